using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Weapons;

/// <summary>
/// The first-person weapon's animation player: named clips with lengths, played once or looped at a speed. It poses
/// the model procedurally (kick, reload dip, draw) by turning the object about its local x.
/// </summary>
public sealed class WeaponAnimator : Component
{
    readonly Dictionary<string, (float Length, bool Loop)> _clips = new(StringComparer.Ordinal);
    Quaternion _rest = Quaternion.Identity;
    bool _restTaken;

    /// <summary>The clip playing, or null.</summary>
    public string? Playing { get; private set; }

    /// <summary>Seconds into the playing clip.</summary>
    public float ClipTime { get; private set; }

    /// <summary>Speed of the playing clip.</summary>
    public float Speed { get; private set; } = 1;

    /// <summary>Adds or replaces a clip.</summary>
    public WeaponAnimator Clip(string name, float length, bool loop = false)
    {
        _clips[name] = (length, loop);
        return this;
    }

    /// <summary>Whether the clip exists.</summary>
    public bool Has(string name) => _clips.ContainsKey(name);

    /// <summary>Length of a clip in seconds; 0 when missing.</summary>
    public float Length(string name) => _clips.TryGetValue(name, out var c) ? c.Length : 0;

    /// <summary>Sets a clip to loop or play once.</summary>
    public void SetLoop(string name, bool loop) { if (_clips.TryGetValue(name, out var c)) _clips[name] = (c.Length, loop); }

    /// <summary>Plays a clip, from its start when <paramref name="rewind"/> is set.</summary>
    public void Play(string name, float speed = 1, bool rewind = true)
    {
        if (!_clips.ContainsKey(name)) return;
        if (rewind || Playing != name) ClipTime = 0;
        Playing = name;
        Speed = speed;
    }

    /// <summary>Stops whatever plays.</summary>
    public void Stop() => Playing = null;

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (!_restTaken) { _rest = Transform.LocalRotation; _restTaken = true; }
        if (Playing == null || !_clips.TryGetValue(Playing, out var clip)) { Transform.LocalRotation = _rest; return; }
        ClipTime += Time.deltaTime * Speed;
        if (ClipTime >= clip.Length)
        {
            if (clip.Loop && clip.Length > 0) ClipTime %= clip.Length;
            else { Playing = null; Transform.LocalRotation = _rest; return; }
        }
        float u = clip.Length > 0 ? ClipTime / clip.Length : 1;
        Transform.LocalRotation = _rest * MathX.Euler(PitchOf(Playing, u), 0, 0);
    }

    /// <summary>Degrees about x for a clip at progress u: a sharp kick for shots, a dip for reloads, a rise for the draw.</summary>
    static float PitchOf(string clip, float u) => clip switch
    {
        "fire" or "fire2" => -6f * (1 - u) * (1 - u),
        "reload" or "reload2" or "reload3" => 25f * MathF.Sin(MathF.PI * u),
        "deploy" => 40f * (1 - u),
        _ => 0f,
    };
}

using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Weapons;

/// <summary>
/// The first-person weapon's animation player: named clips with lengths, played once or looped at a speed. It poses
/// the model procedurally (kick, reload dip, draw) by turning the object about its local x, and moves the model's
/// working parts: the slide and bolt run back on a shot and on the draw, the pump racks after a shotgun shot, the
/// magazine drops out and a fresh one goes in during a reload.
/// </summary>
public sealed class WeaponAnimator : Component
{
    readonly Dictionary<string, (float Length, bool Loop)> _clips = new(StringComparer.Ordinal);
    Quaternion _rest = Quaternion.Identity;
    bool _restTaken;
    Part _magazine, _slide, _bolt, _pump;

    /// <summary>A moving part and where it rests.</summary>
    struct Part
    {
        public Transform? T;
        public Vector3 Rest;

        public static Part Of(Transform root, string name)
        {
            var t = root.FindDeep(name);
            return new Part { T = t, Rest = t?.LocalPosition ?? Vector3.Zero };
        }

        public readonly void Place(Vector3 offset)
        {
            if (T != null) T.LocalPosition = Rest + offset;
        }
    }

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
        if (!_restTaken)
        {
            _rest = Transform.LocalRotation;
            _restTaken = true;
            _magazine = Part.Of(Transform, WeaponModels.Magazine);
            _slide = Part.Of(Transform, WeaponModels.Slide);
            _bolt = Part.Of(Transform, WeaponModels.Bolt);
            _pump = Part.Of(Transform, WeaponModels.Pump);
        }
        if (Playing == null || !_clips.TryGetValue(Playing, out var clip)) { Rest(); return; }
        ClipTime += Time.deltaTime * Speed;
        if (ClipTime >= clip.Length)
        {
            if (clip.Loop && clip.Length > 0) ClipTime %= clip.Length;
            else { Playing = null; Rest(); return; }
        }
        float u = clip.Length > 0 ? ClipTime / clip.Length : 1;
        Transform.LocalRotation = _rest * MathX.Euler(PitchOf(Playing, u), 0, 0);
        MoveParts(Playing, u);
    }

    void Rest()
    {
        Transform.LocalRotation = _rest;
        _magazine.Place(Vector3.Zero);
        _slide.Place(Vector3.Zero);
        _bolt.Place(Vector3.Zero);
        _pump.Place(Vector3.Zero);
    }

    /// <summary>Rises from 0 at <paramref name="a"/> to 1 at <paramref name="b"/>, smoothly.</summary>
    static float Ramp(float u, float a, float b)
    {
        float t = Math.Clamp((u - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>0 outside a..d, 1 from b to c, smooth ramps between.</summary>
    static float Hold(float u, float a, float b, float c, float d) => Ramp(u, a, b) * (1f - Ramp(u, c, d));

    void MoveParts(string clip, float u)
    {
        var back = -Vector3.UnitZ;
        switch (clip)
        {
            case "fire" or "fire2":
                // Recoil: the slide and bolt snap back and return; a pump is worked just after the shot.
                float kick = Hold(u, 0f, 0.15f, 0.2f, 0.7f);
                _slide.Place(back * 0.03f * kick);
                _bolt.Place(back * 0.05f * kick);
                _pump.Place(back * 0.07f * Hold(u, 0.1f, 0.45f, 0.55f, 0.95f));
                _magazine.Place(Vector3.Zero);
                break;
            case "reload" or "reload3":
                // The magazine drops out, a fresh one comes up and seats; the slide stays back until the end.
                float outOf = Ramp(u, 0.1f, 0.3f) * (1f - Ramp(u, 0.55f, 0.8f));
                _magazine.Place(new Vector3(0, -0.22f, -0.03f) * outOf);
                _slide.Place(back * 0.03f * Hold(u, 0.05f, 0.1f, 0.85f, 0.92f));
                _bolt.Place(back * 0.06f * Hold(u, 0.8f, 0.86f, 0.9f, 0.97f));
                _pump.Place(back * 0.07f * Hold(u, 0.75f, 0.85f, 0.88f, 0.98f));
                break;
            case "reload2":
                // A shell goes into the tube: the pump shifts a little as it is pushed.
                _pump.Place(back * 0.015f * Hold(u, 0.3f, 0.5f, 0.6f, 0.9f));
                break;
            case "deploy":
                // Drawn and made ready: the slide, bolt or pump is worked once near the end.
                float rack = Hold(u, 0.55f, 0.7f, 0.75f, 0.92f);
                _slide.Place(back * 0.035f * rack);
                _bolt.Place(back * 0.06f * rack);
                _pump.Place(back * 0.07f * rack);
                _magazine.Place(Vector3.Zero);
                break;
            default:
                Rest();
                break;
        }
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

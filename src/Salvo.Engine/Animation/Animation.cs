using System.Numerics;

namespace Salvo.Engine;

/// <summary>The legacy animation player: named clips on layers, mixed by weight, played, stopped, rewound and cross-faded.</summary>
/// <remarks>Clips advance and are applied in the player's frame callback; components that pose bones afterwards (late frame) win.</remarks>
public sealed partial class Animation : Component
{
    readonly List<AnimationState> _states = [];
    readonly Dictionary<Transform, (Vector3 Position, Vector3 Euler, Vector3 Scale)> _rest = [];

    /// <summary>The default clip, played at start when <see cref="PlayAutomatically"/> is set.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Whether the default clip plays by itself at start.</summary>
    public bool PlayAutomatically { get; set; } = true;

    /// <summary>Wrap mode for clips that have none.</summary>
    public WrapMode WrapMode { get; set; }

    /// <summary>Whether any clip is playing.</summary>
    public bool IsPlaying
    {
        get
        {
            foreach (var s in _states)
                if (s.Enabled) return true;
            return false;
        }
    }

    /// <summary>Every state, in the order clips were added.</summary>
    public IReadOnlyList<AnimationState> States => _states;

    /// <summary>The state of a clip by name, or null.</summary>
    public AnimationState? this[string name]
    {
        get
        {
            // Asked for by name many times a frame: a plain loop, no predicate to allocate.
            foreach (var s in _states)
                if (s.Name == name) return s;
            return null;
        }
    }

    /// <summary>Adds a clip under a name (replacing one of the same name).</summary>
    public AnimationState AddClip(AnimationClip clip, string? name = null)
    {
        name ??= clip.Name;
        // A loop, not RemoveAll with a lambda over the name: a closure and a delegate for every clip added.
        for (int i = _states.Count - 1; i >= 0; i--)
            if (_states[i].Name == name) _states.RemoveAt(i);
        _layout++;
        var state = new AnimationState(this, clip, name);
        _states.Add(state);
        Clip ??= clip;
        return state;
    }

    /// <summary>Removes a clip.</summary>
    public void RemoveClip(string name)
    {
        if (_states.RemoveAll(s => s.Name == name) > 0) _layout++;
    }

    /// <summary>Number of clips.</summary>
    public int ClipCount => _states.Count;

    /// <summary>Whether the named clip is playing.</summary>
    public bool IsPlayingClip(string name) => this[name]?.Enabled == true;

    /// <summary>Plays the default clip.</summary>
    public bool Play() => Clip != null && Play(_states.Find(s => s.Clip == Clip)?.Name ?? Clip.Name);

    /// <summary>Plays a clip at full weight and stops the others on its layer; false when there is no such clip.</summary>
    public bool Play(string name)
    {
        var s = this[name];
        if (s == null) return false;
        foreach (var o in _states)
            if (o != s && o.Layer == s.Layer) StopState(o);
        if (!s.Enabled) s.Time = s.Speed < 0 ? s.Length : 0;
        s.Enabled = true;
        s.Weight = 1;
        s.FadeTarget = -1;
        return true;
    }

    /// <summary>Fades a clip in over <paramref name="fadeLength"/> seconds and the others on its layer out.</summary>
    public void CrossFade(string name, float fadeLength = 0.3f)
    {
        var s = this[name];
        if (s == null) return;
        if (fadeLength <= 0) { Play(name); return; }
        foreach (var o in _states)
            if (o != s && o.Layer == s.Layer && o.Enabled) FadeTo(o, 0, fadeLength, stop: true);
        if (!s.Enabled) { s.Time = s.Speed < 0 ? s.Length : 0; s.Weight = 0; s.Enabled = true; }
        FadeTo(s, 1, fadeLength, stop: false);
    }

    /// <summary>Fades a clip to a weight without touching the others.</summary>
    public void Blend(string name, float targetWeight = 1, float fadeLength = 0.3f)
    {
        var s = this[name];
        if (s == null) return;
        if (!s.Enabled) { s.Enabled = true; s.Weight = 0; }
        if (fadeLength <= 0) { s.Weight = targetWeight; s.FadeTarget = -1; }
        else FadeTo(s, targetWeight, fadeLength, stop: false);
    }

    static void FadeTo(AnimationState s, float target, float length, bool stop)
    {
        s.FadeTarget = target;
        s.FadeSpeed = 1 / length;
        s.StopWhenFaded = stop && target <= 0;
    }

    /// <summary>Stops a clip and rewinds it.</summary>
    public void Stop(string name)
    {
        if (this[name] is { } s) StopState(s);
    }

    internal override void OnRestored() => Stop();

    /// <summary>Stops every clip.</summary>
    public void Stop()
    {
        foreach (var s in _states) StopState(s);
    }

    static void StopState(AnimationState s)
    {
        s.Enabled = false;
        s.Time = 0;
        s.FadeTarget = -1;
    }

    /// <summary>Puts a clip back at its start.</summary>
    public void Rewind(string name)
    {
        if (this[name] is { } s) s.Time = 0;
    }

    /// <summary>Puts every clip back at its start.</summary>
    public void Rewind()
    {
        foreach (var s in _states) s.Time = 0;
    }

    /// <summary>Poses the bones from the clips' current times now.</summary>
    public void Sample() => Apply();

    /// <summary>Poses the bones from one clip at a time, whether it plays or not (the others are left out).</summary>
    public void Sample(string name, float time)
    {
        if (this[name] is not { } s) return;
        var saved = _states.Select(o => (o.Enabled, o.Weight, o.Time)).ToArray();
        foreach (var o in _states) o.Enabled = false;
        s.Enabled = true; s.Weight = 1; s.Time = time;
        Apply();
        for (int i = 0; i < _states.Count; i++) (_states[i].Enabled, _states[i].Weight, _states[i].Time) = saved[i];
    }

    /// <inheritdoc/>
    protected internal override void OnStart()
    {
        if (PlayAutomatically && Clip != null) Play();
    }

    /// <inheritdoc/>
    protected internal override void OnFrame() => Advance(World.Time.DeltaTime);

    /// <summary>Moves clip times and fades on by <paramref name="dt"/> seconds and poses the bones (the frame callback calls it).</summary>
    public void Advance(float dt)
    {
        foreach (var s in _states)
        {
            if (!s.Enabled) continue;
            s.Time += dt * s.Speed;
            if (s.FadeTarget >= 0)
            {
                float step = s.FadeSpeed * dt;
                s.Weight = s.Weight < s.FadeTarget ? MathF.Min(s.FadeTarget, s.Weight + step) : MathF.Max(s.FadeTarget, s.Weight - step);
                if (s.Weight == s.FadeTarget)
                {
                    s.FadeTarget = -1;
                    if (s.StopWhenFaded) { StopState(s); continue; }
                }
            }
        }
        Apply();
        // A clip that plays once stops after its last frame has been shown.
        foreach (var s in _states)
            if (s.Enabled && s.EffectiveWrap == WrapMode.Once && s.Length > 0 && (s.Speed >= 0 ? s.Time >= s.Length : s.Time <= 0))
                StopState(s);
    }
}

namespace Salvo.Engine;

/// <summary>One clip inside a player: its time, speed, weight, layer, wrap mode and the bones it may drive.</summary>
public sealed class AnimationState
{
    // Made only for a state limited to some bones (most drive every bone): a soldier adds some sixty states a life.
    HashSet<Transform>? _mixing;
    List<(Transform Root, bool Recursive)>? _mixRoots;

    internal AnimationState(Animation owner, AnimationClip clip, string name)
    {
        Owner = owner;
        Clip = clip;
        Name = name;
    }

    internal Animation Owner { get; }

    /// <summary>The clip.</summary>
    public AnimationClip Clip { get; }

    /// <summary>The name the clip was added under.</summary>
    public string Name { get; }

    /// <summary>Whether the state is playing.</summary>
    public bool Enabled { get; set; }

    /// <summary>Current time in seconds (not wrapped).</summary>
    public float Time { get; set; }

    /// <summary>Playback speed (1 normal, negative backwards).</summary>
    public float Speed { get; set; } = 1;

    /// <summary>Blend weight.</summary>
    public float Weight { get; set; }

    /// <summary>Layer: higher layers take their weight first, lower ones get what is left.</summary>
    public int Layer { get; set; }

    /// <summary>Wrap mode; Default uses the clip's, then the player's.</summary>
    public WrapMode WrapMode { get; set; }

    /// <summary>Clip length in seconds.</summary>
    public float Length => Clip.Length;

    /// <summary>Time as a fraction of the length.</summary>
    public float NormalizedTime { get => Length > 0 ? Time / Length : 0; set => Time = value * Length; }

    internal float FadeTarget = -1;
    internal float FadeSpeed;
    internal bool StopWhenFaded;

    // The clip's bones as slots of the owner's bone table, bound when the clip or the owner's clips change.
    internal int[] Slots = [];
    internal AnimationCurve?[]?[] SlotCurves = [];
    internal int BoundLayout = -1;
    internal int BoundClipVersion = -1;

    /// <summary>Limits the state to a bone and (by default) everything below it; several may be added.</summary>
    public void AddMixingTransform(Transform mix, bool recursive = true)
    {
        // The same limit again changes nothing (a body set up at every life of its soldier names its bones again).
        if ((_mixRoots ??= []).Contains((mix, recursive))) return;
        _mixRoots.Add((mix, recursive));
        _mixing?.Clear();
    }

    internal int MixingLimits => _mixRoots?.Count ?? 0;

    /// <summary>Removes a mixing limit.</summary>
    public void RemoveMixingTransform(Transform mix)
    {
        _mixRoots?.RemoveAll(m => m.Root == mix);
        _mixing?.Clear();
    }

    internal bool Drives(Transform bone)
    {
        if (_mixRoots is not { Count: > 0 } roots) return true;
        _mixing ??= [];
        if (_mixing.Count == 0)
            foreach (var (root, recursive) in roots) Add(root, recursive);
        return _mixing.Contains(bone);
    }

    void Add(Transform t, bool recursive)
    {
        _mixing!.Add(t);
        if (!recursive) return;
        for (int i = 0; i < t.ChildCount; i++) Add(t.GetChild(i), true);
    }

    internal WrapMode EffectiveWrap =>
        WrapMode != WrapMode.Default ? WrapMode : Clip.WrapMode != WrapMode.Default ? Clip.WrapMode : Owner.WrapMode == WrapMode.Default ? WrapMode.Once : Owner.WrapMode;

    /// <summary>The clip time to sample at, after wrapping.</summary>
    internal float SampleTime()
    {
        float len = Length;
        if (len <= 0) return 0;
        switch (EffectiveWrap)
        {
            case WrapMode.Loop:
                float t = Time % len;
                return t < 0 ? t + len : t;
            case WrapMode.PingPong:
                float p = Math.Abs(Time) % (2 * len);
                return p > len ? 2 * len - p : p;
            default:
                return Math.Clamp(Time, 0, len);
        }
    }
}

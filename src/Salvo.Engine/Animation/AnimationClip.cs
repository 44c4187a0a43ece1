namespace Salvo.Engine;

/// <summary>Keyframed curves of local transform channels, per bone path ("" is the player's own object; "Hips/Spine" a child path).</summary>
public sealed class AnimationClip
{
    readonly Dictionary<string, AnimationCurve?[]> _bones = [];

    /// <summary>A named clip.</summary>
    public AnimationClip(string name, WrapMode wrapMode = WrapMode.Default)
    {
        Name = name;
        WrapMode = wrapMode;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; set; }

    /// <summary>The clip's own wrap mode.</summary>
    public WrapMode WrapMode { get; set; }

    /// <summary>Seconds; the time of the latest key.</summary>
    public float Length { get; private set; }

    /// <summary>The bone paths the clip drives.</summary>
    public IEnumerable<string> Paths => _bones.Keys;

    /// <summary>Sets the curve of one channel of one bone.</summary>
    public AnimationClip SetCurve(string path, TransformProperty property, AnimationCurve curve)
    {
        if (!_bones.TryGetValue(path, out var channels))
        {
            _bones[path] = channels = new AnimationCurve?[9];
            Version++;
        }
        channels[(int)property] = curve;
        Length = MathF.Max(Length, curve.Duration);
        return this;
    }

    /// <summary>Sets the Euler rotation curves of a bone from (time, x, y, z) keys.</summary>
    public AnimationClip SetRotationKeys(string path, params (float Time, float X, float Y, float Z)[] keys)
    {
        SetCurve(path, TransformProperty.RotationX, AnimationCurve.Smooth(keys.Select(k => (k.Time, k.X)).ToArray()));
        SetCurve(path, TransformProperty.RotationY, AnimationCurve.Smooth(keys.Select(k => (k.Time, k.Y)).ToArray()));
        return SetCurve(path, TransformProperty.RotationZ, AnimationCurve.Smooth(keys.Select(k => (k.Time, k.Z)).ToArray()));
    }

    /// <summary>Sets the position curves of a bone from (time, x, y, z) keys.</summary>
    public AnimationClip SetPositionKeys(string path, params (float Time, float X, float Y, float Z)[] keys)
    {
        SetCurve(path, TransformProperty.PositionX, AnimationCurve.Smooth(keys.Select(k => (k.Time, k.X)).ToArray()));
        SetCurve(path, TransformProperty.PositionY, AnimationCurve.Smooth(keys.Select(k => (k.Time, k.Y)).ToArray()));
        return SetCurve(path, TransformProperty.PositionZ, AnimationCurve.Smooth(keys.Select(k => (k.Time, k.Z)).ToArray()));
    }

    /// <summary>Goes up whenever a bone path is added, so players bound to the clip bind again.</summary>
    internal int Version { get; private set; }

    internal IReadOnlyDictionary<string, AnimationCurve?[]> Bones => _bones;
}

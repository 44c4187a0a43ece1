namespace Salvo.Engine;

/// <summary>One key of a curve: time, value and the slopes on each side.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = float.NaN, float OutTangent = float.NaN);

/// <summary>A value over time through keys (cubic between keys; slopes default to a smooth fit; clamped outside).</summary>
public sealed class AnimationCurve
{
    readonly List<Keyframe> _keys = [];

    /// <summary>A curve through the keys (sorted by time).</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        _keys.AddRange(keys.OrderBy(k => k.Time));
    }

    /// <summary>The keys, by time.</summary>
    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>Time of the last key.</summary>
    public float Duration => _keys.Count == 0 ? 0 : _keys[^1].Time;

    /// <summary>A straight line between two keys.</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0 : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>A curve through (time, value) pairs with smooth slopes.</summary>
    public static AnimationCurve Smooth(params (float Time, float Value)[] points) =>
        new(points.Select(p => new Keyframe(p.Time, p.Value)).ToArray());

    /// <summary>Adds a key.</summary>
    public void AddKey(Keyframe key)
    {
        int i = _keys.FindIndex(k => k.Time > key.Time);
        if (i < 0) _keys.Add(key); else _keys.Insert(i, key);
    }

    /// <summary>The value at a time.</summary>
    public float Evaluate(float time)
    {
        if (_keys.Count == 0) return 0;
        if (time <= _keys[0].Time) return _keys[0].Value;
        if (time >= _keys[^1].Time) return _keys[^1].Value;
        int i = 1;
        while (_keys[i].Time < time) i++;
        var a = _keys[i - 1];
        var b = _keys[i];
        float dt = b.Time - a.Time;
        if (dt <= 0) return b.Value;
        float s = (time - a.Time) / dt;
        float m0 = (float.IsNaN(a.OutTangent) ? AutoSlope(i - 1) : a.OutTangent) * dt;
        float m1 = (float.IsNaN(b.InTangent) ? AutoSlope(i) : b.InTangent) * dt;
        float s2 = s * s, s3 = s2 * s;
        return (2 * s3 - 3 * s2 + 1) * a.Value + (s3 - 2 * s2 + s) * m0 + (-2 * s3 + 3 * s2) * b.Value + (s3 - s2) * m1;
    }

    // Catmull-Rom style slope; flat at the ends so clips start and stop gently.
    float AutoSlope(int i)
    {
        if (i <= 0 || i >= _keys.Count - 1) return 0;
        var p = _keys[i - 1];
        var n = _keys[i + 1];
        return n.Time == p.Time ? 0 : (n.Value - p.Value) / (n.Time - p.Time);
    }
}

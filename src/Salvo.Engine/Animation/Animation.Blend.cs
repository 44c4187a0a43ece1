using System.Numerics;

namespace Salvo.Engine;

public sealed partial class Animation
{
    /// <summary>The bone at a path below this object ("" is the object itself), or null.</summary>
    internal Transform? Bone(string path)
    {
        if (_bones.TryGetValue(path, out var t) && t != null && !t.GameObject.IsDestroyed) return t;
        t = path.Length == 0 ? Transform : Transform.Find(path);
        _bones[path] = t;
        if (t != null && !_rest.ContainsKey(t)) _rest[t] = (t.LocalPosition, t.LocalEulerAngles, t.LocalScale);
        return t;
    }

    readonly List<(AnimationState State, AnimationCurve?[] Curves)> _contrib = [];
    readonly HashSet<string> _paths = [];

    readonly List<int> _layers = [];

    void Apply()
    {
        _paths.Clear();
        _layers.Clear();
        foreach (var s in _states)
        {
            if (!s.Enabled || s.Weight <= 0) continue;
            _paths.UnionWith(s.Clip.Bones.Keys);
            if (!_layers.Contains(s.Layer)) _layers.Add(s.Layer);
        }
        // Highest layer first; worked out once per pose instead of per bone and channel.
        _layers.Sort(static (a, b) => b.CompareTo(a));
        foreach (var path in _paths)
        {
            var bone = Bone(path);
            if (bone == null) continue;
            ApplyBone(path, bone);
        }
    }

    void ApplyBone(string path, Transform bone)
    {
        var rest = _rest[bone];
        for (int channel = 0; channel < 3; channel++)
        {
            // Layers from the top: each takes its share of what the layers above left over.
            _contrib.Clear();
            float remaining = 1, total = 0;
            var acc = Vector3.Zero;
            var rot = new Quaternion(0, 0, 0, 0);
            foreach (int layer in _layers)
            {
                if (remaining <= 1e-6f) break;
                float sum = 0;
                int first = _contrib.Count;
                foreach (var s in _states)
                {
                    if (!s.Enabled || s.Weight <= 0 || s.Layer != layer) continue;
                    if (!s.Clip.Bones.TryGetValue(path, out var curves) || !HasChannel(curves, channel) || !s.Drives(bone)) continue;
                    _contrib.Add((s, curves));
                    sum += s.Weight;
                }
                if (sum <= 0) continue;
                float scale = remaining * (sum > 1 ? 1 / sum : 1);
                for (int i = first; i < _contrib.Count; i++)
                {
                    var (s, curves) = _contrib[i];
                    float w = s.Weight * scale;
                    var v = Sample(curves, channel, s.SampleTime(), channel == 0 ? rest.Position : channel == 1 ? rest.Euler : rest.Scale);
                    if (channel == 1)
                    {
                        var q = MathX.Euler(v);
                        if (Quaternion.Dot(q, rot) < 0) q = -q;
                        rot += q * w;
                    }
                    else acc += v * w;
                    total += w;
                }
                remaining -= remaining * MathF.Min(sum, 1);
            }
            if (total <= 0) continue;
            // Weights that add up to less than one are normalised: a lone clip at half weight still poses fully.
            switch (channel)
            {
                case 0: bone.LocalPosition = acc / total; break;
                case 1: bone.LocalRotation = Quaternion.Normalize(rot); break;
                default: bone.LocalScale = acc / total; break;
            }
        }
    }

    static bool HasChannel(AnimationCurve?[] curves, int channel) =>
        curves[channel * 3] != null || curves[channel * 3 + 1] != null || curves[channel * 3 + 2] != null;

    static Vector3 Sample(AnimationCurve?[] curves, int channel, float t, Vector3 rest) => new(
        curves[channel * 3]?.Evaluate(t) ?? rest.X,
        curves[channel * 3 + 1]?.Evaluate(t) ?? rest.Y,
        curves[channel * 3 + 2]?.Evaluate(t) ?? rest.Z);
}

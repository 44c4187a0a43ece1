using System.Numerics;

namespace Salvo.Engine;

public sealed partial class Animation
{
    /// <summary>One bone path the clips drive: the bone it resolves to and the bone's rest pose, found once.</summary>
    sealed class BoneSlot(string path)
    {
        public readonly string Path = path;
        public Transform? Bone;
        public int MissingAt = -1;
        public (Vector3 Position, Vector3 Euler, Vector3 Scale) Rest;
        public int Mark;
    }

    readonly List<BoneSlot> _slots = [];
    readonly Dictionary<string, int> _slotOf = [];
    readonly List<AnimationState> _active = [];
    readonly List<(AnimationState State, AnimationCurve?[] Curves)> _contrib = [];
    readonly List<int> _layers = [];
    int _layout;
    int _stamp;

    /// <summary>The bone at a path below this object ("" is the object itself), or null.</summary>
    internal Transform? Bone(string path) => Resolve(_slots[SlotOf(path)]);

    int SlotOf(string path)
    {
        if (_slotOf.TryGetValue(path, out int i)) return i;
        _slotOf[path] = i = _slots.Count;
        _slots.Add(new BoneSlot(path));
        return i;
    }

    Transform? Resolve(BoneSlot slot)
    {
        var t = slot.Bone;
        if (t != null && !t.GameObject.IsDestroyed) return t;
        // A path that found nothing is looked for again only once the hierarchy has changed.
        int hierarchy = Transform.HierarchyVersion;
        if (t == null && slot.MissingAt == hierarchy) return null;
        t = slot.Path.Length == 0 ? Transform : Transform.Find(slot.Path);
        slot.Bone = t;
        slot.MissingAt = t == null ? hierarchy : -1;
        if (t != null)
        {
            if (!_rest.TryGetValue(t, out var rest)) _rest[t] = rest = (t.LocalPosition, t.LocalEulerAngles, t.LocalScale);
            slot.Rest = rest;
        }
        return t;
    }

    /// <summary>Ties a state's clip to bone slots: its curves by slot index, so posing looks nothing up by name.</summary>
    void Bind(AnimationState s)
    {
        var bones = s.Clip.Bones;
        var list = new int[bones.Count];
        int n = 0;
        foreach (var path in bones.Keys) list[n++] = SlotOf(path);
        var curves = new AnimationCurve?[]?[_slots.Count];
        n = 0;
        foreach (var channels in bones.Values) curves[list[n++]] = channels;
        s.Slots = list;
        s.SlotCurves = curves;
        s.BoundLayout = _layout;
        s.BoundClipVersion = s.Clip.Version;
    }

    void Apply()
    {
        _active.Clear();
        _layers.Clear();
        foreach (var s in _states)
        {
            if (!s.Enabled || s.Weight <= 0) continue;
            if (s.BoundLayout != _layout || s.BoundClipVersion != s.Clip.Version) Bind(s);
            _active.Add(s);
            if (!_layers.Contains(s.Layer)) _layers.Add(s.Layer);
        }
        if (_active.Count == 0) return;
        // Highest layer first; worked out once per pose instead of per bone and channel.
        _layers.Sort(static (a, b) => b.CompareTo(a));
        int stamp = ++_stamp;
        foreach (var s in _active)
            foreach (int i in s.Slots) _slots[i].Mark = stamp;
        for (int i = 0; i < _slots.Count; i++)
        {
            var slot = _slots[i];
            if (slot.Mark != stamp) continue;
            var bone = Resolve(slot);
            if (bone != null) ApplyBone(i, slot.Rest, bone);
        }
    }

    void ApplyBone(int slot, (Vector3 Position, Vector3 Euler, Vector3 Scale) rest, Transform bone)
    {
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
                foreach (var s in _active)
                {
                    if (s.Layer != layer) continue;
                    var table = s.SlotCurves;
                    var curves = slot < table.Length ? table[slot] : null;
                    if (curves == null || !HasChannel(curves, channel) || !s.Drives(bone)) continue;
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

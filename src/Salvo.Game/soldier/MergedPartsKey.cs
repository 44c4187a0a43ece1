using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Soldier;

/// <summary>
/// What one merged body mesh is made of: the model, the bone and every part's mesh (by identity), colour and place.
/// Compared by value, so soldiers dressed alike share the mesh without a text key formatted for every part.
/// </summary>
internal sealed class MergedPartsKey : IEquatable<MergedPartsKey>
{
    string _model = "", _bone = "";
    (Mesh Mesh, Color Color, Matrix4x4 Local)[] _parts = [];
    int _count, _hash;

    /// <summary>Fills the key in place (a probe reused for every lookup); <see cref="Copy"/> makes the one stored.</summary>
    public MergedPartsKey Set(string model, string bone, List<(BodyModel? Model, string Bone, Mesh Mesh, Color Color, Matrix4x4 Local)> all, List<int> parts)
    {
        _model = model;
        _bone = bone;
        if (_parts.Length < parts.Count) _parts = new (Mesh, Color, Matrix4x4)[Math.Max(parts.Count, 2 * _parts.Length)];
        _count = parts.Count;
        var hash = new HashCode();
        hash.Add(model, StringComparer.Ordinal);
        hash.Add(bone, StringComparer.Ordinal);
        for (int i = 0; i < _count; i++)
        {
            var p = all[parts[i]];
            _parts[i] = (p.Mesh, p.Color, p.Local);
            hash.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(p.Mesh));
            hash.Add(p.Color);
            hash.Add(p.Local);
        }
        _hash = hash.ToHashCode();
        return this;
    }

    /// <summary>A key of its own with the same contents, to keep.</summary>
    public MergedPartsKey Copy() => new() { _model = _model, _bone = _bone, _parts = _parts[.._count], _count = _count, _hash = _hash };

    public bool Equals(MergedPartsKey? other)
    {
        if (other is null || other._hash != _hash || other._count != _count
            || !string.Equals(other._model, _model, StringComparison.Ordinal) || !string.Equals(other._bone, _bone, StringComparison.Ordinal))
            return false;
        for (int i = 0; i < _count; i++)
        {
            var (a, b) = (_parts[i], other._parts[i]);
            if (!ReferenceEquals(a.Mesh, b.Mesh) || a.Color != b.Color || a.Local != b.Local) return false;
        }
        return true;
    }

    public override bool Equals(object? obj) => Equals(obj as MergedPartsKey);

    public override int GetHashCode() => _hash;
}

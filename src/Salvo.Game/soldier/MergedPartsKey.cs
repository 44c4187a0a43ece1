using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Soldier;

/// <summary>
/// What one merged body mesh is made of: the model, the bone and every part's mesh (by identity), colour and place.
/// Compared by value, so soldiers dressed alike share the mesh without a text key formatted for every part.
/// </summary>
internal sealed class MergedPartsKey : IEquatable<MergedPartsKey>
{
    readonly string _model, _bone;
    readonly (Mesh Mesh, Color Color, Matrix4x4 Local)[] _parts;
    readonly int _hash;

    public MergedPartsKey(string model, string bone, (Mesh Mesh, Color Color, Matrix4x4 Local)[] parts)
    {
        _model = model;
        _bone = bone;
        _parts = parts;
        var hash = new HashCode();
        hash.Add(model, StringComparer.Ordinal);
        hash.Add(bone, StringComparer.Ordinal);
        foreach (var p in parts)
        {
            hash.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(p.Mesh));
            hash.Add(p.Color);
            hash.Add(p.Local);
        }
        _hash = hash.ToHashCode();
    }

    public bool Equals(MergedPartsKey? other)
    {
        if (other is null || other._hash != _hash || other._parts.Length != _parts.Length
            || !string.Equals(other._model, _model, StringComparison.Ordinal) || !string.Equals(other._bone, _bone, StringComparison.Ordinal))
            return false;
        for (int i = 0; i < _parts.Length; i++)
        {
            var (a, b) = (_parts[i], other._parts[i]);
            if (!ReferenceEquals(a.Mesh, b.Mesh) || a.Color != b.Color || a.Local != b.Local) return false;
        }
        return true;
    }

    public override bool Equals(object? obj) => Equals(obj as MergedPartsKey);

    public override int GetHashCode() => _hash;
}

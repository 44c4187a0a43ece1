using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// Collects transformed copies of meshes into one: positions and normals moved by each piece's matrix, texture
/// coordinates kept, and a colour per piece painted on its vertices when asked. Past <see cref="MaxVertices"/> a
/// further mesh begins, so every result fits 16-bit indices (a single larger piece stays whole).
/// </summary>
public sealed class MeshMerger
{
    /// <summary>Vertices a merged mesh holds at most.</summary>
    public const int MaxVertices = 65535;

    readonly bool _surface;
    readonly List<(Mesh Mesh, int Pieces)> _done = [];
    readonly List<Vector3> _positions = [], _normals = [];
    readonly List<Vector2> _uvs = [];
    readonly List<Color> _colors = [];
    readonly List<int> _indices = [];
    bool _colored;
    int _pieces;

    /// <summary>A merger; without <paramref name="surface"/> only positions are kept (normals zero: shadow casters).</summary>
    public MeshMerger(bool surface = true) => _surface = surface;

    /// <summary>Adds a copy of <paramref name="mesh"/> moved by <paramref name="matrix"/>, its vertices painted <paramref name="tint"/> if given.</summary>
    public void Add(Mesh mesh, in Matrix4x4 matrix, Color? tint = null)
    {
        int count = mesh.Vertices.Count;
        if (_positions.Count + count > MaxVertices && _positions.Count > 0) Cut();
        int first = _positions.Count;
        var normalMatrix = Matrix4x4.Invert(matrix, out var inverse) ? Matrix4x4.Transpose(inverse) : matrix;
        if (_surface && (tint != null || mesh.Colors != null) && !_colored)
        {
            // The first painted piece: the ones before it were white.
            _colored = true;
            for (int i = _colors.Count; i < first; i++) _colors.Add(Color.White);
        }
        for (int i = 0; i < count; i++)
        {
            _positions.Add(Vector3.Transform(mesh.Vertices[i], matrix));
            if (!_surface) continue;
            var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            _normals.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY);
            _uvs.Add(mesh.Uvs[i]);
            if (!_colored) continue;
            var c = mesh.Colors?[i] ?? Color.White;
            if (tint is { } t) c = new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A);
            _colors.Add(c);
        }
        // A mirroring matrix turns the winding over; swap two corners so outward faces stay outward.
        bool mirrored = matrix.GetDeterminant() < 0f;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Count; t += 3)
        {
            _indices.Add(first + idx[t]);
            _indices.Add(first + idx[mirrored ? t + 2 : t + 1]);
            _indices.Add(first + idx[mirrored ? t + 1 : t + 2]);
        }
        _pieces++;
    }

    void Cut()
    {
        var positions = _positions.ToArray();
        var normals = _surface ? _normals.ToArray() : new Vector3[positions.Length];
        var mesh = new Mesh("Merged", positions, [.. _indices], normals, _surface ? _uvs.ToArray() : null);
        if (_colored) mesh.SetColors([.. _colors]);
        _done.Add((mesh, _pieces));
        _positions.Clear(); _normals.Clear(); _uvs.Clear(); _colors.Clear(); _indices.Clear();
        _colored = false;
        _pieces = 0;
    }

    /// <summary>The merged meshes so far, named <paramref name="name"/>, with how many pieces went into each.</summary>
    public List<(Mesh Mesh, int Pieces)> Finish(string name)
    {
        if (_positions.Count > 0) Cut();
        foreach (var (m, _) in _done) m.Name = name;
        return _done;
    }
}

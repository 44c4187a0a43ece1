using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// Static renderers merged into few meshes: for drawing, one mesh per material, layer and shadow setting in each
/// square cell of the ground; for the sun's shadow map, one mesh of every caster per cell, whatever its material.
/// Vertices are in world space, so each merged mesh is drawn with the identity matrix.
/// </summary>
/// <remarks>
/// Cells keep the view-volume test useful (a merged mesh is skipped when its cell is out of sight). A group past
/// the 65,535 vertices that 16-bit indices reach continues in a further mesh of the same cell.
/// </remarks>
public sealed class StaticBatch
{
    /// <summary>Side of a cell in metres.</summary>
    public const float DefaultCellSize = 48f;

    /// <summary>Vertices a merged mesh holds at most.</summary>
    public const int MaxVertices = 65535;

    /// <summary>The material of static renderers that have none.</summary>
    public static Material White { get; } = new() { Name = "White" };

    /// <summary>One merged mesh drawn with one material.</summary>
    /// <param name="Sources">How many renderers went into it.</param>
    public readonly record struct Group(Mesh Mesh, Material Material, int Layer, bool CastShadows, int Sources);

    StaticBatch(List<Group> opaque, List<MeshRenderer> blended, List<Mesh> casters, int sources)
    {
        Opaque = opaque;
        Blended = blended;
        Casters = casters;
        Sources = sources;
    }

    /// <summary>The merged opaque meshes, each with its material.</summary>
    public IReadOnlyList<Group> Opaque { get; }

    /// <summary>Static renderers with a see-through material: not merged, drawn one by one far to near like moving ones.</summary>
    public IReadOnlyList<MeshRenderer> Blended { get; }

    /// <summary>The shadow casters merged per cell (positions only matter).</summary>
    public IReadOnlyList<Mesh> Casters { get; }

    /// <summary>Renderers that went into the merged meshes.</summary>
    public int Sources { get; }

    /// <summary>Merges the visible renderers with a mesh.</summary>
    public static StaticBatch Build(IReadOnlyList<MeshRenderer> renderers, float cellSize = DefaultCellSize)
    {
        var groups = new Dictionary<(Material, int, bool, int, int), Builder>();
        var casters = new Dictionary<(int, int), Builder>();
        var order = new List<Builder>();
        var casterOrder = new List<Builder>();
        var blended = new List<MeshRenderer>();
        int sources = 0;
        foreach (var r in renderers)
        {
            if (!r.Visible || r.Mesh is not { TriangleCount: > 0 } mesh) continue;
            var material = r.Material ?? White;
            if (material.IsTransparent) { blended.Add(r); continue; }
            var world = r.Transform.WorldMatrix;
            var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) / 2f, world);
            int cx = (int)MathF.Floor(centre.X / cellSize), cz = (int)MathF.Floor(centre.Z / cellSize);
            var key = (material, r.GameObject.Layer, r.CastShadows, cx, cz);
            if (!groups.TryGetValue(key, out var b))
            {
                groups[key] = b = new Builder(material, r.GameObject.Layer, r.CastShadows);
                order.Add(b);
            }
            b.Add(mesh, world, withSurface: true);
            sources++;
            if (!r.CastShadows || material.Emissive) continue;
            if (!casters.TryGetValue((cx, cz), out var c))
            {
                casters[(cx, cz)] = c = new Builder(material, 0, true);
                casterOrder.Add(c);
            }
            c.Add(mesh, world, withSurface: false);
        }
        var opaque = new List<Group>();
        foreach (var b in order)
            foreach (var (m, n) in b.Finish("Static " + b.Material.Name))
                opaque.Add(new Group(m, b.Material, b.Layer, b.CastShadows, n));
        var casterMeshes = new List<Mesh>();
        foreach (var c in casterOrder)
            foreach (var (m, _) in c.Finish("Static shadow casters")) casterMeshes.Add(m);
        return new StaticBatch(opaque, blended, casterMeshes, sources);
    }

    /// <summary>Collects transformed copies of meshes, cutting a new mesh before the vertex limit.</summary>
    sealed class Builder(Material material, int layer, bool castShadows)
    {
        public readonly Material Material = material;
        public readonly int Layer = layer;
        public readonly bool CastShadows = castShadows;
        readonly List<(Mesh, int)> _done = [];
        readonly List<Vector3> _positions = [], _normals = [];
        readonly List<Vector2> _uvs = [];
        readonly List<int> _indices = [];
        int _sources;
        string _name = "";

        public void Add(Mesh mesh, in Matrix4x4 world, bool withSurface)
        {
            int count = mesh.Vertices.Count;
            if (_positions.Count + count > MaxVertices && _positions.Count > 0) Cut();
            int first = _positions.Count;
            var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
            for (int i = 0; i < count; i++)
            {
                _positions.Add(Vector3.Transform(mesh.Vertices[i], world));
                if (!withSurface) continue;
                var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
                _normals.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY);
                _uvs.Add(mesh.Uvs[i]);
            }
            // A mirroring transform turns the winding over; swap two corners so outward faces stay outward.
            bool mirrored = world.GetDeterminant() < 0f;
            var idx = mesh.Indices;
            for (int t = 0; t < idx.Count; t += 3)
            {
                _indices.Add(first + idx[t]);
                _indices.Add(first + idx[mirrored ? t + 2 : t + 1]);
                _indices.Add(first + idx[mirrored ? t + 1 : t + 2]);
            }
            _sources++;
        }

        void Cut()
        {
            var positions = _positions.ToArray();
            var normals = _normals.Count == positions.Length ? _normals.ToArray() : new Vector3[positions.Length];
            var uvs = _uvs.Count == positions.Length ? _uvs.ToArray() : null;
            _done.Add((new Mesh(_name, positions, [.. _indices], normals, uvs), _sources));
            _positions.Clear(); _normals.Clear(); _uvs.Clear(); _indices.Clear();
            _sources = 0;
        }

        public List<(Mesh, int)> Finish(string name)
        {
            _name = name;
            for (int i = 0; i < _done.Count; i++) _done[i].Item1.Name = name;
            if (_positions.Count > 0) Cut();
            return _done;
        }
    }
}

using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// Static renderers merged into few meshes: for drawing, one mesh per look (texture and surface flags; materials
/// that differ only in colour share one, the colours painted on the vertices), layer and shadow setting in each
/// square cell of the ground; for the depth pre-pass, one mesh of every opaque piece per cell, layer and culling;
/// for the sun's shadow map, one mesh of every caster per smaller cell, whatever its material. Vertices are in world space,
/// so each merged mesh is drawn with the identity matrix.
/// </summary>
/// <remarks>
/// Cells keep the view-volume test useful on a large map (a merged mesh is skipped when its cell is out of sight);
/// they are counted from the corner of the static geometry, so a map the size of a cell is one cell wherever it
/// lies. A group past <see cref="MeshMerger.MaxVertices"/> continues in a further mesh of the same cell.
/// </remarks>
public sealed class StaticBatch
{
    /// <summary>Side of a cell in metres: a software GL spends more on a draw call than on the few thousand triangles of a cell that is out of sight.</summary>
    public const float DefaultCellSize = 128f;

    /// <summary>Side of a cell of the shadow casters: the sun's slices are a few tens of metres, and a caster mesh out of a slice is skipped.</summary>
    public const float CasterCellSize = 32f;

    /// <summary>The material of static renderers that have none.</summary>
    public static Material White { get; } = new() { Name = "White" };

    /// <summary>One merged mesh drawn with one material.</summary>
    /// <param name="Sources">How many renderers went into it.</param>
    public readonly record struct Group(Mesh Mesh, Material Material, int Layer, bool CastShadows, int Sources);

    /// <summary>One merged mesh of positions for the depth pre-pass: the opaque pieces of a cell and layer drawn with the same face culling.</summary>
    public readonly record struct DepthGroup(Mesh Mesh, int Layer, bool DoubleSided);

    StaticBatch(List<Group> opaque, List<DepthGroup> depth, List<MeshRenderer> blended, List<Mesh> casters, int sources)
    {
        Opaque = opaque;
        Depth = depth;
        Blended = blended;
        Casters = casters;
        Sources = sources;
    }

    /// <summary>The merged opaque meshes, each with its material.</summary>
    public IReadOnlyList<Group> Opaque { get; }

    /// <summary>The opaque pieces again, merged for the depth pre-pass whatever their look: the very same vertex positions as in <see cref="Opaque"/>.</summary>
    public IReadOnlyList<DepthGroup> Depth { get; }

    /// <summary>Static renderers with a see-through material: not merged, drawn one by one far to near like moving ones.</summary>
    public IReadOnlyList<MeshRenderer> Blended { get; }

    /// <summary>The shadow casters merged per cell (positions only matter).</summary>
    public IReadOnlyList<Mesh> Casters { get; }

    /// <summary>Renderers that went into the merged meshes.</summary>
    public int Sources { get; }

    // What a material looks like apart from its colour: materials alike in this share a merged mesh.
    readonly record struct Look(ProceduralTexture? Texture, Vector2 Tiling, bool WorldSpaceUv, bool Emissive, bool DoubleSided)
    {
        public static Look Of(Material m) => new(m.Texture, m.Tiling, m.WorldSpaceUv, m.Emissive, m.DoubleSided);
    }

    // Vertex colours are bytes: a colour brighter than white keeps a material of its own.
    static bool Paintable(Material m) => m.Color is { R: <= 1f, G: <= 1f, B: <= 1f } && m.Color.R >= 0f && m.Color.G >= 0f && m.Color.B >= 0f;

    /// <summary>Merges the visible renderers with a mesh.</summary>
    public static StaticBatch Build(IReadOnlyList<MeshRenderer> renderers, float cellSize = DefaultCellSize)
    {
        var pieces = new List<(MeshRenderer R, Mesh Mesh, Material Material, Matrix4x4 World, int Cx, int Cz, int Sx, int Sz)>();
        var blended = new List<MeshRenderer>();
        var corner = new Vector2(float.MaxValue);
        foreach (var r in renderers)
        {
            if (!r.Visible || r.Mesh is not { TriangleCount: > 0 } mesh) continue;
            var material = r.Material ?? White;
            if (material.IsTransparent) { blended.Add(r); continue; }
            var world = r.Transform.WorldMatrix;
            var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) / 2f, world);
            corner = Vector2.Min(corner, new Vector2(centre.X, centre.Z));
            pieces.Add((r, mesh, material, world, 0, 0, 0, 0));
        }
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            var centre = Vector3.Transform((p.Mesh.BoundsMin + p.Mesh.BoundsMax) / 2f, p.World);
            var at = new Vector2(centre.X, centre.Z) - corner;
            pieces[i] = p with
            {
                Cx = (int)MathF.Floor(at.X / cellSize), Cz = (int)MathF.Floor(at.Y / cellSize),
                Sx = (int)MathF.Floor(at.X / CasterCellSize), Sz = (int)MathF.Floor(at.Y / CasterCellSize),
            };
        }

        // A group's pieces: painted with their materials' colours when these differ.
        var groups = new Dictionary<(object Look, int Layer, bool Cast, int Cx, int Cz), List<int>>();
        var order = new List<(object Look, int Layer, bool Cast, int Cx, int Cz)>();
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            object look = Paintable(p.Material) ? Look.Of(p.Material) : p.Material;
            var key = (look, p.R.GameObject.Layer, p.R.CastShadows, p.Cx, p.Cz);
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = [];
                order.Add(key);
            }
            list.Add(i);
        }
        var opaque = new List<Group>();
        foreach (var key in order)
        {
            var members = groups[key];
            var first = pieces[members[0]].Material;
            bool painted = members.Exists(i => pieces[i].Material.Color != first.Color);
            var material = painted
                ? new Material(Color.White, first.Texture)
                {
                    Name = first.Name, Tiling = first.Tiling, WorldSpaceUv = first.WorldSpaceUv, Emissive = first.Emissive,
                    DoubleSided = first.DoubleSided,
                }
                : first;
            var merger = new MeshMerger();
            foreach (int i in members) merger.Add(pieces[i].Mesh, pieces[i].World, painted ? pieces[i].Material.Color : null);
            foreach (var (m, n) in merger.Finish("Static " + first.Name))
                opaque.Add(new Group(m, material, key.Layer, key.Cast, n));
        }

        // Positions only, in the same order of pieces within a cell, so each vertex lands where its lit copy does.
        var depth = new List<DepthGroup>();
        var depthMergers = new Dictionary<(int Layer, bool DoubleSided, int Cx, int Cz), MeshMerger>();
        var depthOrder = new List<(int Layer, bool DoubleSided, int Cx, int Cz)>();
        var casters = new Dictionary<(int, int), MeshMerger>();
        var casterOrder = new List<MeshMerger>();
        foreach (var p in pieces)
        {
            var dk = (p.R.GameObject.Layer, p.Material.DoubleSided, p.Cx, p.Cz);
            if (!depthMergers.TryGetValue(dk, out var d))
            {
                depthMergers[dk] = d = new MeshMerger(surface: false);
                depthOrder.Add(dk);
            }
            d.Add(p.Mesh, p.World);
            if (!p.R.CastShadows || p.Material.Emissive) continue;
            if (!casters.TryGetValue((p.Sx, p.Sz), out var c))
            {
                casters[(p.Sx, p.Sz)] = c = new MeshMerger(surface: false);
                casterOrder.Add(c);
            }
            c.Add(p.Mesh, p.World);
        }
        foreach (var dk in depthOrder)
            foreach (var (m, _) in depthMergers[dk].Finish("Static depth"))
                depth.Add(new DepthGroup(m, dk.Layer, dk.DoubleSided));
        var casterMeshes = new List<Mesh>();
        foreach (var c in casterOrder)
            foreach (var (m, _) in c.Finish("Static shadow casters")) casterMeshes.Add(m);
        return new StaticBatch(opaque, depth, blended, casterMeshes, pieces.Count);
    }
}

using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// Static renderers merged into few meshes: for drawing, one mesh per material, layer and shadow setting in each
/// square cell of the ground; for the sun's shadow map, one mesh of every caster per cell, whatever its material.
/// Vertices are in world space, so each merged mesh is drawn with the identity matrix.
/// </summary>
/// <remarks>
/// Cells keep the view-volume test useful (a merged mesh is skipped when its cell is out of sight). A group past
/// <see cref="MeshMerger.MaxVertices"/> continues in a further mesh of the same cell.
/// </remarks>
public sealed class StaticBatch
{
    /// <summary>Side of a cell in metres.</summary>
    public const float DefaultCellSize = 48f;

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
        var groups = new Dictionary<(Material, int, bool, int, int), (MeshMerger Merger, Material Material, int Layer, bool Cast)>();
        var casters = new Dictionary<(int, int), MeshMerger>();
        var order = new List<(MeshMerger Merger, Material Material, int Layer, bool Cast)>();
        var casterOrder = new List<MeshMerger>();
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
                groups[key] = b = (new MeshMerger(), material, r.GameObject.Layer, r.CastShadows);
                order.Add(b);
            }
            b.Merger.Add(mesh, world);
            sources++;
            if (!r.CastShadows || material.Emissive) continue;
            if (!casters.TryGetValue((cx, cz), out var c))
            {
                casters[(cx, cz)] = c = new MeshMerger(surface: false);
                casterOrder.Add(c);
            }
            c.Add(mesh, world);
        }
        var opaque = new List<Group>();
        foreach (var b in order)
            foreach (var (m, n) in b.Merger.Finish("Static " + b.Material.Name))
                opaque.Add(new Group(m, b.Material, b.Layer, b.Cast, n));
        var casterMeshes = new List<Mesh>();
        foreach (var c in casterOrder)
            foreach (var (m, _) in c.Finish("Static shadow casters")) casterMeshes.Add(m);
        return new StaticBatch(opaque, blended, casterMeshes, sources);
    }
}

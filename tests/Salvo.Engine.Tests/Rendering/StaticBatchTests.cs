using System.Numerics;
using Salvo.Engine;

namespace Salvo.Engine.Tests.Rendering;

public class StaticBatchTests
{
    static readonly Material Stone = new(new Color(0.5f, 0.5f, 0.5f)) { Name = "Stone" };
    static readonly Material Wood = new(new Color(0.6f, 0.4f, 0.2f)) { Name = "Wood" };

    static MeshRenderer Piece(World world, Vector3 at, Material? material, Mesh? mesh = null, bool isStatic = true, Vector3? scale = null)
    {
        var go = new GameObject("piece", world);
        go.Transform.LocalPosition = at;
        if (scale is { } s) go.Transform.LocalScale = s;
        return go.AddComponent(new MeshRenderer { IsStatic = isStatic, Mesh = mesh ?? Mesh.Cube, Material = material });
    }

    static readonly Material Bricks = new(Color.White, new ProceduralTexture(TextureKind.Bricks, new Color(0.6f, 0.36f, 0.26f), new Color(0.78f, 0.76f, 0.7f), Cells: 8)) { Name = "Bricks" };
    static readonly Material Glow = new(new Color(2f, 1.6f, 1.2f)) { Name = "Glow" };

    [Fact]
    public void Pieces_alike_but_for_their_colour_in_one_cell_become_one_painted_mesh_in_world_space_and_others_stay_apart()
    {
        var world = new World(11);
        Piece(world, new Vector3(1, 0, 1), Stone);
        Piece(world, new Vector3(5, 2, 3), Stone);
        Piece(world, new Vector3(2, 0, 2), Wood);
        Piece(world, new Vector3(3, 0, 3), Bricks);                                 // another texture
        Piece(world, new Vector3(4, 0, 4), Glow);                                   // brighter than a vertex colour holds
        Piece(world, new Vector3(1 + StaticBatch.DefaultCellSize, 0, 2), Stone);    // the next cell
        var moving = Piece(world, new Vector3(0, 0, 0), Stone, isStatic: false);
        var registry = RenderRegistry.Of(world);
        Assert.Equal([moving], registry.Renderers);

        var batch = registry.StaticBatch;
        Assert.Equal(6, batch.Sources);
        Assert.Equal(4, batch.Opaque.Count);
        var painted = Assert.Single(batch.Opaque, g => g.Sources == 3);
        Assert.Equal(3 * Mesh.Cube.TriangleCount, painted.Mesh.TriangleCount);
        Assert.Equal(Color.White, painted.Material.Color);
        Assert.Equal([Stone.Color, Wood.Color], painted.Mesh.Colors!.Distinct());
        // The unit cubes at (1,0,1), (5,2,3) and (2,0,2) span 0.5..5.5 on X and -0.5..2.5 on Y.
        Assert.Equal(new Vector3(0.5f, -0.5f, 0.5f), painted.Mesh.BoundsMin);
        Assert.Equal(new Vector3(5.5f, 2.5f, 3.5f), painted.Mesh.BoundsMax);
        // A group of one colour keeps its material and no vertex colours, as do the pieces that cannot be painted.
        var alone = Assert.Single(batch.Opaque, g => g.Material == Stone);
        Assert.Null(alone.Mesh.Colors);
        Assert.Single(batch.Opaque, g => g.Material == Bricks);
        Assert.Single(batch.Opaque, g => g.Material == Glow);
        // The depth pre-pass draws each cell at once, on the very same vertex positions as the lit meshes.
        Assert.Equal(2, batch.Depth.Count);
        var near = batch.Opaque.Where(g => g.Mesh.BoundsMin.X < StaticBatch.DefaultCellSize).SelectMany(g => g.Mesh.Vertices);
        Assert.Equal(near.OrderBy(v => (v.X, v.Y, v.Z)), batch.Depth[0].Mesh.Vertices.OrderBy(v => (v.X, v.Y, v.Z)));
        // Shadow casters are merged whatever their material: one mesh per cell.
        Assert.Equal(2, batch.Casters.Count);
        Assert.Contains(batch.Casters, m => m.TriangleCount == 5 * Mesh.Cube.TriangleCount);
    }

    [Fact]
    public void Cells_are_counted_from_the_corner_of_the_static_geometry_not_from_the_origin()
    {
        // A map smaller than a cell lying across the origin is one cell, not four.
        var world = new World(15);
        foreach (var at in new[] { new Vector3(-40, 0, -50), new Vector3(40, 0, -50), new Vector3(-40, 0, 50), new Vector3(40, 0, 50) })
            Piece(world, at, Stone);
        var batch = RenderRegistry.Of(world).StaticBatch;
        Assert.Equal(4, Assert.Single(batch.Opaque).Sources);
        Assert.Single(batch.Depth);
        // The shadow casters keep smaller cells: the sun's slices cover a few tens of metres.
        Assert.Equal(4, batch.Casters.Count);
    }

    [Fact]
    public void The_merge_follows_changes_and_leaves_out_hidden_empty_and_see_through_pieces()
    {
        var world = new World(12);
        var a = Piece(world, Vector3.Zero, Stone);
        var b = Piece(world, Vector3.One, Stone);
        var glass = Piece(world, new Vector3(3, 0, 0), new Material(new Color(1, 1, 1, 0.5f)));
        var lamp = Piece(world, new Vector3(4, 0, 0), new Material(Color.White) { Emissive = true });
        var registry = RenderRegistry.Of(world);
        var first = registry.StaticBatch;
        Assert.Same(first, registry.StaticBatch); // nothing changed: not built again
        Assert.Equal([glass], first.Blended);
        Assert.Equal(3, first.Sources);
        Assert.Single(first.Casters); // the glowing lamp casts no shadow
        Assert.Equal(2 * Mesh.Cube.TriangleCount, first.Casters[0].TriangleCount);

        b.Visible = false;
        Assert.Equal(2, registry.StaticBatch.Sources);
        b.Visible = true;
        b.Material = Bricks;
        Assert.Equal(3, registry.StaticBatch.Opaque.Count);
        a.CastShadows = false;
        Assert.Equal(Mesh.Cube.TriangleCount, registry.StaticBatch.Casters[0].TriangleCount);
        b.Enabled = false;
        Assert.Equal(2, registry.StaticBatch.Sources);
        GameObject.DestroyImmediate(lamp.GameObject);
        Assert.Equal(1, registry.StaticBatch.Sources);
        a.Mesh = new Mesh("empty");
        Assert.Equal(0, registry.StaticBatch.Sources);
        a.IsStatic = false;
        Assert.Equal([a], registry.Renderers);
        Assert.DoesNotContain(a, registry.StaticRenderers);
    }

    [Fact]
    public void A_mirrored_piece_keeps_its_faces_outward_and_a_big_group_is_cut_below_the_vertex_limit()
    {
        var world = new World(13);
        var wedge = new Mesh("tri", [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)], [0, 1, 2]);
        Piece(world, Vector3.Zero, Stone, wedge, scale: new Vector3(-1, 1, 1));
        var merged = RenderRegistry.Of(world).StaticBatch.Opaque[0].Mesh;
        var v = merged.Vertices; var i = merged.Indices;
        var face = Vector3.Cross(v[i[1]] - v[i[0]], v[i[2]] - v[i[0]]);
        // The source faces +Z; mirrored on X it must still face +Z (a plain copy of the indices would face -Z).
        Assert.True(face.Z > 0, $"face {face}");

        var crowd = new World(14);
        var sphere = Primitives.Sphere(0.5f);
        int per = sphere.Vertices.Count, count = MeshMerger.MaxVertices / per + 5;
        for (int k = 0; k < count; k++) Piece(crowd, new Vector3(k * 0.01f, 0, 0), Wood, sphere);
        var groups = RenderRegistry.Of(crowd).StaticBatch.Opaque;
        Assert.Equal(2, groups.Count);
        Assert.All(groups, g => Assert.True(g.Mesh.Vertices.Count <= MeshMerger.MaxVertices));
        Assert.Equal(count, groups.Sum(g => g.Sources));
        Assert.Equal(count * sphere.TriangleCount, groups.Sum(g => g.Mesh.TriangleCount));
    }
}

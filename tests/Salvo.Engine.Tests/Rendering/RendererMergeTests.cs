using System.Numerics;
using Salvo.Engine;

namespace Salvo.Engine.Tests.Rendering;

public class RendererMergeTests
{
    static GameObject Gun(World world, out MeshRenderer flash)
    {
        var root = new GameObject("Gun", world);
        root.Transform.Position = new Vector3(10, 0, 0);
        MeshRenderer Part(string name, Vector3 at, Material m)
        {
            var go = new GameObject(name, world);
            go.Transform.SetParent(root.Transform, false);
            go.Transform.LocalPosition = at;
            return go.AddComponent(new MeshRenderer()).Set(Mesh.Cube, m);
        }
        Part("Body", Vector3.Zero, new Material(new Color(0.2f, 0.2f, 0.2f)));
        Part("Barrel", new Vector3(0, 0, 1), new Material(new Color(0.5f, 0.5f, 0.5f)));
        Part("Dot", new Vector3(0, 1, 0), new Material(Color.White) { Emissive = true });
        flash = Part("MuzzleFlash", new Vector3(0, 0, 2), new Material(Color.White) { Emissive = true });
        return root;
    }

    [Fact]
    public void Parts_merge_per_kind_of_surface_with_their_colours_and_the_excluded_ones_stay_as_they_were()
    {
        var world = new World(21);
        var gun = Gun(world, out var flash);
        int merged = RendererMerge.Merge(gun.Transform, r => r.Name != "MuzzleFlash", "test gun");
        Assert.Equal(3, merged);
        var drawn = gun.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.Enabled).ToList();
        Assert.Equal(3, drawn.Count); // plain surfaces, glowing ones, and the flash on its own
        Assert.Contains(flash, drawn);
        var plain = Assert.Single(drawn, r => r != flash && r.Material is { Emissive: false });
        Assert.Equal(2 * Mesh.Cube.TriangleCount, plain.Mesh!.TriangleCount);
        Assert.Contains(new Color(0.5f, 0.5f, 0.5f), plain.Mesh.Colors!);
        // In the gun's own space: the barrel's cube spans z 0.5..1.5 whatever the gun's place in the world.
        Assert.Equal(1.5f, plain.Mesh.BoundsMax.Z, 4);
        Assert.Equal(0.5f, plain.Mesh.BoundsMax.X, 4);

        var second = Gun(world, out _);
        RendererMerge.Merge(second.Transform, r => r.Name != "MuzzleFlash", "test gun");
        var again = second.GetComponentsInChildren<MeshRenderer>(true).Single(r => r.Enabled && r.Material is { Emissive: false });
        Assert.Same(plain.Mesh, again.Mesh);
        Assert.Null(plain.Mesh.Coarse);

        // Given simpler part meshes, the merged mesh gets a stand-in made of them, painted alike.
        var third = Gun(world, out _);
        var tetra = new Mesh("tetra", [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(0, 0, 1)], [0, 2, 1, 0, 1, 3, 0, 3, 2, 1, 2, 3]);
        RendererMerge.Merge(third.Transform, r => r.Name != "MuzzleFlash", "test gun coarse", m => m == Mesh.Cube ? tetra : null);
        var far = third.GetComponentsInChildren<MeshRenderer>(true).Single(r => r.Enabled && r.Material is { Emissive: false }).Mesh!;
        Assert.Equal(2 * tetra.TriangleCount, far.Coarse!.TriangleCount);
        Assert.Contains(new Color(0.5f, 0.5f, 0.5f), far.Coarse.Colors!);
    }

    [Fact]
    public void A_mesh_with_a_stand_in_draws_it_once_it_is_small_on_screen()
    {
        var fine = Primitives.Sphere(0.5f, 24, 16);
        fine.Coarse = Primitives.Sphere(0.5f, 8, 6);
        var eye = Vector3.Zero;
        const float pixelsPerRadian = 720f / 1.1547f; // 720 rows over a 60 degree view
        Assert.Same(fine, fine.ForView(Matrix4x4.CreateTranslation(0, 0, 5), eye, pixelsPerRadian));
        Assert.Same(fine.Coarse, fine.ForView(Matrix4x4.CreateTranslation(0, 0, 40), eye, pixelsPerRadian));
        // Scaled up it stays fine farther away.
        Assert.Same(fine, fine.ForView(Matrix4x4.CreateScale(10) * Matrix4x4.CreateTranslation(0, 0, 40), eye, pixelsPerRadian));
        Assert.Same(Mesh.Cube, Mesh.Cube.ForView(Matrix4x4.CreateTranslation(0, 0, 500), eye, pixelsPerRadian));
    }
}

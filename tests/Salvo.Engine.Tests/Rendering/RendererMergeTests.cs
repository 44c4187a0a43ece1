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

    [Theory]
    // The bounding sphere of a ball of radius r has radius r times the square root of 3.
    [InlineData(0.12f, 2f, "fine")]     // a head at 2 m: some 65 pixels
    [InlineData(0.12f, 10f, "coarse")]  // at 10 m: 13 pixels
    [InlineData(0.12f, 40f, "far")]     // at 40 m: some 3 pixels
    [InlineData(0.36f, 40f, "coarse")]  // three times the size at the same distance
    [InlineData(0.12f, 0.05f, "fine")]  // the eye inside it
    [InlineData(0.12f, 300f, "none")]   // at 300 m: under half a pixel
    public void A_mesh_draws_the_stand_in_of_its_stand_in_once_it_covers_a_few_pixels_and_nothing_below_a_pixel(float radius, float distance, string expected)
    {
        var fine = Primitives.Sphere(radius, 16, 12);
        fine.Coarse = Primitives.Sphere(radius, 8, 6);
        fine.Coarse.Coarse = Primitives.Sphere(radius, 6, 4);
        const float pixelsPerRadian = 720f / 1.1547f; // 720 rows over a 60 degree view
        var (centre, r) = fine.SphereIn(Matrix4x4.CreateTranslation(0, 0, distance));
        float pixels = Mesh.PixelRadius(centre, r, Vector3.Zero, pixelsPerRadian);
        Assert.Same(expected switch { "fine" => fine, "coarse" => fine.Coarse, "far" => fine.Coarse.Coarse, _ => null }, fine.ForPixels(pixels));
        // Without a third level the stand-in stays; without any, the mesh itself.
        var two = Primitives.Sphere(radius, 16, 12);
        two.Coarse = Primitives.Sphere(radius, 8, 6);
        Assert.Same(expected switch { "fine" => two, "none" => null, _ => two.Coarse }, two.ForPixels(pixels));
        var one = Primitives.Sphere(radius, 16, 12);
        Assert.Same(expected == "none" ? null : one, one.ForPixels(pixels));
        Assert.Same(fine.ForPixels(pixels) ?? fine.Coarse.Coarse, fine.ForView(Matrix4x4.CreateTranslation(0, 0, distance), Vector3.Zero, pixelsPerRadian));
    }

    [Theory]
    [InlineData(65f, 60f, "fine")]    // a head near by, 60 texels across in the near slice
    [InlineData(65f, 24f, "coarse")]  // the same head at a centimetre a texel: the filter's softening hides the fewer sides
    [InlineData(13f, 60f, "coarse")]  // never finer than the view draws it
    [InlineData(65f, 9f, "far")]      // in the far slice
    [InlineData(65f, 0.2f, "far")]    // under a texel: still a shadow, as the view draws it
    [InlineData(0.3f, 60f, "none")]   // too small to be drawn in the view: no shadow either
    public void A_caster_draws_the_stand_in_its_shadows_outline_needs(float pixels, float texels, string expected)
    {
        var fine = Primitives.Sphere(0.12f, 16, 12);
        fine.Coarse = Primitives.Sphere(0.12f, 8, 6);
        fine.Coarse.Coarse = Primitives.Sphere(0.12f, 6, 4);
        Assert.Same(expected switch { "fine" => fine, "coarse" => fine.Coarse, "far" => fine.Coarse.Coarse, _ => null }, fine.ForShadow(pixels, texels));
    }
}

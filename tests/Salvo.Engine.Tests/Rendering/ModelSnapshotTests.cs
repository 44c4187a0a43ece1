/*
 * Renders small models to 64 by 64 pictures on the CPU side of the test and judges them by single
 * pixels. Each test builds a root object with cubes or a merged mesh, passes its transform to
 * ModelSnapshot.Render with the shared Front view and a background texture, and reads colour or
 * alpha back. The thresholds are loose because shading changes the exact colours, so moving a cube
 * or the view means choosing new pixels.
 */
using System.Numerics;
using Salvo.Engine;

namespace Salvo.Engine.Tests.Rendering;

public sealed class ModelSnapshotTests
{
    static GameObject Cube(World w, Transform parent, Vector3 at, float size, Color color)
    {
        // Render is given only the root's transform, so a cube has to hang under it to be drawn.
        // Position and scale are set after parenting and are relative to that root.
        var go = new GameObject("Cube", w);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = new Vector3(size);
        go.AddComponent<MeshRenderer>().Set(Primitives.Box(Vector3.One), new Material(color));
        return go;
    }

    static readonly SnapshotView Front = new(new Vector3(0, 0, -5), Vector3.Zero, 40f, new Vector3(0, 0, 1));

    [Fact]
    public void A_model_covers_the_middle_over_the_background_and_the_nearer_part_hides_the_farther()
    {
        var w = new World();
        var root = new GameObject("Root", w);
        Cube(w, root.Transform, new Vector3(0, 0, 1), 2f, new Color(0, 0, 1));
        Cube(w, root.Transform, new Vector3(0, 0, -1), 0.6f, new Color(1, 0, 0));
        var hidden = Cube(w, root.Transform, new Vector3(1.5f, 0, 0), 0.5f, new Color(0, 1, 0));
        hidden.GetComponent<MeshRenderer>()!.Visible = false;
        var pic = ModelSnapshot.Render(root.Transform, Front, Texture.Solid(new Color(0.5f, 0.5f, 0.5f, 1), 64));

        var centre = pic.GetPixel(32, 32);
        Assert.True(centre.R > 0.4f && centre.B < 0.1f, $"the near red cube is in front: {centre}");
        // This pixel is 14 away from the centre: outside the small red cube, still inside the
        // large blue one.
        var ring = pic.GetPixel(32, 18);
        Assert.True(ring.B > 0.4f && ring.R < 0.1f, $"the far blue cube shows around it: {ring}");
        Assert.Equal(0.5f, pic.GetPixel(1, 1).R, 2);
        // The background is grey, with G equal to R, so a green excess here could only come from
        // the hidden cube at x = 1.5.
        var right = pic.GetPixel(32 + 26, 32);
        Assert.True(right.G - right.R < 0.05f, $"a hidden renderer is not drawn: {right}");
    }

    [Fact]
    public void Colours_on_the_vertices_of_a_merged_mesh_paint_their_parts()
    {
        var w = new World();
        var root = new GameObject("Root", w);
        var merger = new MeshMerger();
        merger.Add(Primitives.Box(Vector3.One), Matrix4x4.CreateTranslation(-0.8f, 0, 0), new Color(1, 0, 0));
        merger.Add(Primitives.Box(Vector3.One), Matrix4x4.CreateTranslation(0.8f, 0, 0), new Color(0, 0, 1));
        // The material is white, so the red and blue must come from the vertex colours.
        root.AddComponent<MeshRenderer>().Set(merger.Finish("pair")[0].Mesh, new Material(Color.White));
        var pic = ModelSnapshot.Render(root.Transform, Front, Texture.Solid(new Color(0.5f, 0.5f, 0.5f, 1), 64));
        // One cube red, the other blue, whichever side of the picture each lands on.
        Color left = pic.GetPixel(20, 32), right = pic.GetPixel(44, 32);
        // Grey has R equal to B, so a gap over 0.4 also proves that the pixel hit a cube and not
        // the background.
        Assert.True(MathF.Abs(left.R - left.B) > 0.4f && MathF.Abs(right.R - right.B) > 0.4f, $"{left} {right}");
        Assert.NotEqual(left.R > left.B, right.R > right.B);
    }

    [Fact]
    public void Edges_are_blended_and_a_transparent_background_gains_coverage_only_under_the_model()
    {
        var w = new World();
        var root = new GameObject("Root", w);
        Cube(w, root.Transform, Vector3.Zero, 1f, Color.White);
        var pic = ModelSnapshot.Render(root.Transform, Front with { Ambient = 1 }, new Texture(64, 64));
        Assert.Equal(0f, pic.GetPixel(2, 2).A);
        Assert.Equal(1f, pic.GetPixel(32, 32).A, 2);
        bool partial = false;
        // Row 32 runs through the cube and crosses its outline on both sides. Without blending,
        // alpha would jump between 0 and 1 and no pixel would fall in between.
        for (int x = 0; x < 64; x++) { float a = pic.GetPixel(x, 32).A; if (a > 0.05f && a < 0.95f) partial = true; }
        Assert.True(partial, "the cube's edge is anti-aliased");
    }
}

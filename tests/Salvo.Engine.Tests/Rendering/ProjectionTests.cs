using System.Numerics;
using Salvo.Engine;

namespace Salvo.Engine.Tests.Rendering;

// Screen and the render registry are process-wide; these tests share one collection so they never race.
[Collection("Screen")]
public class ProjectionTests
{
    static Camera MakeCamera(Vector3 position, Vector3 euler)
    {
        Screen.Reset();
        _ = new World(1);
        var go = new GameObject("cam");
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        return go.AddComponent<Camera>();
    }

    public static TheoryData<Vector3, Vector3, string> Cases => new()
    {
        // camera euler, world point relative to the camera, where it must appear
        { new Vector3(0, 0, 0), new Vector3(3, 0, 10), "right" },
        { new Vector3(0, 0, 0), new Vector3(-3, 0, 10), "left" },
        { new Vector3(0, 0, 0), new Vector3(0, 3, 10), "up" },
        { new Vector3(0, 90, 0), new Vector3(10, 0, -3), "right" },  // facing +X: -Z is on the right
        { new Vector3(0, 180, 0), new Vector3(-3, 0, -10), "right" }, // facing -Z: -X is on the right
        { new Vector3(30, 0, 0), new Vector3(0, -1, 10), "up" },      // looking down 30 degrees
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Points_land_on_the_expected_side_of_the_viewport(Vector3 euler, Vector3 offset, string side)
    {
        var cam = MakeCamera(new Vector3(5, 2, -4), euler);
        var v = cam.WorldToViewportPoint(new Vector3(5, 2, -4) + offset);
        Assert.True(v.Z > 0, $"point should be in front, z={v.Z}");
        switch (side)
        {
            case "right": Assert.True(v.X > 0.55f && MathF.Abs(v.Y - 0.5f) < 0.01f, $"{v}"); break;
            case "left": Assert.True(v.X < 0.45f && MathF.Abs(v.Y - 0.5f) < 0.01f, $"{v}"); break;
            case "up": Assert.True(v.Y > 0.55f && MathF.Abs(v.X - 0.5f) < 0.01f, $"{v}"); break;
        }
    }

    [Fact]
    public void Viewport_ray_and_projection_are_inverses_and_depth_is_distance()
    {
        var cam = MakeCamera(new Vector3(1, 3, 2), new Vector3(20, 35, 0));
        foreach (var vp in new[] { new Vector3(0.5f, 0.5f, 7), new Vector3(0.1f, 0.9f, 3), new Vector3(0.8f, 0.2f, 40) })
        {
            var world = cam.ViewportToWorldPoint(vp);
            var back = cam.WorldToViewportPoint(world);
            Assert.True(Vector3.Distance(vp, back) < 1e-3f, $"{vp} -> {back}");
            var ray = cam.ViewportPointToRay(vp);
            var toPoint = Vector3.Normalize(world - cam.Transform.Position);
            Assert.True(Vector3.Dot(ray.Direction, toPoint) > 0.99999f);
        }
        // The centre ray is the camera's forward; a point straight ahead at distance d has z = d.
        Assert.True(Vector3.Dot(cam.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0)).Direction, cam.Transform.Forward) > 0.99999f);
        Assert.Equal(5f, cam.WorldToViewportPoint(cam.Transform.Position + cam.Transform.Forward * 5f).Z, 3);
    }

    [Fact]
    public void Projection_maps_near_and_far_planes_to_gl_depth_range_and_field_of_view_to_the_edge()
    {
        var p = Camera.Perspective(90f, 2f, 0.5f, 100f);
        Vector4 Clip(Vector3 v) => Vector4.Transform(new Vector4(v, 1), p);
        var n = Clip(new Vector3(0, 0, 0.5f)); var f = Clip(new Vector3(0, 0, 100f));
        Assert.Equal(-1f, n.Z / n.W, 4);
        Assert.Equal(1f, f.Z / f.W, 4);
        // 90 degrees vertical: y = z is the top edge; with aspect 2, x = 2z is the right edge.
        var top = Clip(new Vector3(0, 10, 10)); var right = Clip(new Vector3(20, 0, 10));
        Assert.Equal(1f, top.Y / top.W, 4);
        Assert.Equal(1f, right.X / right.W, 4);
        // No mirroring: the matrix keeps orientation (positive determinant of the xyz part seen by the divide).
        Assert.True(p.M11 > 0 && p.M22 > 0 && p.M33 > 0 && p.M34 > 0);
    }

    [Fact]
    public void Shadow_matrix_fits_the_sphere_and_orders_depth_along_the_light()
    {
        var dir = Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
        var centre = new Vector3(10, 0, -5);
        var m = Light.ShadowMatrix(dir, centre, 20f);
        Vector3 Ndc(Vector3 p) { var c = Vector4.Transform(new Vector4(p, 1), m); return new Vector3(c.X, c.Y, c.Z) / c.W; }
        var rnd = new Random(3);
        for (int i = 0; i < 200; i++)
        {
            var offset = new Vector3(rnd.NextSingle() * 2 - 1, rnd.NextSingle() * 2 - 1, rnd.NextSingle() * 2 - 1);
            if (offset.Length() > 1f) continue;
            var n = Ndc(centre + offset * 20f);
            Assert.True(MathF.Abs(n.X) <= 1.001f && MathF.Abs(n.Y) <= 1.001f && MathF.Abs(n.Z) <= 1.001f, $"{n}");
        }
        // Nearer the light (against its direction) means smaller depth: the caster is in front of its shadow.
        Assert.True(Ndc(centre - dir * 5f).Z < Ndc(centre).Z);
        Assert.Equal(0f, Ndc(centre).Z, 3);

        // Snapped to 1024 texels: moving the centre a little keeps a world point on the same texel grid position.
        var p = new Vector3(3, 0, 2);
        Vector2 Texel(Vector3 c)
        {
            var clip = Vector4.Transform(new Vector4(p, 1), Light.ShadowMatrix(dir, c, 20f, 1024));
            return new Vector2(clip.X, clip.Y) / clip.W * 512f; // NDC to texels from the map centre
        }
        var a = Texel(centre); var b = Texel(centre + new Vector3(0.013f, 0, 0.007f));
        var shift = b - a;
        Assert.True(MathF.Abs(shift.X - MathF.Round(shift.X)) < 1e-2f && MathF.Abs(shift.Y - MathF.Round(shift.Y)) < 1e-2f, $"{shift}");
    }

    [Fact]
    public void Screen_points_follow_the_letterboxed_scene_rectangle()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        Screen.ReportWindowSize(1000, 1000);
        Screen.RenderResolution = new Resolution(200, 100); // 2:1 picture in a square window: bars above and below
        Assert.Equal(new ScreenRect(0, 250, 1000, 500), Screen.SceneRect);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(500f, centre.X, 2);
        Assert.Equal(500f, centre.Y, 2);
        var ray = cam.ScreenPointToRay(new Vector3(1000, 500, 0));
        Assert.True(ray.Direction.X > 0.5f, "the right edge of the picture looks right");
        Assert.Throws<ArgumentOutOfRangeException>(() => Screen.RenderResolution = new Resolution(0, 100));
        Screen.Reset();
    }

    [Fact]
    public void Main_camera_prefers_the_tag_then_the_lowest_depth_and_follows_enable_state()
    {
        Screen.Reset();
        var world = new World(2);
        var a = new GameObject("a").AddComponent<Camera>(); a.Depth = 5;
        var b = new GameObject("b").AddComponent<Camera>(); b.Depth = -1;
        Assert.Same(b, Camera.Main);
        Assert.Equal(new[] { b, a }, RenderRegistry.Of(world).Cameras);
        a.GameObject.Tag = "MainCamera";
        Assert.Same(a, Camera.Main);
        a.GameObject.SetActive(false);
        Assert.Same(b, Camera.Main);
        GameObject.DestroyImmediate(b.GameObject);
        Assert.Null(Camera.Main);
    }
}

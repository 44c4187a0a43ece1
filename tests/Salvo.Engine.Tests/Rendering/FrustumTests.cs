using System.Numerics;
using Salvo.Engine;

namespace Salvo.Engine.Tests.Rendering;

[Collection("Screen")]
public class FrustumTests
{
    [Fact]
    public void Objects_in_view_are_kept_and_objects_behind_beside_or_beyond_are_dropped()
    {
        Screen.Reset();
        _ = new World(4);
        var cam = new GameObject("cam").AddComponent(new Camera { FieldOfView = 60f, NearClip = 0.1f, FarClip = 100f });
        var f = new Frustum(cam.ViewProjectionMatrix);
        var box = Mesh.Cube;
        Matrix4x4 At(Vector3 p, float scale = 1f) => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(p);

        Assert.True(f.Contains(box, At(new Vector3(0, 0, 10))));
        Assert.False(f.Contains(box, At(new Vector3(0, 0, -10))), "behind the camera");
        Assert.False(f.Contains(box, At(new Vector3(40, 0, 10))), "far to the right");
        Assert.False(f.Contains(box, At(new Vector3(0, 0, 150))), "beyond the far plane");
        // A big object whose centre is outside still touches the view; so does one straddling the edge.
        Assert.True(f.Contains(box, At(new Vector3(40, 0, 10), 80f)));
        Assert.True(f.Contains(box, At(new Vector3(10.5f, 0, 10))));

        // Boxes in world space: a long wall beside the view that reaches into it is kept, one wholly beside it is not.
        Assert.True(f.IntersectsBox(new Vector3(-1, -1, 9), new Vector3(1, 1, 11)));
        Assert.True(f.IntersectsBox(new Vector3(5, -1, 9), new Vector3(200, 1, 11)));
        Assert.False(f.IntersectsBox(new Vector3(40, -1, 9), new Vector3(200, 1, 11)));
        Assert.False(f.IntersectsBox(new Vector3(-1, -1, -30), new Vector3(1, 1, -2)), "behind the camera");
    }
}

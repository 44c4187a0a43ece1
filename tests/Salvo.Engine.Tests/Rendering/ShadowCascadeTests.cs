using System.Numerics;
using Salvo.Engine;

namespace Salvo.Engine.Tests.Rendering;

public sealed class ShadowCascadeTests
{
    static bool Inside(ShadowCascade c, Vector3 p) => Vector3.Distance(c.Centre, p) <= c.Radius;

    [Theory]
    [InlineData(QualityLevel.Medium, 1024, 0.011f)]
    [InlineData(QualityLevel.High, 2048, 0.008f)]
    public void Medium_and_high_fit_a_sharp_slice_to_the_first_metres_and_a_wide_one_beyond(QualityLevel level, int texels, float nearTexel)
    {
        var quality = QualitySettings.For(level);
        Assert.Equal(texels, quality.ShadowMapSize);
        var eye = new Vector3(4, 1.6f, -3);
        var forward = Vector3.Normalize(new Vector3(1, -0.2f, 1));
        Span<ShadowCascade> slices = stackalloc ShadowCascade[ShadowCascade.Max];
        Assert.Equal(2, ShadowCascade.Fit(quality, eye, forward, slices));
        var (near, far) = (slices[0], slices[1]);
        // Texels of about a centimetre where a soldier's feet and the wall beside him are, coarser ones beyond.
        Assert.InRange(near.TexelSize(texels), 0.001f, nearTexel);
        Assert.True(far.TexelSize(texels) > 2 * near.TexelSize(texels));
        // The near slice holds the camera and the first metres ahead; the far one reaches over half the shadow distance.
        Assert.True(Inside(near, eye) && Inside(near, eye + forward * 4f) && Inside(near, eye + new Vector3(0, -1.6f, 0)));
        Assert.True(Inside(far, eye) && Inside(far, eye + forward * (quality.ShadowDistance * 0.55f)));
        // No gap: wherever the near slice ends ahead, the far one covers it.
        Assert.True(Inside(far, near.Centre + forward * near.Radius));
    }

    [Fact]
    public void Low_fits_nothing_and_one_slice_is_the_wide_box()
    {
        Span<ShadowCascade> slices = stackalloc ShadowCascade[ShadowCascade.Max];
        Assert.Equal(0, ShadowCascade.Fit(QualitySettings.For(QualityLevel.Low), Vector3.Zero, Vector3.UnitZ, slices));
        var one = QualitySettings.For(QualityLevel.Medium) with { ShadowCascades = 1 };
        Assert.Equal(1, ShadowCascade.Fit(one, Vector3.Zero, Vector3.UnitZ, slices));
        Assert.True(Inside(slices[0], new Vector3(0, 0, one.ShadowDistance * 0.55f)));
    }

    [Fact]
    public void A_reach_toward_the_sun_keeps_casters_beyond_the_sphere_in_front_of_the_near_plane()
    {
        var dir = Vector3.Normalize(new Vector3(0.4f, -1f, 0.3f));
        var centre = new Vector3(2, 1, 3);
        float Depth(Matrix4x4 m, Vector3 p) { var c = Vector4.Transform(new Vector4(p, 1), m); return c.Z / c.W; }
        // A roof edge 20 m up toward the sun from a 5 m slice: outside the plain depth range, inside with the reach.
        var roof = centre - dir * 20f;
        Assert.True(Depth(Light.ShadowMatrix(dir, centre, 5f), roof) < -1f);
        var reached = Light.ShadowMatrix(dir, centre, 5f, 1024, ShadowCascade.Reach);
        Assert.InRange(Depth(reached, roof), -1f, 1f);
        Assert.True(Depth(reached, roof) < Depth(reached, centre));
    }
}

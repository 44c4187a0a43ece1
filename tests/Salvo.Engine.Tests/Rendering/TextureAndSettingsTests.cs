/*
 * Checks the pixels of procedural textures, the order of the quality presets and the limits of the
 * screen effect and fog settings. The texture tests judge the generated bytes by channel
 * thresholds instead of comparing them with stored pictures. The last test writes static settings
 * and resets them as it goes.
 */
using Salvo.Engine;

namespace Salvo.Engine.Tests.Rendering;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters because ScreenEffects
/// and RenderSettings are static and shared by the whole process.
/// </summary>
[Collection("Screen")]
public class TextureAndSettingsTests
{
    static readonly Color Red = new(1, 0, 0), Blue = new(0, 0, 1);

    [Theory]
    [InlineData(TextureKind.Checker)]
    [InlineData(TextureKind.Noise)]
    [InlineData(TextureKind.Stripes)]
    [InlineData(TextureKind.Bricks)]
    [InlineData(TextureKind.Grid)]
    public void Patterns_use_both_colours_and_are_repeatable(TextureKind kind)
    {
        var tex = new ProceduralTexture(kind, Red, Blue, Cells: 4, Seed: 3);
        // Four bytes a pixel: red at offset 0, blue at 2, alpha at 3.
        var px = tex.Generate(64);
        Assert.Equal(64 * 64 * 4, px.Length);
        int reddish = 0, bluish = 0;
        for (int i = 0; i < px.Length; i += 4)
        {
            // One channel must be clearly high and the other low, so an even blend such as (128,
            // 0, 128) counts for neither colour.
            if (px[i] > 160 && px[i + 2] < 96) reddish++;
            if (px[i + 2] > 160 && px[i] < 96) bluish++;
        }
        Assert.True(reddish > 64 && bluish > 64, $"{kind}: red {reddish}, blue {bluish}");
        Assert.Equal(px, tex.Generate(64));
        Assert.Equal(tex, new ProceduralTexture(kind, Red, Blue, Cells: 4, Seed: 3)); // equal descriptions share a picture
    }

    [Theory]
    [InlineData(TextureKind.Puff)]
    [InlineData(TextureKind.Burst)]
    public void Sprites_are_dense_in_the_middle_and_clear_along_every_edge(TextureKind kind)
    {
        const int size = 64;
        // Both colours are white and differ only in alpha, so the alpha byte alone carries the
        // sprite's shape.
        var px = new ProceduralTexture(kind, new Color(1, 1, 1, 0), Color.White, Cells: 6, Seed: 3).Generate(size);
        byte Alpha(int x, int y) => px[(y * size + x) * 4 + 3];
        Assert.True(Alpha(size / 2, size / 2) > 150, $"{kind}: centre alpha {Alpha(size / 2, size / 2)}");
        // No square outline: the border of the quad is fully transparent all round.
        for (int i = 0; i < size; i++)
            Assert.True(Alpha(i, 0) == 0 && Alpha(i, size - 1) == 0 && Alpha(0, i) == 0 && Alpha(size - 1, i) == 0, $"{kind}: edge pixel {i} not clear");
        // Soft: a good share of the picture lies between clear and solid.
        int soft = 0;
        // Starting at 3 visits only alpha bytes. 64 * 64 / 20 is 204 in whole numbers, so at least
        // 205 pixels must be soft.
        for (int i = 3; i < px.Length; i += 4) if (px[i] is > 20 and < 235) soft++;
        Assert.True(soft > size * size / 20, $"{kind}: only {soft} soft pixels");
    }

    [Fact]
    public void Checker_tiles_seamlessly_across_the_edge()
    {
        // Four cells over 32 pixels are 8 pixels each, so columns 0 and 31 lie in cells 0 and 3,
        // which have opposite colours.
        var px = new ProceduralTexture(TextureKind.Checker, Red, Blue, Cells: 4).Generate(32);
        // With an even cell count the last column continues into the first one of the next tile.
        Assert.NotEqual(px[0] > 128, px[31 * 4] > 128);
        Assert.Throws<ArgumentOutOfRangeException>(() => new ProceduralTexture(TextureKind.Checker, Red, Blue).Generate(0));
    }

    [Fact]
    public void Quality_levels_raise_texture_detail_shadows_and_anti_aliasing_in_order()
    {
        var low = QualitySettings.For(QualityLevel.Low);
        var mid = QualitySettings.For(QualityLevel.Medium);
        var high = QualitySettings.For(QualityLevel.High);
        Assert.True(low.TextureSize < mid.TextureSize && mid.TextureSize < high.TextureSize);
        Assert.True(!low.Shadows && mid.Shadows && high.ShadowDistance > mid.ShadowDistance);
        // High smooths edges in one pass over the finished picture, not by more samples or a larger picture.
        Assert.True(!low.SmoothEdges && !mid.SmoothEdges && high.SmoothEdges);
        Assert.True(high.Multisamples == 1 && high.Supersampling == 1);
        Assert.True(low.Filtering < high.Filtering);
    }

    [Fact]
    public void Effects_and_fog_clamp_to_their_ranges()
    {
        // NaN fails every comparison with a bound, and Math.Clamp would pass it through, so it
        // needs its own path to 0.
        ScreenEffects.Flash = 3f; ScreenEffects.Blur = float.NaN;
        Assert.Equal(1f, ScreenEffects.Flash);
        Assert.Equal(0f, ScreenEffects.Blur);
        ScreenEffects.Reset();
        RenderSettings.Fog = true; RenderSettings.FogDensity = 0.05f;
        Assert.Equal(1f, RenderSettings.FogVisibility(0f), 4);
        Assert.True(RenderSettings.FogVisibility(10f) > RenderSettings.FogVisibility(40f));
        // Full visibility at 1000 after this call shows that the fog set above is gone.
        RenderSettings.Reset();
        Assert.Equal(1f, RenderSettings.FogVisibility(1000f));
    }
}

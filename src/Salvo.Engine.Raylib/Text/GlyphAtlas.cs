using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib;

/// <summary>
/// A font at one pixel size as raylib draws it, with the glyphs packed tightly: raylib's own packer sizes its atlas for
/// square cells of the full line height, which for a font with every language's glyphs leaves half or more of a
/// 2048 x 1024 texture empty. Here glyphs go onto shelves (<see cref="GlyphShelves"/>) in a texture as high as they need.
/// </summary>
static unsafe class GlyphAtlas
{
    /// <summary>Empty pixels around each glyph (raylib reads this much beyond a glyph's box when it draws one).</summary>
    public const int Padding = 2;

    /// <summary>
    /// Rasterizes the codepoints and uploads their atlas. Every block comes from raylib's allocator, so
    /// <c>UnloadFont</c> frees it; the glyphs' own pictures are freed at once (text is drawn from the atlas).
    /// </summary>
    public static Raylib_cs.Font Load(byte[] ttf, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = ttf)
        fixed (int* cps = codepoints)
            glyphs = RL.LoadFontData(data, ttf.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return RL.GetFontDefault();
        int count = codepoints.Length;
        var recs = (Rectangle*)RL.MemAlloc((uint)(count * sizeof(Rectangle)));
        var sizes = new (int Width, int Height)[count];
        for (int g = 0; g < count; g++) sizes[g] = (glyphs[g].Image.Width, glyphs[g].Image.Height);
        var (width, height, places) = GlyphShelves.Pack(sizes, Padding);
        for (int g = 0; g < count; g++) recs[g] = new Rectangle(places[g].X, places[g].Y, sizes[g].Width, sizes[g].Height);
        var image = new Image { Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        image.Data = RL.MemAlloc((uint)(width * height * 2));
        var pixels = (byte*)image.Data;
        // White everywhere, the coverage in alpha: filtered edges fade out instead of darkening.
        for (int i = 0; i < width * height; i++) pixels[2 * i] = 255;
        for (int g = 0; g < count; g++)
        {
            var picture = glyphs[g].Image;
            var source = (byte*)picture.Data;
            if (source == null) continue;
            int x0 = (int)recs[g].X, y0 = (int)recs[g].Y;
            for (int y = 0; y < picture.Height; y++)
                for (int x = 0; x < picture.Width; x++)
                    pixels[2 * ((y0 + y) * width + x0 + x) + 1] = source[y * picture.Width + x];
        }
        var font = new Raylib_cs.Font { BaseSize = size, GlyphCount = count, GlyphPadding = Padding, Recs = recs, Glyphs = glyphs };
        font.Texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        for (int g = 0; g < count; g++)
        {
            RL.UnloadImage(glyphs[g].Image);
            glyphs[g].Image = default;
        }
        return font;
    }
}

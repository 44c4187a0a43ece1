using Salvo.Engine.Raylib;

namespace Salvo.EndToEnd.Tests.Window;

public class GlyphShelvesTests
{
    // Glyph pictures as a font with every language's glyphs gives them at one size: narrow and wide, short and tall,
    // a few empty ones (spaces and marks without ink) and one very wide ligature.
    static List<(int Width, int Height)> Glyphs(int count, int size, int seed)
    {
        var random = new Random(seed);
        var sizes = new List<(int, int)>();
        for (int i = 0; i < count; i++)
            sizes.Add(i % 97 == 0 ? (0, 0) : (random.Next(1, size), random.Next(1, size + 1)));
        sizes.Add((size * 4, size / 2));
        return sizes;
    }

    [Theory]
    [InlineData(1240, 18, 1, 2)]
    [InlineData(1240, 33, 2, 2)]
    [InlineData(40, 60, 3, 4)]
    [InlineData(1, 12, 4, 2)]
    public void Every_glyph_lies_inside_the_atlas_with_its_padding_clear_of_every_other(int count, int size, int seed, int padding)
    {
        var sizes = Glyphs(count, size, seed);
        var (width, height, places) = GlyphShelves.Pack(sizes, padding);
        Assert.True((width & (width - 1)) == 0, $"width {width} is not a power of two");
        var boxes = sizes.Select((s, i) => (X: places[i].X - padding, Y: places[i].Y - padding, W: s.Width + 2 * padding, H: s.Height + 2 * padding)).ToList();
        Assert.All(boxes, b => Assert.True(b.X >= 0 && b.Y >= 0 && b.X + b.W <= width && b.Y + b.H <= height, $"{b} outside {width}x{height}"));
        // Sweep by x: only boxes whose x ranges meet can overlap.
        var byX = boxes.OrderBy(b => b.X).ToList();
        for (int i = 0; i < byX.Count; i++)
            for (int j = i + 1; j < byX.Count && byX[j].X < byX[i].X + byX[i].W; j++)
            {
                var (a, b) = (byX[i], byX[j]);
                bool apart = a.Y + a.H <= b.Y || b.Y + b.H <= a.Y || a.W == 0 || b.W == 0 || a.H == 0 || b.H == 0;
                Assert.True(apart, $"{a} overlaps {b}");
            }
    }

    [Fact]
    public void A_full_font_fills_most_of_its_atlas()
    {
        // Square cells of the line height (raylib's own estimate) would need 1240 x 37 x 37 = 1.7 M pixels here.
        var sizes = Glyphs(1240, 33, 5);
        long ink = sizes.Sum(s => (long)(s.Width + 4) * (s.Height + 4));
        var (width, height, _) = GlyphShelves.Pack(sizes, 2);
        Assert.InRange((double)width * height / ink, 1.0, 1.6);
        Assert.InRange(height, width / 4, width);
    }
}

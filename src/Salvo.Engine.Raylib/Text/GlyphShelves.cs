namespace Salvo.Engine.Raylib;

/// <summary>
/// Packs glyph pictures onto shelves, tallest first, each with empty padding all round, in a power-of-two width
/// about as wide as the result is high; the height is what the shelves need (not rounded to a power of two).
/// </summary>
static class GlyphShelves
{
    /// <summary>Where each picture's top-left corner goes (inside its padding) and the atlas size.</summary>
    public static (int Width, int Height, (int X, int Y)[] Places) Pack(IReadOnlyList<(int Width, int Height)> sizes, int padding)
    {
        int count = sizes.Count;
        var order = new int[count];
        long area = 0;
        int widest = 1;
        for (int i = 0; i < count; i++)
        {
            order[i] = i;
            var (w, h) = (Math.Max(0, sizes[i].Width) + 2 * padding, Math.Max(0, sizes[i].Height) + 2 * padding);
            area += (long)w * h;
            widest = Math.Max(widest, w);
        }
        // Stable: equal heights keep their order, so the same glyphs always pack alike.
        var sorted = order.OrderByDescending(i => sizes[i].Height).ToArray();
        int width = 64;
        while (width < widest || (long)width * width < area * 5 / 4) width *= 2;
        var places = new (int X, int Y)[count];
        int x = 0, y = 0, shelf = 0;
        foreach (int i in sorted)
        {
            int w = Math.Max(0, sizes[i].Width) + 2 * padding, h = Math.Max(0, sizes[i].Height) + 2 * padding;
            if (x + w > width) { x = 0; y += shelf; shelf = 0; }
            places[i] = (x + padding, y + padding);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        return (width, Math.Max(1, y + shelf), places);
    }
}

/*
 * Turns a string into a TextBlock of shaped lines and keeps the result per thread. Layout looks in
 * the cache first; on a miss LayoutUncached strips the markup, splits at line breaks and passes
 * each paragraph to Wrap or straight to MakeLine. The colour spans travel through the thread's
 * shared Spans list, which must be filled or cleared before MakeLine reads it.
 */
namespace Salvo.Engine;

/// <summary>Breaks text into lines (at line breaks and, with word wrap, at spaces), applies colour markup, caches the result.</summary>
public static class TextLayout
{
    const int CacheLimit = 4096;
    readonly record struct Key(Font Font, string Text, float Size, float WrapWidth, bool Rich);
    /// <summary>
    /// Thread-static fields start as null on each thread and an initializer would run on only one,
    /// hence the lazy properties below.
    /// </summary>
    [ThreadStatic] static Dictionary<Key, TextBlock>? _cache;
    [ThreadStatic] static List<RichText.Span>? _spans;
    static Dictionary<Key, TextBlock> Cache => _cache ??= [];
    static List<RichText.Span> Spans => _spans ??= [];

    /// <summary>Number of blocks laid out (not served from the cache).</summary>
    public static long LayoutCount => _layoutCount;
    [ThreadStatic] static long _layoutCount;

    /// <summary>The laid-out text; <paramref name="wrapWidth"/> 0 or less means no wrapping.</summary>
    public static TextBlock Layout(Font font, string text, float size, float wrapWidth = 0, bool richText = true)
    {
        // Rounding lets widths such as 200.2 and 200.4 share one block, which is also laid out at
        // the rounded 200.
        var key = new Key(font, text, size, wrapWidth > 0 ? MathF.Round(wrapWidth) : 0, richText);
        if (Cache.TryGetValue(key, out var block)) return block;
        block = LayoutUncached(font, text, size, key.WrapWidth, richText);
        // A full cache is dropped whole; blocks already handed out stay valid for their holders.
        if (Cache.Count >= CacheLimit) Cache.Clear();
        Cache[key] = block;
        return block;
    }

    /// <summary>Width and height of the text in pixels (no wrapping).</summary>
    public static System.Numerics.Vector2 Measure(Font font, string text, float size, bool richText = true) =>
        Layout(font, text, size, 0, richText).Size;

    static TextBlock LayoutUncached(Font font, string text, float size, float wrapWidth, bool rich)
    {
        _layoutCount++;
        string plain = rich ? RichText.Parse(text, Spans) : text;
        // Parse did not run, so spans of the previous text would otherwise colour this one.
        if (!rich) Spans.Clear();
        var lines = new List<TextLine>();
        int start = 0;
        while (true)
        {
            int nl = plain.IndexOf('\n', start);
            int end = nl < 0 ? plain.Length : nl;
            if (wrapWidth > 0) Wrap(font, plain, start, end, size, wrapWidth, lines);
            else lines.Add(MakeLine(font, plain, start, end, size));
            if (nl < 0) break;
            start = nl + 1;
        }
        return new TextBlock(font, size, lines.ToArray());
    }

    /// <summary>
    /// Greedy wrapping of one paragraph, end exclusive. If the prefixes of "aa bb cc" measure 40,
    /// 70 and 110 against a width of 100, the lines are "aa bb" and "cc".
    /// </summary>
    static void Wrap(Font font, string plain, int start, int end, float size, float width, List<TextLine> lines)
    {
        int lineStart = start;
        while (true)
        {
            int best = -1;
            // Grow the line a word at a time while it fits.
            int i = lineStart;
            while (i < end)
            {
                int space = plain.IndexOf(' ', i, end - i);
                int wordEnd = space < 0 ? end : space;
                // Measures the whole line so far rather than adding up words, so spaces and
                // kerning count.
                float w = TextShaper.Measure(font, plain[lineStart..wordEnd], size);
                if (w > width && best >= 0) break;
                best = wordEnd;
                if (w > width) break; // a single word wider than the line stands alone
                if (space < 0) break;
                i = space + 1;
            }
            // Only an empty paragraph gets here without a break point; it still yields one empty
            // line, which keeps its height.
            if (best < 0) best = end;
            lines.Add(MakeLine(font, plain, lineStart, best, size));
            lineStart = best;
            while (lineStart < end && plain[lineStart] == ' ') lineStart++;
            if (lineStart >= end) break;
        }
    }

    static TextLine MakeLine(Font font, string plain, int start, int end, float size)
    {
        string s = plain[start..end];
        var shaped = TextShaper.Shape(font, s);
        Color?[]? colors = null;
        if (Spans.Count > 0)
        {
            colors = new Color?[shaped.Glyphs.Length];
            // Cluster counts from the start of this line, while spans count from the start of the
            // plain text, hence the added start. A ligature takes the colour of its first
            // character.
            for (int g = 0; g < colors.Length; g++) colors[g] = RichText.ColorAt(Spans, start + shaped.Glyphs[g].Cluster);
        }
        return new TextLine(shaped, colors, shaped.WidthUnits * size / font.UnitsPerEm);
    }
}

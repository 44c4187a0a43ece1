using HB = HarfBuzzSharp;

namespace Salvo.Engine;

/// <summary>Shapes lines with HarfBuzz (joined Arabic forms, ligatures, kerning) and orders them for display; cached.</summary>
public static class TextShaper
{
    const int CacheLimit = 4096;
    // Per thread: the engine shapes on its main thread, tests and tools may run worlds side by side.
    [ThreadStatic] static Dictionary<(Font, string), ShapedLine>? _cache;
    [ThreadStatic] static HB.Buffer? _buffer;
    static Dictionary<(Font, string), ShapedLine> Cache => _cache ??= [];
    static HB.Buffer Buffer => _buffer ??= new();

    /// <summary>Number of lines shaped (not served from the cache) so far; lets benchmarks and tests see cache hits.</summary>
    public static long ShapeCount => _shapeCount;
    [ThreadStatic] static long _shapeCount;

    /// <summary>The shaped form of one line (no line breaks), from the cache when it was shaped before.</summary>
    public static ShapedLine Shape(Font font, string line)
    {
        if (Cache.TryGetValue((font, line), out var cached)) return cached;
        var shaped = ShapeUncached(font, line);
        if (Cache.Count >= CacheLimit) Cache.Clear();
        Cache[(font, line)] = shaped;
        return shaped;
    }

    /// <summary>Width of a line in pixels at an em size.</summary>
    public static float Measure(Font font, string line, float size) => Shape(font, line).WidthUnits * size / font.UnitsPerEm;

    static ShapedLine ShapeUncached(Font font, string line)
    {
        _shapeCount++;
        bool rtl = Bidi.IsRightToLeftParagraph(line);
        var glyphs = new List<ShapedGlyph>(line.Length);
        float pen = 0;
        foreach (var run in Bidi.VisualRuns(line, rtl))
        {
            Buffer.ClearContents();
            Buffer.AddUtf16(line, run.Start, run.Length);
            Buffer.Direction = run.RightToLeft ? HB.Direction.RightToLeft : HB.Direction.LeftToRight;
            Buffer.GuessSegmentProperties();
            font.Shaper.Shape(Buffer);
            var infos = Buffer.GlyphInfos;
            var positions = Buffer.GlyphPositions;
            for (int i = 0; i < infos.Length; i++)
            {
                uint glyph = infos[i].Codepoint;
                int cluster = (int)infos[i].Cluster;
                int cp = font.CodepointOf(glyph);
                if (cp < 0 && cluster < line.Length) cp = line[cluster];
                var p = positions[i];
                glyphs.Add(new ShapedGlyph(cp, glyph, pen + p.XOffset, p.YOffset, p.XAdvance, cluster));
                pen += p.XAdvance;
            }
        }
        return new ShapedLine(line, glyphs.ToArray(), pen, rtl);
    }
}

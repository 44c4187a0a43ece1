using System.Runtime.InteropServices;
using HB = HarfBuzzSharp;

namespace Salvo.Engine;

/// <summary>A TrueType font: metrics and shaping in font units, scaled to any pixel size (the em size).</summary>
public sealed class Font : IDisposable
{
    /// <summary>The codepoint ranges put into every glyph atlas: Latin with Turkish, Cyrillic, Arabic with its positional forms.</summary>
    static readonly (int First, int Last)[] AtlasRanges =
    [
        (0x20, 0x7E), (0xA0, 0x24F), (0x400, 0x4FF), (0x600, 0x6FF),
        (0x2010, 0x2027), (0x2030, 0x203A), (0x20AC, 0x20AC), (0xFB00, 0xFB06), (0xFB50, 0xFDFF), (0xFE70, 0xFEFF),
    ];

    static Font? _default;
    readonly IntPtr _memory;
    readonly HB.Blob _blob;
    readonly Dictionary<uint, int> _glyphToCodepoint = [];
    readonly List<int> _codepoints = [];

    /// <summary>Loads a font from TTF bytes.</summary>
    public Font(string name, byte[] data)
    {
        Name = name;
        Data = data;
        _memory = Marshal.AllocHGlobal(data.Length);
        Marshal.Copy(data, 0, _memory, data.Length);
        _blob = new HB.Blob(_memory, data.Length, HB.MemoryMode.ReadOnly);
        Face = new HB.Face(_blob, 0);
        UnitsPerEm = Face.UnitsPerEm;
        Shaper = new HB.Font(Face);
        Shaper.SetFunctionsOpenType();
        Shaper.SetScale(UnitsPerEm, UnitsPerEm);
        Shaper.TryGetHorizontalFontExtents(out var extents);
        AscentUnits = extents.Ascender;
        DescentUnits = -extents.Descender;
        LineGapUnits = extents.LineGap;
        BuildCodepointMap();
    }

    /// <summary>The font's name (its file name without extension).</summary>
    public string Name { get; }

    /// <summary>The TTF bytes, for backends that rasterize.</summary>
    public byte[] Data { get; }

    /// <summary>Design units per em.</summary>
    public int UnitsPerEm { get; }

    /// <summary>Height above the baseline, in font units.</summary>
    public float AscentUnits { get; }

    /// <summary>Depth below the baseline (positive), in font units.</summary>
    public float DescentUnits { get; }

    /// <summary>Extra space between lines, in font units.</summary>
    public float LineGapUnits { get; }

    /// <summary>Every codepoint the atlas holds, ascending.</summary>
    public IReadOnlyList<int> AtlasCodepoints => _codepoints;

    internal HB.Face Face { get; }
    internal HB.Font Shaper { get; }

    /// <summary>The shipped font, loaded on first use from content/fonts.</summary>
    public static Font Default
    {
        get => _default ??= Load(ContentPath.Find("fonts/DejaVuSans.ttf"));
        set => _default = value;
    }

    /// <summary>Loads a TTF file.</summary>
    public static Font Load(string path) => new(System.IO.Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));

    /// <summary>Pixels above the baseline at an em size.</summary>
    public float Ascent(float size) => AscentUnits * size / UnitsPerEm;

    /// <summary>Pixels below the baseline at an em size.</summary>
    public float Descent(float size) => DescentUnits * size / UnitsPerEm;

    /// <summary>Distance between baselines at an em size.</summary>
    public float LineHeight(float size) => (AscentUnits + DescentUnits + LineGapUnits) * size / UnitsPerEm;

    /// <summary>Whether the font has a glyph for the codepoint.</summary>
    public bool HasGlyph(int codepoint) => Shaper.TryGetGlyph((uint)codepoint, out _);

    /// <summary>The codepoint whose atlas picture shows the glyph, or -1 (shaped Arabic forms map to presentation forms).</summary>
    public int CodepointOf(uint glyph) => _glyphToCodepoint.TryGetValue(glyph, out var c) ? c : -1;

    void BuildCodepointMap()
    {
        foreach (var (first, last) in AtlasRanges)
            for (int c = first; c <= last; c++)
            {
                if (!Shaper.TryGetGlyph((uint)c, out uint glyph) || glyph == 0) continue;
                _codepoints.Add(c);
                _glyphToCodepoint.TryAdd(glyph, c);
            }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        Shaper.Dispose();
        Face.Dispose();
        _blob.Dispose();
        Marshal.FreeHGlobal(_memory);
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}

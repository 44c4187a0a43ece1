using RL = Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib;

/// <summary>Glyph atlases, built once per font and pixel size with every codepoint the font ships (shaped Arabic forms included).</summary>
sealed class FontAtlases : IDisposable
{
    readonly Dictionary<(Font Font, int Size), Raylib_cs.Font> _atlases = [];

    public int Count => _atlases.Count;

    /// <summary>The size raylib rasterizes at for an em size: raylib scales the font's full line height to its size.</summary>
    public static float RasterSize(Font font, float emSize) => emSize * (font.AscentUnits + font.DescentUnits) / font.UnitsPerEm;

    public Raylib_cs.Font Get(Font font, float rasterSize)
    {
        int size = Math.Clamp((int)MathF.Ceiling(rasterSize), 6, 256);
        if (_atlases.TryGetValue((font, size), out var atlas)) return atlas;
        var codepoints = font.AtlasCodepoints.ToArray();
        // Wide Arabic ligatures make raylib warn once per glyph; the pictures are fine, so keep the log readable.
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        atlas = GlyphAtlas.Load(font.Data, size, codepoints);
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.SetTextureFilter(atlas.Texture, Raylib_cs.TextureFilter.Bilinear);
        _atlases[(font, size)] = atlas;
        return atlas;
    }

    public void Dispose()
    {
        foreach (var a in _atlases.Values) RL.UnloadFont(a);
        _atlases.Clear();
    }
}

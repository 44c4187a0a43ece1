namespace Salvo.Engine;

/// <summary>One positioned glyph of a shaped line, in font units from the line's left end on the baseline.</summary>
/// <param name="Codepoint">The codepoint whose atlas picture shows this glyph.</param>
/// <param name="GlyphId">The font's glyph index.</param>
/// <param name="X">Left edge of the glyph's pen position.</param>
/// <param name="Y">Vertical offset (up).</param>
/// <param name="Advance">Horizontal advance.</param>
/// <param name="Cluster">Index of the first character of the logical text this glyph came from.</param>
public readonly record struct ShapedGlyph(int Codepoint, uint GlyphId, float X, float Y, float Advance, int Cluster);

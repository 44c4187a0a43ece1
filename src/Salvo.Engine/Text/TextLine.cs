namespace Salvo.Engine;

/// <summary>One laid-out line: its shaped glyphs, their markup colours (null = the style's colour) and its pixel width.</summary>
public sealed record TextLine(ShapedLine Shaped, Color?[]? GlyphColors, float Width);

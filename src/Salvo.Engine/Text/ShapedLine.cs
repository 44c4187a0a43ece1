namespace Salvo.Engine;

/// <summary>A line shaped once, in visual order and font units; scale by size / units-per-em to draw it at any size.</summary>
public sealed class ShapedLine
{
    internal ShapedLine(string text, ShapedGlyph[] glyphs, float width, bool rightToLeft)
    {
        Text = text;
        Glyphs = glyphs;
        WidthUnits = width;
        RightToLeft = rightToLeft;
    }

    /// <summary>The logical text.</summary>
    public string Text { get; }

    /// <summary>Glyphs left to right as they appear on screen.</summary>
    public ShapedGlyph[] Glyphs { get; }

    /// <summary>Total advance in font units.</summary>
    public float WidthUnits { get; }

    /// <summary>Whether the line's paragraph direction is right to left.</summary>
    public bool RightToLeft { get; }
}

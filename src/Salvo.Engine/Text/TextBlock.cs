using System.Numerics;

namespace Salvo.Engine;

/// <summary>Text laid out once for a font, size and width: its lines and its size in pixels. Draw it anywhere.</summary>
public sealed class TextBlock
{
    internal TextBlock(Font font, float size, TextLine[] lines)
    {
        Font = font;
        FontSize = size;
        Lines = lines;
        LineHeight = font.LineHeight(size);
        float w = 0;
        foreach (var l in lines) w = MathF.Max(w, l.Width);
        Size = new Vector2(w, LineHeight * Math.Max(1, lines.Length));
    }

    /// <summary>The font.</summary>
    public Font Font { get; }

    /// <summary>Em size in pixels.</summary>
    public float FontSize { get; }

    /// <summary>The lines top to bottom.</summary>
    public TextLine[] Lines { get; }

    /// <summary>Distance between baselines.</summary>
    public float LineHeight { get; }

    /// <summary>Width of the widest line and total height.</summary>
    public Vector2 Size { get; }

    /// <summary>Places every glyph inside a rectangle with an anchor; right-to-left lines mirror left and right alignment.</summary>
    public void Place(Rect rect, TextAnchor anchor, List<PlacedGlyph> output)
    {
        output.Clear();
        int col = (int)anchor % 3, row = (int)anchor / 3;
        float top = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - Size.Y) / 2,
            _ => rect.YMax - Size.Y,
        };
        float scale = FontSize / Font.UnitsPerEm, ascent = Font.Ascent(FontSize);
        for (int i = 0; i < Lines.Length; i++)
        {
            var line = Lines[i];
            int c = line.Shaped.RightToLeft && col != 1 ? 2 - col : col;
            float x = c switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - line.Width) / 2,
                _ => rect.XMax - line.Width,
            };
            // Whole pixels keep glyph pictures sharp.
            float baseline = MathF.Round(top + i * LineHeight + ascent);
            x = MathF.Round(x);
            var glyphs = line.Shaped.Glyphs;
            for (int g = 0; g < glyphs.Length; g++)
            {
                var gl = glyphs[g];
                output.Add(new PlacedGlyph(gl.Codepoint, new Vector2(MathF.Round(x + gl.X * scale), baseline - MathF.Round(gl.Y * scale)), line.GlyphColors?[g]));
            }
        }
    }
}

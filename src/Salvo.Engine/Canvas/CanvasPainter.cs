using System.Numerics;

namespace Salvo.Engine.UI;

/// <summary>Turns canvas elements (lower-left pixel rectangles) into GUI draw commands (top-left, y down).</summary>
sealed class CanvasPainter
{
    public GuiDrawList List { get; } = new();
    public float ScreenHeight;
    public bool PixelPerfect;

    Rect Flip(Rect r)
    {
        var f = new Rect(r.X, ScreenHeight - r.YMax, r.Width, r.Height);
        return PixelPerfect ? new Rect(MathF.Round(f.X), MathF.Round(f.Y), MathF.Round(f.Width), MathF.Round(f.Height)) : f;
    }

    GuiDrawCommand Base(GuiDrawKind kind, Rect r, Color c, float rotation, Vector2? pivot = null)
    {
        var f = Flip(r);
        var turn = pivot is { } pv ? new Vector2(pv.X, ScreenHeight - pv.Y) : f.Center;
        return new GuiDrawCommand
        {
            Kind = kind, Rect = f, Color = c, Matrix = Matrix3x2.Identity, Clip = Rect.Infinite, Uv = new Rect(0, 0, 1, 1),
            // Screen y points down, so a counter-clockwise turn on the canvas is a negative one here.
            Rotation = -rotation, Pivot = turn,
        };
    }

    /// <summary>A picture; a rotation turns it about <paramref name="pivot"/> (lower-left pixels), its centre by default.</summary>
    public void Picture(Rect r, Texture tex, Color c, Rect uv, RectOffset border, float rotation, Vector2? pivot = null)
    {
        if (c.A <= 0) return;
        var cmd = Base(GuiDrawKind.Texture, r, c, NormalizeAngle(rotation), pivot);
        cmd.Texture = tex;
        cmd.Uv = uv;
        cmd.Border = border;
        List.Add(cmd);
    }

    public void Text(Rect r, TextBlock block, TextAnchor anchor, Color c, FontStyle style)
    {
        if (c.A <= 0) return;
        var cmd = Base(GuiDrawKind.Text, r, c, 0);
        cmd.Text = block;
        cmd.Anchor = anchor;
        cmd.FontStyle = style;
        List.Add(cmd);
    }

    static float NormalizeAngle(float a)
    {
        a %= 360;
        return a > 180 ? a - 360 : a < -180 ? a + 360 : a;
    }
}

/*
 * Turns styled controls into draw commands appended to the pass's DrawList. DrawStyle picks a
 * state, paints its background and hands over to DrawContent, which places the image and the text
 * through Picture and TextAt. Those two and FillRect build their commands with Command, which
 * takes offset and clip from the top group and adds the current matrix and depth. Rectangles
 * arrive in group coordinates. BeginPass must have run first, because it pushes the root group
 * that Command peeks at.
 */
using System.Numerics;

namespace Salvo.Engine;

public sealed partial class GuiContext
{
    internal Color Tint(Color c, Color by) => new(c.R * by.R, c.G * by.G, c.B * by.B, c.A * by.A * (Enabled ? 1f : 0.5f));

    /// <summary>
    /// Gives the upright box around the four transformed corners, so a rotated clip can let through
    /// more than its exact shape: a 100 by 20 clip turned by 90 degrees becomes 20 by 100, but at
    /// 45 degrees the box is about 85 by 85.
    /// </summary>
    Rect ScreenClip(Rect clipAbs)
    {
        // A width of a million or more counts as no clip at all; testing it first keeps huge
        // values out of the matrix arithmetic.
        if (clipAbs.Width >= 1e6f) return Rect.Infinite;
        if (_matrix.IsIdentity) return clipAbs;
        var a = Vector2.Transform(clipAbs.Position, _matrix);
        var b = Vector2.Transform(new Vector2(clipAbs.XMax, clipAbs.Y), _matrix);
        var c = Vector2.Transform(new Vector2(clipAbs.X, clipAbs.YMax), _matrix);
        var d = Vector2.Transform(new Vector2(clipAbs.XMax, clipAbs.YMax), _matrix);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// The rectangle gets only the group offset and carries the matrix along, while the clip is
    /// already taken to screen space here. An extra clip is in group coordinates and can only
    /// narrow the group's clip.
    /// </summary>
    GuiDrawCommand Command(GuiDrawKind kind, Rect local, Color color, Rect? extraClip = null)
    {
        var g = _groups.Peek();
        var clip = extraClip is { } e ? Rect.Intersect(g.Clip, e.Offset(g.Offset)) : g.Clip;
        return new GuiDrawCommand
        {
            Kind = kind, Rect = local.Offset(g.Offset), Color = color, Matrix = _matrix,
            Clip = ScreenClip(clip), Depth = Depth, Uv = new Rect(0, 0, 1, 1),
        };
    }

    /// <summary>A filled rectangle in the current group.</summary>
    internal void FillRect(Rect local, Color color)
    {
        if (color.A <= 0) return;
        DrawList.Add(Command(GuiDrawKind.Rect, local, Tint(color, Color)));
    }

    /// <summary>A picture in the current group, optionally as a nine-slice and with texture coordinates.</summary>
    internal void Picture(Rect local, Texture texture, Color tint, RectOffset border = default, Rect? uv = null)
    {
        // The tint is used as given, so callers pass it through Tint first; FillRect does that
        // itself.
        var c = Command(GuiDrawKind.Texture, local, tint);
        c.Texture = texture;
        c.Border = border;
        if (uv is { } u) c.Uv = u;
        DrawList.Add(c);
    }

    /// <summary>Text in the current group.</summary>
    internal void TextAt(Rect local, TextBlock block, TextAnchor anchor, Color color, Rect? clip = null, FontStyle style = FontStyle.Normal)
    {
        var c = Command(GuiDrawKind.Text, local, color, clip);
        c.Text = block;
        c.Anchor = anchor;
        c.FontStyle = style;
        DrawList.Add(c);
    }

    /// <summary>
    /// Active wins over focused, focused over hover and hover over normal, within the on or the off
    /// set. A state that borrows a background keeps its own text colour; OnHover, for example,
    /// tries OnNormal and then Normal.
    /// </summary>
    internal static GuiStyleState PickState(GuiStyle style, bool hover, bool active, bool on, bool focused)
    {
        GuiStyleState s;
        if (on) s = active ? style.OnActive : focused ? style.OnFocused : hover ? style.OnHover : style.OnNormal;
        else s = active ? style.Active : focused ? style.Focused : hover ? style.Hover : style.Normal;
        // A state without its own picture falls back to the normal one, so styles only need what differs.
        if (s.Background == null && (on ? style.OnNormal : style.Normal) is var baseState && !ReferenceEquals(s, baseState)
            && (baseState.Background ?? style.Normal.Background) is { } fallback)
            return new GuiStyleState { Background = fallback, TextColor = s.TextColor };
        return s;
    }

    /// <summary>Draws a style's background and content in a rectangle for a control state.</summary>
    internal void DrawStyle(Rect local, GuiStyle style, GuiContent content, bool hover, bool active, bool on, bool focused)
    {
        var state = PickState(style, hover, active, on, focused);
        if (state.Background is { } bg) Picture(local, bg, Tint(BackgroundColor, Color), style.Border);
        DrawContent(local, style, content, state.TextColor);
    }

    internal void DrawContent(Rect local, GuiStyle style, GuiContent content, Color textColor)
    {
        var inner = local.Shrink(style.Padding).Offset(style.ContentOffset);
        // The clip leaves out ContentOffset, so shifted text is still cut at the padding edge.
        Rect? clip = style.Clipping ? local.Shrink(style.Padding) : null;
        float textLeft = inner.X;
        if (content.Image is { } img)
        {
            // Beside text the image shrinks to the inner height but is not enlarged: 64 by 32 in a
            // height of 16 becomes 32 by 16.
            float h = MathF.Min(inner.Height, img.Height), w = img.Width * (h / img.Height);
            if (string.IsNullOrEmpty(content.Text))
            {
                // Without text the image is scaled up or down to fill the inner area.
                var fit = Fit(inner, img.Width / (float)img.Height);
                Picture(fit, img, Tint(ContentColor, Color));
                return;
            }
            Picture(new Rect(inner.X, inner.Y + (inner.Height - h) / 2, w, h), img, Tint(ContentColor, Color));
            textLeft += w + 4;
        }
        if (string.IsNullOrEmpty(content.Text)) return;
        var block = TextLayout.Layout(style.ResolveFont(Skin), content.Text, style.ResolveSize(),
            style.WordWrap ? inner.Width : 0, style.RichText);
        var textRect = new Rect(textLeft, inner.Y, inner.XMax - textLeft, inner.Height);
        TextAt(textRect, block, style.Alignment, Tint(Tint(textColor, ContentColor), Color), clip, style.FontStyle);
    }

    /// <summary>The largest rectangle of an aspect ratio centred in another.</summary>
    internal static Rect Fit(Rect r, float aspect)
    {
        // A 200 by 100 area with aspect 1 is too wide, so the result is 100 by 100, moved right by
        // 50; with aspect 4 the height becomes 50, moved down by 25.
        if (r.Width / r.Height > aspect) { float w = r.Height * aspect; return new Rect(r.X + (r.Width - w) / 2, r.Y, w, r.Height); }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
    }
}

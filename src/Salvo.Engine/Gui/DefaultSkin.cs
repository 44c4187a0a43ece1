/*
 * Paints a small set of panel textures and wires them into the styles of a new GuiSkin, so no
 * image files are needed. Create makes one texture for each look through RoundedPanel, then hands
 * the same texture objects to several styles; repainting one would change every style that holds
 * it. Clickable fills the eight state backgrounds that Button and Toggle share. The controls in
 * Gui read these styles for their backgrounds, padding and fixed sizes.
 */
namespace Salvo.Engine;

/// <summary>Builds the default skin's pictures procedurally: rounded panels whose borders stretch as nine-slices.</summary>
static class DefaultSkin
{
    public static GuiSkin Create()
    {
        // At size 16 the corner radius is 16 / 4 = 4, so a 6-pixel border keeps the whole curve
        // inside the corner slices and leaves 4 pixels in the middle to stretch.
        var border = RectOffset.All(6);
        var skin = new GuiSkin { Name = "default" };
        Texture Panel(Color fill, Color edge) => RoundedPanel(16, fill, edge);

        var box = Panel(new Color(0.08f, 0.09f, 0.11f, 0.78f), new Color(1, 1, 1, 0.18f));
        var button = Panel(new Color(0.22f, 0.24f, 0.28f, 0.95f), new Color(1, 1, 1, 0.25f));
        var hover = Panel(new Color(0.30f, 0.33f, 0.38f, 0.95f), new Color(1, 1, 1, 0.45f));
        var active = Panel(new Color(0.14f, 0.15f, 0.18f, 1f), new Color(1, 0.85f, 0.3f, 0.8f));
        var on = Panel(new Color(0.20f, 0.42f, 0.25f, 0.95f), new Color(1, 1, 1, 0.4f));
        var field = Panel(new Color(0.03f, 0.03f, 0.04f, 0.9f), new Color(1, 1, 1, 0.3f));
        var focused = Panel(new Color(0.03f, 0.03f, 0.04f, 0.95f), new Color(1, 0.85f, 0.3f, 0.9f));
        var window = Panel(new Color(0.10f, 0.11f, 0.14f, 0.92f), new Color(1, 1, 1, 0.3f));
        var track = Panel(new Color(0, 0, 0, 0.5f), new Color(1, 1, 1, 0.15f));
        var thumb = Panel(new Color(0.75f, 0.77f, 0.8f, 1f), new Color(1, 1, 1, 0.6f));

        skin.Box = new GuiStyle { Name = "box", Border = border, Padding = RectOffset.All(4), Margin = RectOffset.All(4), Alignment = TextAnchor.UpperCenter };
        skin.Box.Normal.Background = box;
        skin.Button = Clickable("button", border, button, hover, active, on);
        skin.Toggle = Clickable("toggle", border, button, hover, active, on);
        skin.Toggle.Alignment = TextAnchor.MiddleLeft;
        skin.Label = new GuiStyle { Name = "label", Padding = new RectOffset(2, 2, 3, 3), WordWrap = true };
        skin.TextField = new GuiStyle { Name = "textfield", Border = border, Padding = new RectOffset(5, 5, 3, 3), Margin = RectOffset.All(4), Alignment = TextAnchor.MiddleLeft, RichText = false, Clipping = true };
        skin.TextField.Normal.Background = field;
        skin.TextField.Hover.Background = field;
        skin.TextField.Focused.Background = focused;
        // The top padding of 22 is the title strip: Gui.Window puts the title 3 pixels down in a
        // height of 22 - 3 = 19 and starts its layout area below the padding.
        skin.Window = new GuiStyle { Name = "window", Border = RectOffset.All(8), Padding = new RectOffset(8, 8, 22, 8), Alignment = TextAnchor.UpperCenter };
        skin.Window.Normal.Background = window;
        // Gui.Window draws with the on flag set, so the background is needed here as well as in
        // Normal.
        skin.Window.OnNormal.Background = window;
        skin.HorizontalSlider = new GuiStyle { Name = "horizontalslider", Border = border, FixedHeight = 12, Margin = RectOffset.All(4) };
        skin.HorizontalSlider.Normal.Background = track;
        skin.HorizontalSliderThumb = new GuiStyle { Name = "horizontalsliderthumb", Border = border, FixedWidth = 14, FixedHeight = 14 };
        skin.HorizontalSliderThumb.Normal.Background = thumb;
        skin.HorizontalSliderThumb.Hover.Background = thumb;
        skin.HorizontalSliderThumb.Active.Background = thumb;
        // The tuples hold references to styles the new skin already carries, so these assignments
        // change the skin itself. All four must exist before the loop.
        foreach (var (t, th, name) in new[] { (skin.VerticalScrollbar, skin.VerticalScrollbarThumb, "vertical"), (skin.HorizontalScrollbar, skin.HorizontalScrollbarThumb, "horizontal") })
        {
            t.Border = border; t.Normal.Background = track;
            th.Border = border; th.Normal.Background = thumb; th.Hover.Background = thumb; th.Active.Background = thumb;
        }
        // BeginScrollView takes the bar thickness from these two sizes and falls back to 14 when
        // they are not above zero.
        skin.VerticalScrollbar.FixedWidth = 14;
        skin.HorizontalScrollbar.FixedHeight = 14;
        skin.ScrollView = new GuiStyle { Name = "scrollview" };
        return skin;
    }

    static GuiStyle Clickable(string name, RectOffset border, Texture normal, Texture hover, Texture active, Texture on)
    {
        var s = new GuiStyle { Name = name, Border = border, Padding = new RectOffset(6, 6, 4, 4), Margin = RectOffset.All(4), Alignment = TextAnchor.MiddleCenter };
        s.Normal.Background = normal; s.Hover.Background = hover; s.Active.Background = active; s.Focused.Background = hover;
        // OnActive reuses the pressed texture, so a press looks the same whether the control is on
        // or off, while hover and focus keep the on look.
        s.OnNormal.Background = on; s.OnHover.Background = on; s.OnActive.Background = active; s.OnFocused.Background = on;
        return s;
    }

    /// <summary>A square with rounded corners, a one-pixel edge and a soft top highlight.</summary>
    public static Texture RoundedPanel(int size, Color fill, Color edge)
    {
        float r = size / 4f;
        return new Texture(size, size, "panel").Fill((x, y) =>
        {
            // Distance from the pixel centre to the inner square, zero between the corners. With
            // size 16, x = 0 gives 4 - 0 - 0.5 = 3.5 and x = 8 gives 0, so only corner pixels have
            // both cx and cy above zero and follow a circle.
            float cx = MathF.Max(MathF.Max(r - x - 0.5f, x + 0.5f - (size - r)), 0);
            float cy = MathF.Max(MathF.Max(r - y - 0.5f, y + 0.5f - (size - r)), 0);
            float d = MathF.Sqrt(cx * cx + cy * cy);
            if (d > r) return Color.Clear;
            // Alpha falls over the last pixel to smooth the outline: d = 3.81 at pixel (2, 0)
            // gives about 0.19, and a straight side at d = 3.5 gives 0.5.
            float a = Math.Clamp(r - d, 0, 1);
            bool isEdge = d > r - 1.2f || x == 0 || y == 0 || x == size - 1 || y == size - 1;
            var c = isEdge ? edge : fill;
            // Brightens by 12% at row 0, fading to under 1% at the last row; the Min calls below
            // keep light colours from passing 1.
            float shade = 1 + 0.12f * (1 - y / (float)size);
            return new Color(MathF.Min(1, c.R * shade), MathF.Min(1, c.G * shade), MathF.Min(1, c.B * shade), c.A * a);
        });
    }
}

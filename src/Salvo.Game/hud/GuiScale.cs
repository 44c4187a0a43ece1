using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Hud;

/// <summary>
/// The in-match layouts are drawn for a screen whose longer side is 1000 pixels; this scales them to the window,
/// keeping proportions, by the largest factor at which a 1000 x 562.5 layout still fits.
/// </summary>
public static class GuiScale
{
    /// <summary>Width of the layout a 16:9 screen is drawn at.</summary>
    public const float LayoutWidth = 1000f, LayoutHeight = 562.5f;

    /// <summary>Pixels per layout unit on a screen of this size.</summary>
    public static float Factor(Vector2 screen) =>
        screen.X <= 0 || screen.Y <= 0 ? 1f : MathF.Min(screen.X / LayoutWidth, screen.Y / LayoutHeight);

    /// <summary>The screen's size in layout units.</summary>
    public static Vector2 LayoutSize(Vector2 screen) => screen / Factor(screen);

    /// <summary>Sets the GUI matrix for a scaled layout and returns the layout's size (the w and h the windows centre in).</summary>
    public static Vector2 Begin()
    {
        var screen = new Vector2(Gui.ScreenWidth, Gui.ScreenHeight);
        float k = Factor(screen);
        Gui.Matrix = Matrix3x2.CreateScale(k);
        return screen / k;
    }

    /// <summary>Lifts a colour that would be too dark to read on the dark panels toward white, keeping its hue.</summary>
    public static Color Readable(Color c, float minLuminance = 0.45f)
    {
        float lum = 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
        if (lum >= minLuminance) return c;
        float k = (minLuminance - lum) / MathF.Max(1 - lum, 1e-3f);
        return new Color(c.R + (1 - c.R) * k, c.G + (1 - c.G) * k, c.B + (1 - c.B) * k, c.A);
    }
}

using Salvo.Engine;

namespace Salvo.Game.Profile.Ui;

/// <summary>The colours the meta-game screens share: a dark slate backdrop, steel panels and a warm accent.</summary>
public static class MenuTheme
{
    public static readonly Color Backdrop = new(0.055f, 0.065f, 0.085f);
    public static readonly Color Panel = new(0.11f, 0.13f, 0.17f, 0.94f);
    public static readonly Color PanelEdge = new(0.27f, 0.31f, 0.38f);
    public static readonly Color Row = new(0.15f, 0.17f, 0.22f, 0.96f);
    public static readonly Color Accent = new(1f, 0.62f, 0.14f);
    public static readonly Color AccentDark = new(0.62f, 0.35f, 0.05f);
    public static readonly Color Button = new(0.21f, 0.25f, 0.32f);
    public static readonly Color Text = new(0.93f, 0.94f, 0.96f);
    public static readonly Color Muted = new(0.62f, 0.66f, 0.73f);
    public static readonly Color Good = new(0.38f, 0.85f, 0.42f);
    public static readonly Color Bad = new(0.95f, 0.36f, 0.3f);
    public static readonly Color Track = new(0.05f, 0.06f, 0.08f, 0.9f);

    /// <summary><paramref name="c"/> with its colour scaled by <paramref name="k"/>, opaque.</summary>
    public static Color Darker(Color c, float k) => new(c.R * k, c.G * k, c.B * k, 1);
}

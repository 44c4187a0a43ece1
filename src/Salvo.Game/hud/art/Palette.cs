/*
 * Supplies the fixed colours that MatchSkins and KillIcons paint into textures they make once and
 * keep, with Alpha deriving a copy at another opacity.
 */
using Salvo.Engine;

namespace Salvo.Game.Hud.Art;

/// <summary>The colours of the in-match interface's art.</summary>
public static class Palette
{
    public static readonly Color Panel = new(0.055f, 0.065f, 0.08f, 0.94f);
    public static readonly Color PanelLow = new(0.035f, 0.04f, 0.05f, 0.96f);
    public static readonly Color Header = new(0.13f, 0.15f, 0.18f, 0.97f);
    public static readonly Color Edge = new(1, 1, 1, 0.16f);
    public static readonly Color Accent = new(1f, 0.77f, 0.24f, 1f);
    public static readonly Color Button = new(0.17f, 0.19f, 0.23f, 0.96f);
    /// <summary>
    /// Ends the resting button's downward blend, and fills the pressed button at both ends, which
    /// makes it flat and darker.
    /// </summary>
    public static readonly Color ButtonLow = new(0.11f, 0.12f, 0.15f, 0.96f);
    public static readonly Color Hover = new(0.25f, 0.28f, 0.33f, 0.97f);
    /// <summary>
    /// Same RGB as Button, so a hovered button's blend ends where the resting one starts.
    /// </summary>
    public static readonly Color HoverLow = new(0.17f, 0.19f, 0.23f, 0.97f);
    public static readonly Color Danger = new(0.78f, 0.2f, 0.2f, 1f);
    public static readonly Color Ink = new(0.02f, 0.02f, 0.03f, 0.85f);

    /// <summary>A colour with another alpha.</summary>
    public static Color Alpha(Color c, float a) => c with { A = a };
}

using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.UI;
using Salvo.Game.Common;

namespace Salvo.Game.Hud.Art;

/// <summary>
/// The 520 x 57 bars at the top of the HUD: the two-team bar (team 1 panel, clock, team 2 panel), the free-for-all
/// bar (the clock alone) and the planted-bomb bar. The bar's centre sits 15 pixels left of the screen's centre, so
/// the clock's plate is centred at x 275 of the picture. Drawn at twice the size for large screens.
/// </summary>
public static class RoundBars
{
    public const int Width = 520, Height = 57;
    const int K = 2;
    const float ClockX = 275;
    static Sprite? _team, _ffa, _bomb;

    static readonly Color Plate = new(0.05f, 0.06f, 0.075f, 0.82f);
    static readonly Color Rim = new(1, 1, 1, 0.18f);

    public static Sprite Team => _team ??= Sprite.Of(Bar(team: true).ToTexture("round-team"));
    public static Sprite Ffa => _ffa ??= Sprite.Of(Bar(team: false).ToTexture("round-ffa"));

    public static Sprite Bomb => _bomb ??= Sprite.Of(new ArtCanvas(Width * K, Height * K)
        .Paint(p => Sdf.Box(p, new Vector2(260, 30) * K, new Vector2(46, 24) * K, 10 * K),
            ArtCanvas.Vertical(new Color(0.35f, 0.04f, 0.03f, 0.85f), new Color(0.12f, 0.02f, 0.02f, 0.85f), Height * K))
        .Fill(p => MathF.Abs(Sdf.Box(p, new Vector2(260, 30) * K, new Vector2(46, 24) * K, 10 * K)) - 1.5f * K, new Color(1, 0.4f, 0.3f, 0.8f))
        .ToTexture("round-bomb"));

    // A plate of slanted sides between two x positions, over the visible band of the bar.
    static Func<Vector2, float> Trapezoid(float x0, float x1, float slant) => p =>
        Sdf.Polygon(p / K, [new(x0, 4), new(x1, 4), new(x1 - slant, 50), new(x0 + slant, 50)]);

    static ArtCanvas Bar(bool team)
    {
        var a = new ArtCanvas(Width * K, Height * K);
        if (team)
        {
            var blue = GameSettings.teamAColor;
            var red = new Color(0.8f, 0.16f, 0.14f);
            a.Paint(Trapezoid(14, 206, -12), ArtCanvas.Vertical(Mix(blue, 0.55f), Mix(blue, 0.3f), Height * K));
            a.Paint(Trapezoid(344, 536 - 30, 12), ArtCanvas.Vertical(Mix(red, 0.55f), Mix(red, 0.3f), Height * K));
            a.Fill(p => Sdf.Segment(p / K, new(26, 48), new(194, 48), 2.5f), blue);
            a.Fill(p => Sdf.Segment(p / K, new(356, 48), new(494, 48), 2.5f), red);
        }
        var clock = Trapezoid(ClockX - 74, ClockX + 74, 10);
        a.Fill(p => clock(p) - 1.5f * K, Rim).Paint(clock, ArtCanvas.Vertical(new Color(0.1f, 0.11f, 0.13f, 0.92f), Plate, Height * K));
        a.Fill(p => Sdf.Segment(p / K, new(ClockX - 60, 48), new(ClockX + 60, 48), 2.5f), new Color(0.32f, 0.84f, 0.23f, 0.9f));
        return a;
    }

    static Color Mix(Color c, float k) => new(c.R * k + 0.04f * (1 - k), c.G * k + 0.05f * (1 - k), c.B * k + 0.06f * (1 - k), 0.85f);
}

/*
 * Draws the HUD's sprites by stacking signed-distance shapes on an ArtCanvas, where y grows
 * downward and later layers cover earlier ones. Reading a property or calling Scope passes a name
 * and a drawing function to Get, which asks Made for the sprite under that name. Distances are
 * negative inside a shape, so subtracting a number grows it and adding one shrinks it. The names
 * act as keys and must stay distinct.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.UI;

namespace Salvo.Game.Hud.Art;

/// <summary>
/// The HUD's pictures, drawn in code as vector shapes: white icons (the HUD tints them), the button backs, the stick,
/// the hit marker, the bomb bar, the scope picture. Made once per process.
/// </summary>
public static class HudIcons
{
    const int S = 96;
    static readonly Vector2 C = new(S / 2f);
    static readonly MadeOnce<Sprite> Made = new();

    /// <summary>
    /// The drawing function travels as an argument, so the static lambda captures nothing; it runs
    /// that function and wraps the texture only when Made calls it.
    /// </summary>
    static Sprite Get(string name, Func<Texture> make) => Made.Get(name, make, static m => Sprite.Of(m()));

    /// <summary>
    /// Each picture needs a fresh canvas: the drawing calls change the canvas they are called on
    /// and return it, so a shared one would mix icons.
    /// </summary>
    static ArtCanvas Icon() => new(S, S);
    static readonly Color W = Color.White;
    static readonly Color Shade = new(0, 0, 0, 0.55f);

    // A soft dark outline under a white shape, so icons read on bright and dark scenes alike.
    static ArtCanvas Glyph(this ArtCanvas a, Func<Vector2, float> shape) => a.Fill(p => shape(p) - 2.5f, Shade).Fill(shape, W);

    public static Sprite White => Get("white", () => Texture.Solid(Color.White));

    public static Sprite Health => Get("hp", () => Icon().Glyph(p => Sdf.Union(
        Sdf.Box(p, C, new(13, 36), 4), Sdf.Box(p, C, new(36, 13), 4))).ToTexture("hp"));

    /// <summary>
    /// Negative y is up, so the hands run from the centre to (48, 26) and to (64, 48), showing
    /// three o'clock.
    /// </summary>
    public static Sprite Clock => Get("time", () => Icon().Glyph(p => Sdf.Union(Sdf.Ring(p, C, 34, 9),
        Sdf.Union(Sdf.Segment(p, C, C + new Vector2(0, -22), 8), Sdf.Segment(p, C, C + new Vector2(16, 0), 8)))).ToTexture("time"));

    static readonly Vector2[] ShieldShape = [new(14, 16), new(48, 6), new(82, 16), new(78, 52), new(48, 90), new(18, 52)];

    /// <summary>
    /// Adding 1 pulls the white shield in by a pixel; Glyph's growth of 2.5 then puts the dark edge
    /// 1.5 pixels outside ShieldShape.
    /// </summary>
    public static Sprite Shield => Get("shield", () => Icon().Glyph(p => Sdf.Polygon(p, ShieldShape) + 1)
        .Fill(p => Sdf.Polygon(p, [new(48, 18), new(70, 24), new(67, 50), new(48, 76)]), new Color(0.75f, 0.75f, 0.8f)).ToTexture("shield"));

    public static Sprite Buy => Get("buy", () => Icon().Glyph(p => Sdf.Union(Sdf.Union(
            Sdf.Polygon(p, [new(24, 28), new(86, 28), new(76, 62), new(32, 62)]),
            Sdf.Segment(p, new(8, 16), new(22, 18), 8)),
        Sdf.Union(Sdf.Circle(p, new(36, 78), 8), Sdf.Circle(p, new(70, 78), 8)))).ToTexture("buy"));

    public static Sprite Hit => Get("hit", () =>
    {
        // A red crescent: part of a ring around the screen centre, brightest in its middle.
        var a = new ArtCanvas(128, 31);
        // The centre sits at y 160, far below the 31-pixel canvas, so just the top of the ring
        // shows; its middle line peaks at 160 - 146 = 14.
        var centre = new Vector2(64, 156 + 4);
        // Max intersects the ring with the band from x 4 to x 124. Alpha falls off evenly from the
        // middle: 0.9 at x 64, 0.45 at x 96, about 0.06 at x 124.
        return a.Paint(p => MathF.Max(Sdf.Ring(p, centre, 146, 16), MathF.Abs(p.X - 64) - 60),
            p => new Color(1, 0.12f, 0.08f, 0.9f * Math.Clamp(1 - MathF.Abs(p.X - 64) / 64, 0, 1))).ToTexture("hit");
    });

    public static Sprite BombBar => Get("bomb-bar", () => Texture.Solid(Color.White));

    public static Sprite BombBorder => Get("bomb-border", () =>
    {
        var a = new ArtCanvas(291 * 2, 15 * 2);
        // The backing box's half size of 290 by 14 leaves a one-pixel margin on the 582 by 30
        // canvas. In the second layer, the absolute distance minus 1.5 turns a filled box into a
        // 3-pixel line centred on its edge.
        var c = new Vector2(291, 15);
        return a.Fill(p => Sdf.Box(p, c, new(290, 14), 6), new Color(0, 0, 0, 0.6f))
            .Fill(p => MathF.Abs(Sdf.Box(p, c, new(288, 12), 5)) - 1.5f, W).ToTexture("bomb-border");
    });

    /// <summary>
    /// Glyph would paint the body white, so its 2.5-pixel dark edge is repeated here by hand. The
    /// order matters: the body hides all but the rim of the dark layer, and the blue line crosses
    /// over the red one.
    /// </summary>
    public static Sprite C4 => Get("c4", () => Icon()
        .Fill(p => Sdf.Box(p, C + new Vector2(0, 6), new(40, 26), 6) - 2.5f, Shade)
        .Fill(p => Sdf.Box(p, C + new Vector2(0, 6), new(40, 26), 6), new Color(0.75f, 0.66f, 0.45f))
        .Fill(p => Sdf.Box(p, C + new Vector2(0, 6), new(18, 12), 3), new Color(0.12f, 0.12f, 0.13f))
        .Fill(p => Sdf.Box(p, C + new Vector2(-6, 6), new(6, 4), 1), new Color(1, 0.2f, 0.15f))
        .Fill(p => Sdf.Segment(p, new(18, 22), new(78, 22), 4), new Color(0.85f, 0.2f, 0.2f))
        .Fill(p => Sdf.Segment(p, new(30, 16), new(30, 30), 4), new Color(0.2f, 0.4f, 0.85f)).ToTexture("c4"));

    public static Sprite RoundBack => Get("button-back", () => Icon()
        .Fill(p => Sdf.Circle(p, C, 46), new Color(0, 0, 0, 0.35f))
        .Fill(p => Sdf.Ring(p, C, 44, 3), new Color(1, 1, 1, 0.55f)).ToTexture("button-back"));

    /// <summary>
    /// Keeps the radii of RoundBack, so an icon sits the same on either; only the colours differ.
    /// </summary>
    public static Sprite C4Back => Get("c4-back", () => Icon()
        .Fill(p => Sdf.Circle(p, C, 46), new Color(0.35f, 0.05f, 0.03f, 0.45f))
        .Fill(p => Sdf.Ring(p, C, 44, 3), new Color(1, 0.55f, 0.3f, 0.7f)).ToTexture("c4-back"));

    public static Sprite StickRing => Get("stick-ring", () => Icon()
        .Fill(p => Sdf.Circle(p, C, 46), new Color(0, 0, 0, 0.18f))
        .Fill(p => Sdf.Ring(p, C, 44, 2.5f), new Color(1, 1, 1, 0.45f)).ToTexture("stick-ring"));

    public static Sprite StickKnob => Get("stick-knob", () => Icon()
        .Fill(p => Sdf.Circle(p, C, 44), new Color(1, 1, 1, 0.28f))
        .Fill(p => Sdf.Ring(p, C, 42, 4), new Color(1, 1, 1, 0.7f)).ToTexture("stick-knob"));

    public static Sprite Fire => Get("fire", () => Icon().Glyph(p => Sdf.Union(
        Sdf.Polygon(p, [new(40, 78), new(40, 34), new(48, 14), new(56, 34), new(56, 78)]), Sdf.Box(p, new(48, 84), new(10, 4), 1))).ToTexture("fire"));

    /// <summary>
    /// The arcs leave gaps of 40 degrees, from 160 to 200 and from 340 round to 20. The left
    /// arrowhead points down and the right one up, so both follow the same turn, anticlockwise on
    /// screen.
    /// </summary>
    public static Sprite Reload => Get("reload", () => Icon().Glyph(p => Sdf.Union(Sdf.Union(
        Sdf.Arc(p, C, 28, 8, 20, 160), Sdf.Arc(p, C, 28, 8, 200, 340)), Sdf.Union(
        Sdf.Polygon(p, [new(10, 40), new(34, 40), new(22, 56)]), Sdf.Polygon(p, [new(62, 56), new(86, 56), new(74, 40)])))).ToTexture("reload"));

    public static Sprite Aim => Get("aim", () => Icon().Glyph(p => Sdf.Union(Sdf.Ring(p, C, 26, 6), Sdf.Union(
        Sdf.Union(Sdf.Segment(p, new(48, 10), new(48, 30), 6), Sdf.Segment(p, new(48, 66), new(48, 86), 6)),
        Sdf.Union(Sdf.Segment(p, new(10, 48), new(30, 48), 6), Sdf.Segment(p, new(66, 48), new(86, 48), 6))))).ToTexture("aim"));

    public static Sprite Jump => Get("jump", () => Icon().Glyph(p =>
        Sdf.Polygon(p, [new(48, 12), new(80, 46), new(60, 46), new(60, 82), new(36, 82), new(36, 46), new(16, 46)])).ToTexture("jump"));

    /// <summary>
    /// Jump's arrow turned upside down with a shaft 10 pixels shorter, which leaves room for the
    /// bar from y 80 to y 88.
    /// </summary>
    public static Sprite Crouch => Get("crouch", () => Icon().Glyph(p => Sdf.Union(
        Sdf.Polygon(p, [new(48, 72), new(80, 38), new(60, 38), new(60, 12), new(36, 12), new(36, 38), new(16, 38)]),
        Sdf.Box(p, new(48, 84), new(30, 4), 2))).ToTexture("crouch"));

    /// <summary>
    /// The lower arrow is the upper one turned half round (48, 48), each point (x, y) becoming (96
    /// - x, 96 - y); move both together to keep the symmetry.
    /// </summary>
    public static Sprite SwitchWeapon => Get("switch", () => Icon().Glyph(p => Sdf.Union(
        Sdf.Union(Sdf.Segment(p, new(18, 34), new(70, 34), 8), Sdf.Polygon(p, [new(66, 20), new(86, 34), new(66, 48)])),
        Sdf.Union(Sdf.Segment(p, new(26, 62), new(78, 62), 8), Sdf.Polygon(p, [new(30, 48), new(10, 62), new(30, 76)])))).ToTexture("switch"));

    public static Sprite Defuse => Get("defuse", () => Icon().Glyph(p => Sdf.Union(Sdf.Union(
        Sdf.Segment(p, new(30, 84), new(50, 40), 9), Sdf.Segment(p, new(66, 84), new(46, 40), 9)),
        Sdf.Union(Sdf.Segment(p, new(50, 40), new(38, 12), 7), Sdf.Segment(p, new(46, 40), new(58, 12), 7)))).ToTexture("defuse"));

    public static Sprite Grenade => Get("grenade", () => Icon()
        .Glyph(p => Sdf.Union(Sdf.Circle(p, new(48, 58), 26), Sdf.Box(p, new(48, 28), new(10, 8), 2)))
        .Fill(p => Sdf.Union(Sdf.Segment(p, new(30, 50), new(66, 50), 2), Sdf.Segment(p, new(28, 64), new(68, 64), 2)), new Color(0.3f, 0.35f, 0.25f))
        .Fill(p => Sdf.Ring(p, new(66, 22), 9, 4), W).ToTexture("grenade"));

    /// <summary>
    /// The slanted strokes are filled after Glyph, so they get no dark edge of their own.
    /// </summary>
    public static Sprite Flash => Get("flash", () => Icon()
        .Glyph(p => Sdf.Union(Sdf.Box(p, new(48, 58), new(16, 28), 4), Sdf.Box(p, new(48, 26), new(8, 6), 2)))
        .Fill(p => Sdf.Union(Sdf.Segment(p, new(16, 20), new(26, 30), 4), Sdf.Segment(p, new(80, 20), new(70, 30), 4)), W)
        .Fill(p => Sdf.Box(p, new(48, 58), new(10, 4), 1), new Color(0.4f, 0.42f, 0.45f)).ToTexture("flash"));

    /// <summary>A scope picture by name: a clear round view with cross hairs, black around it, twice as wide as high.</summary>
    public static Sprite Scope(string name) => Get("scope:" + name, () =>
    {
        // The scope's name reaches only the key and the texture name, so the picture is the same
        // for any name. The "scope:" prefix keeps a scope called "fire" apart from the fire icon.
        const int w = 1024, h = 512;
        var c = new Vector2(w / 2f, h / 2f);
        return new ArtCanvas(w, h)
            .Fill(p => -Sdf.Circle(p, c, 238), Color.Black)
            .Paint(p => Sdf.Ring(p, c, 244, 16), p => new Color(0, 0, 0, 0.6f))
            .Fill(p => Sdf.Union(Sdf.Box(p, c, new(238, 0.9f)), Sdf.Box(p, c, new(0.9f, 238))), Color.Black)
            .Fill(p => Sdf.Union(Sdf.Union(Sdf.Box(p, c - new Vector2(170, 0), new(68, 3.5f)), Sdf.Box(p, c + new Vector2(170, 0), new(68, 3.5f))),
                Sdf.Box(p, c + new Vector2(0, 170), new(3.5f, 68))), Color.Black)
            .ToTexture("scope-" + name);
    });
}

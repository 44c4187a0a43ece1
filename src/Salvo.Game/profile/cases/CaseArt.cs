/*
 * Paints textures by giving Fill a function that returns one colour per pixel. Each picture scales
 * x and y to small units, tests the point against simple shapes and returns the colour of the
 * first shape that matches, so the order of the tests decides what lies on top. Weapons are lists
 * of tilted boxes from Silhouette, filled with the skin's pattern. CaseList calls the three
 * picture methods while it parses the cases, and CaseScene takes its tier band colours from here.
 */
using Salvo.Engine;
using Salvo.Game.Profile.Skins;

namespace Salvo.Game.Profile.Cases;

/// <summary>The case screen's pictures, painted in code: cases, keys, tier colours and item tiles with the skin on the weapon.</summary>
public static class CaseArt
{
    /// <summary>Tier colours, 0 blue to 4 yellow.</summary>
    public static readonly Color[] TierColors =
    [
        new(0.29f, 0.45f, 1f), new(0.56f, 0.3f, 0.95f), new(0.9f, 0.25f, 0.78f), new(0.93f, 0.22f, 0.2f), new(1f, 0.78f, 0.1f),
    ];

    /// <summary>Tier names for the filter buttons.</summary>
    public static readonly string[] TierNames = ["BLUE", "PURPLE", "PINK", "RED", "GOLD"];

    /// <summary>
    /// Out-of-range tiers take the nearest end: -1 gives blue and 7 gives gold.
    /// </summary>
    public static Color Tier(int tier) => TierColors[Math.Clamp(tier, 0, 4)];

    /// <summary>A sturdy case in the case's colour: a lid, a band, latches and the name's initial.</summary>
    public static Texture CasePicture(string name, Color colour) => new Texture(160, 120, "case " + name).Fill((x, y) =>
    {
        // Dividing by size minus one makes the last pixel exactly 1, so u and v both run over
        // 0..1.
        float u = x / 159f, v = y / 119f;
        if (!RoundRect(u, v, 0.06f, 0.12f, 0.94f, 0.92f, 0.06f)) return Clear;
        var body = Shade(colour, 0.55f + 0.35f * (1 - v));
        if (MathF.Abs(v - 0.42f) < 0.04f) return Shade(colour, 0.35f);            // lid seam
        if (MathF.Abs(v - 0.64f) < 0.07f) return Shade(colour, 1.1f);             // band
        // The latches span v 0.36 to 0.5, across the lid seam at 0.38 to 0.46. The seam is tested
        // first, so it cuts through them.
        if ((MathF.Abs(u - 0.3f) < 0.05f || MathF.Abs(u - 0.7f) < 0.05f) && v > 0.36f && v < 0.5f) return new Color(0.8f, 0.82f, 0.86f);
        if (v < 0.2f && MathF.Abs(u - 0.5f) < 0.16f && v > 0.12f) return Shade(colour, 0.3f); // handle
        return body;
    });

    /// <summary>A key in the case's colour.</summary>
    public static Texture KeyPicture(Color colour) => new Texture(64, 64, "key").Fill((x, y) =>
    {
        // Units here are 12 pixels around (20, 32), so r = 1 is 12 pixels. The bow is the ring
        // between about 5.4 and 12 pixels.
        float u = (x - 20) / 12f, v = (y - 32) / 12f;
        float r = MathF.Sqrt(u * u + v * v);
        bool bow = r < 1f && r > 0.45f;
        bool shaft = x > 30 && x < 58 && MathF.Abs(y - 32) < 4;
        // Two teeth, at x 47 to 49 and 54 to 56. They reach down to y 41, while the shaft ends at
        // y 35, so their last six rows stand out.
        bool bits = (x > 46 && x < 50 || x > 53 && x < 57) && y > 32 && y < 42;
        return bow || shaft || bits ? Shade(colour, 1.15f) : Clear;
    });

    /// <summary>An item tile: a glow in the tier's colour behind the weapon, painted with its skin.</summary>
    public static Texture ItemPicture(SkinLook? look, int tier)
    {
        var glow = Tier(tier);
        // The pattern is made once, before the fill, and only looked up per pixel. It stays null
        // when the item has no look, and the weapon is then plain grey.
        var skin = look?.Pattern.Generate(64);
        var parts = Silhouette(look?.Family ?? "rifle");
        return new Texture(160, 100, "item " + (look?.Name ?? "drop")).Fill((x, y) =>
        {
            float u = x / 159f, v = y / 99f;
            // Distance from a point just below the centre, with the horizontal part weighted 1.6.
            // The glow is 0.55 strong there and fades to nothing at d = 0.55; the left edge at v =
            // 0.55 has d of about 0.63 and gets none.
            float d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) * 1.6f + (v - 0.55f) * (v - 0.55f));
            var back = Mix(new Color(0.09f, 0.1f, 0.13f), glow, Math.Clamp(0.55f - d, 0, 0.55f));
            bool inside = false, edge = false;
            foreach (var p in parts)
            {
                // No early exit on an edge hit: a point in one box's outline may lie inside a
                // later box, and inside must win or outlines would cut across the weapon where
                // boxes join.
                if (p.Contains(u, v, 0)) inside = true;
                else if (p.Contains(u, v, 0.012f)) edge = true;
            }
            if (inside)
            {
                if (skin == null) return new Color(0.3f, 0.32f, 0.35f);
                // The 64 by 64 pattern repeats over the tile, four bytes per pixel. Pixel (70, 3)
                // reads column 6, row 3, so o = (3 * 64 + 6) * 4 = 792.
                int sx = x % 64, sy = y % 64, o = (sy * 64 + sx) * 4;
                return Shade(Color.FromBytes(skin[o], skin[o + 1], skin[o + 2], 255), 0.8f + 0.4f * (1 - v));
            }
            return edge ? new Color(0.02f, 0.02f, 0.03f) : back;
        });
    }

    /// <summary>Boxes making a weapon's side view, in 0..1 of the tile (x right, y down).</summary>
    static Box[] Silhouette(string family) => family switch
    {
        "knife" => [new(0.22f, 0.5f, 0.4f, 0.1f, -12), new(0.55f, 0.46f, 0.36f, 0.09f, -12), new(0.17f, 0.55f, 0.12f, 0.14f, -12)],
        "pistol" or "pistol_heavy" or "pistol_long" or "pistol_dual" =>
            [new(0.3f, 0.35f, 0.42f, 0.13f, 0), new(0.32f, 0.44f, 0.12f, 0.3f, 12), new(0.45f, 0.48f, 0.08f, 0.06f, 0)],
        "shotgun" or "shotgun_auto" or "shotgun_drum" =>
            [new(0.08f, 0.42f, 0.2f, 0.14f, 6), new(0.27f, 0.4f, 0.3f, 0.13f, 0), new(0.55f, 0.42f, 0.37f, 0.06f, 0),
             new(0.55f, 0.49f, 0.28f, 0.07f, 0), new(0.34f, 0.5f, 0.07f, 0.18f, 14)],
        "sniper" or "sniper_heavy" or "sniper_auto" =>
            [new(0.05f, 0.44f, 0.22f, 0.14f, 5), new(0.26f, 0.43f, 0.26f, 0.11f, 0), new(0.5f, 0.45f, 0.45f, 0.04f, 0),
             new(0.3f, 0.3f, 0.24f, 0.08f, 0), new(0.33f, 0.53f, 0.06f, 0.16f, 14), new(0.42f, 0.53f, 0.05f, 0.14f, 0)],
        "smg" or "smg_bullpup" =>
            [new(0.2f, 0.38f, 0.36f, 0.15f, 0), new(0.55f, 0.42f, 0.2f, 0.06f, 0), new(0.34f, 0.52f, 0.07f, 0.25f, 0),
             new(0.24f, 0.52f, 0.07f, 0.16f, 12), new(0.1f, 0.4f, 0.11f, 0.06f, 0)],
        "mg" =>
            [new(0.06f, 0.42f, 0.2f, 0.14f, 4), new(0.25f, 0.38f, 0.34f, 0.17f, 0), new(0.58f, 0.43f, 0.36f, 0.06f, 0),
             new(0.38f, 0.55f, 0.16f, 0.16f, 0), new(0.3f, 0.54f, 0.06f, 0.14f, 14)],
        _ =>
            [new(0.06f, 0.42f, 0.2f, 0.14f, 5), new(0.25f, 0.39f, 0.32f, 0.14f, 0), new(0.56f, 0.43f, 0.36f, 0.05f, 0),
             new(0.42f, 0.52f, 0.07f, 0.22f, 12), new(0.3f, 0.52f, 0.06f, 0.15f, 14), new(0.36f, 0.33f, 0.12f, 0.06f, 0)],
    };

    /// <summary>
    /// X and Y are the top-left corner, which is also the pivot of Tilt, in degrees. A negative
    /// tilt raises the right end, as on the knife.
    /// </summary>
    readonly record struct Box(float X, float Y, float W, float H, float Tilt)
    {
        /// <summary>
        /// A positive grow widens the box on all four sides; ItemPicture uses 0.012 for the
        /// outline.
        /// </summary>
        public bool Contains(float u, float v, float grow)
        {
            // Rotate the point about the box's top-left corner by -Tilt degrees.
            float a = -Tilt * MathF.PI / 180, du = u - X, dv = v - Y;
            // The rotation happens in 0..1 units, not pixels, so on the 160 by 100 tile a long
            // side tilted by 12 looks tilted by about 7.5 degrees.
            float ru = du * MathF.Cos(a) - dv * MathF.Sin(a), rv = du * MathF.Sin(a) + dv * MathF.Cos(a);
            return ru > -grow && ru < W + grow && rv > -grow && rv < H + grow;
        }
    }

    static readonly Color Clear = new(0, 0, 0, 0);

    static bool RoundRect(float u, float v, float x0, float y0, float x1, float y1, float r)
    {
        // Finds the nearest point of the rectangle shrunk by r; the pixel belongs to the shape
        // when it is within r of that point, which rounds only the corners.
        float cx = Math.Clamp(u, x0 + r, x1 - r), cy = Math.Clamp(v, y0 + r, y1 - r);
        return (u - cx) * (u - cx) + (v - cy) * (v - cy) <= r * r;
    }

    /// <summary>
    /// Factors above 1 are used for highlights, so each channel is clamped; alpha is kept.
    /// </summary>
    static Color Shade(Color c, float k) => new(Math.Clamp(c.R * k, 0, 1), Math.Clamp(c.G * k, 0, 1), Math.Clamp(c.B * k, 0, 1), c.A);

    static Color Mix(Color a, Color b, float k) => new(a.R + (b.R - a.R) * k, a.G + (b.G - a.G) * k, a.B + (b.B - a.B) * k, 1);
}

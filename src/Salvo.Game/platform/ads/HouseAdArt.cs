/*
 * Paints the house ads' pictures pixel by pixel and keeps them in static fields for later calls.
 * Picture and Icon look their kind up in a dictionary and, on a miss, take its colours from
 * Palette, fill a new Texture and store it; AdChoices does the same with a single field. Callers
 * share the stored textures, and nothing here locks, so calls must not overlap between threads.
 */
using Salvo.Engine;

namespace Salvo.Game.Platform.Ads;

/// <summary>The house ads' pictures, painted in code: a scene per card and a small badge per kind.</summary>
public static class HouseAdArt
{
    static readonly Dictionary<string, Texture> Pictures = [], Icons = [];
    static Texture? _adChoices;

    /// <summary>
    /// A kind without an entry gets the last colours, yet still its own stored texture, because the
    /// caches are keyed by the name itself.
    /// </summary>
    static (Color Sky, Color Ground, Color Accent) Palette(string kind) => kind switch
    {
        "workshop" => (new(0.16f, 0.12f, 0.08f), new(0.3f, 0.22f, 0.12f), new(1f, 0.62f, 0.14f)),
        "cases" => (new(0.1f, 0.08f, 0.18f), new(0.2f, 0.14f, 0.32f), new(0.7f, 0.45f, 1f)),
        "harbour" => (new(0.05f, 0.08f, 0.18f), new(0.05f, 0.2f, 0.3f), new(1f, 0.85f, 0.4f)),
        "bomb" => (new(0.2f, 0.06f, 0.05f), new(0.3f, 0.22f, 0.14f), new(1f, 0.3f, 0.2f)),
        _ => (new(0.14f, 0.2f, 0.3f), new(0.35f, 0.32f, 0.28f), new(0.45f, 0.85f, 1f)),
    };

    /// <summary>A wide poster: a sky gradient over a skyline, a sun and the kind's accent glow.</summary>
    public static Texture Picture(string kind)
    {
        if (Pictures.TryGetValue(kind, out var t)) return t;
        var (sky, ground, accent) = Palette(kind);
        t = new Texture(320, 180, "house ad " + kind).Fill((x, y) =>
        {
            float u = x / 319f, v = y / 179f;
            // The height depends only on the column number, about 23 pixels per column, so the
            // skyline comes out the same each time. Column 0 gives 0.62.
            float skyline = 0.62f + 0.12f * MathF.Abs(MathF.Sin(MathF.Floor(u * 14) * 1.7f)) * (MathF.Floor(u * 14) % 3 == 0 ? 1.6f : 1f);
            // The factor 3.2 is about (16/9) squared, which keeps the sun round on the wide
            // picture: a distance of 0.11 is about 20 pixels both ways.
            float sun = MathF.Sqrt((u - 0.72f) * (u - 0.72f) * 3.2f + (v - 0.38f) * (v - 0.38f));
            if (v > skyline) return Mix(ground, new Color(0, 0, 0), (v - skyline) * 1.2f);
            if (sun < 0.11f) return accent;
            // The glow fades to nothing at distance 0.35; the v term adds accent towards the
            // skyline.
            var c = Mix(sky, accent, Math.Clamp(0.35f - sun, 0, 0.35f) + v * 0.25f);
            return c;
        });
        Pictures[kind] = t;
        return t;
    }

    /// <summary>A round badge in the kind's accent.</summary>
    public static Texture Icon(string kind)
    {
        if (Icons.TryGetValue(kind, out var t)) return t;
        var (_, _, accent) = Palette(kind);
        t = new Texture(64, 64, "house icon " + kind).Fill((x, y) =>
        {
            float u = (x - 31.5f) / 32f, v = (y - 31.5f) / 32f, r = MathF.Sqrt(u * u + v * v);
            if (r > 1) return new Color(0, 0, 0, 0);
            if (r > 0.82f) return accent;
            bool mark = MathF.Abs(u) < 0.12f && v < 0.45f && v > -0.55f || MathF.Abs(v + 0.1f) < 0.12f && MathF.Abs(u) < 0.5f;
            return mark ? accent : new Color(0.1f, 0.11f, 0.15f);
        });
        Icons[kind] = t;
        return t;
    }

    /// <summary>The small "ad" mark in the corner of every ad.</summary>
    public static Texture AdChoices => _adChoices ??= new Texture(24, 24, "ad mark").Fill((x, y) =>
    {
        bool edge = x < 2 || y < 2 || x > 21 || y > 21;
        bool letter = (x is 6 or 7 && y is > 6 and < 18) || (y is 6 or 7 or 11 or 12 && x is > 6 and < 12) || (x is 11 or 12 && y is > 6 and < 18)
            || (x is 14 or 15 && y is > 6 and < 18) || (x > 14 && x < 19 && (y is 6 or 7 or 16 or 17)) || (x is 18 or 19 && y is > 7 and < 17);
        return edge || letter ? new Color(0.85f, 0.87f, 0.9f) : new Color(0.1f, 0.11f, 0.14f, 0.85f);
    });

    /// <summary>
    /// Clamps k, so callers may pass values outside 0 to 1; the result is opaque whatever the
    /// inputs' alpha.
    /// </summary>
    static Color Mix(Color a, Color b, float k)
    {
        k = Math.Clamp(k, 0, 1);
        return new(a.R + (b.R - a.R) * k, a.G + (b.G - a.G) * k, a.B + (b.B - a.B) * k, 1);
    }
}

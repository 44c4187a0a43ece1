using Salvo.Engine;
using Salvo.Game.Profile.Ui;

namespace Salvo.Game.Profile.Achievements;

/// <summary>The achievement pictures: a medal disc in the picture's colour with an emblem, painted once per kind.</summary>
public static class AchievementArt
{
    static readonly Dictionary<string, Texture> Cache = [];

    /// <summary>The picture called <paramref name="kind"/> ("cases", "gold", "blue", "red", "collector"; others get a plain medal).</summary>
    public static Texture Picture(string kind)
    {
        if (Cache.TryGetValue(kind, out var t)) return t;
        var (rim, face) = kind switch
        {
            "gold" => (new Color(1f, 0.84f, 0.25f), new Color(0.55f, 0.4f, 0.05f)),
            "blue" => (new Color(0.35f, 0.62f, 1f), new Color(0.1f, 0.2f, 0.45f)),
            "red" => (new Color(1f, 0.32f, 0.28f), new Color(0.42f, 0.07f, 0.07f)),
            "collector" => (new Color(0.85f, 0.5f, 1f), new Color(0.3f, 0.12f, 0.42f)),
            _ => (MenuTheme.Accent, new Color(0.3f, 0.2f, 0.08f)),
        };
        t = new Texture(96, 96, "achievement " + kind).Fill((x, y) => Pixel(kind, rim, face, (x - 47.5f) / 48f, (y - 47.5f) / 48f));
        Cache[kind] = t;
        return t;
    }

    static Color Pixel(string kind, Color rim, Color face, float u, float v)
    {
        float r = MathF.Sqrt(u * u + v * v);
        if (r > 0.98f) return new Color(0, 0, 0, 0);
        if (r > 0.84f) return Shade(rim, 1.1f - (v + 1) * 0.2f);
        bool emblem = kind switch
        {
            // A case: a box with a lid line and a clasp.
            "cases" or "collector" => MathF.Abs(u) < 0.5f && v > -0.32f && v < 0.38f && !(MathF.Abs(v + 0.08f) < 0.03f)
                || (MathF.Abs(u) < 0.08f && MathF.Abs(v + 0.08f) < 0.12f),
            // A five-pointed star.
            _ => Star(u, v),
        };
        if (kind == "collector" && MathF.Abs(MathF.Abs(u) - 0.62f) < 0.05f && MathF.Abs(v) < 0.25f) emblem = true;
        var c = emblem ? rim : face;
        return Shade(c, 1.05f - (v + 1) * 0.18f);
    }

    static bool Star(float u, float v)
    {
        // Radius runs from the points (every 72 degrees) down to the valleys between them.
        float deg = (MathF.Atan2(u, -v) * 180 / MathF.PI + 360) % 72;
        float t = MathF.Abs(deg - 36) / 36;
        return MathF.Sqrt(u * u + v * v) < 0.27f + 0.37f * t;
    }

    static Color Shade(Color c, float k) => new(Math.Clamp(c.R * k, 0, 1), Math.Clamp(c.G * k, 0, 1), Math.Clamp(c.B * k, 0, 1), c.A);
}

using Salvo.Engine;

namespace Salvo.Game.Profile.Ui;

/// <summary>Small pictures of the meta-game screens, painted in code once and shared.</summary>
public static class MenuArt
{
    static Texture? _tools, _emblem;

    /// <summary>The game's emblem: a sight ring with a cross and a star at its heart, in the accent colour.</summary>
    public static Texture Emblem() => _emblem ??= new Texture(200, 200, "emblem").Fill((x, y) =>
    {
        float u = (x - 99.5f) / 100f, v = (y - 99.5f) / 100f;
        float r = MathF.Sqrt(u * u + v * v);
        bool ring = MathF.Abs(r - 0.78f) < 0.07f || MathF.Abs(r - 0.55f) < 0.025f;
        bool cross = (MathF.Abs(u) < 0.035f || MathF.Abs(v) < 0.035f) && r < 0.98f && r > 0.3f;
        float deg = (MathF.Atan2(u, -v) * 180 / MathF.PI + 360) % 72;
        bool star = r < 0.1f + 0.16f * (MathF.Abs(deg - 36) / 36);
        if (ring || cross || star) return new Color(MenuTheme.Accent.R, MenuTheme.Accent.G * (1.05f - 0.3f * v), MenuTheme.Accent.B, 1);
        return r < 0.98f ? new Color(0.08f, 0.09f, 0.12f, 0.85f) : new Color(0, 0, 0, 0);
    });

    /// <summary>The weapon tools currency: a crossed wrench and screwdriver in the accent colour on a dark disc.</summary>
    public static Texture ToolsIcon() => _tools ??= new Texture(64, 64, "tools icon").Fill((x, y) =>
    {
        float u = (x - 31.5f) / 32f, v = (y - 31.5f) / 32f;
        float r = MathF.Sqrt(u * u + v * v);
        if (r > 1) return new Color(0, 0, 0, 0);
        var disc = r > 0.9f ? MenuTheme.Accent : new Color(0.13f, 0.15f, 0.19f);
        // Two bars along the diagonals, each ending in a wider head.
        float a = MathF.Abs(u - v) / 1.4142f, b = MathF.Abs(u + v) / 1.4142f;
        float along1 = (u + v) / 1.4142f, along2 = (u - v) / 1.4142f;
        bool wrench = a < (MathF.Abs(along1) > 0.45f ? 0.2f : 0.09f) && MathF.Abs(along1) < 0.68f && !(along1 > 0.5f && a < 0.07f);
        bool driver = b < (along2 < -0.3f ? 0.12f : 0.05f) && MathF.Abs(along2) < 0.66f;
        return wrench || driver ? MenuTheme.Accent : disc;
    });
}

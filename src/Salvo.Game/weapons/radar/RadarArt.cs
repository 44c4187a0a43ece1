using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Hud.Art;

namespace Salvo.Game.Weapons.Radar;

/// <summary>The radar's pictures, painted in code: the backdrop with range rings, the compass, the icons.</summary>
public static class RadarArt
{
    static readonly MadeOnce<Texture> Made = new();

    static Texture Once(string name, Func<Texture> paint) => Made.Get(name, paint);

    static Color Mix(Color a, Color b, float k) => new(a.R + (b.R - a.R) * k, a.G + (b.G - a.G) * k, a.B + (b.B - a.B) * k, a.A + (b.A - a.A) * k);

    static float Edge(float d, float r) => Math.Clamp(r - d + 0.5f, 0f, 1f);

    /// <summary>A dark glass disc with two range rings, a cross and a lit rim.</summary>
    public static Texture Backdrop => Once("radar_bg", () => new Texture(128, 128, "radar_bg").Fill((x, y) =>
    {
        var p = new Vector2(x + 0.5f - 64, y + 0.5f - 64);
        float d = p.Length();
        if (d > 63.5f) return new Color(0, 0, 0, 0);
        var glass = Mix(new Color(0.05f, 0.12f, 0.1f, 0.78f), new Color(0.02f, 0.05f, 0.05f, 0.82f), d / 64f);
        float line = MathF.Max(MathF.Max(Edge(MathF.Abs(d - 21), 0.6f), Edge(MathF.Abs(d - 42), 0.6f)),
            MathF.Max(Edge(MathF.Abs(p.X), 0.5f), Edge(MathF.Abs(p.Y), 0.5f)) * 0.6f);
        var c = Mix(glass, new Color(0.35f, 0.85f, 0.6f, 0.85f), line * 0.55f);
        return Mix(c, new Color(0.55f, 0.95f, 0.75f, 0.95f), Edge(MathF.Abs(d - 62.2f), 1.2f) * Edge(d, 63.5f));
    }));

    /// <summary>The compass: a thin ring of ticks with a red north needle and a pale south one.</summary>
    public static Texture Compass => Once("radar_compass", () => new Texture(40, 40, "radar_compass").Fill((x, y) =>
    {
        var p = new Vector2(x + 0.5f - 20, y + 0.5f - 20);
        float d = p.Length();
        // North is up: the needle's tip at the top of the picture.
        float w = MathF.Max(0, 3.2f * (1 - MathF.Abs(p.Y) / 15f));
        if (MathF.Abs(p.X) < w && MathF.Abs(p.Y) < 15f)
            return p.Y < 0 ? new Color(0.95f, 0.2f, 0.15f, 1) : new Color(0.85f, 0.88f, 0.9f, 0.9f);
        float angle = MathF.Atan2(p.Y, p.X) * 180f / MathF.PI;
        bool tick = d > 16.5f && d < 19.5f && MathF.Abs(((angle % 45) + 45) % 45 - 22.5f) > 19.5f;
        return tick ? new Color(0.8f, 0.95f, 0.85f, 0.9f) : new Color(0, 0, 0, 0);
    }));

    /// <summary>A round soldier dot with a dark outline; <paramref name="ring"/> draws a warning ring around it.</summary>
    public static Texture Dot(Color color, bool ring = false)
    {
        // Asked for every frame: looked up by value, with no name to format and no painter to make on a hit.
        lock (Dots)
        {
            if (!Dots.TryGetValue((color, ring), out var t)) Dots[(color, ring)] = t = PaintDot(color, ring);
            return t;
        }
    }

    static readonly Dictionary<(Color, bool), Texture> Dots = [];

    static Texture PaintDot(Color color, bool ring) => new Texture(16, 16, "radar_dot").Fill((x, y) =>
    {
        float d = new Vector2(x + 0.5f - 8, y + 0.5f - 8).Length();
        if (ring && MathF.Abs(d - 7f) < 0.9f) return new Color(1f, 0.3f, 0.25f, 1);
        if (d < 4.2f) return Mix(color, new Color(1, 1, 1, 1), MathF.Max(0, 1.5f - d) * 0.4f);
        return d < 5.4f ? new Color(0, 0, 0, 0.85f) : new Color(0, 0, 0, 0);
    });

    /// <summary>The bomb: an orange block with a blinking-red corner.</summary>
    public static Texture BombIcon(Color body) => Once($"radar_bomb_{body}", () => new Texture(14, 14, "radar_bomb").Fill((x, y) =>
    {
        if (x < 1 || y < 3 || x > 12 || y > 10) return new Color(0, 0, 0, 0);
        if (x < 2 || y < 4 || x > 11 || y > 9) return new Color(0, 0, 0, 0.9f);
        return x > 8 && y < 6 ? new Color(1, 0.15f, 0.1f, 1) : body;
    }));

    static readonly string[] GlyphA = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"];
    static readonly string[] GlyphB = ["####.", "#...#", "#...#", "####.", "#...#", "#...#", "####."];

    /// <summary>A bomb-site letter, A or B, in pale yellow with a dark edge.</summary>
    public static Texture SiteLetter(char letter) => Once("radar_site_" + letter, () =>
    {
        var glyph = letter == 'A' ? GlyphA : GlyphB;
        const int k = 2, pad = 1;
        var t = new Texture(5 * k + 2 * pad, 7 * k + 2 * pad, "radar_site");
        bool On(int gx, int gy) => gx >= 0 && gy >= 0 && gx < 5 && gy < 7 && glyph[gy][gx] == '#';
        return t.Fill((x, y) =>
        {
            int gx = (x - pad) / k, gy = (y - pad) / k;
            if (x >= pad && y >= pad && On(gx, gy)) return new Color(1f, 0.92f, 0.45f, 1);
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                    if (On((x - pad + dx * k) / k, (y - pad + dy * k) / k) && x - pad + dx * k >= 0 && y - pad + dy * k >= 0) return new Color(0, 0, 0, 0.8f);
            return new Color(0, 0, 0, 0);
        });
    });

    /// <summary>Gives a radar its tags and pictures: sites, enemies who fired, mates, the planted and the dropped bomb.</summary>
    public static void Dress(RadarSystem radar)
    {
        radar.EnemyTag = ["A", "B", "Teror", Teams.TagB, "C4", "C4Null"];
        radar.Navtexture = [SiteLetter('A'), SiteLetter('B'), Dot(GameSettings.teamBColor, true), Dot(GameSettings.teamBColor),
            BombIcon(new Color(1f, 0.55f, 0.15f, 1)), BombIcon(new Color(1f, 0.85f, 0.2f, 1))];
        radar.NavBG = Backdrop;
        radar.NavCompass = Compass;
        radar.Size = 175f;
        radar.Scale = 0.3f;
        radar.Distance = 100f;
        radar.PositionAlignment = RadarSystem.Alignment.LeftTop;
        radar.PositionOffset = new Vector2(12.5f, 0f);
    }

    /// <summary>The two soldier icons for the entries 2 and 3 chosen for this frame (enemies who fired, mates).</summary>
    public static (Texture Enemy, Texture Mates) SoldierIcons(string? mode, string teamName)
    {
        if (mode is not (GameModes.Tdm or GameModes.Normal)) return (Dot(GameSettings.teamAColor), Dot(GameSettings.teamBColor));
        bool counter = teamName == Teams.TagA;
        return (Dot(counter ? GameSettings.teamBColor : GameSettings.teamAColor, true), Dot(counter ? GameSettings.teamAColor : GameSettings.teamBColor));
    }
}

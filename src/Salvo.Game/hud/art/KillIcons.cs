using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Hud.Art;

/// <summary>
/// The kill feed's pictures: each weapon as a white silhouette of its own model (seen from the right, facing left
/// to the victim like a feed reads), a head-shot mark, a fall mark, and the overlay's pause and banner pictures.
/// Made once per process, on first use.
/// </summary>
public static class KillIcons
{
    /// <summary>Weapon icon size in pixels (drawn at 56 x 28 layout units, so sharp at twice the layout scale).</summary>
    public const int Width = 112, Height = 56;

    static readonly MadeOnce<Texture> Made = new();

    static Texture Once(string name, Func<Texture> make) => Made.Get(name, make);

    /// <summary>The icon of a catalogue weapon (by its name), or of a fall for "".</summary>
    public static Texture Weapon(string weaponName) => weaponName == "" ? Fall : Once("kill-" + weaponName, () =>
        Silhouette(WeaponPreviews.Of(weaponName), "kill-" + weaponName) ?? Fall);

    /// <summary>A shape's pixels turned into a white picture with a dark rim, fitted into the icon box.</summary>
    static Texture? Silhouette(Texture? preview, string name)
    {
        if (preview == null) return null;
        int x0 = preview.Width, y0 = preview.Height, x1 = -1, y1 = -1;
        for (int y = 0; y < preview.Height; y++)
            for (int x = 0; x < preview.Width; x++)
                if (preview.Pixels[(y * preview.Width + x) * 4 + 3] > 24)
                {
                    x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x); y1 = Math.Max(y1, y);
                }
        if (x1 < 0) return null;
        const int pad = 4;
        float k = MathF.Min((Width - 2f * pad) / (x1 - x0 + 1), (Height - 2f * pad) / (y1 - y0 + 1));
        float ox = (Width - (x1 - x0 + 1) * k) / 2, oy = (Height - (y1 - y0 + 1) * k) / 2;
        var cover = new float[Width * Height];
        var light = new float[Width * Height];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                // Mirrored, so the muzzle points right, at the victim's name.
                float sx = x0 + (Width - 1 - x - ox) / k, sy = y0 + (y - oy) / k;
                var (a, l) = Sample(preview, sx, sy);
                cover[y * Width + x] = a;
                light[y * Width + x] = l;
            }
        var t = new Texture(Width, Height, name);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float a = cover[y * Width + x];
                float rim = 0;
                for (int dy = -2; dy <= 2; dy++)
                    for (int dx = -2; dx <= 2; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if (nx >= 0 && ny >= 0 && nx < Width && ny < Height) rim = MathF.Max(rim, cover[ny * Width + nx]);
                    }
                // White body with a little of the model's shading kept, over a soft dark rim.
                float shade = 0.78f + 0.22f * light[y * Width + x];
                var body = new Vector4(shade, shade, shade, a);
                var under = new Vector4(0, 0, 0, 0.6f * rim);
                float outA = body.W + under.W * (1 - body.W);
                var rgb = outA > 0 ? (new Vector3(body.X, body.Y, body.Z) * body.W) / outA : Vector3.Zero;
                t.SetPixel(x, y, new Color(rgb.X, rgb.Y, rgb.Z, outA));
            }
        t.Apply();
        return t;
    }

    static (float Alpha, float Light) Sample(Texture t, float x, float y)
    {
        // Box filter over the source pixels one icon pixel covers.
        float a = 0, l = 0;
        int n = 0;
        for (float dy = -0.25f; dy <= 0.25f; dy += 0.5f)
            for (float dx = -0.25f; dx <= 0.25f; dx += 0.5f)
            {
                int sx = (int)(x + dx * 2), sy = (int)(y + dy * 2);
                n++;
                if (sx < 0 || sy < 0 || sx >= t.Width || sy >= t.Height) continue;
                int i = (sy * t.Width + sx) * 4;
                float pa = t.Pixels[i + 3] / 255f;
                a += pa;
                l += pa * (t.Pixels[i] + t.Pixels[i + 1] + t.Pixels[i + 2]) / (3 * 255f);
            }
        return (a / n, a > 0 ? l / a : 0);
    }

    static readonly Color Ink = new(0, 0, 0, 0.6f);

    static Texture Draw(string name, int w, int h, Func<Vector2, float> shape) =>
        new ArtCanvas(w, h).Fill(p => shape(p) - 2.5f, Ink).Fill(shape, Color.White).ToTexture(name);

    /// <summary>The head-shot mark: a head in a sight ring.</summary>
    public static Texture HeadShot => Once("kill-headshot", () => Draw("kill-headshot", 60, 56, p =>
    {
        var c = new Vector2(30, 28);
        float head = Sdf.Union(Sdf.Circle(p, c + new Vector2(0, -3), 10), Sdf.Box(p, c + new Vector2(0, 12), new(9, 5), 4));
        float ring = Sdf.Ring(p, c, 22, 3.5f);
        float cross = Sdf.Union(Sdf.Union(Sdf.Segment(p, new(30, 1), new(30, 10), 3.5f), Sdf.Segment(p, new(30, 46), new(30, 55), 3.5f)),
            Sdf.Union(Sdf.Segment(p, new(3, 28), new(12, 28), 3.5f), Sdf.Segment(p, new(48, 28), new(57, 28), 3.5f)));
        return Sdf.Union(Sdf.Union(head, ring), cross);
    }));

    /// <summary>The fall: a figure dropping onto a ledge with motion lines.</summary>
    public static Texture Fall => Once("kill-fall", () => Draw("kill-fall", Width, Height, p =>
    {
        float body = Sdf.Union(Sdf.Circle(p, new(58, 12), 6.5f), Sdf.Segment(p, new(58, 20), new(56, 34), 7));
        float limbs = Sdf.Union(Sdf.Union(Sdf.Segment(p, new(57, 22), new(44, 14), 4.5f), Sdf.Segment(p, new(58, 22), new(71, 15), 4.5f)),
            Sdf.Union(Sdf.Segment(p, new(56, 34), new(47, 44), 5), Sdf.Segment(p, new(56, 34), new(66, 43), 5)));
        float lines = Sdf.Union(Sdf.Union(Sdf.Segment(p, new(38, 4), new(38, 16), 2.5f), Sdf.Segment(p, new(78, 2), new(78, 14), 2.5f)),
            Sdf.Segment(p, new(84, 20), new(84, 30), 2.5f));
        float ground = Sdf.Box(p, new(56, 51), new(34, 2.5f), 1.5f);
        return Sdf.Union(Sdf.Union(body, limbs), Sdf.Union(lines, ground));
    }));

    /// <summary>The pause button's picture: two bars (it opens the scoreboard).</summary>
    public static Texture Pause => Once("overlay-pause", () => Draw("overlay-pause", 64, 64, p =>
        Sdf.Union(Sdf.Box(p, new(23, 32), new(6, 18), 2.5f), Sdf.Box(p, new(41, 32), new(6, 18), 2.5f))));

    /// <summary>The end-of-round banner of a team: a dark glass plate with a band of the team's colour and its emblem.</summary>
    public static Texture Banner(Color team, bool counter) => Once("overlay-banner-" + (counter ? "ct" : "t"), () =>
    {
        const int w = 660, h = 362;
        var a = new ArtCanvas(w, h);
        var mid = new Vector2(w / 2f, h / 2f);
        a.Fill(p => Sdf.Box(p, mid, new(w / 2f - 6, h / 2f - 6), 18) - 4, new Color(0, 0, 0, 0.35f));
        a.Paint(p => Sdf.Box(p, mid, new(w / 2f - 10, h / 2f - 10), 16), ArtCanvas.Vertical(new Color(0.09f, 0.1f, 0.13f, 0.93f), new Color(0.03f, 0.035f, 0.05f, 0.95f), h));
        var glow = team with { A = 0.55f };
        a.Paint(p => MathF.Max(Sdf.Box(p, mid, new(w / 2f - 10, h / 2f - 10), 16), MathF.Abs(p.Y - 118) - 64),
            p => glow with { A = 0.5f * MathF.Max(0, 1 - MathF.Abs(p.Y - 118) / 64) });
        a.Fill(p => Sdf.Box(p, new(w / 2f, 24), new(w / 2f - 60, 2.5f), 2), Palette.Accent);
        a.Fill(p => Sdf.Box(p, new(w / 2f, h - 24), new(w / 2f - 60, 2.5f), 2), team with { A = 0.9f });
        var e = new Vector2(w / 2f, 118);
        Func<Vector2, float> emblem = counter
            ? p => Sdf.Subtract(Sdf.Polygon(p, [e + new Vector2(-46, -52), e + new Vector2(0, -66), e + new Vector2(46, -52), e + new Vector2(40, 10), e + new Vector2(0, 52), e + new Vector2(-40, 10)]),
                Sdf.Polygon(p, [e + new Vector2(-28, -38), e + new Vector2(0, -46), e + new Vector2(28, -38), e + new Vector2(24, 4), e + new Vector2(0, 32), e + new Vector2(-24, 4)]))
            : p => Sdf.Union(Sdf.Union(Sdf.Ring(p, e, 44, 10), Sdf.Circle(p, e, 14)),
                Sdf.Union(Sdf.Segment(p, e + new Vector2(-56, 56), e + new Vector2(56, -56), 10), Sdf.Segment(p, e + new Vector2(-56, -56), e + new Vector2(56, 56), 10)));
        a.Fill(p => emblem(p) - 3, new Color(0, 0, 0, 0.5f));
        a.Fill(emblem, GuiScale.Readable(team, 0.55f));
        return a.ToTexture("overlay-banner");
    });
}

using Salvo.Engine;

namespace Salvo.Game.Lobby;

/// <summary>The lobby's backdrop, painted in code: a dusk sky over a harbour skyline with cranes, and a soft vignette.</summary>
public static class LobbyBackdrop
{
    static Texture? _picture;

    /// <summary>The picture (built once).</summary>
    public static Texture Picture => _picture ??= Paint(640, 360);

    static Texture Paint(int w, int h)
    {
        var rng = new Random(7);
        // Skyline heights per column: blocks of buildings, two cranes, a lighthouse.
        var skyline = new float[w];
        for (int x = 0; x < w;)
        {
            int width = rng.Next(14, 46);
            float top = 0.62f + (float)rng.NextDouble() * 0.16f;
            for (int i = 0; i < width && x < w; i++, x++) skyline[x] = top;
        }
        void Tower(int cx, int half, float top) { for (int x = cx - half; x <= cx + half; x++) if (x >= 0 && x < w) skyline[x] = MathF.Min(skyline[x], top); }
        Tower(110, 2, 0.30f); Tower(470, 2, 0.34f); Tower(560, 5, 0.44f);
        var picture = new Texture(w, h, "lobby backdrop");
        for (int y = 0; y < h; y++)
        {
            float v = y / (float)h;
            for (int x = 0; x < w; x++)
            {
                float u = x / (float)w;
                // Sky: deep blue above, a warm band near the horizon, a low sun glow right of centre.
                var sky = Mix(new Color(0.05f, 0.07f, 0.13f), new Color(0.42f, 0.22f, 0.18f), MathF.Pow(v / 0.78f, 2.2f));
                float sun = MathF.Max(0, 1 - MathF.Sqrt((u - 0.66f) * (u - 0.66f) * 3 + (v - 0.70f) * (v - 0.70f) * 9) * 2.2f);
                var c = Mix(sky, new Color(1f, 0.62f, 0.30f), sun * 0.8f);
                bool crane = (Math.Abs(y - (int)(0.32f * h)) <= 1 && x > 60 && x < 190) || (Math.Abs(y - (int)(0.36f * h)) <= 1 && x > 420 && x < 530);
                if (v > skyline[x] || crane) c = new Color(0.03f, 0.035f, 0.05f);
                // A few lit windows.
                if (v > skyline[x] + 0.02f && v < 0.8f && (x * 7 + y * 13) % 97 == 0) c = new Color(0.95f, 0.75f, 0.35f);
                if (v > 0.80f)
                {
                    // Water: the sky mirrored, darker, with ripples.
                    float ripple = 0.5f + 0.5f * MathF.Sin(x * 0.35f + y * 1.7f);
                    c = Mix(new Color(0.04f, 0.05f, 0.08f), new Color(0.55f, 0.32f, 0.2f), (sun * 0.6f + 0.1f) * ripple * (1 - (v - 0.8f) * 4));
                }
                float dx = u - 0.5f, dy = v - 0.5f;
                float vignette = 1 - MathF.Min(1, (dx * dx + dy * dy) * 1.6f);
                picture.SetPixel(x, y, new Color(c.R * vignette, c.G * vignette, c.B * vignette));
            }
        }
        picture.Apply();
        return picture;
    }

    static Color Mix(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);
    }
}

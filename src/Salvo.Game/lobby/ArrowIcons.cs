using Salvo.Engine;

namespace Salvo.Game.Lobby;

/// <summary>The selectors' arrow pictures (pictures, so right-to-left text never mirrors them).</summary>
public static class ArrowIcons
{
    static readonly Dictionary<(int, bool), Texture> Cache = [];

    /// <summary>A soft-edged triangle pointing left or right, of the given size in pixels.</summary>
    public static Texture Get(int size, bool right)
    {
        if (Cache.TryGetValue((size, right), out var t)) return t;
        float s = size;
        t = new Texture(size, size, right ? "arrow-right" : "arrow-left").Fill((x, y) =>
        {
            // Distance inside the triangle with its tip at the middle of one side, a quarter in from the edges.
            float px = right ? x + 0.5f : s - x - 0.5f, py = y + 0.5f;
            float left = s * 0.3f, tip = s * 0.75f, half = s * 0.28f, mid = s / 2;
            float slope = half / (tip - left);
            float edge = MathF.Min(px - left, MathF.Min(half - MathF.Abs(py - mid) - (px - left) * slope, tip - px));
            return new Color(1, 1, 1, Math.Clamp(edge + 0.5f, 0, 1));
        });
        Cache[(size, right)] = t;
        return t;
    }
}

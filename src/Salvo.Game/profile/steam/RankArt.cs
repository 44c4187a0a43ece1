using Salvo.Engine;
using Salvo.Game.Profile.Ui;

namespace Salvo.Game.Profile.Steam;

/// <summary>The rank pictures (one to five chevrons on a shield, bronze to diamond) and the avatar shown before one arrives.</summary>
public static class RankArt
{
    static Texture[]? _all;
    static Texture? _avatar;

    static readonly Color[] Metals =
    [
        new(0.8f, 0.5f, 0.25f), new(0.78f, 0.8f, 0.85f), new(1f, 0.82f, 0.3f), new(0.45f, 0.9f, 0.85f), new(0.75f, 0.6f, 1f),
    ];

    /// <summary>Five rank pictures, lowest first.</summary>
    public static Texture[] All => _all ??= Enumerable.Range(0, Metals.Length).Select(Rank).ToArray();

    /// <summary>A grey silhouette on the panel colour.</summary>
    public static Texture AvatarPlaceholder => _avatar ??= new Texture(140, 140, "avatar").Fill((x, y) =>
    {
        float u = (x - 70) / 70f, v = (y - 70) / 70f;
        bool head = u * u + (v + 0.25f) * (v + 0.25f) < 0.12f;
        bool body = v > 0.25f && u * u / 0.45f + (v - 0.85f) * (v - 0.85f) / 0.35f < 1;
        return head || body ? new Color(0.42f, 0.46f, 0.53f) : new Color(0.16f, 0.18f, 0.23f);
    });

    static Texture Rank(int rank) => new Texture(128, 128, "rank " + rank).Fill((x, y) =>
    {
        float u = (x - 63.5f) / 64f, v = (y - 63.5f) / 64f;
        // A shield: straight top, sides curving to a point at the bottom.
        float half = v < 0.1f ? 0.78f : 0.78f * MathF.Sqrt(Math.Max(0, 1 - (v - 0.1f) / 0.85f));
        if (v < -0.85f || v > 0.95f || MathF.Abs(u) > half) return new Color(0, 0, 0, 0);
        var metal = Metals[rank];
        bool rim = MathF.Abs(u) > half - 0.09f || v < -0.76f;
        if (rim) return metal;
        // Chevrons stacked from the top, one per rank.
        for (int i = 0; i <= rank; i++)
        {
            float cy = -0.55f + i * 0.26f - MathF.Abs(u) * 0.45f;
            if (MathF.Abs(v - cy) < 0.075f && MathF.Abs(u) < 0.55f) return metal;
        }
        return new Color(0.12f, 0.14f, 0.19f);
    });
}

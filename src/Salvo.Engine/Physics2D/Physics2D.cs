using System.Numerics;
using System.Runtime.CompilerServices;

namespace Salvo.Engine;

/// <summary>The first 2D collider a ray meets.</summary>
public readonly record struct RaycastHit2D(BoxCollider2D Collider, Vector2 Point, float Distance);

/// <summary>2D ray casts against the world's <see cref="BoxCollider2D"/>s, in screen pixels (lower-left origin).</summary>
public static class Physics2D
{
    static readonly ConditionalWeakTable<World, List<BoxCollider2D>> ByWorld = new();

    internal static List<BoxCollider2D> Registry(World world) => ByWorld.GetValue(world, static _ => []);

    /// <summary>The nearest active collider along the ray from <paramref name="origin"/> in <paramref name="direction"/>, within <paramref name="distance"/>.</summary>
    public static RaycastHit2D? Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, World? world = null)
    {
        world ??= World.Current;
        if (world == null || direction == Vector2.Zero) return null;
        var d = Vector2.Normalize(direction);
        RaycastHit2D? best = null;
        foreach (var c in Registry(world))
        {
            if (!c.IsActiveAndEnabled) continue;
            if (Enter(c.Bounds(), origin, d) is not { } t || t > distance) continue;
            if (best == null || t < best.Value.Distance) best = new RaycastHit2D(c, origin + d * t, t);
        }
        return best;
    }

    // Slab test: where the ray enters the rectangle (0 when it starts inside), or null.
    static float? Enter(Rect r, Vector2 o, Vector2 d)
    {
        float tMin = 0, tMax = float.PositiveInfinity;
        if (!Slab(o.X, d.X, r.X, r.X + r.Width, ref tMin, ref tMax)) return null;
        if (!Slab(o.Y, d.Y, r.Y, r.Y + r.Height, ref tMin, ref tMax)) return null;
        return tMin;
    }

    static bool Slab(float o, float d, float lo, float hi, ref float tMin, ref float tMax)
    {
        if (MathF.Abs(d) < 1e-9f) return o >= lo && o <= hi;
        float a = (lo - o) / d, b = (hi - o) / d;
        if (a > b) (a, b) = (b, a);
        tMin = MathF.Max(tMin, a);
        tMax = MathF.Min(tMax, b);
        return tMin <= tMax;
    }
}

using System.Numerics;

namespace Salvo.Game.Hud.Art;

/// <summary>Signed distances of simple shapes (negative inside), in picture pixels, for anti-aliased vector art.</summary>
public static class Sdf
{
    /// <summary>A disc.</summary>
    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    /// <summary>A ring of a radius and thickness.</summary>
    public static float Ring(Vector2 p, Vector2 c, float r, float thickness) => MathF.Abs(Vector2.Distance(p, c) - r) - thickness / 2;

    /// <summary>A rectangle with rounded corners (centre, half size, corner radius).</summary>
    public static float Box(Vector2 p, Vector2 c, Vector2 half, float radius = 0)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    /// <summary>A stroke between two points with round ends.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float thickness)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(ba.LengthSquared(), 1e-6f), 0, 1);
        return (pa - ba * h).Length() - thickness / 2;
    }

    /// <summary>A closed polygon (any winding).</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0, 1);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>An arc stroke from one angle to another (degrees, 0 right, counter-clockwise on screen).</summary>
    public static float Arc(Vector2 p, Vector2 c, float r, float thickness, float fromDeg, float toDeg)
    {
        var d = p - c;
        float a = MathF.Atan2(-d.Y, d.X) * 180 / MathF.PI;
        if (a < fromDeg) a += 360;
        if (a <= toDeg) return Ring(p, c, r, thickness);
        Vector2 End(float deg) => c + new Vector2(MathF.Cos(deg * MathF.PI / 180), -MathF.Sin(deg * MathF.PI / 180)) * r;
        return MathF.Min(Vector2.Distance(p, End(fromDeg)), Vector2.Distance(p, End(toDeg))) - thickness / 2;
    }

    /// <summary>Both shapes.</summary>
    public static float Union(float a, float b) => MathF.Min(a, b);

    /// <summary>The first shape without the second.</summary>
    public static float Subtract(float a, float b) => MathF.Max(a, -b);
}

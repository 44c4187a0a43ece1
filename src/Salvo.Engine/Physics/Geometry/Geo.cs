/*
 * Answers distance and ray queries with plain vector maths on values passed in, keeping no state
 * between calls. The closest-point routines clamp to the shape and handle segments shrunk to a
 * point. The ray routines report t as a distance, which holds only for a unit direction, and their
 * outputs count only when they return true. The capsule test builds on the segment and sphere
 * routines.
 */
using System.Numerics;

namespace Salvo.Engine;

/// <summary>Closest-point and intersection routines shared by the collider shapes.</summary>
internal static class Geo
{
    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b, out float t)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A segment shorter than about 1e-6 counts as the point a, which avoids dividing by a
        // near-zero length.
        t = len2 < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points between segments p1-q1 and p2-q2 (parameters s and t).</summary>
    public static void SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out float s, out float t, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1; var d2 = q2 - p2; var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        if (a <= 1e-12f && e <= 1e-12f) { s = t = 0; c1 = p1; c2 = p2; return; }
        if (a <= 1e-12f) { s = 0; t = Math.Clamp(f / e, 0, 1); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
            else
            {
                // The denominator nears zero for parallel segments, where many pairs are equally
                // close, so s simply starts at p1.
                float b = Vector3.Dot(d1, d2), denom = a * e - b * b;
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0, 1) : 0f;
                t = (b * s + f) / e;
                // When t leaves the segment it is pinned to that end and s is solved again for it.
                // For (0,0,0)-(4,0,0) and (1,3,0)-(1,1,0), s is 0.25 and t is 1.5, so t becomes 1,
                // s stays 0.25, and the points are (1,0,0) and (1,1,0).
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0, 1); }
            }
        }
        c1 = p1 + d1 * s; c2 = p2 + d2 * t;
    }

    /// <summary>Closest point on triangle abc to p.</summary>
    public static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a; var ac = c - a; var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        // Corners are ruled out before the edges next to them, and the interior is reached only
        // when p projects inside all three edges.
        if (d1 <= 0 && d2 <= 0) return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        // The divisor d1 - d3 equals the squared length of ab, so the quotient is p's fraction
        // along that edge.
        if (vc <= 0 && d1 >= 0 && d3 <= 0) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    /// <summary>Double-sided ray/triangle test; t along a unit direction.</summary>
    public static bool RayTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0;
        var e1 = b - a; var e2 = c - a;
        var pv = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, pv);
        // A determinant near zero means the ray runs parallel to the plane or the triangle has no
        // area. Taking the absolute value lets either winding hit.
        if (MathF.Abs(det) < 1e-10f) return false;
        float inv = 1f / det;
        var tv = o - a;
        float u = Vector3.Dot(tv, pv) * inv;
        if (u < 0 || u > 1) return false;
        var qv = Vector3.Cross(tv, e1);
        float v = Vector3.Dot(d, qv) * inv;
        if (v < 0 || u + v > 1) return false;
        t = Vector3.Dot(e2, qv) * inv;
        // A negative t puts the triangle behind the origin.
        return t >= 0;
    }

    /// <summary>Ray against a sphere; t of the entry point (a ray starting inside does not hit).</summary>
    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        t = 0;
        var m = o - c;
        float b = Vector3.Dot(m, d), cc = m.LengthSquared() - r * r;
        if (cc <= 0) return false;
        // From outside, a positive b means the ray is heading away from the centre.
        if (b > 0) return false;
        float disc = b * b - cc;
        if (disc < 0) return false;
        // The smaller root is the entry. From 5 units away, aimed at the centre of a radius 1
        // sphere, b is -5 and cc is 24, giving t = 4.
        t = -b - MathF.Sqrt(disc);
        return true;
    }

    /// <summary>Ray against a capsule; t of the entry point and the outward normal there.</summary>
    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 p0, Vector3 p1, float r, out float t, out Vector3 normal)
    {
        t = float.MaxValue; normal = default;
        var closest = ClosestOnSegment(o, p0, p1, out _);
        if (Vector3.DistanceSquared(o, closest) <= r * r) return false;
        bool hit = false;
        var axis = p1 - p0; float len = axis.Length();
        if (len > 1e-6f)
        {
            var u = axis / len;
            var m = o - p0;
            // Removing the parts along the axis turns the side test into a ray against a circle. A
            // ray parallel to the axis leaves nothing here and can only meet the end spheres.
            var dp = d - u * Vector3.Dot(d, u);
            var mp = m - u * Vector3.Dot(m, u);
            float a = dp.LengthSquared(), b = Vector3.Dot(mp, dp), c = mp.LengthSquared() - r * r;
            if (a > 1e-12f)
            {
                float disc = b * b - a * c;
                if (disc >= 0)
                {
                    float tc = (-b - MathF.Sqrt(disc)) / a;
                    float h = Vector3.Dot(m + d * tc, u);
                    // The cylinder is infinite in this formula, so a hit beyond either end is
                    // dropped and left to the spheres.
                    if (tc >= 0 && h >= 0 && h <= len)
                    {
                        t = tc; hit = true;
                        var pt = o + d * tc;
                        normal = Vector3.Normalize(pt - (p0 + u * h));
                    }
                }
            }
        }
        foreach (var end in (ReadOnlySpan<Vector3>)[p0, p1])
        {
            // Only a nearer sphere hit replaces the current one, so t and normal always describe
            // the first entry.
            if (RaySphere(o, d, end, r, out float ts) && ts < t)
            {
                t = ts; hit = true;
                normal = Vector3.Normalize(o + d * ts - end);
            }
        }
        return hit;
    }
}

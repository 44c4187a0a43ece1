/*
 * Compares world bounds first, then picks an exact test by shape type. Spheres come before
 * capsules and capsules before boxes, so each later branch can assume the earlier types are gone.
 * A sphere or capsule is reduced to its centre or core segment, and the other collider's distance
 * to that is compared with the radius. Touching counts as overlap throughout.
 */
using System.Numerics;

namespace Salvo.Engine;

/// <summary>Whether two collider shapes overlap (used for trigger contacts).</summary>
internal static class ShapeOverlap
{
    public static bool Test(Collider a, Collider b)
    {
        if (!a.WorldBounds.Overlaps(b.WorldBounds)) return false;
        if (a is SphereCollider sa) return b.SignedDistance(sa.WorldCenter, out _) <= sa.WorldRadius;
        if (b is SphereCollider sb) return a.SignedDistance(sb.WorldCenter, out _) <= sb.WorldRadius;
        if (a is CapsuleCollider ca) return b.SegmentDistance(ca.P0, ca.P1, out _, out _) <= ca.WorldRadius;
        if (b is CapsuleCollider cb) return a.SegmentDistance(cb.P0, cb.P1, out _, out _) <= cb.WorldRadius;
        if (a is BoxCollider ba && b is BoxCollider bb) return Boxes(ba, bb);
        // Meshes against boxes or meshes: their bounds decide.
        return true;
    }

    static bool Boxes(BoxCollider a, BoxCollider b)
    {
        // Room for three face axes per box plus nine edge cross products.
        Span<Vector3> axes = stackalloc Vector3[15];
        Vector3 a0 = a.AxisX, a1 = a.AxisY, a2 = a.AxisZ, b0 = b.AxisX, b1 = b.AxisY, b2 = b.AxisZ;
        axes[0] = a0; axes[1] = a1; axes[2] = a2; axes[3] = b0; axes[4] = b1; axes[5] = b2;
        int n = 6;
        foreach (var u in (ReadOnlySpan<Vector3>)[a0, a1, a2])
            foreach (var v in (ReadOnlySpan<Vector3>)[b0, b1, b2])
            {
                var c = Vector3.Cross(u, v);
                // Nearly parallel edges give a cross product too short to normalise reliably, so
                // that axis is left out.
                if (c.LengthSquared() > 1e-8f) axes[n++] = Vector3.Normalize(c);
            }
        var d = b.WorldCenter - a.WorldCenter;
        for (int i = 0; i < n; i++)
        {
            var L = axes[i];
            float ra = a.Half.X * MathF.Abs(Vector3.Dot(a0, L)) + a.Half.Y * MathF.Abs(Vector3.Dot(a1, L)) + a.Half.Z * MathF.Abs(Vector3.Dot(a2, L));
            float rb = b.Half.X * MathF.Abs(Vector3.Dot(b0, L)) + b.Half.Y * MathF.Abs(Vector3.Dot(b1, L)) + b.Half.Z * MathF.Abs(Vector3.Dot(b2, L));
            // One axis with a gap proves the boxes apart. With reaches of 1 and 1, centres 2 apart
            // still overlap.
            if (MathF.Abs(Vector3.Dot(d, L)) > ra + rb) return false;
        }
        return true;
    }
}

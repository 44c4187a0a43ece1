/*
 * Answers ray, point and segment queries against a box that may be rotated and scaled.
 * UpdateWorldShape caches the centre, unit axes and half extents from the object's matrix, and the
 * queries read that cache, so Refresh must run after a change and before a query. Each query works
 * in box space, where the box is axis-aligned around the origin, and turns its normal back to
 * world space.
 */
using System.Numerics;

namespace Salvo.Engine;

/// <summary>An oriented box shape.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;
    internal Vector3 WorldCenter, AxisX, AxisY, AxisZ, Half;

    /// <summary>Full size along the local axes, before the object's scale.</summary>
    public Vector3 Size { get => _size; set { _size = value; MarkShapeChanged(); } }

    internal override void UpdateWorldShape(in Matrix4x4 m)
    {
        // The matrix rows are the local axes in world space, so their lengths are the scale. A
        // collapsed axis falls back to a world unit axis instead of dividing by zero.
        var ax = new Vector3(m.M11, m.M12, m.M13); var ay = new Vector3(m.M21, m.M22, m.M23); var az = new Vector3(m.M31, m.M32, m.M33);
        float sx = ax.Length(), sy = ay.Length(), sz = az.Length();
        AxisX = sx > 1e-9f ? ax / sx : Vector3.UnitX;
        AxisY = sy > 1e-9f ? ay / sy : Vector3.UnitY;
        AxisZ = sz > 1e-9f ? az / sz : Vector3.UnitZ;
        // Abs keeps the half extents non-negative under a negative Size, which the queries rely
        // on.
        Half = new Vector3(MathF.Abs(_size.X * sx), MathF.Abs(_size.Y * sy), MathF.Abs(_size.Z * sz)) * 0.5f;
        WorldCenter = Vector3.Transform(Center, m);
        // Sums each half axis's reach along the world axes: half extents of 1 turned 45 degrees
        // about Y reach about 1.414 in X and Z.
        var ext = Vector3.Abs(AxisX) * Half.X + Vector3.Abs(AxisY) * Half.Y + Vector3.Abs(AxisZ) * Half.Z;
        WorldBounds = new Aabb(WorldCenter - ext, WorldCenter + ext);
    }

    Vector3 ToLocal(Vector3 p)
    {
        var d = p - WorldCenter;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    Vector3 ToWorldDir(Vector3 v) => AxisX * v.X + AxisY * v.Y + AxisZ * v.Z;

    /// <summary>
    /// Intersects the ray's entry and exit ranges for three pairs of faces; the last pair entered
    /// gives the normal. With half extent 1, a ray from x = -3 along +X enters at 2 and leaves at
    /// 4.
    /// </summary>
    internal override bool RayShape(Vector3 origin, Vector3 dir, float maxT, out float t, out Vector3 normal)
    {
        t = 0; normal = default;
        var o = ToLocal(origin);
        var d = new Vector3(Vector3.Dot(dir, AxisX), Vector3.Dot(dir, AxisY), Vector3.Dot(dir, AxisZ));
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int axis = -1; float sign = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i], h = Half[i];
            if (MathF.Abs(di) < 1e-12f)
            {
                // A ray parallel to these faces either misses outright or is not limited by them;
                // skipping also avoids dividing by zero.
                if (oi < -h || oi > h) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-h - oi) * inv, t2 = (h - oi) * inv;
            float s = -1f;
            // Travelling toward negative, the ray enters by the positive face, so the normal's
            // sign flips.
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tMin) { tMin = t1; axis = i; sign = s; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        // A negative entry means the origin is inside or the box lies behind.
        if (axis < 0 || tMin < 0 || tMin > maxT) return false;
        t = tMin;
        var ln = Vector3.Zero; ln[axis] = sign;
        normal = ToWorldDir(ln);
        return true;
    }

    internal override float SegmentDistance(Vector3 a, Vector3 b, out float t, out Vector3 normal)
    {
        var la = ToLocal(a); var lb = ToLocal(b);
        // Upright boxes against vertical segments (the character capsule) have an exact closed form.
        if (MathF.Abs(la.X - lb.X) < 1e-5f && MathF.Abs(la.Z - lb.Z) < 1e-5f && la.Y <= lb.Y)
            return UprightSegment(la, lb, out t, out normal);
        return base.SegmentDistance(a, b, out t, out normal);
    }

    /// <summary>
    /// Needs la.Y &lt;= lb.Y, which the caller checks: t = 0 is then the lower end, and Math.Clamp
    /// throws if its bounds are reversed.
    /// </summary>
    float UprightSegment(Vector3 la, Vector3 lb, out float t, out Vector3 normal)
    {
        float x = la.X, z = la.Z, y0 = la.Y, y1 = lb.Y;
        float ox = MathF.Max(0f, MathF.Abs(x) - Half.X), oz = MathF.Max(0f, MathF.Abs(z) - Half.Z);
        float gapBelow = y0 - Half.Y;   // segment above the box
        float gapAbove = -Half.Y - y1;  // segment under the box
        float span = y1 - y0;
        float dy;
        if (gapBelow > 0) { dy = gapBelow; t = 0; }
        else if (gapAbove > 0) { dy = -gapAbove; t = 1; }
        else
        {
            dy = 0;
            // Where the heights overlap, t marks the segment point nearest the box's mid-height:
            // from -0.5 to 1.5 it is 0.25.
            float mid = Math.Clamp(0f, y0, y1);
            t = span > 1e-9f ? (mid - y0) / span : 0f;
        }
        if (ox > 0 || oz > 0 || dy != 0)
        {
            var local = new Vector3(MathF.CopySign(ox, x), dy, MathF.CopySign(oz, z));
            float len = local.Length();
            normal = ToWorldDir(local / len);
            return len;
        }
        // The segment's axis is inside the box: leave by the shallowest way out.
        float px = Half.X - MathF.Abs(x), pz = Half.Z - MathF.Abs(z), pUp = Half.Y - y0, pDown = y1 + Half.Y;
        // A zero sign would give a zero normal, so a centred segment leaves toward the positive
        // side.
        float best = px; var n = new Vector3(MathF.Sign(x) == 0 ? 1 : MathF.Sign(x), 0, 0);
        if (pz < best) { best = pz; n = new Vector3(0, 0, MathF.Sign(z) == 0 ? 1 : MathF.Sign(z)); }
        if (pUp < best) { best = pUp; n = Vector3.UnitY; t = 0; }
        if (pDown < best) { best = pDown; n = -Vector3.UnitY; t = 1; }
        normal = ToWorldDir(n);
        return -best;
    }

    internal override float SignedDistance(Vector3 p, out Vector3 normal)
    {
        var q = ToLocal(p);
        var d = Vector3.Abs(q) - Half;
        if (d.X > 0 || d.Y > 0 || d.Z > 0)
        {
            var o = Vector3.Max(d, Vector3.Zero);
            float len = o.Length();
            var local = new Vector3(MathF.CopySign(o.X, q.X), MathF.CopySign(o.Y, q.Y), MathF.CopySign(o.Z, q.Z));
            normal = ToWorldDir(local / len);
            return len;
        }
        // Inside, all components are zero or less and the largest belongs to the nearest face:
        // (-0.8, -0.1, -1) picks Y and returns -0.1.
        int axis = d.X > d.Y ? (d.X > d.Z ? 0 : 2) : (d.Y > d.Z ? 1 : 2);
        var n = Vector3.Zero; n[axis] = q[axis] >= 0 ? 1f : -1f;
        normal = ToWorldDir(n);
        return d[axis];
    }
}

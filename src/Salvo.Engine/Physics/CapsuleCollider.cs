/*
 * Reduces a capsule to a world segment, P0 to P1, and a radius, so point and segment queries
 * become a distance to that segment less the radius. UpdateWorldShape derives both from the
 * object's matrix, and SetSegment stores the ends and rebuilds the bounds. The queries read these
 * cached values, so they must be refreshed first.
 */
using System.Numerics;

namespace Salvo.Engine;

/// <summary>A capsule shape: a segment swept by a sphere, along one local axis.</summary>
public class CapsuleCollider : Collider
{
    float _radius = 0.5f, _height = 2f;
    int _direction = 1;
    internal Vector3 P0, P1;
    internal float WorldRadius;

    /// <summary>Radius before scale.</summary>
    public float Radius { get => _radius; set { _radius = value; MarkShapeChanged(); } }

    /// <summary>Total height including both caps, before scale.</summary>
    public float Height { get => _height; set { _height = value; MarkShapeChanged(); } }

    /// <summary>Axis of the capsule: 0 for X, 1 for Y, 2 for Z.</summary>
    public int Direction { get => _direction; set { _direction = Math.Clamp(value, 0, 2); MarkShapeChanged(); } }

    internal override void UpdateWorldShape(in Matrix4x4 m)
    {
        var s = ShapeScale.Axes(m);
        float axisScale = s[_direction];
        // The cross-section stays round under uneven scale by taking the larger of the two scales
        // across the axis.
        float radialScale = _direction switch { 0 => MathF.Max(s.Y, s.Z), 1 => MathF.Max(s.X, s.Z), _ => MathF.Max(s.X, s.Y) };
        WorldRadius = _radius * radialScale;
        // Height includes the caps, so height 2 and radius 0.5 leave a half segment of 0.5; a
        // radius of 1.5 would give -0.5, clamped to 0, a sphere.
        float halfSeg = MathF.Max(0f, _height * axisScale * 0.5f - WorldRadius);
        var axisLocal = Vector3.Zero; axisLocal[_direction] = 1f;
        var axis = Vector3.Normalize(Vector3.TransformNormal(axisLocal, m));
        var c = Vector3.Transform(Center, m);
        SetSegment(c - axis * halfSeg, c + axis * halfSeg);
    }

    /// <summary>
    /// WorldRadius must be set before this call, because the bounds are padded with it.
    /// </summary>
    internal void SetSegment(Vector3 p0, Vector3 p1)
    {
        P0 = p0; P1 = p1;
        var r = new Vector3(WorldRadius);
        WorldBounds = new Aabb(Vector3.Min(p0, p1) - r, Vector3.Max(p0, p1) + r);
    }

    internal override bool RayShape(Vector3 origin, Vector3 dir, float maxT, out float t, out Vector3 normal) =>
        Geo.RayCapsule(origin, dir, P0, P1, WorldRadius, out t, out normal) && t <= maxT;

    internal override float SignedDistance(Vector3 p, out Vector3 normal)
    {
        var c = Geo.ClosestOnSegment(p, P0, P1, out _);
        var d = p - c;
        float len = d.Length();
        // A point on the axis has no outward direction, so X stands in and the normal stays unit
        // length.
        normal = len > 1e-9f ? d / len : Vector3.UnitX;
        return len - WorldRadius;
    }

    /// <summary>
    /// Replaces the base class's iterative search with one segment-to-segment query; t refers to
    /// a-b, not to the capsule's own segment.
    /// </summary>
    internal override float SegmentDistance(Vector3 a, Vector3 b, out float t, out Vector3 normal)
    {
        Geo.SegmentSegment(a, b, P0, P1, out t, out _, out var c1, out var c2);
        var d = c1 - c2;
        float len = d.Length();
        normal = len > 1e-9f ? d / len : Vector3.UnitX;
        return len - WorldRadius;
    }
}

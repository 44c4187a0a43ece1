/*
 * Answers ray, point and segment queries from a world-space centre and radius cached by
 * UpdateWorldShape, which must therefore run after a move or resize before results are current.
 */
using System.Numerics;

namespace Salvo.Engine;

/// <summary>A sphere shape.</summary>
public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;
    internal Vector3 WorldCenter;
    internal float WorldRadius;

    /// <summary>Radius before the object's scale (the largest scale axis applies).</summary>
    public float Radius { get => _radius; set { _radius = value; MarkShapeChanged(); } }

    internal override void UpdateWorldShape(in Matrix4x4 m)
    {
        WorldCenter = Vector3.Transform(Center, m);
        WorldRadius = _radius * ShapeScale.Max(m);
        WorldBounds = new Aabb(WorldCenter - new Vector3(WorldRadius), WorldCenter + new Vector3(WorldRadius));
    }

    internal override bool RayShape(Vector3 origin, Vector3 dir, float maxT, out float t, out Vector3 normal)
    {
        normal = default;
        // A hit beyond maxT returns false yet leaves t set, so check the result first.
        if (!Geo.RaySphere(origin, dir, WorldCenter, WorldRadius, out t) || t > maxT) return false;
        normal = Vector3.Normalize(origin + dir * t - WorldCenter);
        return true;
    }

    internal override float SignedDistance(Vector3 p, out Vector3 normal)
    {
        var d = p - WorldCenter;
        float len = d.Length();
        // At the centre no direction exists and dividing would give NaN, so up stands in.
        normal = len > 1e-9f ? d / len : Vector3.UnitY;
        // Negative inside: 1 from the centre of radius 1.5 gives -0.5.
        return len - WorldRadius;
    }

    internal override float SegmentDistance(Vector3 a, Vector3 b, out float t, out Vector3 normal)
    {
        // The segment point closest to the centre also has the lowest signed distance.
        var c = Geo.ClosestOnSegment(WorldCenter, a, b, out t);
        return SignedDistance(c, out normal);
    }
}

/*
 * Answers ray, point and segment queries against a triangle mesh by testing its triangles one
 * after another. SetTriangles stores the local mesh, UpdateWorldShape writes a transformed copy of
 * the vertices and the bounds, and the queries read only that copy through the shared index array.
 * WorldTriangles calls Refresh itself; the ray and distance queries do not, so their callers must
 * have refreshed the collider first.
 */
using System.Numerics;

namespace Salvo.Engine;

/// <summary>A static shape made of triangles (ramps and other map pieces that are not boxes).</summary>
public sealed class MeshCollider : Collider
{
    Vector3[] _vertices = [];
    int[] _indices = [];
    /// <summary>
    /// Parallel to _vertices: entry i is vertex i in world space, so _indices serves both arrays.
    /// </summary>
    Vector3[] _world = [];

    /// <summary>Sets the triangles in the object's local space: three indices per triangle.</summary>
    public void SetTriangles(Vector3[] vertices, int[] indices)
    {
        // Both checks run before anything is assigned, so a rejected call leaves the previous mesh
        // in place. Empty arrays pass and give a mesh that nothing hits.
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices must come in threes", nameof(indices));
        foreach (int i in indices)
            if (i < 0 || i >= vertices.Length) throw new ArgumentException($"Index {i} is outside the {vertices.Length} vertices", nameof(indices));
        // The arrays are kept, not copied. Editing them afterwards skips the index check and the
        // change mark, so pass changed data through here again.
        _vertices = vertices;
        _indices = indices;
        MarkShapeChanged();
    }

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => _indices.Length / 3;

    internal List<(Vector3 A, Vector3 B, Vector3 C)> WorldTriangles()
    {
        Refresh();
        var list = new List<(Vector3, Vector3, Vector3)>(TriangleCount);
        for (int i = 0; i < _indices.Length; i += 3) list.Add((_world[_indices[i]], _world[_indices[i + 1]], _world[_indices[i + 2]]));
        return list;
    }

    internal override void UpdateWorldShape(in Matrix4x4 m)
    {
        if (_world.Length != _vertices.Length) _world = new Vector3[_vertices.Length];
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        for (int i = 0; i < _vertices.Length; i++)
        {
            // Center is added before the transform, so the offset turns and scales with the
            // object.
            _world[i] = Vector3.Transform(_vertices[i] + Center, m);
            min = Vector3.Min(min, _world[i]); max = Vector3.Max(max, _world[i]);
        }
        // Without vertices min and max would still be inverted, so the bounds shrink to the
        // object's position.
        WorldBounds = _vertices.Length == 0 ? new Aabb(m.Translation, m.Translation) : new Aabb(min, max);
    }

    internal override bool RayShape(Vector3 origin, Vector3 dir, float maxT, out float t, out Vector3 normal)
    {
        // Starting t at maxT lets one comparison both enforce the range and keep the nearest hit.
        t = maxT; normal = default;
        bool hit = false;
        for (int i = 0; i < _indices.Length; i += 3)
        {
            var a = _world[_indices[i]]; var b = _world[_indices[i + 1]]; var c = _world[_indices[i + 2]];
            if (Geo.RayTriangle(origin, dir, a, b, c, out float ti) && ti <= t)
            {
                t = ti; hit = true;
                var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
                // The normal is turned against the ray, so it faces the caster whatever the
                // winding of the triangle.
                normal = Vector3.Dot(n, dir) > 0 ? -n : n;
            }
        }
        return hit;
    }

    /// <summary>
    /// The result is never negative, because a mesh is treated as a surface without an inside. With
    /// no triangles it is float.MaxValue.
    /// </summary>
    internal override float SignedDistance(Vector3 p, out Vector3 normal)
    {
        float best = float.MaxValue; normal = Vector3.UnitY;
        for (int i = 0; i < _indices.Length; i += 3)
        {
            var a = _world[_indices[i]]; var b = _world[_indices[i + 1]]; var c = _world[_indices[i + 2]];
            var q = Geo.ClosestOnTriangle(p, a, b, c);
            float d = Vector3.Distance(p, q);
            if (d >= best) continue;
            best = d;
            // On the surface p - q is too short to give a direction, so the face normal from the
            // winding is used instead.
            if (d > 1e-6f) normal = (p - q) / d;
            else
            {
                var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
                normal = n;
            }
        }
        return best;
    }

    internal override float SegmentDistance(Vector3 a, Vector3 b, out float t, out Vector3 normal)
    {
        float best = float.MaxValue; t = 0; normal = Vector3.UnitY;
        var mid = (a + b) * 0.5f;
        for (int i = 0; i < _indices.Length; i += 3)
        {
            var ta = _world[_indices[i]]; var tb = _world[_indices[i + 1]]; var tc = _world[_indices[i + 2]];
            float d = TriangleSegment(a, b, ta, tb, tc, out float ti, out var n);
            if (d >= best) continue;
            best = d; t = ti;
            if (d > 1e-6f) normal = n;
            else
            {
                // The segment crosses the face: push toward the side holding the segment's middle.
                var fn = Vector3.Normalize(Vector3.Cross(tb - ta, tc - ta));
                normal = Vector3.Dot(mid - ta, fn) >= 0 ? fn : -fn;
            }
        }
        return best;
    }

    /// <summary>
    /// Golden-section search for the t in 0 to 1 where the segment is nearest the triangle.
    /// Distance to a convex shape is convex along a line, so narrowing the interval cannot settle
    /// on a false minimum.
    /// </summary>
    static float TriangleSegment(Vector3 a, Vector3 b, Vector3 ta, Vector3 tb, Vector3 tc, out float t, out Vector3 normal)
    {
        const float g = 0.618034f;
        float lo = 0, hi = 1, x1 = 1 - g, x2 = g;
        float f1 = Dist(Vector3.Lerp(a, b, x1)), f2 = Dist(Vector3.Lerp(a, b, x2));
        for (int i = 0; i < 20; i++)
        {
            // The side with the larger sample is cut off and one sample is reused, so a round
            // costs one new distance. In the first round, if f1 is smaller, hi becomes 0.618, x2
            // becomes 0.382 and x1 becomes 0.236. Twenty rounds leave about 0.00007 of the
            // segment.
            if (f1 < f2) { hi = x2; x2 = x1; f2 = f1; x1 = hi - g * (hi - lo); f1 = Dist(Vector3.Lerp(a, b, x1)); }
            else { lo = x1; x1 = x2; f1 = f2; x2 = lo + g * (hi - lo); f2 = Dist(Vector3.Lerp(a, b, x2)); }
        }
        t = (lo + hi) * 0.5f;
        float best = Dist(Vector3.Lerp(a, b, t));
        // The interval's midpoint never quite reaches 0 or 1, so the ends are tried separately.
        if (Dist(a) < best) { t = 0; best = Dist(a); }
        if (Dist(b) < best) { t = 1; best = Dist(b); }
        var p = Vector3.Lerp(a, b, t);
        var q = Geo.ClosestOnTriangle(p, ta, tb, tc);
        normal = best > 1e-9f ? (p - q) / best : Vector3.UnitY;
        return best;

        float Dist(Vector3 p) => Vector3.Distance(p, Geo.ClosestOnTriangle(p, ta, tb, tc));
    }
}

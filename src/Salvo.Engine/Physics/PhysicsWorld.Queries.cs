/*
 * Answers ray, sphere-sweep and overlap queries over two collider trees, one for still colliders
 * and one for movers. Ray casts normalise their input, refresh the movers, then send one visitor
 * through both trees. Sphere and capsule queries gather colliders by bounds into a shared scratch
 * list and then measure exact distances. Accepts applies the same layer and trigger filter to both
 * kinds.
 */
using System.Numerics;

namespace Salvo.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Shared by the sphere and capsule queries, each of which clears it before filling it. Two of
    /// them must not overlap on one world, and results go into new arrays so that no caller holds
    /// this list.
    /// </summary>
    readonly List<Collider> _scratch = [];

    /// <summary>
    /// The collider's layer picks one bit of the mask: with mask ~(1 &lt;&lt; 2), layer 2 reads 0
    /// and is refused, while layer 3 reads 1.
    /// </summary>
    static bool Accepts(Collider c, int layerMask, bool includeTriggers) =>
        (includeTriggers || !c.IsTrigger) && ((layerMask >> c.GameObject.Layer) & 1) != 0;

    struct NearestVisitor : IRayVisitor
    {
        public Vector3 Origin, Dir;
        public int Mask;
        public bool Triggers;
        public RaycastHit Best;
        public bool Found;

        /// <summary>
        /// Returns the distance limit to continue with: the hit distance, or maxT unchanged. Best
        /// is overwritten without a comparison, so it stays the nearest only while that returned
        /// limit comes back as the next maxT.
        /// </summary>
        public float Visit(Collider c, float maxT)
        {
            if (!Accepts(c, Mask, Triggers) || !c.RayShape(Origin, Dir, maxT, out float t, out var n)) return maxT;
            Found = true;
            Best = new RaycastHit { Point = Origin + Dir * t, Normal = n, Distance = t, Collider = c };
            return t;
        }
    }

    struct AllVisitor : IRayVisitor
    {
        public Vector3 Origin, Dir;
        public int Mask;
        public bool Triggers;
        public List<RaycastHit> Hits;

        /// <summary>
        /// Returns maxT unchanged even after a hit, so colliders further along the ray are still
        /// reported. Each visit adds at most one hit.
        /// </summary>
        public readonly float Visit(Collider c, float maxT)
        {
            if (Accepts(c, Mask, Triggers) && c.RayShape(Origin, Dir, maxT, out float t, out var n))
                Hits.Add(new RaycastHit { Point = Origin + Dir * t, Normal = n, Distance = t, Collider = c });
            return maxT;
        }
    }

    static bool PrepareRay(ref Vector3 direction, ref float maxDistance)
    {
        float len = direction.Length();
        // Refuses zero, infinite and NaN directions. The negated comparison also catches a NaN
        // maxDistance, which a plain <= 0 would let through.
        if (!float.IsFinite(len) || len < 1e-12f || !(maxDistance > 0)) return false;
        // With unit length, t along the ray is a world distance. maxDistance is not scaled:
        // direction (0, 0, 5) with a limit of 10 still reaches 10 units.
        direction /= len;
        // A finite limit keeps products with a zero direction component at 0, where infinity would
        // give NaN.
        if (float.IsPositiveInfinity(maxDistance)) maxDistance = float.MaxValue;
        return true;
    }

    /// <summary>The nearest hit of a ray within maxDistance on the masked layers.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool includeTriggers)
    {
        hit = default;
        if (!PrepareRay(ref direction, ref maxDistance)) return false;
        // This also rebuilds the still tree if it is out of date, so it must come before both
        // walks.
        RefreshMovers();
        var v = new NearestVisitor { Origin = origin, Dir = direction, Mask = layerMask, Triggers = includeTriggers };
        _tree.Ray(origin, direction, maxDistance, ref v);
        // A still hit caps the search among the movers: after one at 12 in a ray of 50, movers are
        // searched only up to 12. The same visitor carries on, so a nearer mover replaces the hit.
        if (_movers.Count > 0) _movers.Ray(origin, direction, v.Found ? v.Best.Distance : maxDistance, ref v);
        hit = v.Best;
        return v.Found;
    }

    /// <summary>Every hit of a ray within maxDistance, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers)
    {
        var hits = new List<RaycastHit>();
        RaycastAll(origin, direction, hits, maxDistance, layerMask, includeTriggers);
        return hits.ToArray();
    }

    /// <summary>Every hit of a ray within maxDistance, nearest first, in place of what <paramref name="hits"/> held
    /// (a caller asking every frame keeps one list); the number of hits.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> hits, float maxDistance, int layerMask, bool includeTriggers)
    {
        // Cleared before the ray is checked, so a refused ray also leaves an empty list.
        hits.Clear();
        if (!PrepareRay(ref direction, ref maxDistance)) return 0;
        RefreshMovers();
        var v = new AllVisitor { Origin = origin, Dir = direction, Mask = layerMask, Triggers = includeTriggers, Hits = hits };
        _tree.Ray(origin, direction, maxDistance, ref v);
        if (_movers.Count > 0) _movers.Ray(origin, direction, maxDistance, ref v);
        // The trees add hits in the order they are walked, one tree after the other, so sorting is
        // what gives nearest first. Equal distances have no fixed order.
        if (hits.Count > 1) hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return hits.Count;
    }

    /// <summary>Colliders whose bounds overlap the box (still and moving ones), appended to the list.</summary>
    internal void Candidates(in Aabb box, List<Collider> into)
    {
        // Only bounds are compared and the list is not cleared here, so callers clear it first and
        // test the real shapes afterwards.
        RefreshMovers();
        _tree.Overlap(box, into);
        _movers.Overlap(box, into);
    }

    /// <summary>The first collider a sphere meets when swept along a direction; colliders it starts inside are skipped.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool includeTriggers)
    {
        hit = default;
        if (!(radius >= 0) || !PrepareRay(ref direction, ref maxDistance)) return false;
        // Limits the swept box to a workable size when the cast has no distance limit.
        float reach = MathF.Min(maxDistance, 1e5f);
        var start = new Aabb(origin - new Vector3(radius), origin + new Vector3(radius));
        _scratch.Clear();
        Candidates(start.Swept(direction * reach), _scratch);
        bool found = false;
        // Shrinks with each hit, so later colliders are given up once the sphere has travelled
        // past the best one.
        float bestT = maxDistance;
        foreach (var c in _scratch)
        {
            if (!Accepts(c, layerMask, includeTriggers)) continue;
            if (SweepSphere(c, origin, radius, direction, bestT, out float t, out var n, out var point))
            {
                found = true; bestT = t;
                hit = new RaycastHit { Point = point, Normal = n, Distance = t, Collider = c };
            }
        }
        return found;
    }

    /// <summary>Conservative advancement of a sphere toward one collider.</summary>
    internal static bool SweepSphere(Collider c, Vector3 origin, float radius, Vector3 dir, float maxT, out float t, out Vector3 normal, out Vector3 point)
    {
        t = 0; point = default;
        // Each step advances by the current gap, which cannot overshoot as long as SignedDistance
        // does not overestimate. Radius 0.5 and a wall 3 ahead give a gap of 2.5, then 0, so the
        // hit is at t = 2.5. Grazing paths shrink the gap slowly, and one still open after 64
        // steps counts as a miss.
        for (int i = 0; i < 64; i++)
        {
            var p = origin + dir * t;
            float d = c.SignedDistance(p, out normal) - radius;
            // Only the first step tests for a starting overlap; a gap at or below zero later on is
            // a hit.
            if (i == 0 && d <= 0) return false;
            if (d < 1e-4f)
            {
                // d + radius is the centre's distance to the surface, so going back along the
                // normal by that much lands on the contact point.
                point = p - normal * (d + radius);
                return true;
            }
            t += d;
            if (t > maxT) return false;
        }
        normal = default;
        return false;
    }

    /// <summary>Every collider touching or inside a sphere.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask, bool includeTriggers)
    {
        _scratch.Clear();
        // The box also takes in colliders near its corners: a point at (0.9, 0.9, 0) from the
        // centre is in the box of a unit sphere but 1.27 away. The distance test below drops
        // those.
        Candidates(new Aabb(center - new Vector3(radius), center + new Vector3(radius)), _scratch);
        var result = new List<Collider>();
        foreach (var c in _scratch)
            if (Accepts(c, layerMask, includeTriggers) && c.SignedDistance(center, out _) <= radius) result.Add(c);
        return result.ToArray();
    }

    /// <summary>Every collider touching or inside a capsule given by its two sphere centres and radius.</summary>
    public Collider[] OverlapCapsule(Vector3 a, Vector3 b, float radius, int layerMask, bool includeTriggers)
    {
        _scratch.Clear();
        var r = new Vector3(radius);
        // The box spans both sphere centres and is widened by the radius on every side, so it
        // encloses the whole capsule.
        Candidates(new Aabb(Vector3.Min(a, b) - r, Vector3.Max(a, b) + r), _scratch);
        var result = new List<Collider>();
        foreach (var c in _scratch)
            if (Accepts(c, layerMask, includeTriggers) && c.SegmentDistance(a, b, out _, out _) <= radius) result.Add(c);
        return result.ToArray();
    }

    /// <summary>Whether anything touches a capsule given by its two sphere centres and radius.</summary>
    public bool CheckCapsule(Vector3 a, Vector3 b, float radius, int layerMask, bool includeTriggers)
    {
        _scratch.Clear();
        var r = new Vector3(radius);
        Candidates(new Aabb(Vector3.Min(a, b) - r, Vector3.Max(a, b) + r), _scratch);
        // Applies the same test as OverlapCapsule but stops at the first match and builds no
        // result; keep the two conditions alike.
        foreach (var c in _scratch)
            if (Accepts(c, layerMask, includeTriggers) && c.SegmentDistance(a, b, out _, out _) <= radius) return true;
        return false;
    }
}

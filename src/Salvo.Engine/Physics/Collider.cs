using System.Numerics;

namespace Salvo.Engine;

/// <summary>Base of every physics shape attached to an object; trigger volumes report enter and leave events.</summary>
public abstract class Collider : Component
{
    bool _isTrigger;
    Vector3 _center;
    int _seenWorldVersion = -1;
    bool _shapeDirty = true;

    internal int Id;
    internal int RegistryIndex = -1;
    internal bool InTree;
    internal int StillSteps;
    internal bool HasMoved;
    internal Aabb WorldBounds;
    internal PhysicsWorld? Owner;
    internal int ShapeVersion;
    // The shape version when the collider went into the still tree, and when a physics step last looked at it.
    internal int SettledVersion, StepVersion;
    internal int GeometryVersion;

    /// <summary>Whether this collider is a trigger volume (reports overlaps, blocks nothing).</summary>
    public bool IsTrigger { get => _isTrigger; set { _isTrigger = value; MarkShapeChanged(); } }

    /// <summary>Shape centre in the object's local space.</summary>
    public Vector3 Center { get => _center; set { _center = value; MarkShapeChanged(); } }

    /// <summary>Friction coefficient used when rigid bodies touch this collider.</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>Bounciness from 0 (none) to 1 (fully elastic) used when rigid bodies touch this collider.</summary>
    public float Bounciness { get; set; }

    /// <summary>World-space bounds of the shape as of the last physics update or query.</summary>
    public Aabb Bounds { get { Refresh(); return WorldBounds; } }

    /// <summary>The rigid body on this object or an ancestor, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            // Looked up again only after the hierarchy or the set of rigid bodies changed anywhere.
            int version = Transform.HierarchyVersion;
            if (_bodyAt != version || GameObjectOrNull == null)
            {
                _body = GameObjectOrNull?.GetComponentInParent<Rigidbody>();
                _bodyAt = GameObjectOrNull == null ? -1 : version;
            }
            return _body;
        }
    }

    Rigidbody? _body;
    int _bodyAt = -1;

    /// <summary>Whether this collider moves on its own each frame (a character controller or a rigid body's shape).</summary>
    internal virtual bool IsMover => AttachedRigidbody != null;

    /// <summary>The point on or in the shape nearest to a world point.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        Refresh();
        float d = SignedDistance(point, out var n);
        return d <= 0 ? point : point - n * d;
    }

    /// <summary>Marks the cached world shape stale after a size, centre or flag change.</summary>
    protected void MarkShapeChanged()
    {
        _shapeDirty = true;
        GeometryVersion++;
        Owner?.OnShapeChanged(this);
    }

    /// <summary>Recomputes the world-space shape when the transform or the shape changed; true when it did.</summary>
    internal bool Refresh()
    {
        if (GameObjectOrNull == null) return false;
        var t = Transform;
        int version = t.WorldVersion;
        if (!_shapeDirty && version == _seenWorldVersion) return false;
        _seenWorldVersion = version;
        _shapeDirty = false;
        ShapeVersion++;
        UpdateWorldShape(t.WorldMatrix);
        // Whoever refreshed it (a query, the body world), the moving colliders' tree must follow.
        if (!InTree && Owner != null) Owner.MoverMoved = true;
        return true;
    }

    internal abstract void UpdateWorldShape(in Matrix4x4 m);

    /// <summary>Ray (unit direction) against the world shape; entry distance and outward normal. Rays from inside miss.</summary>
    internal abstract bool RayShape(Vector3 origin, Vector3 dir, float maxT, out float t, out Vector3 normal);

    /// <summary>Signed distance from a point to the surface (negative inside) and the outward direction toward the point.</summary>
    internal abstract float SignedDistance(Vector3 p, out Vector3 normal);

    /// <summary>Least signed distance between the segment a-b and the shape, the segment parameter and the outward normal.</summary>
    internal virtual float SegmentDistance(Vector3 a, Vector3 b, out float t, out Vector3 normal)
    {
        // Distance to a convex shape is convex along the segment.
        const float g = 0.618034f;
        float lo = 0, hi = 1, x1 = hi - g, x2 = g;
        float f1 = SignedDistance(Vector3.Lerp(a, b, x1), out _), f2 = SignedDistance(Vector3.Lerp(a, b, x2), out _);
        for (int i = 0; i < 20; i++)
        {
            if (f1 < f2) { hi = x2; x2 = x1; f2 = f1; x1 = hi - g * (hi - lo); f1 = SignedDistance(Vector3.Lerp(a, b, x1), out _); }
            else { lo = x1; x1 = x2; f1 = f2; x2 = lo + g * (hi - lo); f2 = SignedDistance(Vector3.Lerp(a, b, x2), out _); }
        }
        t = (lo + hi) * 0.5f;
        float best = SignedDistance(Vector3.Lerp(a, b, t), out normal);
        float d0 = SignedDistance(a, out var n0);
        if (d0 < best) { best = d0; t = 0; normal = n0; }
        float d1 = SignedDistance(b, out var n1);
        if (d1 < best) { best = d1; t = 1; normal = n1; }
        return best;
    }

    /// <summary>Registers with the world's physics when the collider becomes active.</summary>
    protected internal override void OnEnable() => PhysicsWorld.Of(World).Register(this);

    /// <summary>Leaves the physics world (ending its trigger contacts) when disabled or destroyed.</summary>
    protected internal override void OnDisable() => Owner?.Unregister(this);
}

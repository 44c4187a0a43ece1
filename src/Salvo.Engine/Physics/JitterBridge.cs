using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Salvo.Engine;

/// <summary>Mirrors colliders and rigid bodies into a Jitter2 world; only runs while there are rigid bodies.</summary>
internal sealed class JitterBridge
{
    sealed class StaticEntry
    {
        public JBody Body = null!;
        public int Version = -1, Geometry = -1;
        public Vector3 Scale;
        public bool Parked;
        public int Slot;
    }

    sealed class BodyTag(GameObject owner, Rigidbody? body = null)
    {
        public readonly GameObject Owner = owner;
        public readonly Rigidbody? Body = body;
    }

    sealed class LayerFilter(PhysicsWorld physics) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
            a is not RigidBodyShape sa || b is not RigidBodyShape sb ||
            sa.RigidBody.Tag is not BodyTag ta || sb.RigidBody.Tag is not BodyTag tb ||
            (physics.LayersCollide(ta.Owner.Layer, tb.Owner.Layer) && ta.Body?.Ignores(tb.Owner) != true && tb.Body?.Ignores(ta.Owner) != true);
    }

    readonly PhysicsWorld _physics;
    readonly List<Rigidbody> _bodies = [];
    readonly Dictionary<Collider, StaticEntry> _statics = [];
    readonly List<Aabb> _reach = [];
    int _slots;

    /// <summary>How often a mirrored collider's pose or shapes have been written into the body world.</summary>
    public int MirrorWrites { get; private set; }

    /// <summary>How often a mirrored collider's shapes have been made anew (a new size or scale, not a move).</summary>
    public int ShapeWrites { get; private set; }
    JWorld? _world;
    Vector3 _gravity = new(0, -9.81f, 0);

    public JitterBridge(PhysicsWorld physics) => _physics = physics;

    public Vector3 Gravity { get => _gravity; set { _gravity = value; if (_world != null) _world.Gravity = J(value); } }

    public static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 V(in JVector v) => new(v.X, v.Y, v.Z);
    static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    static Quaternion Q(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    JWorld EnsureWorld()
    {
        if (_world != null) return _world;
        // Sweeping only fast pairs keeps ordinary drops and bounces on the plain contact solver, which keeps restitution.
        _world = new JWorld { Gravity = J(_gravity), CcdVelocityThreshold = 25f };
        _world.BroadPhaseFilter = new LayerFilter(_physics);
        return _world;
    }

    public void AddBody(Rigidbody rb)
    {
        var w = EnsureWorld();
        var body = w.CreateRigidBody();
        body.Tag = new BodyTag(rb.GameObject, rb);
        var t = rb.Transform;
        body.Position = J(t.Position);
        body.Orientation = J(t.Rotation);
        rb.WrittenPosition = t.Position;
        rb.WrittenRotation = t.Rotation;
        rb.TakePending(body);
        rb.ShapesDirty = true;
        _bodies.Add(rb);
    }

    public void RemoveBody(Rigidbody rb)
    {
        _bodies.Remove(rb);
        // The body's motion is kept for a later return before Jitter frees the body's data.
        var body = rb.Body;
        rb.ReleaseBody();
        if (body != null && _world != null) _world.Remove(body);
    }

    public void OnColliderAdded(Collider c) => OnColliderChanged(c);

    public void OnColliderChanged(Collider c)
    {
        var rb = c.AttachedRigidbody;
        if (rb != null) rb.ShapesDirty = true;
        else if (_statics.TryGetValue(c, out var e)) e.Version = -1;
    }

    public void OnColliderRemoved(Collider c)
    {
        OnColliderChanged(c);
        if (_statics.Remove(c, out var e) && _world != null) _world.Remove(e.Body);
    }

    /// <summary>How often the body world has been stepped.</summary>
    public int Steps { get; private set; }

    public void Step(float dt)
    {
        if (_bodies.Count == 0 || _world == null) return;
        // Kinematic bodies only go where code puts them and push nothing that moves on its own: with no dynamic body
        // (a grenade lying spent until its smoke is gone) there is nothing to work out. A body made dynamic again,
        // or a new one, starts the steps at once, its shapes and the mirrored colliders brought up to date first.
        bool dynamic = false;
        foreach (var rb in _bodies)
            if (!rb.IsKinematic) { dynamic = true; break; }
        if (!dynamic) return;
        Steps++;
        GatherReach(dt);
        SyncStatics();
        foreach (var rb in _bodies) PrepareBody(rb);
        // Two half steps keep Jitter within its recommended step length.
        _world.Step(dt * 0.5f, false);
        _world.Step(dt * 0.5f, false);
        foreach (var rb in _bodies) WriteBack(rb, dt);
    }

    // Where each body may get to this step: its shapes' bounds grown by its travel and a margin.
    void GatherReach(float dt)
    {
        _reach.Clear();
        foreach (var rb in _bodies)
        {
            var body = rb.Body!;
            // A body whose shapes are still to be made (new or resized) has no bounds yet: it reaches everything.
            if (rb.ShapesDirty || body.Shapes.Count == 0) continue;
            var min = V(body.Shapes[0].WorldBoundingBox.Min);
            var max = V(body.Shapes[0].WorldBoundingBox.Max);
            for (int i = 1; i < body.Shapes.Count; i++)
            {
                min = Vector3.Min(min, V(body.Shapes[i].WorldBoundingBox.Min));
                max = Vector3.Max(max, V(body.Shapes[i].WorldBoundingBox.Max));
            }
            // A body moved by code starts this step from its transform.
            var t = rb.Transform.Position;
            var at = V(body.Position);
            var grow = new Vector3(1f + V(body.Velocity).Length() * dt * 2f);
            _reach.Add(new Aabb(Vector3.Min(min, min + (t - at)) - grow, Vector3.Max(max, max + (t - at)) + grow));
        }
    }

    bool WithinReach(in Aabb box)
    {
        if (_reach.Count < _bodies.Count) return true;
        foreach (var r in _reach)
            if (r.Overlaps(box)) return true;
        return false;
    }

    void SyncStatics()
    {
        foreach (var c in _physics.Colliders)
        {
            if (c.IsTrigger || c.AttachedRigidbody != null)
            {
                // Turned into a trigger or given a body since it was mirrored: it no longer blocks as a static.
                if (_statics.Remove(c, out var gone)) _world!.Remove(gone.Body);
                continue;
            }
            c.Refresh();
            _statics.TryGetValue(c, out var e);
            // Moving colliders (soldiers' capsules and hit boxes) that no body can reach this step are not followed:
            // mirrored once, they wait far below the map until a body comes near.
            if (!c.InTree && !WithinReach(c.WorldBounds))
            {
                if (e is { Parked: false }) Park(e);
                continue;
            }
            if (e == null)
            {
                e = new StaticEntry { Body = _world!.CreateRigidBody(), Slot = _slots++ };
                e.Body.Tag = new BodyTag(c.GameObject);
                e.Body.MotionType = MotionType.Static;
                _statics[c] = e;
            }
            if (e.Parked) { e.Parked = false; e.Version = -1; }
            if (e.Version == c.ShapeVersion) continue;
            e.Version = c.ShapeVersion;
            MirrorWrites++;
            var t = c.Transform;
            bool worldSpace = c is MeshCollider;
            var scale = ShapeScale.Axes(t.WorldMatrix);
            // A moved collider (a soldier's capsule) only needs its pose; new sizes need new shapes.
            if (!worldSpace && e.Geometry == c.GeometryVersion && SameScale(e.Scale, scale))
            {
                e.Body.Position = J(t.Position);
                e.Body.Orientation = J(t.Rotation);
                continue;
            }
            e.Geometry = c.GeometryVersion;
            e.Scale = scale;
            ShapeWrites++;
            e.Body.ClearShapes();
            e.Body.Position = worldSpace ? JVector.Zero : J(t.Position);
            e.Body.Orientation = worldSpace ? JQuaternion.Identity : J(t.Rotation);
            var shapes = ShapesOf(c, worldSpace);
            // A static body has no mass to work out, and mesh triangles have none: keep Jitter from computing one.
            if (shapes.Count > 0) e.Body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
            e.Body.Friction = c.Friction;
            e.Body.Restitution = Math.Clamp(c.Bounciness, 0f, 1f);
        }
    }

    // A scale read from a turned matrix differs in its last bits from one turn to the next: no new size for that.
    static bool SameScale(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) <= 1e-10f * MathF.Max(1f, a.LengthSquared());

    void Park(StaticEntry e)
    {
        e.Parked = true;
        // Apart from each other, so parked shapes never overlap anything.
        e.Body.Position = new JVector(e.Slot % 1000 * 50f, -100000f, e.Slot / 1000 * 50f);
    }

    void PrepareBody(Rigidbody rb)
    {
        var body = rb.Body!;
        var t = rb.Transform;
        if (rb.ShapesDirty)
        {
            rb.ShapesDirty = false;
            body.ClearShapes();
            // Solid colliders on the body's object and on children without a body of their own form one compound.
            var colliders = rb.GameObject.GetComponentsInChildren<Collider>()
                .Where(c => !c.IsTrigger && c.Owner != null && c.AttachedRigidbody == rb).ToList();
            var shapes = new List<RigidBodyShape>();
            var inverse = Quaternion.Inverse(t.Rotation);
            foreach (var c in colliders)
            {
                if (c.GameObject == rb.GameObject) { shapes.AddRange(ShapesOf(c, false)); continue; }
                var ct = c.Transform;
                var offset = J(Vector3.Transform(ct.Position - t.Position, inverse));
                var turn = JMatrix.CreateFromQuaternion(J(inverse * ct.Rotation));
                foreach (var shape in ShapesOf(c, false)) shapes.Add(new TransformedShape(shape, offset, turn));
            }
            if (shapes.Count > 0) body.AddShapes(shapes);
            body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (!rb.IsKinematic) body.SetMassInertia(rb.Mass);
            if (colliders.Count > 0)
            {
                body.Friction = colliders.Average(c => c.Friction);
                body.Restitution = Math.Clamp(colliders.Max(c => c.Bounciness), 0f, 1f);
            }
            body.AffectedByGravity = rb.UseGravity;
            // Thrown grenades are small and fast: sweep them so thin panels cannot be skipped.
            body.EnableCcd = !rb.IsKinematic;
        }
        // The transform was moved by code since the last write: teleport the body.
        if (rb.IsKinematic || t.Position != rb.WrittenPosition || t.Rotation != rb.WrittenRotation)
        {
            body.Position = J(t.Position);
            body.Orientation = J(t.Rotation);
            body.SetActivationState(true);
        }
        if (rb.Drag > 0) body.Velocity = J(V(body.Velocity) * MathF.Max(0f, 1f - rb.Drag * _physics.World.Time.FixedDeltaTime));
    }

    static void WriteBack(Rigidbody rb, float dt)
    {
        if (rb.IsKinematic) return;
        var body = rb.Body!;
        var t = rb.Transform;
        t.SetPositionAndRotation(V(body.Position), Q(body.Orientation));
        rb.WrittenPosition = t.Position;
        rb.WrittenRotation = t.Rotation;
    }

    /// <summary>Jitter shapes for a collider, in its object's frame (or in world space for meshes).</summary>
    static List<RigidBodyShape> ShapesOf(Collider c, bool worldSpace)
    {
        var list = new List<RigidBodyShape>();
        var m = c.Transform.WorldMatrix;
        var scale = ShapeScale.Axes(m);
        switch (c)
        {
            case BoxCollider b:
            {
                var size = Vector3.Max(Vector3.Abs(b.Size * scale), new Vector3(1e-3f));
                list.Add(Offset(new BoxShape(size.X, size.Y, size.Z), b.Center * scale));
                break;
            }
            case SphereCollider s:
                list.Add(Offset(new SphereShape(MathF.Max(1e-3f, s.WorldRadius)), s.Center * scale));
                break;
            case CapsuleCollider cap:
            {
                float length = MathF.Max(0f, Vector3.Distance(cap.P0, cap.P1));
                RigidBodyShape shape = new CapsuleShape(MathF.Max(1e-3f, cap.WorldRadius), length);
                if (cap.Direction != 1)
                {
                    var rot = cap.Direction == 0 ? JMatrix.CreateRotationZ(MathF.PI / 2) : JMatrix.CreateRotationX(MathF.PI / 2);
                    shape = new TransformedShape(shape, J(cap.Center * scale), rot);
                }
                else shape = Offset(shape, cap.Center * scale);
                list.Add(shape);
                break;
            }
            case MeshCollider mesh when worldSpace:
            {
                var tris = mesh.WorldTriangles();
                if (tris.Count == 0) break;
                var jm = new TriangleMesh(tris.Select(t => new JTriangle(J(t.A), J(t.B), J(t.C))).ToArray(), false);
                for (int i = 0; i < tris.Count; i++) list.Add(new TriangleShape(jm, i));
                break;
            }
        }
        return list;
    }

    static RigidBodyShape Offset(RigidBodyShape shape, Vector3 offset) =>
        offset.LengthSquared() < 1e-12f ? shape : new TransformedShape(shape, J(offset));
}

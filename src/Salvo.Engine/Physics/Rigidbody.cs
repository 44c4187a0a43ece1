using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Salvo.Engine;

/// <summary>A simulated body: the colliders on its object move with it under gravity, impulses and contacts.</summary>
public sealed class Rigidbody : Component
{
    float _mass = 1f;
    bool _useGravity = true, _isKinematic;
    Vector3 _pendingVelocity, _pendingAngular;
    internal JBody? Body;
    internal PhysicsWorld? Owner;
    internal Vector3 WrittenPosition;
    internal Quaternion WrittenRotation;
    internal bool ShapesDirty = true;

    /// <summary>Mass in kilograms.</summary>
    public float Mass { get => _mass; set { _mass = MathF.Max(1e-4f, value); ShapesDirty = true; } }

    /// <summary>Whether gravity pulls the body.</summary>
    public bool UseGravity { get => _useGravity; set { _useGravity = value; if (Body != null) Body.AffectedByGravity = value; } }

    /// <summary>A kinematic body follows its transform and pushes others without being pushed.</summary>
    public bool IsKinematic { get => _isKinematic; set { _isKinematic = value; ShapesDirty = true; } }

    /// <summary>Fraction of linear velocity lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Linear velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? JitterBridge.V(Body.Velocity) : _pendingVelocity;
        set { if (Body != null) { Body.Velocity = JitterBridge.J(value); Body.SetActivationState(true); } else _pendingVelocity = value; }
    }

    /// <summary>Angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? JitterBridge.V(Body.AngularVelocity) : _pendingAngular;
        set { if (Body != null) { Body.AngularVelocity = JitterBridge.J(value); Body.SetActivationState(true); } else _pendingAngular = value; }
    }

    /// <summary>Whether the body has come to rest and is no longer simulated until something wakes it.</summary>
    public bool IsSleeping => Body != null && !Body.IsActive;

    /// <summary>Pushes the body; impulses and velocity changes act at once.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        var dv = mode switch
        {
            ForceMode.Impulse => force / _mass,
            ForceMode.VelocityChange => force,
            ForceMode.Force => force / _mass * World.Time.FixedDeltaTime,
            _ => force * World.Time.FixedDeltaTime,
        };
        Velocity += dv;
    }

    /// <summary>Pushes the body along a vector given in its own frame.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);

    readonly List<GameObject> _ignored = [];

    /// <summary>Stops contacts between this body and every collider on an object and its children (a thrower's own body).</summary>
    public void IgnoreCollisionsWith(GameObject root)
    {
        if (!_ignored.Contains(root)) _ignored.Add(root);
    }

    /// <summary>Whether contacts with colliders on this object are switched off.</summary>
    internal bool Ignores(GameObject other)
    {
        if (_ignored.Count == 0) return false;
        for (var t = other.Transform; t != null; t = t.Parent)
            if (_ignored.Contains(t.GameObject)) return true;
        return false;
    }

    /// <summary>Lets the body rest until touched or pushed.</summary>
    public void Sleep() => Body?.SetActivationState(false);

    /// <summary>Makes a resting body simulate again.</summary>
    public void WakeUp() => Body?.SetActivationState(true);

    internal void TakePending(JBody body)
    {
        Body = body;
        body.Velocity = JitterBridge.J(_pendingVelocity);
        body.AngularVelocity = JitterBridge.J(_pendingAngular);
        body.AffectedByGravity = _useGravity;
    }

    internal void ReleaseBody()
    {
        if (Body != null) { _pendingVelocity = JitterBridge.V(Body.Velocity); _pendingAngular = JitterBridge.V(Body.AngularVelocity); }
        Body = null;
    }

    /// <summary>Joins the world's simulation.</summary>
    protected internal override void OnEnable() => PhysicsWorld.Of(World).AddBody(this);

    /// <summary>Leaves the simulation.</summary>
    protected internal override void OnDisable() => Owner?.RemoveBody(this);
}

using System.Numerics;

namespace Salvo.Engine;

/// <summary>What a ray or sphere cast met: the point, the surface normal, the distance travelled and the collider.</summary>
public struct RaycastHit
{
    /// <summary>World point of contact.</summary>
    public Vector3 Point;

    /// <summary>Surface normal at the contact, facing the caster.</summary>
    public Vector3 Normal;

    /// <summary>Distance from the origin along the cast direction.</summary>
    public float Distance;

    /// <summary>The collider hit.</summary>
    public Collider Collider;

    /// <summary>The hit collider's transform.</summary>
    public readonly Transform Transform => Collider.Transform;

    /// <summary>The hit collider's object.</summary>
    public readonly GameObject GameObject => Collider.GameObject;

    /// <summary>The rigid body the hit collider belongs to, if any.</summary>
    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}

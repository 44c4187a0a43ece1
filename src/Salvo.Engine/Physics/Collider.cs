namespace Salvo.Engine;

/// <summary>Base of every physics shape attached to an object; trigger volumes report enter and leave events.</summary>
public abstract class Collider : Component
{
    /// <summary>Whether this collider is a trigger volume (reports overlaps, blocks nothing).</summary>
    public bool IsTrigger { get; set; }
}

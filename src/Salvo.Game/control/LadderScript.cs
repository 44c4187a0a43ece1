using Salvo.Engine;

namespace Salvo.Game.Control;

/// <summary>Sits on a ladder volume; the movement controller climbs along the up vector of <see cref="thisT"/>.</summary>
public sealed class LadderScript : Component
{
    /// <summary>This ladder's own scene node, the climbing frame of reference.</summary>
    public Transform? thisT;

    /// <summary>Stores the own node.</summary>
    protected override void OnCreate() => thisT = Transform;
}

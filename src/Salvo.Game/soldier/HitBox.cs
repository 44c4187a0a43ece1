using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game;

/// <summary>
/// A hit volume of a remote soldier copy, bound to the soldier and a body part. Added at run time by
/// <see cref="PlayerNetwork.SetupBoxes"/>; what a hit does lives with the damage rules (another part of this class).
/// </summary>
public sealed partial class HitBox : Component
{
    /// <summary>Body-part code (<see cref="Game.BodyPart"/>): which damage column applies.</summary>
    public int bodyPart;

    /// <summary>The soldier this box belongs to.</summary>
    public PlayerNetwork? playerNetwork;

    /// <summary>The last hit point in the soldier's local space.</summary>
    public Vector3 cameraRelative;
}

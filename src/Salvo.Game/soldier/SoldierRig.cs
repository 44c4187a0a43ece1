using Salvo.Engine;
using Salvo.Game.Control;

namespace Salvo.Game.Soldier;

/// <summary>The named parts of one built soldier.</summary>
public sealed class SoldierRig
{
    public required GameObject Root;
    public required PlayerNetwork Network;
    public required FPSController Controller;
    public required CharacterController Capsule;

    /// <summary>First-person pivot ("FirstPersonView"): moved for crouching, rolled on landing, hidden on remote copies.</summary>
    public required Transform CameraPivot;

    /// <summary>The soldier camera ("PlayerCamera"); its forward is the aim.</summary>
    public required Transform Camera;

    /// <summary>First-person weapon rig under the camera ("Weapons"): parent of the first-person weapon models.</summary>
    public required Transform Weapons;

    /// <summary>Third-person body ("Body", with the body animation); hidden on the owner's device.</summary>
    public required Transform Body;

    /// <summary>Grip under the body's right hand ("WeaponHand"): parent of the third-person weapon models.</summary>
    public required Transform WeaponHand;

    /// <summary>Bones by name: Hips, Spine, Spine2, Head, ArmL, ForearmL, HandL, ArmR, ForearmR, HandR, LegL, ShinL, LegR, ShinR.</summary>
    public required IReadOnlyDictionary<string, Transform> Bones;
}

using System.Numerics;

namespace Salvo.Game.Weapons;

/// <summary>The movement controller as the weapons read and kick it.</summary>
public interface IWeaponMotion
{
    bool isMoving { get; }
    bool isGrounded { get; }
    float speed { get; }
    bool isCrouching { get; }
    bool isSprintingSlowly { get; }
    /// <summary>Euler angles on the first-person view that decay back to zero (the view kick).</summary>
    Vector3 firstPersonViewRotation { get; set; }
    /// <summary>Inside a bomb site.</summary>
    bool C4tg { get; }
    /// <summary>Holds a picked-up dropped bomb.</summary>
    bool C4XTG { get; }
}

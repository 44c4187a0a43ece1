using System.Globalization;
using Salvo.Game.Weapons;

namespace Salvo.Game.Control;

/// <summary>The movement controller's rules that do not need a scene: speeds, input shaping, falls, ladders, head room.</summary>
public static class MovementRules
{
    /// <summary>Ground speed while crouching or in water; the weapon in hand never raises it.</summary>
    public const float CrouchOrWaterSpeed = 3f;

    /// <summary>Ground speed right after standing up (before the weapon speed applies).</summary>
    public const float StandUpSpeed = 6.75f;

    /// <summary>Head room the standing capsule needs above the soldier's position.</summary>
    public const float StandHeadRoom = 2.3f;

    /// <summary>Speed by the weapon in hand: knife 7.1, the heavy m246 6, anything else 6.75; crouch/water speed and no weapon keep it.</summary>
    public static float WeaponWalkSpeed(float walkSpeed, PlayerWeapons.FireType? fireType)
    {
        if (walkSpeed == CrouchOrWaterSpeed || fireType == null) return walkSpeed;
        return fireType switch
        {
            PlayerWeapons.FireType.Knife => 7.1f,
            PlayerWeapons.FireType.m246 => 6f,
            _ => StandUpSpeed,
        };
    }

    /// <summary>Slow walk: a small stick deflection on both axes while the ground speed is above the run threshold.</summary>
    public static int SlowWalkState(float inputX, float inputY, float walkSpeed, float runSpeed) =>
        MathF.Abs(inputX) < 0.5f && MathF.Abs(inputY) < 0.5f && walkSpeed > runSpeed ? MovementStates.SlowWalk : MovementStates.Ground;

    /// <summary>Target of the input factor: 0.75 on a full diagonal so it is not 1.41 times as fast, else 1.</summary>
    public static float DiagonalFactor(float rawX, float rawY, bool limitDiagonalSpeed) =>
        rawX != 0f && rawY != 0f && limitDiagonalSpeed ? 0.75f : 1f;

    /// <summary>How far a landing fell when it hurts (more than the threshold below where the fall began), else null.</summary>
    public static float? HurtingFall(float fallStartLevel, float landingHeight, float threshold) =>
        landingHeight < fallStartLevel - threshold ? fallStartLevel - landingHeight : null;

    /// <summary>The log line of a hurting fall.</summary>
    public static string FallLogLine(float distance) => "Ouch! Fell " + distance.ToString(CultureInfo.InvariantCulture) + " units!";

    /// <summary>Climb direction: forward input climbs up unless the camera looks down past the threshold.</summary>
    public static float ClimbSign(float cameraForwardY, float climbDownThreshold) => cameraForwardY > climbDownThreshold ? 1f : -1f;

    /// <summary>Whether standing up fits: nothing above, or the ceiling hit at least 2.3 from the position.</summary>
    public static bool HasHeadRoom(float? ceilingDistance) => ceilingDistance is not { } d || d >= StandHeadRoom;
}

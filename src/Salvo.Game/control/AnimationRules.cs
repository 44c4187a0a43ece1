using Salvo.Engine;
using Salvo.Game.Weapons;

namespace Salvo.Game.Control;

/// <summary>The upper-body clip families of the third-person body.</summary>
public enum WeaponFamily { Normal, ShotGun, Pistol, Knife, Bomb, Elite, M246, C4 }

/// <summary>The locomotion clip of a frame.</summary>
public enum LocomotionClip { Idle, WalkFront, WalkFrontLeft, WalkFrontRight, Jump }

/// <summary>Which body clips play for a weapon, a movement state and a sampled speed.</summary>
public static class AnimationRules
{
    /// <summary>The upper-body family of a fire type (rifles and snipers share the normal set).</summary>
    public static WeaponFamily FamilyOf(PlayerWeapons.FireType fireType) => fireType switch
    {
        PlayerWeapons.FireType.Pistol or PlayerWeapons.FireType.MachinePistol => WeaponFamily.Pistol,
        PlayerWeapons.FireType.Shotgun => WeaponFamily.ShotGun,
        PlayerWeapons.FireType.Knife => WeaponFamily.Knife,
        PlayerWeapons.FireType.GRENADE_LAUNCHER or PlayerWeapons.FireType.FlashBang => WeaponFamily.Bomb,
        PlayerWeapons.FireType.Dual => WeaponFamily.Elite,
        PlayerWeapons.FireType.m246 => WeaponFamily.M246,
        PlayerWeapons.FireType.C4 => WeaponFamily.C4,
        _ => WeaponFamily.Normal,
    };

    /// <summary>Knife and throwables hold their idle slowly.</summary>
    public static float IdleSpeed(WeaponFamily family) => family is WeaponFamily.Knife or WeaponFamily.Bomb ? 0.2f : 1f;

    /// <summary>The reload clip family: own reloads for shotgun, m246, dual and pistols; null for the generic reload.</summary>
    public static WeaponFamily? ReloadFamily(PlayerWeapons.FireType? fireType) => fireType switch
    {
        PlayerWeapons.FireType.Shotgun => WeaponFamily.ShotGun,
        PlayerWeapons.FireType.m246 => WeaponFamily.M246,
        PlayerWeapons.FireType.Dual => WeaponFamily.Elite,
        PlayerWeapons.FireType.Pistol or PlayerWeapons.FireType.MachinePistol => WeaponFamily.Pistol,
        _ => null,
    };

    /// <summary>Locomotion: the jump pose in the air, a walk clip while moving forward or strafing, else idle.</summary>
    public static LocomotionClip Choose(int movementState, bool isMoving, float forwardSpeed, float strafeSpeed, bool hasStrafeClips)
    {
        if (movementState == MovementStates.Airborne) return LocomotionClip.Jump;
        if (!isMoving || MathF.Abs(forwardSpeed) <= 0.2f) return LocomotionClip.Idle;
        if (hasStrafeClips && strafeSpeed > 0.3f) return LocomotionClip.WalkFrontLeft;
        if (hasStrafeClips && strafeSpeed < -0.3f) return LocomotionClip.WalkFrontRight;
        return LocomotionClip.WalkFront;
    }

    /// <summary>
    /// Walk speeds from the displacement since the last sample in the body's own frame: twice the forward and minus
    /// twice the sideways part; a pure strafe walks at the strafe speed.
    /// </summary>
    public static (float Forward, float Strafe) WalkSpeeds(float localX, float localZ)
    {
        float forward = localZ * 2f, strafe = localX * -2f;
        if (MathF.Abs(strafe) > 0.3f && MathF.Abs(forward) < 0.2f) forward = MathF.Abs(strafe);
        return (forward, strafe);
    }

    /// <summary>A death fall by index from 0 to count − 2 (the last of the list is never drawn, except in a one-clip list).</summary>
    public static int DrawFall(int count, GameRandom random) => random.Range(0, count - 1);

    /// <summary>
    /// Frames between pose updates of a remote body: every frame near and in view, less often far away, rarely when
    /// off screen (the pose catches up on the skipped time, so clips keep their timing).
    /// </summary>
    public static int PoseInterval(float cameraDistance, bool inView) => !inView ? 6 : cameraDistance <= 25f ? 1 : cameraDistance <= 60f ? 2 : 3;

    /// <summary>Whether a viewport point (x, y from 0 to 1, z the depth) is on screen, with a margin for the body's size.</summary>
    public static bool InView(System.Numerics.Vector3 viewport) =>
        viewport.Z > 0f && viewport.X is > -0.15f and < 1.15f && viewport.Y is > -0.15f and < 1.15f;
}

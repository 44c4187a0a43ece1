/*
 * Pins the movement, look and animation rules to worked numbers without a world or a running
 * controller. The tests call static methods of MovementRules, LookRules, AnimationRules and
 * DamageRequest and compare what comes back, so they share no state and can run in any order. Many
 * theory rows sit on a limit or on both sides of one, which shows whether the limit itself is
 * included.
 */
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Control;
using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Control;

public class ControlRulesTests
{
    /// <summary>
    /// The weapon's speed replaces the incoming one whether that is higher or lower: 7.1 drops to
    /// 6.75 with a machine gun, and 6 rises to 6.75 with a pistol. The results are compared
    /// exactly, without a tolerance.
    /// </summary>
    [Theory]
    [InlineData(9f, PlayerWeapons.FireType.Knife, 7.1f)]
    [InlineData(6.75f, PlayerWeapons.FireType.m246, 6f)]
    [InlineData(7.1f, PlayerWeapons.FireType.MachineGun, 6.75f)]
    [InlineData(6f, PlayerWeapons.FireType.Pistol, 6.75f)]
    [InlineData(3f, PlayerWeapons.FireType.Knife, 3f)]           // crouching or water: the knife does not raise it
    [InlineData(9f, null, 9f)]            // no weapon: unchanged
    public void Ground_speed_by_weapon(float walk, PlayerWeapons.FireType? fireType, float expected) =>
        Assert.Equal(expected, MovementRules.WeaponWalkSpeed(walk, fireType));

    /// <summary>
    /// The axes are judged one by one and by size: 0.5 on y or -0.6 on x is already too much, while
    /// DesktopControlsTests gets a slow walk from (0.45, 0.45), whose length is 0.64.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.4f, 6.75f, 5f, 1)]
    [InlineData(0f, 0f, 6.75f, 5f, 1)]
    [InlineData(0.3f, 0.5f, 6.75f, 5f, 0)]
    [InlineData(-0.6f, 0f, 6.75f, 5f, 0)]
    [InlineData(0.3f, 0.3f, 3f, 5f, 0)]                 // crouched speed is below the threshold
    [InlineData(0.3f, 0.3f, 6.75f, 11f, 0)]             // the default threshold never allows it
    public void Slow_walk_state(float x, float y, float walk, float run, int state) =>
        Assert.Equal(state, MovementRules.SlowWalkState(x, y, walk, run));

    [Fact]
    public void A_full_diagonal_is_scaled_to_about_one_and_six_hundredths_of_straight_speed()
    {
        float k = MovementRules.DiagonalFactor(1f, 1f, true);
        // 1.4142 × 0.75 = 1.0607, which matches 1.06 to two decimals. A straight push, or a false
        // last argument, leaves the speed unscaled.
        Assert.Equal(0.75f, k);
        Assert.Equal(1.06f, MathF.Sqrt(2f) * k, 2);
        Assert.Equal(1f, MovementRules.DiagonalFactor(1f, 0f, true));
        Assert.Equal(1f, MovementRules.DiagonalFactor(1f, 1f, false));
    }

    [Fact]
    public void Falls_hurt_only_beyond_the_threshold_and_log_the_distance()
    {
        // A drop equal to the threshold gives null, so only a longer one hurts. The value returned
        // is the whole drop, 12.9, and not the 2.9 beyond the limit.
        Assert.Null(MovementRules.HurtingFall(10f, 0f, 10f));
        Assert.Null(MovementRules.HurtingFall(5f, 0f, 10f));
        Assert.Equal(12.9f, MovementRules.HurtingFall(12.9f, 0f, 10f));
        Assert.Equal("Ouch! Fell 12.9 units!", MovementRules.FallLogLine(12.9f));
        Assert.Equal([-36, -35, -1], DamageRequest.Fall(12.9f).ToArray());
    }

    /// <summary>
    /// The limit belongs to the downward side: -0.39 still climbs up and exactly -0.4 reverses. For
    /// a unit forward vector that is a camera pitched about 24 degrees below level.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-0.39f, 1f)]
    [InlineData(-0.4f, -1f)]
    [InlineData(-0.9f, -1f)]
    public void Ladder_climb_direction_by_camera_pitch(float forwardY, float sign) =>
        Assert.Equal(sign, MovementRules.ClimbSign(forwardY, -0.4f));

    /// <summary>
    /// Null means no ceiling above and leaves room to stand; 2.3 is just enough and 2.29 is not.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(2.3f, true)]
    [InlineData(2.29f, false)]
    [InlineData(1.2f, false)]
    public void Head_room_to_stand(float? ceiling, bool canStand) => Assert.Equal(canStand, MovementRules.HasHeadRoom(ceiling));

    /// <summary>
    /// The angle is wrapped by a full turn before it is clamped: 370 becomes 10 and -365 becomes
    /// -5. Clamping first would give 360 and -360 instead.
    /// </summary>
    [Theory]
    [InlineData(30f, -60f, 60f, 30f)]
    [InlineData(75f, -60f, 60f, 60f)]
    [InlineData(-90f, -60f, 60f, -60f)]
    [InlineData(370f, -360f, 360f, 10f)]
    [InlineData(-365f, -360f, 360f, -5f)]
    [InlineData(200f, -360f, 360f, 200f)]
    public void Clamp_angle(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, LookRules.ClampAngle(angle, min, max), 4);

    /// <summary>
    /// The speed scales with the ratio of the two fields of view: 1.7 × 30 / 60 = 0.85.
    /// </summary>
    [Fact]
    public void Aiming_at_half_the_field_of_view_halves_look_speed() =>
        Assert.Equal(0.85f, LookRules.Zoomed(1.7f, 30f, 60f), 5);

    [Theory]
    [InlineData(PlayerWeapons.FireType.MachineGun, WeaponFamily.Normal)]
    [InlineData(PlayerWeapons.FireType.SniperRifle, WeaponFamily.Normal)]
    [InlineData(PlayerWeapons.FireType.SniperRifleAuto, WeaponFamily.Normal)]
    [InlineData(PlayerWeapons.FireType.Pistol, WeaponFamily.Pistol)]
    [InlineData(PlayerWeapons.FireType.MachinePistol, WeaponFamily.Pistol)]
    [InlineData(PlayerWeapons.FireType.Shotgun, WeaponFamily.ShotGun)]
    [InlineData(PlayerWeapons.FireType.Knife, WeaponFamily.Knife)]
    [InlineData(PlayerWeapons.FireType.GRENADE_LAUNCHER, WeaponFamily.Bomb)]
    [InlineData(PlayerWeapons.FireType.FlashBang, WeaponFamily.Bomb)]
    [InlineData(PlayerWeapons.FireType.Dual, WeaponFamily.Elite)]
    [InlineData(PlayerWeapons.FireType.m246, WeaponFamily.M246)]
    [InlineData(PlayerWeapons.FireType.C4, WeaponFamily.C4)]
    public void Weapon_family_per_fire_type(PlayerWeapons.FireType fireType, WeaponFamily family) =>
        Assert.Equal(family, AnimationRules.FamilyOf(fireType));

    [Fact]
    public void Knife_and_throwables_hold_a_slow_idle_and_reloads_pick_their_family()
    {
        Assert.Equal(0.2f, AnimationRules.IdleSpeed(WeaponFamily.Knife));
        Assert.Equal(0.2f, AnimationRules.IdleSpeed(WeaponFamily.Bomb));
        Assert.Equal(1f, AnimationRules.IdleSpeed(WeaponFamily.Normal));
        Assert.Equal(WeaponFamily.ShotGun, AnimationRules.ReloadFamily(PlayerWeapons.FireType.Shotgun));
        Assert.Equal(WeaponFamily.Pistol, AnimationRules.ReloadFamily(PlayerWeapons.FireType.MachinePistol));
        Assert.Equal(WeaponFamily.Elite, AnimationRules.ReloadFamily(PlayerWeapons.FireType.Dual));
        // A machine gun belongs to the Normal family, yet its reload family is null, so callers
        // must handle null for a weapon that does have a family.
        Assert.Null(AnimationRules.ReloadFamily(PlayerWeapons.FireType.MachineGun));
    }

    /// <summary>
    /// The checks have an order: state 3 gives Jump even while moving, and not moving gives Idle
    /// even with forward at 1. Positive strafe means left, and without strafe clips the sideways
    /// part is ignored.
    /// </summary>
    [Theory]
    [InlineData(3, true, 1f, 0f, true, LocomotionClip.Jump)]
    [InlineData(0, false, 1f, 0f, true, LocomotionClip.Idle)]
    [InlineData(0, true, 0.1f, 0f, true, LocomotionClip.Idle)]
    [InlineData(0, true, 1f, 0f, true, LocomotionClip.WalkFront)]
    [InlineData(0, true, 1f, 0.5f, true, LocomotionClip.WalkFrontLeft)]
    [InlineData(2, true, 1f, -0.5f, true, LocomotionClip.WalkFrontRight)]
    [InlineData(0, true, 1f, 0.5f, false, LocomotionClip.WalkFront)]
    public void Locomotion_clip(int state, bool moving, float forward, float strafe, bool strafeClips, LocomotionClip clip) =>
        Assert.Equal(clip, AnimationRules.Choose(state, moving, forward, strafe, strafeClips));

    [Fact]
    public void A_pure_strafe_walks_at_the_strafe_speed()
    {
        // Sideways input of -0.4 comes out as a strafe of +0.8, because Choose takes positive
        // strafe as left. Forward is raised to the same 0.8 although its input was only 0.05.
        var (forward, strafe) = AnimationRules.WalkSpeeds(-0.4f, 0.05f);
        Assert.Equal(0.8f, strafe, 4);
        Assert.Equal(0.8f, forward, 4);
        Assert.Equal(LocomotionClip.WalkFrontLeft, AnimationRules.Choose(0, true, forward, strafe, true));
        Assert.Equal((1f, 0f), AnimationRules.WalkSpeeds(0f, 0.5f));
    }

    [Fact]
    public void Death_falls_never_draw_the_last_of_the_list()
    {
        var random = new GameRandom(5);
        var seen = new HashSet<int>();
        for (int i = 0; i < 300; i++) seen.Add(AnimationRules.DrawFall(4, random));
        // A list of four yields only indexes 0 to 2; a single 3 among the 300 draws would add a
        // fourth entry and fail. A list of one must still yield 0.
        Assert.Equal([0, 1, 2], seen.Order());
        Assert.Equal(0, AnimationRules.DrawFall(1, random));
    }

    /// <summary>
    /// Being off screen outweighs being near: a body 5 units away but out of view waits 6 frames,
    /// longer than one in view at 90.
    /// </summary>
    [Theory]
    [InlineData(10f, true, 1)]
    [InlineData(25f, true, 1)]
    [InlineData(40f, true, 2)]
    [InlineData(90f, true, 3)]
    [InlineData(5f, false, 6)]
    public void Remote_bodies_pose_less_often_far_away_and_off_screen(float distance, bool inView, int frames) =>
        Assert.Equal(frames, AnimationRules.PoseInterval(distance, inView));

    /// <summary>
    /// X and y are screen fractions with some margin past the edge, so 1.1 passes and 1.3 does not;
    /// a negative z fails even at the centre of the screen.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 10f, true)]
    [InlineData(1.1f, 0.5f, 10f, true)]     // a body half off the edge still counts
    [InlineData(1.3f, 0.5f, 10f, false)]
    [InlineData(0.5f, 0.5f, -2f, false)]    // behind the camera
    public void On_screen_test(float x, float y, float z, bool inView) =>
        Assert.Equal(inView, AnimationRules.InView(new System.Numerics.Vector3(x, y, z)));
}

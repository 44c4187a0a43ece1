/*
 * Drives a soldier's body through weapon changes, movement, death, hits, aiming and firing, and
 * checks which clips play and how the spine bends. The constructor builds a rig in a world stepped
 * at 0.02 s and runs two frames, so the animation is set up before a test touches it. Weapon,
 * stance and movement changes reach the body when the host is next stepped, so tests step before
 * checking them. Fire, reload, hit and kill calls act on the body at once and are checked without
 * a step.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Control;
using Salvo.Game.Soldier;
using Salvo.Game.Tests.Common;
using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Control;

/// <summary>A soldier built outside a room acts as another player's copy: its body is animated.</summary>
public class SoldierAnimationTests
{
    readonly World _world = new(21);
    readonly HeadlessHost _host;
    readonly SoldierRig _rig;

    public SoldierAnimationTests()
    {
        GameSettings.ResetToDefaults();
        _host = HeadlessHost.Simulated(_world, 0.02f);
        _rig = SoldierBuilder.Build(_world);
        _host.RunFrames(2);
    }

    SoldierAnimation Body => _rig.Network.soldierAnimation!;
    Animation Player => Body.soldierAnimationComponent!;

    /// <summary>
    /// Puts the first catalogue weapon of the given kind in the soldier's hands by setting its
    /// index and calling the remote switch, with no input involved. FindIndex gives -1 for an
    /// absent kind, so the check stops the test with a readable message before that index is used.
    /// The caller must step the host before the body shows the change.
    /// </summary>
    void Hold(PlayerWeapons.FireType type)
    {
        var weapons = _rig.Network.playerWeapons!;
        weapons.globalWeaponIndex = weapons.totalWeapons.FindIndex(s => s.fireType == type);
        Assert.True(weapons.globalWeaponIndex >= 0, $"no {type} in the catalogue");
        weapons.SwitchWeaponRemote();
    }

    [Fact]
    public void Every_clip_the_body_names_is_authored()
    {
        // The clip lookup gives null for an unknown name, so a name without a clip lands in this
        // list and a failure prints it.
        var missing = SoldierClips.AllNames(Body).Where(n => Player[n] == null).ToList();
        Assert.Empty(missing);
        Assert.True(Body.doneSetup);
        Assert.Equal(WrapMode.Once, Player["rifle_fire"]!.WrapMode);
        Assert.Equal(5, Player["rifle_fire"]!.Layer);
        Assert.Equal(3, Player["rifle_idle"]!.Layer);
        Assert.Equal(WrapMode.Loop, Player["walk_front"]!.WrapMode);
    }

    [Fact]
    public void Switching_from_a_rifle_to_the_knife_shows_the_slow_knife_idle_on_the_next_frame()
    {
        Hold(PlayerWeapons.FireType.MachineGun);
        _host.Step();
        Assert.True(Player.IsPlayingClip("rifle_idle"));
        Hold(PlayerWeapons.FireType.Knife);
        _host.Step();
        Assert.Equal(WeaponFamily.Knife, Body.currentFamily);
        Assert.True(Player.IsPlayingClip("knife_idle"));
        Assert.False(Player.IsPlayingClip("rifle_idle"));
        Assert.Equal(0.2f, Player["knife_idle"]!.Speed);
    }

    [Fact]
    public void A_soldier_strafing_sideways_walks_with_the_strafe_clip_at_the_strafe_speed()
    {
        Hold(PlayerWeapons.FireType.Pistol);
        Body.movementState = MovementStates.Ground;
        Body.isMoving = true;
        for (int i = 0; i < 30; i++)
        {
            // The root is moved by hand, 0.04 units a step, and no speed is passed in; the strafe
            // speed has to come out of this movement. Thirty steps give it 0.6 s to build up.
            _rig.Root.Transform.Position += new Vector3(-2f * 0.02f, 0, 0); // 2 units/s to the soldier's left
            _host.Step();
        }
        Assert.True(Player.IsPlayingClip("walk_left"));
        // Compared to one decimal, while the clip's playback speed must match the body's own value
        // to three.
        Assert.Equal(0.6f, Body.strafeSpeed, 1);
        Assert.Equal(Body.strafeSpeed, Player["walk_left"]!.Speed, 3);

        Body.isMoving = false;
        _host.RunFrames(10);
        Assert.True(Player.IsPlayingClip("stand_idle"));
    }

    [Fact]
    public void A_crouching_soldier_always_dies_with_the_crouch_death_also_from_a_head_shot()
    {
        Body.movementState = MovementStates.Crouching;
        _host.Step();
        Assert.Same(Body.crouchSet, Body.currentAnimationSet);
        _rig.Network.PlayKillAnimation(headShot: true);
        Assert.True(Body.isKilled);
        Assert.True(Player.IsPlayingClip("crouch_die"));

        // The first soldier is already killed and crouching, so each standing death needs a fresh
        // one, with two frames for its set-up.
        var other = SoldierBuilder.Build(_world);
        _host.RunFrames(2);
        other.Network.PlayKillAnimation(headShot: true);
        Assert.True(other.Network.soldierAnimation!.soldierAnimationComponent!.IsPlayingClip("die_head"));
        var third = SoldierBuilder.Build(_world);
        _host.RunFrames(2);
        third.Network.PlayKillAnimation(headShot: false);
        // The body shot may pick one of three clips, so the test accepts each of them.
        Assert.Contains(third.Network.soldierAnimation!.currentAnimationToPlay, new[] { "die_back", "die_forward", "die_side" });
    }

    [Fact]
    public void The_hit_jolt_eases_out_and_back_and_a_second_hit_retargets_it()
    {
        Body.DoHitMovement();
        // hitPosition is the target the jolt heads for and currentHitPosition is where the spine
        // is now. A hit sets a new target at once; the spine follows over the next frames.
        var first = Body.hitPosition;
        Assert.NotEqual(Vector2.Zero, first);
        Assert.InRange(first.X, -15, 14);
        _host.RunFrames(3);
        Assert.True(Body.currentHitPosition.Length() > 0.5f);
        Body.DoHitMovement();
        Assert.NotEqual(first, Body.hitPosition);
        // Four simulated seconds, after which target and spine must both be exactly zero, not
        // merely close to it.
        _host.RunFrames(200);
        Assert.Equal(Vector2.Zero, Body.currentHitPosition);
        Assert.Equal(Vector2.Zero, Body.hitPosition);
    }

    [Fact]
    public void A_second_hit_while_the_jolt_eases_back_never_snaps_the_spine()
    {
        for (int trial = 0; trial < 6; trial++)
        {
            Body.DoHitMovement();
            // Into the ease-back: the target is zero again and the spine is still well off rest.
            Assert.True(_host.RunUntil(() => Body.hitPosition == Vector2.Zero, 100), "reaches the jolt");
            // Each trial waits one frame longer, from 0 to 5, so the second hit lands at different
            // points of the ease-back. Below 2 degrees the spine is too near rest for a snap to
            // show, and the trial is skipped.
            _host.RunFrames(trial);
            if (Body.currentHitPosition.Length() < 2f) continue;
            Body.DoHitMovement();
            var last = Body.currentHitPosition;
            float worst = 0f;
            // Runs until spine and target are both at rest, or 200 frames. Reaching exact zero
            // from more than 0.5 degrees in one frame counts as a snap; the largest single move is
            // kept for the bound below, which works out to 17.1 degrees.
            for (int i = 0; i < 200 && (last != Vector2.Zero || Body.hitPosition != Vector2.Zero); i++)
            {
                _host.Step();
                var now = Body.currentHitPosition;
                worst = MathF.Max(worst, Vector2.Distance(now, last));
                Assert.False(now == Vector2.Zero && last.Length() > 0.5f, $"snapped to rest from {last.Length():F1} degrees");
                last = now;
            }
            Assert.Equal(Vector2.Zero, Body.currentHitPosition);
            Assert.True(worst < 19f * 0.02f * 45f, $"a frame moved {worst:F1} degrees");
        }
    }

    [Fact]
    public void The_upper_spine_follows_the_aim_pitch()
    {
        Hold(PlayerWeapons.FireType.MachineGun);
        // Fifteen frames are 0.3 s, comfortably past that moment. Pitching the camera before the
        // reference exists would leave nothing level to compare with.
        _host.RunFrames(15); // the aim reference is taken 0.15 s after set-up
        Assert.NotEqual(Quaternion.Identity, Body.startParentRotationQ);
        var spine2 = _rig.Bones["Spine2"];
        float level = spine2.Forward.Y;
        _rig.Camera.LocalEulerAngles = new Vector3(-40f, 0, 0); // look up
        _host.Step();
        Assert.True(spine2.Forward.Y > level + 0.3f, $"{level} -> {spine2.Forward.Y}");
        Assert.True(_rig.Bones["Spine"].Forward.Y < spine2.Forward.Y); // the lower spine bends less
    }

    [Fact]
    public void Fire_and_reload_clips_follow_the_weapon_family()
    {
        Hold(PlayerWeapons.FireType.Shotgun);
        _host.Step();
        Body.PlayFireAnimation();
        Assert.True(Player.IsPlayingClip("shotgun_fire"));
        Body.PlayReloadAnimation(2f);
        Assert.True(Player.IsPlayingClip("shotgun_reload"));
        // The argument is the reload time in seconds, and the clip is stretched to fill it: a 3 s
        // clip for a 2 s reload would play at speed 1.5.
        Assert.Equal(Player["shotgun_reload"]!.Length / 2f, Player["shotgun_reload"]!.Speed, 4);
        Hold(PlayerWeapons.FireType.MachineGun);
        _host.Step();
        Body.PlayReloadAnimation(1f);
        Assert.True(Player.IsPlayingClip("reload"));
    }
}

/*
 * Runs the movement controller frame by frame in a simulated world and checks its position, speed,
 * stance, damage and view. A typical test builds a ControlScene, lets the soldier settle on the
 * floor, sets the stick or a one-shot flag in the static GameSettings, runs frames of 0.02 seconds
 * and reads the controller. Building a scene resets those settings and selects team deathmatch, so
 * settings must be changed after the scene exists, and a second scene wipes the input meant for
 * the first. Damage requests are collected in the scene's Damage list.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Control;
using Salvo.Game.Tests.Common;
using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Control;

public class FPSControllerTests
{
    [Fact]
    public void A_drop_of_ten_units_is_harmless_and_one_of_twelve_point_nine_costs_thirty_six()
    {
        var safe = new ControlScene(new Vector3(0, 10f, 0));
        safe.Settle();
        Assert.Empty(safe.Damage);

        var hurt = new ControlScene(new Vector3(0, 12.9f, 0));
        using var log = new LogCapture();
        hurt.Settle();
        var request = Assert.Single(hurt.Damage);
        Assert.Equal([-36, -35, -1], request);
        var line = Assert.Single(log.Texts, t => t.StartsWith("Ouch! Fell "));
        Assert.EndsWith(" units!", line);
        // The simulated drop is measured between frames and may differ slightly from 12.9, so only
        // the leading 12 is checked here; the next test passes the exact distance by hand.
        Assert.StartsWith("Ouch! Fell 12.", line);
        // The landing slows the soldier and rolls the view, both recovering.
        Assert.True(hurt.Controller.fallSlowDown < 1f);
        // Settle runs two frames after the landing, so the roll has already begun to sink from the
        // 7 it starts at.
        Assert.True(hurt.Controller.firstPersonViewRotation.Z is > 0f and < 7f);
    }

    [Fact]
    public void Falling_damage_alert_logs_the_exact_distance_slows_and_rolls_the_view()
    {
        var scene = new ControlScene(Vector3.Zero);
        using var log = new LogCapture();
        // No frame runs after this call, so the slow-down and roll are read at their starting
        // values, before any recovery.
        scene.Controller.FallingDamageAlert(12.9f);
        Assert.Contains("Ouch! Fell 12.9 units!", log.Texts);
        Assert.Equal(0.35f, scene.Controller.fallSlowDown);
        Assert.Equal(7f, scene.Controller.firstPersonViewRotation.Z);
        Assert.Equal([-36, -35, -1], Assert.Single(scene.Damage));
    }

    [Fact]
    public void Weapon_speed_crouch_and_standing_up_follow_each_other()
    {
        var scene = new ControlScene(Vector3.Zero);
        scene.Hold(PlayerWeapons.FireType.Knife);
        scene.Settle();
        Assert.Equal(7.1f, scene.Controller.walkSpeed);

        // Press raises the flag and steps one frame, so the lines below see the controller right
        // after it acted. State 2 is crouched and 0 is standing.
        scene.Press(ref GameSettings.mobileCrounch);
        Assert.True(scene.Controller.isCrouching);
        Assert.Equal(3f, scene.Controller.walkSpeed);
        Assert.Equal(2, scene.Controller.movementState);
        scene.Run(5);
        Assert.Equal(3f, scene.Controller.walkSpeed); // the knife does not raise a crouch
        Assert.False(GameSettings.mobileCrounch);      // the one-shot flag is consumed

        scene.Press(ref GameSettings.mobileJumping);   // jump while crouched stands up instead
        Assert.False(scene.Controller.isCrouching);
        // Standing up first restores the plain 6.75; the knife's 7.1 comes back one frame later.
        Assert.Equal(6.75f, scene.Controller.walkSpeed);
        Assert.Equal(0, scene.Controller.movementState);
        scene.Run(1);
        Assert.Equal(7.1f, scene.Controller.walkSpeed);
        Assert.True(scene.Controller.isGrounded);      // it did not jump
    }

    [Fact]
    public void Under_a_low_ceiling_the_soldier_stays_crouched_and_the_transition_heads_for_the_crouched_height()
    {
        var scene = new ControlScene(Vector3.Zero);
        scene.Settle();
        scene.Press(ref GameSettings.mobileCrounch);
        scene.Run(40);
        // Crouching divides both heights by 1.5: the camera goes from 1.7 to about 1.13 and the
        // capsule from 2 to about 1.33. The camera glides there, hence the 40 frames and the
        // single decimal.
        float crouched = 1.7f / 1.5f;
        Assert.Equal(crouched, scene.Pivot.LocalPosition.Y, 1);
        Assert.Equal(2f / 1.5f, scene.Controller.controller!.Height, 4);

        // The slab spans heights 1.8 to 2.0: clear of the crouched capsule at 1.33, but in the way
        // of a standing one at 2.
        scene.Box("Ceiling", new Vector3(0, 1.9f, 0), new Vector3(6, 0.2f, 6));
        scene.Run(2);
        Assert.False(scene.Controller.CanGetUp());
        scene.Press(ref GameSettings.mobileCrounch);
        scene.Press(ref GameSettings.mobileJumping);
        scene.Run(20);
        Assert.True(scene.Controller.isCrouching);
        // camHeight is the height the camera heads for and the pivot is where it is now. Checking
        // both catches a refused stand-up that still sends the camera upwards.
        Assert.Equal(crouched, scene.Controller.camHeight, 4);
        Assert.Equal(crouched, scene.Pivot.LocalPosition.Y, 1);

        // Out from under it the same button stands up and the camera rises back.
        GameObject.DestroyImmediate(scene.World.Find("Ceiling"));
        scene.Run(1);
        scene.Press(ref GameSettings.mobileCrounch);
        scene.Run(40);
        Assert.False(scene.Controller.isCrouching);
        Assert.Equal(1.7f, scene.Pivot.LocalPosition.Y, 1);
        Assert.Equal(2f, scene.Controller.controller!.Height);
    }

    [Theory]
    [InlineData("NORMAL", false)]
    [InlineData("TDM", true)]
    [InlineData("FFA", true)]
    public void The_stick_moves_the_soldier_except_in_bomb_rounds_before_moving_is_allowed(string mode, bool moves)
    {
        var scene = new ControlScene(Vector3.Zero);
        // The mode has to be set after the scene is built, because the scene's constructor selects
        // team deathmatch.
        GameSettings.currentGameMode = mode;
        scene.Settle();
        var start = scene.Position;
        GameSettings.moveDirection = new Vector2(0, 1);
        scene.Run(30);
        Assert.Equal(moves, scene.Position.Z - start.Z > 1f);
        if (!moves) Assert.Equal(0f, scene.Controller.inputYSet);

        // This lifts the hold in the NORMAL round while the stick is still pushed. The other modes
        // simply walk on, so one distance check from the same start fits all rows.
        GameSettings.MoveOn = true;
        scene.Run(30);
        Assert.True(scene.Position.Z - start.Z > 1f);
    }

    [Fact]
    public void A_full_diagonal_moves_at_about_one_and_six_hundredths_of_the_straight_speed()
    {
        // Each call uses its own scene, so no speed carries over. The machine gun fixes the walk
        // speed at 6.75, and the vertical part of the velocity is left out because it is not
        // walking speed.
        float Speed(Vector2 stick)
        {
            var scene = new ControlScene(Vector3.Zero);
            scene.Hold(PlayerWeapons.FireType.MachineGun);
            scene.Settle();
            GameSettings.moveDirection = stick;
            scene.Run(40);
            var v = scene.Controller.controller!.Velocity;
            return new Vector2(v.X, v.Z).Length();
        }
        float straight = Speed(new Vector2(0, 1));
        float diagonal = Speed(new Vector2(1, 1));
        Assert.InRange(straight, 6.7f, 6.8f);
        // The expected ratio is the 0.75 diagonal factor times the square root of 2, about 1.06.
        Assert.InRange(diagonal / straight, 1.05f, 1.07f);
    }

    [Fact]
    public void The_menu_stops_the_stick_and_the_buttons()
    {
        var scene = new ControlScene(Vector3.Zero);
        scene.Settle();
        GameSettings.moveDirection = new Vector2(0, 1);
        // The stick stays fully forward throughout, so it is the open menu alone that must hold
        // the soldier in place and keep the crouch button from acting.
        GameSettings.menuOpened = true;
        var start = scene.Position;
        scene.Press(ref GameSettings.mobileCrounch);
        scene.Run(20);
        Assert.False(scene.Controller.isCrouching);
        Assert.True(Vector3.Distance(start, scene.Position) < 0.05f);
    }

    [Theory]
    [InlineData(0f, true)]      // looking level: forward climbs up
    [InlineData(60f, false)]    // looking down past the threshold: forward climbs down
    public void Ladder_climb_direction_follows_the_camera_pitch(float pitchDown, bool up)
    {
        var scene = new ControlScene(new Vector3(0, 0, 0));
        // The trigger reaches from z 0 to 1.2 and from the floor to height 6, so a soldier
        // standing at the origin already touches it.
        var ladder = scene.Box("Ladder", new Vector3(0, 3f, 0.6f), new Vector3(1.2f, 6f, 1.2f), "Ladder", trigger: true);
        ladder.GameObject.AddComponent<LadderScript>();
        // The wall stops the soldier before the ladder's centre, as on a map.
        scene.Box("Wall", new Vector3(0, 3f, 1.0f), new Vector3(2f, 6f, 0.4f));
        scene.Settle();
        Assert.NotNull(scene.Controller.currentLadder);
        // Standing a little up the ladder so climbing down has room.
        scene.Controller.Transform.Position += new Vector3(0, 2f, 0);
        scene.Camera.LocalEulerAngles = new Vector3(pitchDown, 0, 0);
        float y0 = scene.Position.Y;
        GameSettings.moveDirection = new Vector2(0, 1);
        scene.Run(15);
        Assert.Equal(4, scene.Controller.movementState);
        // The pair of checks asks for movement of more than half a unit one way and rules it out
        // the other way, so a soldier who hangs still fails in both rows.
        Assert.Equal(up, scene.Position.Y > y0 + 0.5f);
        Assert.Equal(!up, scene.Position.Y < y0 - 0.5f);
    }

    [Fact]
    public void Turning_away_from_the_ladder_or_space_lets_go()
    {
        var scene = new ControlScene(Vector3.Zero);
        var ladder = scene.Box("Ladder", new Vector3(0, 3f, 0.6f), new Vector3(1.2f, 6f, 1.2f), "Ladder", trigger: true);
        ladder.GameObject.AddComponent<LadderScript>();
        scene.Settle();
        Assert.NotNull(scene.Controller.currentLadder);
        // The ladder lies towards +z, so half a turn puts it behind the soldier, and one frame is
        // enough to let go.
        scene.Controller.Transform.EulerAngles = new Vector3(0, 180, 0);
        scene.Run(1);
        Assert.Null(scene.Controller.currentLadder);

        var fresh = new ControlScene(Vector3.Zero);
        var l2 = fresh.Box("Ladder", new Vector3(0, 3f, 0.6f), new Vector3(1.2f, 6f, 1.2f), "Ladder", trigger: true);
        l2.GameObject.AddComponent<LadderScript>();
        fresh.Settle();
        // SpacePressed is static and shared by all controllers, so the old delegate goes back in
        // the finally block; otherwise a failure here would leave space held down for later tests.
        var before = FPSController.SpacePressed;
        try
        {
            FPSController.SpacePressed = () => true;
            fresh.Run(1);
        }
        finally { FPSController.SpacePressed = before; }
        Assert.Null(fresh.Controller.currentLadder);
        Assert.True(fresh.Controller.moveDirection.Y > 5f);  // pushed up and back off the ladder
        Assert.True(fresh.Controller.moveDirection.Z < 0f);
    }

    [Fact]
    public void Leaving_a_ladder_with_space_is_one_jump_and_no_second_one_on_landing()
    {
        var keys = new ScriptedInputDevice();
        var scene = new ControlScene(Vector3.Zero, keyboard: keys);
        var ladder = scene.Box("Ladder", new Vector3(0, 3f, 0.6f), new Vector3(1.2f, 6f, 1.2f), "Ladder", trigger: true);
        ladder.GameObject.AddComponent<LadderScript>();
        scene.Settle();
        Assert.NotNull(scene.Controller.currentLadder);
        scene.Controller.Transform.Position += new Vector3(0, 1.5f, 0); // a little way up
        scene.Run(2);

        // A real key press does two things: it lets go of the ladder and raises the one-shot jump
        // flag. If leaving the ladder did not use up that flag, the soldier would jump again on
        // touching the ground.
        keys.SetKey(Key.Space, true);
        scene.Run(1);
        keys.SetKey(Key.Space, false);
        Assert.Null(scene.Controller.currentLadder);
        Assert.True(scene.Host.RunUntil(() => scene.Controller.isGrounded, 300), "lands");
        float ground = scene.Position.Y;
        float highest = ground;
        // The highest point over 60 frames, 1.2 seconds, is kept because a second jump could be
        // over again by the last frame.
        for (int i = 0; i < 60; i++)
        {
            scene.Run(1);
            highest = MathF.Max(highest, scene.Position.Y);
        }
        Assert.True(highest < ground + 0.05f, $"jumped again on landing: {highest - ground:F2} up");
        Assert.False(GameSettings.mobileJumping);
    }

    [Fact]
    public void A_dead_soldier_glides_to_rest_on_the_ground_and_falls_in_the_air()
    {
        var ground = new ControlScene(Vector3.Zero);
        ground.Settle();
        ground.Soldier.playerKilled = true;
        ground.Controller.moveDirection = new Vector3(0, 0, 4f);
        ground.Run(1);
        // One frame takes 1.5 × 0.02 = 3 percent off the glide, so 4 becomes 3.88. At that rate
        // 150 more frames leave about 0.04, just under the limit below.
        Assert.Equal(4f * (1f - 1.5f * 0.02f), ground.Controller.moveDirection.Z, 4);
        Assert.Equal(0f, ground.Controller.moveDirection.Y);
        ground.Run(150);
        Assert.True(ground.Controller.moveDirection.Length() < 0.05f);

        var air = new ControlScene(new Vector3(0, 20f, 0));
        air.Soldier.playerKilled = true;
        air.Run(10);
        // Gravity of 20 adds up over ten frames of 0.02 seconds to -4. The soldier is marked dead
        // before the first frame, so all ten count, and from height 20 the floor is still far off.
        Assert.Equal(-20f * 0.02f * 10, air.Controller.moveDirection.Y, 3);
        Assert.True(air.Position.Y < 20f);
    }

    [Fact]
    public void Water_changes_gravity_and_speeds_until_the_soldier_leaves_it()
    {
        var scene = new ControlScene(Vector3.Zero);
        var sea = scene.Box("Sea", new Vector3(0, 1f, 0), new Vector3(4, 2, 4), "Sea", trigger: true);
        scene.Settle();
        // In order: gravity, walk, crouch and jump speed while in the water.
        Assert.Equal((4.5f, 3f, 2.5f, 5f), (scene.Controller.gravity, scene.Controller.walkSpeed, scene.Controller.crouchSpeed, scene.Controller.jumpSpeed));
        scene.Hold(PlayerWeapons.FireType.Knife);
        scene.Run(3);
        Assert.Equal(3f, scene.Controller.walkSpeed);
        // The water is moved away instead of the soldier, and the frames after it let the exit
        // register. The walk speed is checked apart from the rest because the knife lifts it to
        // 7.1.
        sea.Transform.Position = new Vector3(0, 1f, 30f);
        scene.Run(3);
        Assert.Equal((20f, 4f, 8f), (scene.Controller.gravity, scene.Controller.crouchSpeed, scene.Controller.jumpSpeed));
        Assert.Equal(7.1f, scene.Controller.walkSpeed);
    }

    [Fact]
    public void Bomb_volumes_set_their_flags_by_team()
    {
        var scene = new ControlScene(Vector3.Zero);
        scene.Soldier.playerTeam = Teams.A;
        // The tag of a volume decides what it does: A marks the bomb site and C4 the planted bomb.
        // Moving both 40 units away must clear the flags again.
        var site = scene.Box("SiteA", new Vector3(0, 1, 0), new Vector3(4, 2, 4), "A", trigger: true);
        var bomb = scene.Box("Planted", new Vector3(0, 1, 0), new Vector3(3, 2, 3), "C4", trigger: true);
        scene.Settle();
        Assert.True(scene.Controller.C4tg);
        Assert.True(scene.Controller.Diffusetg);
        site.Transform.Position = bomb.Transform.Position = new Vector3(0, 1, 40);
        scene.Run(3);
        Assert.False(scene.Controller.C4tg);
        Assert.False(scene.Controller.Diffusetg);

        var terrorist = new ControlScene(Vector3.Zero);
        terrorist.Soldier.playerTeam = Teams.B;
        terrorist.Soldier.MeName = " bob ";
        GameSettings.C4Who = " ann ";
        // The dropped bomb is an object of its own, apart from the trigger box; touching the
        // trigger must both set the flag and destroy this object.
        var dropped = new GameObject("C4Box(Clone)", terrorist.World);
        terrorist.Box("Pickup", new Vector3(0, 1, 0), new Vector3(2, 2, 2), "C4Box", trigger: true);
        terrorist.Settle();
        Assert.True(terrorist.Controller.C4XTG);
        Assert.True(dropped.IsDestroyed);
    }

    [Fact]
    public void A_hit_slows_the_running_soldier_for_a_moment()
    {
        (float Right, float Later) Run(bool hit)
        {
            var scene = new ControlScene(Vector3.Zero);
            scene.Hold(PlayerWeapons.FireType.MachineGun);
            scene.Settle();
            GameSettings.moveDirection = new Vector2(0, 1);
            scene.Run(40); // at full speed
            if (hit)
            {
                // The soldier's own hook, reaching the controller it would hold.
                scene.Soldier.fpsController = scene.Controller;
                scene.Soldier.SlowDownAfterHit();
                scene.Soldier.fpsController = null;
            }
            float z = scene.Position.Z;
            scene.Run(10);
            float right = scene.Position.Z - z;
            scene.Run(50);
            z = scene.Position.Z;
            scene.Run(10);
            return (right, scene.Position.Z - z);
        }
        var hit = Run(true);
        var unhurt = Run(false);
        Assert.InRange(hit.Right / unhurt.Right, 0.4f, 0.85f);
        Assert.InRange(hit.Later / unhurt.Later, 0.97f, 1.03f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_the_air_the_stick_steers_only_with_air_control(bool airControl)
    {
        var scene = new ControlScene(Vector3.Zero);
        scene.Controller.airControl = airControl;
        scene.Settle();
        scene.Press(ref GameSettings.mobileJumping);
        scene.Run(3);
        Assert.False(scene.Controller.isGrounded);
        float z = scene.Position.Z;
        // The stick is pushed only once the soldier is airborne, so the jump starts straight up
        // and any forward movement comes from steering. The second grounded check makes sure that
        // no walking after a landing is counted.
        GameSettings.moveDirection = new Vector2(0, 1);
        scene.Run(12);
        Assert.False(scene.Controller.isGrounded);
        float moved = scene.Position.Z - z;
        if (airControl) Assert.True(moved > 0.5f, $"moved {moved}");
        else Assert.InRange(moved, -0.01f, 0.01f);
    }

    [Theory]
    [InlineData(60f, true)]
    [InlineData(20f, false)]
    public void On_a_slope_steeper_than_the_limit_the_soldier_slides_down(float degrees, bool slides)
    {
        var scene = new ControlScene(new Vector3(0, 8, 0), floorSize: 200f);
        var ramp = scene.Box("Ramp", new Vector3(0, 4, 0), new Vector3(10, 1, 40));
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * MathF.PI / 180f); // rises towards +z
        // Settle would run two more frames after contact, and the soldier would already be sliding
        // before the start is recorded.
        scene.Host.RunUntil(() => scene.Controller.isGrounded, 500);
        var start = scene.Position;
        scene.Run(50);
        float down = start.Y - scene.Position.Y;
        // Downhill is towards -z, so a real slide loses both height and z. On the 20 degree ramp
        // the soldier has to stay put within a small tolerance.
        if (slides) Assert.True(down > 2f && scene.Position.Z < start.Z, $"dropped {down}");
        else Assert.InRange(down, -0.05f, 0.2f);
    }
}

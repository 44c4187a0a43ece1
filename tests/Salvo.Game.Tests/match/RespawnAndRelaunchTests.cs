/*
 * Covers what follows a death or a change of side: the camera that orbits the killer, the respawn
 * countdown, joining from a launch request and going back in, and a planted bomb that outlasts a
 * team change. PrepareRespawn is the usual way in. A positive first argument is the team to join,
 * a negative one the killer's negated actor number. The camera then takes the killer's soldier as
 * target, or our own body if no soldier matches, and gives way when the new soldier spawns.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Match;
using Salvo.Game.Match.Launch;
using Salvo.Game.Tests.Common;
using Salvo.Net;

namespace Salvo.Game.Tests.Match;

[Collection(ProcessStateCollection.Name)]
public sealed class RespawnAndRelaunchTests
{
    /// <summary>
    /// The orbit has a radius of 5, with 0.1 to spare on both sides. Both vectors in the dot
    /// product have length 1, so a value above 0.99 means the camera points within about 8 degrees
    /// of the target.
    /// </summary>
    static void AssertOrbits(RoomController rc, Vector3 target, string what)
    {
        var cam = rc.welcomeCamera!.Transform;
        Assert.InRange(Vector3.Distance(cam.Position, target), 4.9f, 5.1f);
        Assert.True(Vector3.Dot(cam.Forward, Vector3.Normalize(target - cam.Position)) > 0.99f, what + ": turned toward the target");
    }

    [Fact]
    public void The_death_camera_flies_out_to_orbit_the_killer_above_the_ground_and_turns_with_look_input()
    {
        using var h = new MatchHarness(world =>
        {
            // The floor added below is 1 high and centred at y = -0.5, so its top lies at y = 0;
            // the later check wants the camera above 0.1.
            TestMap.Build(world);
            // A floor, so the orbit must keep above it.
            TestMap.Child(world.Find("_ReferencePoints")!, "Floor", new Vector3(0, -0.5f, 0)).AddComponent(new BoxCollider { Size = new Vector3(200, 1, 200) });
        });
        var rc = h.Join(MatchHarness.Request(GameModes.Tdm));
        var bob = h.Other("Bob");
        bob.Instantiate(SoldierTemplate.Name, new Vector3(-30, 1, 4), Quaternion.Identity);
        rc.PrepareRespawn(1, true, false);
        h.Until(() => rc.ourPlayer != null && rc.otherPlayers.Count == 1, "both soldiers");
        var target = rc.otherPlayers[0].GameObject.Transform;

        rc.PrepareRespawn(-bob.LocalPlayer.ActorNumber, false, false);
        Assert.True(rc.WelcomeCameraShown);
        Assert.Same(target, rc.cameraMouseLook!.target);
        Assert.Equal(5, rc.currentRespawnTime);
        h.Run(1f); // 30 units at 79 a second
        Assert.True(rc.cameraMouseLook.reachedTarget);
        AssertOrbits(rc, target.Position, "arrived");
        Assert.True(rc.welcomeCamera!.Transform.Position.Y > target.Position.Y + 1f, "looks down on the killer");

        var before = rc.welcomeCamera.Transform.Position;
        // Look input is given for a single frame and then cleared, so the orbit turns once and
        // does not keep turning.
        GameSettings.lookDirection = new Vector2(20f, 0f);
        h.Step();
        GameSettings.lookDirection = Vector2.Zero;
        Assert.True(Vector3.Distance(before, rc.welcomeCamera.Transform.Position) > 1f, "look input turns the orbit");
        AssertOrbits(rc, target.Position, "turned");

        GameSettings.lookDirection = new Vector2(0f, 20f); // look up from below, as far as it goes: the floor stops the camera
        h.Run(0.5f);
        GameSettings.lookDirection = Vector2.Zero;
        Assert.True(rc.welcomeCamera.Transform.Position.Y > 0.1f, "stays above the floor");

        target.Position += new Vector3(3, 0, 0); // the killer walks on: the camera keeps it in view
        h.Step();
        // Just the direction is checked, since the camera has had one frame to react and may not
        // be back at its distance.
        Assert.True(Vector3.Dot(rc.welcomeCamera.Transform.Forward, Vector3.Normalize(target.Position - rc.welcomeCamera.Transform.Position)) > 0.99f);

        // The countdown started at 5 s and has been running since the death, so 6 s is enough.
        h.Until(() => rc.currentRespawnTime == -1, "the respawn", 6f);
        Assert.NotNull(rc.ourPlayer);
        Assert.False(rc.WelcomeCameraShown);
    }

    [Fact]
    public void A_match_end_puts_an_orbiting_death_camera_back_at_its_welcome_pose()
    {
        using var h = new MatchHarness();
        var rc = h.Join(MatchHarness.Request(GameModes.Tdm));
        rc.PrepareRespawn(2, true, false);
        h.Until(() => rc.ourPlayer != null, "the soldier");
        rc.PrepareRespawn(-77, false, false);
        h.Run(0.5f);
        h.SetRoom(RoomProps.GameStatus, GameStatus.TeamAWon); // the match ends while the camera orbits
        h.Run(0.5f);
        // The camera is back at its stored position, and with no target left the orbit cannot pull
        // it away again.
        Assert.Equal(rc.defaultCamPos, rc.welcomeCamera!.Transform.Position);
        Assert.Null(rc.cameraMouseLook!.target);
    }

    [Fact]
    public void A_death_with_no_killer_soldier_orbits_the_own_body_from_outside()
    {
        using var h = new MatchHarness();
        var rc = h.Join(MatchHarness.Request(GameModes.Tdm));
        rc.PrepareRespawn(2, true, false);
        h.Until(() => rc.ourPlayer != null, "the soldier");
        var own = rc.ourPlayer!.GameObject.Transform;
        rc.PrepareRespawn(-77, false, false);
        // Nobody has actor number 77, so the camera falls back to our own soldier, which is still
        // there after the death.
        Assert.Same(own, rc.cameraMouseLook!.target);
        h.Run(0.5f);
        AssertOrbits(rc, own.Position, "own body");
    }

    [Fact]
    public void Command_line_join_chooses_the_team_and_the_plain_screen_goes_back_in()
    {
        using var h = new MatchHarness();
        // Begin makes the lobby and the join itself, so Lobby is not called. The wait covers the
        // join, the team choice and the countdown.
        MatchLaunch.Begin(h.World, MatchHarness.Request(GameModes.Tdm), "Zed", 2);
        h.Until(() => RoomController.Current is { ourPlayer: not null }, "a soldier on team 2", 10f);
        Assert.Equal(2, h.Client.LocalPlayer.Properties[PlayerProps.Team]);
        Assert.Equal(" Zed ", h.Client.LocalPlayer.Name);

        h.Rc.GetComponent<Scoreboard>()!.Leave();
        h.Until(() => h.World.Scenes.ActiveIndex == 1, "the lobby scene");
        // The harness's lobby scene is empty, so the screen is added by hand.
        var screen = new GameObject("_PlainLobby", h.World).AddComponent<PlainLobby>();
        h.Step();
        // The call takes no arguments: the room and the team come from the earlier launch, and the
        // team is checked below.
        screen.BackIntoMatch();
        h.Until(() => RoomController.Current is { ourPlayer: not null }, "back in the match", 10f);
        // Read through Rc, because the controller of the first match went away with its scene.
        Assert.Equal(2, h.Rc.ourTeam);
    }

    [Fact]
    public void A_lone_player_changing_sides_after_his_plant_keeps_the_bomb_ticking_until_the_next_round()
    {
        using var h = new MatchHarness();
        var rc = h.Join(MatchHarness.Request(GameModes.Normal, 240f));
        rc.PrepareRespawn(Teams.B, true, false);
        h.Until(() => rc.ourPlayer != null, "the terrorist", 10f);
        // His plant: the bomb lies in the world and the round knows it.
        var bomb = new GameObject(RoomController.PlantedBombName, h.World);
        // Sets the flag by hand along with the object, as no soldier really plants.
        GameSettings.C4on = true;

        rc.PrepareRespawn(Teams.A, true, false);
        // The old soldier may still be there for a while, so the wait asks for one on the new
        // team.
        h.Until(() => rc.ourPlayer is { playerTeam: Teams.A }, "the counter-terrorist", 10f);
        // One more frame, so that a bomb removed together with the old soldier would show up as
        // destroyed.
        h.Step();
        Assert.False(bomb.IsDestroyed, "the planted bomb stays for the defuse");
        Assert.True(GameSettings.C4on);
        // Leaving his team empty does not count as an elimination, so the round goes on.
        Assert.Equal(GameStatus.InProgress, rc.currentGameStatus);

        // A new round clears it.
        h.SetRoom(RoomProps.GameStatus, GameStatus.TeamBWon);
        // Lets the controller take in the finished round first; the return to InProgress is what
        // starts a new one and clears the bomb.
        h.Run(0.5f);
        h.SetRoom(RoomProps.GameStatus, GameStatus.InProgress);
        h.Run(0.5f);
        Assert.True(bomb.IsDestroyed);
        Assert.False(GameSettings.C4on);
    }
}

/*
 * Plays the round-based mode with our peer as master and bare clients as the other players, and
 * checks how rounds are decided, scored, paid and restarted, and what a waiting player sees. Round
 * builds the common start; the tests then write health and room properties in place of real
 * fights. A decision shows first as GameSettings.TimeOff, and after a delay as a GameStatus of 1
 * or 2 for the winning team or NoTeamWinner for a draw. The status goes back to 0 when the next
 * round starts.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Match;
using Salvo.Game.Tests.Common;
using Salvo.Net;

namespace Salvo.Game.Tests.Match;

[Collection(ProcessStateCollection.Name)]
public sealed class NormalModeFlowTests
{
    /// <summary>Our peer is the master and watches; A1 plays for team 1, B1 for team 2, both alive.</summary>
    static (MatchHarness H, RoomController Rc, InMemoryRoomClient A1, InMemoryRoomClient B1) Round(float duration = 240f)
    {
        // The harness is not disposed here: it passes to the caller, which holds it in a using
        // variable of its own, because a deconstructed tuple cannot be declared with using.
        var h = new MatchHarness();
        var rc = h.Join(MatchHarness.Request(GameModes.Normal, duration));
        var a1 = h.Other("A1");
        var b1 = h.Other("B1");
        MatchHarness.Set(a1.LocalPlayer, PlayerProps.Team, 1);
        MatchHarness.Set(h.PlayerOf(a1), PlayerProps.PlayerHP, 100); // the master writes health
        MatchHarness.Set(b1.LocalPlayer, PlayerProps.Team, 2);
        MatchHarness.Set(h.PlayerOf(b1), PlayerProps.PlayerHP, 100); // the master writes health
        // Our own peer has not chosen a team, so it appears in neither list and the counts stay at
        // one each.
        h.Until(() => rc.teamAPlayers.Count == 1 && rc.teamBPlayers.Count == 1, "both teams");
        return (h, rc, a1, b1);
    }

    // A kill reaches the controller as a room write (the killer's team score).
    static void Kill(MatchHarness h, InMemoryRoomClient victim)
    {
        // Health goes first and gets four frames to arrive, because the score write sets off the
        // round check, which must already find the victim dead. Team A's score goes up even when
        // the victim is from team 1; these tests need the room change, not the number.
        MatchHarness.Set(h.PlayerOf(victim), PlayerProps.PlayerHP, 0);
        h.Run(0.2f);
        h.SetRoom(RoomProps.TeamAScore, h.RoomInt(RoomProps.TeamAScore) + 1);
        h.Run(0.2f);
    }

    [Fact]
    public void Round_one_ignores_eliminations_for_7_seconds_then_team_1_takes_the_round()
    {
        var (h, rc, a1, b1) = Round();
        using var _h = h;
        // The room had nobody on team 2 when it was set up, so it had no carrier. B1 is the one
        // candidate once he has joined.
        h.Until(() => (string?)h.Client.Room!.Properties[RoomProps.C4Who] == " B1 ", "the carrier repair");
        Assert.Contains(h.Log.Texts, t => t == "C4 Who missing, setting it again");
        Kill(h, b1);
        // Guards the next assertion: the clock is still inside the opening seconds, so the
        // undecided round is due to that rule.
        Assert.True(rc.currentRoundTime > RoundDecisions.FirstRoundEliminationClock);
        Assert.False(GameSettings.TimeOff);

        // The round starts at 240 s, so 233 means that 7 s have gone by.
        h.Until(() => rc.currentRoundTime <= 233f, "7 s");
        h.SetRoom(RoomProps.HowPlayer, 2); // any room change runs the check
        h.Until(() => GameSettings.TimeOff, "the decision", 0.5f);
        Assert.Equal(RoundClock.Stopped, rc.roundTimeString);
        double decided = h.Service.Clock;
        h.Until(() => h.RoomInt(RoomProps.GameStatus) == 1, "status 1", 5f);
        // An elimination is written to the room about 3 s after it is decided; a time-out takes
        // about 1 s.
        Assert.InRange(h.Service.Clock - decided, 2.9, 3.3);
        Assert.Equal(1, h.RoomInt(RoomProps.TeamANormalScore));
        double ended = h.Service.Clock;
        h.Until(() => h.RoomInt(RoomProps.GameStatus) == 0, "the next round", 6f);
        Assert.InRange(h.Service.Clock - ended, 4.6, 5.0);
        // Still 1: the restart does not count the same win again.
        Assert.Equal(1, h.RoomInt(RoomProps.TeamANormalScore));

        // The spectating master decides the next round too.
        h.Run(0.2f);
        Assert.False(GameSettings.TimeOff);
        // B1 is a bare client that does not respawn, so he is revived by hand; with him dead too,
        // A1's death would make the round a draw.
        MatchHarness.Set(h.PlayerOf(b1), PlayerProps.PlayerHP, 100);
        Kill(h, a1);
        h.Until(() => h.RoomInt(RoomProps.GameStatus) == 2, "team 2's round", 5f);
        Assert.Equal(1, h.RoomInt(RoomProps.TeamBNormalScore));
    }

    [Fact]
    public void A_planted_bomb_stops_the_clock_and_only_team_1_being_wiped_out_ends_the_round()
    {
        var (h, rc, a1, b1) = Round(30f);
        using var _h = h;
        h.SetRoom(RoomProps.TeamBNormalScore, 1); // past round one: eliminations count at once
        h.Run(0.5f);
        // No soldier plants here. The bomb is an object with the expected name, together with the
        // C4on flag.
        var bomb = new GameObject(RoomController.PlantedBombName, h.World);
        GameSettings.C4on = true;
        string frozen = rc.roundTimeString;
        // Without the frozen clock, a 30 s round would have timed out during these 35 s.
        h.Run(35f); // past the round's 30 s
        Assert.Equal(frozen, rc.roundTimeString);
        Assert.Equal(0, h.RoomInt(RoomProps.GameStatus));
        Assert.False(GameSettings.TimeOff);

        Kill(h, b1);
        // Team 2 is wiped out, but with the bomb planted this decides nothing.
        Assert.False(GameSettings.TimeOff);
        // Revived so that A1's death leaves a living opponent and counts as a win for team 2.
        MatchHarness.Set(h.PlayerOf(b1), PlayerProps.PlayerHP, 100);
        Kill(h, a1);
        // No wait is needed, since Kill has already run four frames after its room write. The
        // decision also clears the flag and removes the bomb.
        Assert.True(GameSettings.TimeOff);
        Assert.False(GameSettings.C4on);
        Assert.True(bomb.IsDestroyed);
        h.Until(() => h.RoomInt(RoomProps.GameStatus) == 2, "team 2's round", 5f);
        // The 1 written at the start plus this round.
        Assert.Equal(2, h.RoomInt(RoomProps.TeamBNormalScore));
    }

    [Fact]
    public void Both_teams_wiped_out_at_once_is_a_draw_and_the_next_round_starts_as_usual()
    {
        var (h, rc, a1, b1) = Round();
        using var _h = h;
        h.SetRoom(RoomProps.TeamBNormalScore, 1); // past round one: eliminations count at once
        h.Run(0.5f);
        // Joining in the middle of a round gives no soldier yet, so our peer does not count as a
        // survivor of team 1.
        rc.PrepareRespawn(1, true, false); // waits for the next round beside A1
        h.Run(0.5f);
        // Both deaths are written before a frame runs, so that the check finds both teams dead
        // together. Kill would not do, as its room write would decide the round after the first
        // death.
        MatchHarness.Set(h.PlayerOf(a1), PlayerProps.PlayerHP, 0); // the master writes health
        MatchHarness.Set(h.PlayerOf(b1), PlayerProps.PlayerHP, 0);
        h.Run(0.2f);
        h.SetRoom(RoomProps.HowPlayer, 3); // any room change runs the check
        h.Until(() => GameSettings.TimeOff, "the decision", 0.5f);

        h.Until(() => h.RoomInt(RoomProps.GameStatus) == GameStatus.NoTeamWinner, "the draw", 5f);
        // A draw adds nothing to either side: team 1 stays at 0 and team 2 keeps the 1 written
        // above.
        Assert.Equal(0, h.RoomInt(RoomProps.TeamANormalScore));
        Assert.Equal(1, h.RoomInt(RoomProps.TeamBNormalScore));
        h.Until(() => h.RoomInt(RoomProps.GameStatus) == GameStatus.InProgress, "the next round", 6f);
        h.Until(() => rc.ourPlayer != null, "the spawn at the next round", 1f);
        Assert.False(GameSettings.TimeOff);
        Assert.Equal(" B1 ", h.Client.Room!.Properties[RoomProps.C4Who]);
        string clock = rc.roundTimeString;
        h.Run(1.5f);
        Assert.NotEqual(clock, rc.roundTimeString); // the new round's clock runs

        // And the master decides the round after it.
        MatchHarness.Set(h.PlayerOf(b1), PlayerProps.PlayerHP, 100);
        h.Run(0.2f);
        // Our own soldier has spawned for team 1 by now, so the team has a survivor without A1
        // being revived.
        Kill(h, b1);
        h.Until(() => h.RoomInt(RoomProps.GameStatus) == GameStatus.TeamAWon, "team 1's round", 5f);
    }

    [Fact]
    public void A_dead_master_still_pays_the_round_win_to_its_team()
    {
        using var h = new MatchHarness();
        var rc = h.Join(MatchHarness.Request(GameModes.Normal));
        rc.PrepareRespawn(1, true, false); // the room's first player gets a soldier at once
        h.Until(() => rc.ourPlayer != null, "the soldier", 6f);
        var a1 = h.Other("A1");
        var b1 = h.Other("B1");
        MatchHarness.Set(a1.LocalPlayer, PlayerProps.Team, 1);
        MatchHarness.Set(h.PlayerOf(a1), PlayerProps.PlayerHP, 100); // the master writes health
        MatchHarness.Set(b1.LocalPlayer, PlayerProps.Team, 2);
        MatchHarness.Set(h.PlayerOf(b1), PlayerProps.PlayerHP, 100);
        // The health of our own player is written by hand too, so that it counts among the living
        // before it falls.
        h.Client.LocalPlayer.SetProperties(new PropertyTable().Set(PlayerProps.PlayerHP, 100));
        h.SetRoom(RoomProps.TeamBNormalScore, 1);
        // Our peer is on team 1 as well, hence two there.
        h.Until(() => rc.teamAPlayers.Count == 2 && rc.teamBPlayers.Count == 1, "both teams");
        // Read just before the death, so the difference below is what the round paid.
        int cash = rc.totalCash;

        // The death is marked in two places: the flag on the local soldier and the health property
        // in the room.
        rc.ourPlayer!.playerKilled = true; // the master falls; its soldier stays until the round ends
        h.Client.LocalPlayer.SetProperties(new PropertyTable().Set(PlayerProps.PlayerHP, 0));
        h.Run(0.2f);
        Kill(h, b1);
        h.Until(() => h.RoomInt(RoomProps.GameStatus) == GameStatus.TeamAWon, "team 1's round", 5f);
        h.Run(0.3f);
        Assert.Equal(RoundWinners.Counter, GameSettings.WinTeam);
        // The win pays 250, although the master's own health is 0 when the round is decided.
        Assert.Equal(cash + 250, rc.totalCash);
        h.Run(1f);
        Assert.Equal(cash + 250, rc.totalCash); // once per round
    }

    [Fact]
    public void The_clock_running_out_gives_the_round_to_team_1_after_a_second()
    {
        // Both teams stay alive, so nothing but the 12 s clock can end this round.
        var (h, _, _, _) = Round(12f);
        using var _h = h;
        h.Until(() => GameSettings.TimeOff, "the time-out", 15f);
        double decided = h.Service.Clock;
        h.Until(() => h.RoomInt(RoomProps.GameStatus) == 1, "status 1", 3f);
        Assert.InRange(h.Service.Clock - decided, 0.9, 1.3);
    }

    [Fact]
    public void The_twelfth_round_win_resets_all_scores_and_counters_when_the_next_round_starts()
    {
        var (h, rc, a1, b1) = Round();
        using var _h = h;
        // Eleven wins put team 1 one short of the end. The 9 here and the 7 kills below are there
        // so that the reset has something to clear.
        h.Client.SetRoomProperties(new PropertyTable().Set(RoomProps.TeamANormalScore, 11).Set(RoomProps.TeamBScore, 9));
        MatchHarness.Set(h.PlayerOf(a1), PlayerProps.Kills, 7);
        h.Run(0.5f);
        Kill(h, b1);
        h.Until(() => h.RoomInt(RoomProps.GameStatus) == 1, "status 1", 5f);
        // The full score stays visible until the next round starts; the reset belongs to that
        // start, not to the win.
        Assert.Equal(12, h.RoomInt(RoomProps.TeamANormalScore));
        h.Until(() => h.RoomInt(RoomProps.GameStatus) == 0, "the next round", 6f);
        h.Run(0.5f);
        foreach (var key in new[] { RoomProps.TeamANormalScore, RoomProps.TeamBNormalScore, RoomProps.TeamAScore, RoomProps.TeamBScore })
            Assert.Equal(0, h.RoomInt(key));
        // Read on A1's own client, which shows that the reset has reached the player himself.
        Assert.Equal(0, a1.LocalPlayer.Properties[PlayerProps.Kills]);
        Assert.Equal(" B1 ", h.Client.Room!.Properties[RoomProps.C4Who]);
        Assert.Equal(0, rc.teamANormalScore);
    }

    [Fact]
    public void A_third_player_waits_for_the_next_round_following_a_living_teammate()
    {
        var (h, rc, a1, _) = Round();
        using var _h = h;
        // The bare client spawns a soldier over the network, which gives our peer something to
        // follow.
        a1.Instantiate(SoldierTemplate.Name, new Vector3(5, 0, 5), Quaternion.Identity);
        h.Until(() => rc.otherPlayers.Count == 1, "A1's soldier");
        var sb = rc.GetComponent<Scoreboard>()!;
        Assert.True(sb.TeamButtonUsable(1) && sb.TeamButtonUsable(2)); // 1 against 1

        sb.PressTeamChoice(1);
        // -1 stands for no countdown running.
        Assert.Equal(-1, rc.currentRespawnTime); // no countdown mid-round
        Assert.True(rc.StartFollow);
        h.Run(0.5f);
        // Health stays at -1 while waiting, so the round check does not take this player for a
        // living one.
        Assert.Equal(-1, h.Client.LocalPlayer.Properties[PlayerProps.PlayerHP]);
        // The list holds living teammates by padded name; B1 is on the other team and is left out.
        Assert.Equal([" A1 "], rc.FollowCam);
        Assert.True(rc.FollowCamera);
        Assert.Same(rc.otherPlayers[0].GameObject.Transform, rc.cameraMouseLook!.target);

        rc.PressCameraButton(); // one teammate: keeps following index 0
        Assert.Equal(0, rc.CameraFollow);
        h.Run(0.2f);
        Assert.Same(rc.otherPlayers[0].GameObject.Transform, rc.cameraMouseLook.target);
        Assert.Null(rc.ourPlayer);

        h.SetRoom(RoomProps.GameStatus, 1);
        // The controller must see the ended round before the status returns to 0. Writing 0 over 0
        // would not look like a new round.
        h.Run(0.3f);
        h.SetRoom(RoomProps.GameStatus, 0);
        h.Until(() => rc.ourPlayer != null, "the spawn at the next round", 1f);
        Assert.Equal(new Vector3(20, 0, 0), rc.ourPlayer!.GameObject.Transform.Position); // TeamANormal1; TeamANormal10 is last
        Assert.False(rc.StartFollow);
    }

    [Fact]
    public void The_first_players_of_a_room_get_a_countdown_even_mid_round()
    {
        using var h = new MatchHarness();
        var rc = h.Join(MatchHarness.Request(GameModes.Normal));
        // Our peer is alone in the room, so it gets a 5 s countdown instead of waiting for a round
        // to end.
        rc.PrepareRespawn(2, true, false);
        Assert.Equal(5, rc.currentRespawnTime);
        h.Until(() => rc.ourPlayer != null, "the soldier", 6f);
        // TeamBNormal3 is the map's one normal point for team B, so the position is certain.
        Assert.Equal(new Vector3(-20, 0, 0), rc.ourPlayer!.GameObject.Transform.Position);
    }

    [Fact]
    public void The_camera_button_with_two_teammates_follows_the_second()
    {
        var (h, rc, a1, _) = Round();
        using var _h = h;
        var a2 = h.Other("A2");
        MatchHarness.Set(a2.LocalPlayer, PlayerProps.Team, 1);
        MatchHarness.Set(h.PlayerOf(a2), PlayerProps.PlayerHP, 100); // the master writes health
        a1.Instantiate(SoldierTemplate.Name, new Vector3(5, 0, 5), Quaternion.Identity);
        a2.Instantiate(SoldierTemplate.Name, new Vector3(6, 0, 5), Quaternion.Identity);
        h.Until(() => rc.otherPlayers.Count == 2, "two soldiers");
        // Joins team 1 in mid-round, which puts our peer among the waiting followers.
        rc.PrepareRespawn(1, true, false);
        h.Until(() => rc.FollowCam.Count == 2, "two to follow");
        Assert.True(rc.CameraButtonUsable);
        rc.PressCameraButton();
        // The first teammate has index 0, so one press moves to index 1.
        Assert.Equal(1, rc.CameraFollow);
        h.Run(0.2f);
        Assert.Equal(" A2 ", rc.cameraMouseLook!.target!.GameObject.Name);

        MatchHarness.Set(h.PlayerOf(a2), PlayerProps.PlayerHP, 0); // the list shrinks below the chosen index
        h.Run(0.2f);
        Assert.Equal([" A1 "], rc.FollowCam);
        // The index was 1 and the list now has one entry, so the press must bring it back into
        // range; following A1 proves it.
        rc.PressCameraButton();
        h.Run(0.2f);
        Assert.Equal(" A1 ", rc.cameraMouseLook.target!.GameObject.Name);
    }
}

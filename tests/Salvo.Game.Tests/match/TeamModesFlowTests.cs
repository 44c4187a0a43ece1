/*
 * Plays whole team and free-for-all matches through a MatchHarness, from joining and choosing a
 * team to the time-out, the end pause and the return to the lobby. The controller under test
 * belongs to h.Client; clients made with h.Other run no match logic, so a test writes their team,
 * kills or room properties by hand. Those writes travel through the harness's service, which is
 * why a test runs the world or waits with Until before it asserts on the controller. Time is the
 * service clock, against which countdowns and round lengths are measured.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Match;
using Salvo.Game.Profile;
using Salvo.Game.Tests.Common;
using Salvo.Net;

namespace Salvo.Game.Tests.Match;

/// <summary>
/// The tests share static state such as RoomController.Current, GameSettings and
/// ProfileStore.Current. One xUnit collection keeps them from running in parallel with the other
/// classes in it.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class TeamModesFlowTests
{
    /// <summary>
    /// Team A's points in the test map lie on the ground at X 10, 11, 12 and 13, with 13 the last;
    /// team B's lie at X -10 and below.
    /// </summary>
    static bool IsTeamASpawn(Vector3 p) => p.Y == 0 && p.X is >= 10 and <= 13;

    [Fact]
    public void Choosing_a_team_spawns_the_soldier_after_the_countdown_at_a_team_point()
    {
        using var h = new MatchHarness();
        var rc = h.Join(MatchHarness.Request(GameModes.Tdm));
        var sb = rc.GetComponent<Scoreboard>()!;
        Assert.True(sb.TeamButtonUsable(1) && sb.TeamButtonUsable(2));

        sb.PressTeamChoice(1);
        Assert.Equal(1, sb.ShowFirst);
        Assert.False(rc.showScoreBoard);
        Assert.Equal(5, rc.currentRespawnTime);
        Assert.False(sb.TeamButtonUsable(2)); // locked during the countdown
        // At 4.5 s of the 5 s countdown the counter still reads 1 and no soldier may exist; the
        // remaining half second fits in the 1 s limit of the wait below.
        h.Run(4.5f);
        Assert.Equal(1, rc.currentRespawnTime);
        Assert.Null(rc.ourPlayer);
        h.Until(() => rc.ourPlayer != null, "the soldier", 1f);
        // -1 means that no countdown is running, which differs from a countdown that has reached
        // its end value.
        Assert.Equal(-1, rc.currentRespawnTime);
        Assert.True(IsTeamASpawn(rc.ourPlayer!.GameObject.Transform.Position));
        Assert.NotEqual(13, rc.ourPlayer.GameObject.Transform.Position.X); // the last point is never used
        Assert.False(rc.WelcomeCameraShown);
        Assert.Equal(1, h.Client.LocalPlayer.Properties[PlayerProps.Team]);
        // The team line is the second report, so the test waits for two and reads index 1.
        h.Until(() => rc.actionReports.Count == 2, "the team line");
        var line = rc.actionReports[1];
        Assert.Equal((" Me " + h.Text(73), "Counter"), (line.middleText, line.rightText));
        Assert.Equal(GameSettings.teamAColor, line.rightTextColor);
        Assert.Equal(1, rc.ourTeam);
        Assert.Equal(10, rc.timeToPurchase);
        Assert.Equal(5, rc.timeToShield);
    }

    [Theory]
    [InlineData(8, 7, 1)]
    [InlineData(7, 8, 2)]
    [InlineData(7, 7, 3)]
    public void Tdm_time_out_picks_the_winner_then_the_end_pause_starts_the_next_match(int a, int b, int status)
    {
        using var h = new MatchHarness();
        var rc = h.Join(MatchHarness.Request(GameModes.Tdm, 20f));
        var other = h.Other("Bob");
        // Bob gets kills before the match ends so that the reset to zero at the start of the next
        // one can be seen.
        MatchHarness.Set(h.PlayerOf(other), PlayerProps.Kills, 4);
        rc.PrepareRespawn(1, true, false);
        h.Until(() => rc.ourPlayer != null, "the soldier");
        h.SetRoom(RoomProps.TeamAScore, a);
        h.SetRoom(RoomProps.TeamBScore, b);
        // The measurement starts only once the soldier exists, when part of the 20 s round is
        // already gone; the range below is therefore wider and lower than the round length.
        double start = h.Service.Clock;

        h.Until(() => h.RoomInt(RoomProps.GameStatus) == status, "the match end", 30f);
        Assert.InRange(h.Service.Clock - start, 10, 20); // clock below 1 s of the 20 s
        // The room property and the controller's own status are awaited separately, since the
        // asserts that follow depend on the controller having handled the change.
        h.Until(() => rc.currentGameStatus == status, "the status arrived");
        Assert.Null(rc.ourPlayer);
        Assert.True(rc.WelcomeCameraShown);
        Assert.Equal(RoundClock.Stopped, rc.roundTimeString);
        Assert.Equal(-1, rc.currentRespawnTime);

        double end = h.Service.Clock;
        h.Until(() => h.RoomInt(RoomProps.GameStatus) == 0, "the next match", 10f);
        // The end pause lasts between 3.5 and 5.5 s on the service clock, after which the master
        // sets status 0 again.
        Assert.InRange(h.Service.Clock - end, 3.5, 5.5);
        Assert.Equal(0, h.RoomInt(RoomProps.TeamAScore));
        Assert.Equal(0, h.RoomInt(RoomProps.TeamBScore));
        // The new match brings the soldier back within 1 s, without another 5 s countdown.
        h.Until(() => rc.ourPlayer != null, "the respawn", 1f);
        h.Until(() => other.LocalPlayer.Properties[PlayerProps.Kills] is 0, "kills zeroed");
        Assert.Equal(0, h.Client.LocalPlayer.Properties[PlayerProps.Deaths]);
    }

    [Fact]
    public void The_round_clock_counts_down_from_the_reference_time()
    {
        using var h = new MatchHarness();
        var rc = h.Join(MatchHarness.Request(GameModes.Tdm, 600f));
        float reference = rc.referenceTime;
        h.Until(() => h.Service.Clock - reference >= 61.5, "61.5 s", 70f);
        // One more step lets the controller recompute its clock text from the time just reached.
        // The 538.4 s left become 539 whole seconds, which is 8 x 60 + 59.
        h.Step();
        Assert.Equal("08:59", rc.roundTimeString); // 538.4 s left, whole seconds rounded up
        Assert.Equal((8f, 59f), (rc.minutes, rc.seconds));
    }

    [Fact]
    public void Ffa_kill_limit_ends_the_match_but_not_in_its_first_15_seconds()
    {
        using var h = new MatchHarness();
        var rc = h.Join(MatchHarness.Request(GameModes.Ffa, 900f, killLimit: 25));
        var bob = h.Other("Bob");
        var ann = h.Other("Ann");
        MatchHarness.Set(ann.LocalPlayer, PlayerProps.Team, 1);
        MatchHarness.Set(bob.LocalPlayer, PlayerProps.Team, 1);
        // Bob reaches the limit of 25 at once, inside the first 15 s, where reaching it must not
        // end the match.
        MatchHarness.Set(h.PlayerOf(bob), PlayerProps.Kills, 25);
        h.Run(2f);
        Assert.True(h.Service.Clock - rc.referenceTime < 15);
        Assert.Equal(0, h.RoomInt(RoomProps.GameStatus));
        Assert.Equal(" Bob ", rc.teamAPlayers[0].Name); // most kills first

        h.Until(() => h.Service.Clock - rc.referenceTime > 15.5, "15 s");
        Assert.Equal(0, h.RoomInt(RoomProps.GameStatus)); // nothing changed since
        // The limit is examined when a player's properties change, not by the passing of time. An
        // unrelated change on Ann, who has no kills, is enough to end the match now that the 15 s
        // are over.
        MatchHarness.Set(ann.LocalPlayer, PlayerProps.Ping, 30);
        h.Until(() => h.RoomInt(RoomProps.GameStatus) == 3, "the match end");
        // Status 3 names no winning team, so in free-for-all the winner is stored separately as a
        // reference to the actor number.
        Assert.Equal(new PlayerRef(bob.LocalPlayer.ActorNumber), h.Client.Room!.Properties[RoomProps.WinningPlayer]);
    }

    [Fact]
    public void Ffa_without_a_kill_limit_runs_until_the_clock_and_the_leader_wins()
    {
        using var h = new MatchHarness();
        var rc = h.Join(MatchHarness.Request(GameModes.Ffa, 25f));
        var bob = h.Other("Bob");
        rc.PrepareRespawn(1, true, false);
        MatchHarness.Set(bob.LocalPlayer, PlayerProps.Team, 1);
        MatchHarness.Set(h.PlayerOf(bob), PlayerProps.Kills, 3);
        // 18 s is past the 15 s guard but short of the 25 s round, so the ping change below does
        // trigger a check of the kill limit. The status must stay 0, as this room has no limit.
        h.Run(18f);
        MatchHarness.Set(bob.LocalPlayer, PlayerProps.Ping, 20);
        h.Run(1f);
        Assert.Equal(0, h.RoomInt(RoomProps.GameStatus));
        h.Until(() => h.RoomInt(RoomProps.GameStatus) == 3, "the time-out");
        Assert.Equal(new PlayerRef(bob.LocalPlayer.ActorNumber), h.Client.Room!.Properties[RoomProps.WinningPlayer]);
    }

    [Fact]
    public void A_late_joiner_during_the_end_pause_spawns_only_when_status_0_arrives()
    {
        using var h = new MatchHarness();
        var master = h.Other("Host", MatchHarness.Request(GameModes.Tdm, 600f));
        // The host writes the state of a finished match by hand, and the short run lets it arrive
        // before the local client joins.
        master.SetRoomProperties(new PropertyTable()
            .Set(RoomProps.GameStatus, 3).Set(RoomProps.ReferenceTime, (float)h.Service.Clock)
            .Set(RoomProps.C4Who, "").Set(RoomProps.HowPlayer, 1));
        h.Run(0.2f);
        var rc = h.Join(MatchHarness.Request(GameModes.Tdm, 600f));
        Assert.Equal(3, rc.currentGameStatus);

        rc.GetComponent<Scoreboard>()!.PressTeamChoice(2);
        Assert.Equal(-1, rc.currentRespawnTime); // no countdown outside status 0
        // 8 s is longer than both the respawn countdown and the end pause, so a soldier or a
        // status change by a client that is not the master would show up here.
        h.Run(8f);
        Assert.Null(rc.ourPlayer);
        Assert.Equal(3, h.RoomInt(RoomProps.GameStatus)); // only the master decides

        master.SetRoomProperties(new PropertyTable().Set(RoomProps.GameStatus, 0).Set(RoomProps.ReferenceTime, (float)h.Service.Clock));
        // The limit of 1 s is shorter than a countdown, so this also proves that status 0 spawns
        // the waiting player directly.
        h.Until(() => rc.ourPlayer != null, "the spawn", 1f);
        Assert.True(rc.ourPlayer!.GameObject.Transform.Position.X <= -10);
    }

    [Fact]
    public void A_new_master_decides_the_time_out_at_its_next_physics_step()
    {
        using var h = new MatchHarness();
        var master = h.Other("Host", MatchHarness.Request(GameModes.Tdm, 10f));
        // Team B leads by 2 to nothing, so a time-out has to give status 2 rather than the draw
        // value 3.
        master.SetRoomProperties(new PropertyTable()
            .Set(RoomProps.GameStatus, 0).Set(RoomProps.ReferenceTime, (float)h.Service.Clock)
            .Set(RoomProps.C4Who, "").Set(RoomProps.HowPlayer, 0).Set(RoomProps.TeamBScore, 2));
        var rc = h.Join(MatchHarness.Request(GameModes.Tdm, 10f));
        // 15 s exceed the 10 s round. The clock has run out, yet the status stays 0 because the
        // local client is not the master and the host runs no match logic.
        h.Run(15f);
        Assert.True(rc.currentRoundTime < 1);
        Assert.Equal(0, h.RoomInt(RoomProps.GameStatus));

        Assert.True(h.Service.SetMaster(h.Client));
        // Nothing but the change of master happens before this wait, so the decision must come
        // from the master check made on each physics step.
        h.Until(() => h.RoomInt(RoomProps.GameStatus) == 2, "the new master's decision", 0.5f);
    }

    [Fact]
    public void Team_lists_go_by_kills_most_first_ties_in_join_order_and_spectators_are_named_as_they_change()
    {
        using var h = new MatchHarness();
        var rc = h.Join(MatchHarness.Request(GameModes.Tdm));
        var names = new[] { "K2a", "K5a", "K2b", "K0", "K5b" };
        var others = names.Select(n => h.Other(n)).ToArray();
        // Two pairs of equal kills, set in join order, make the handling of ties visible.
        var kills = new[] { 2, 5, 2, 0, 5 };
        for (int i = 0; i < others.Length; i++)
        {
            MatchHarness.Set(others[i].LocalPlayer, PlayerProps.Team, 1);
            MatchHarness.Set(h.PlayerOf(others[i]), PlayerProps.Kills, kills[i]);
        }
        var watcher = h.Other("Watcher");
        MatchHarness.Set(watcher.LocalPlayer, PlayerProps.Team, 0);
        // Kills arrive one player at a time, so a full list may still be sorted by old values. The
        // sum 2 + 5 + 2 + 0 + 5 = 14 tells that all of them are in.
        h.Until(() => rc.spectatorNames.Contains("Watcher") && rc.teamAPlayers.Count == 5 && rc.teamAPlayers[0].Properties[PlayerProps.Kills] is 5
                      && rc.teamAPlayers.Sum(p => p.Properties[PlayerProps.Kills] is int k ? k : 0) == 14, "the sorted list");
        Assert.Equal([" K5a ", " K5b ", " K2a ", " K2b ", " K0 "], rc.teamAPlayers.Select(p => p.Name));
        Assert.Equal(" Me ,  Watcher ", rc.spectatorNames);

        // Raising K0 from 0 to 9 moves it from the end to the front, while Watcher joins the team
        // without kills and must leave the spectator line.
        MatchHarness.Set(h.PlayerOf(others[3]), PlayerProps.Kills, 9);
        MatchHarness.Set(watcher.LocalPlayer, PlayerProps.Team, 1);
        h.Until(() => rc.teamAPlayers.Count == 6 && rc.teamAPlayers[0].Name == " K0 ", "the new order");
        Assert.Equal([" K0 ", " K5a ", " K5b ", " K2a ", " K2b ", " Watcher "], rc.teamAPlayers.Select(p => p.Name));
        Assert.Equal(" Me ", rc.spectatorNames);
    }

    [Fact]
    public void Team_buttons_follow_the_balance_of_the_teams()
    {
        using var h = new MatchHarness();
        var rc = h.Join(MatchHarness.Request(GameModes.Tdm));
        var others = new[] { "A1", "A2", "A3", "B1", "B2" }.Select(n => h.Other(n)).ToArray();
        for (int i = 0; i < 5; i++) MatchHarness.Set(others[i].LocalPlayer, PlayerProps.Team, i < 3 ? 1 : 2);
        h.Until(() => rc.teamAPlayers.Count == 3 && rc.teamBPlayers.Count == 2, "the lists");
        var sb = rc.GetComponent<Scoreboard>()!;
        // With 3 against 2 only the smaller team may be joined. The title counts the local player
        // too: 5 others and Me make 6 of 8.
        Assert.Equal((false, true), (sb.TeamButtonUsable(1), sb.TeamButtonUsable(2)));
        Assert.Equal("R - 6/8 - TDM", sb.Title());
        Assert.Equal(" Me ", rc.spectatorNames);

        sb.PressTeam(1); // not usable: nothing happens
        h.Run(0.2f);
        Assert.Equal(0, h.Client.LocalPlayer.Properties[PlayerProps.Team]);
        sb.PressTeam(2);
        h.Until(() => rc.ourTeam == 2, "on team 2");
        // The teams are now 3 against 3 and a countdown is running; either is reason enough to
        // keep both buttons locked.
        Assert.Equal((false, false), (sb.TeamButtonUsable(1), sb.TeamButtonUsable(2)));
        Assert.False(sb.SpectateButtonUsable); // countdown
        h.Until(() => rc.ourPlayer != null, "spawned");
        Assert.True(sb.SpectateButtonUsable);
        sb.PressSpectate();
        // The team change goes through the service, so the soldier's removal is checked only after
        // the team has become 0.
        h.Until(() => rc.ourTeam == 0, "spectating");
        Assert.Null(rc.ourPlayer);
        Assert.Equal(5, rc.currentRespawnTime); // the countdown runs for spectators too, and ends without a soldier
        h.Run(5.5f);
        Assert.Equal(-1, rc.currentRespawnTime);
        Assert.Null(rc.ourPlayer);
        Assert.True(rc.WelcomeCameraShown);
    }

    [Fact]
    public void A_respawn_skips_the_points_living_soldiers_stand_on()
    {
        using var h = new MatchHarness();
        var rc = h.Join(MatchHarness.Request(GameModes.Tdm));
        // Puts a living soldier beside the point at X = x. The offset of 0.1 and 0.3 is about 0.32
        // across, well within the width that counts as standing on it. Announce lists the soldier
        // with the controller.
        StandInSoldier On(float x)
        {
            var soldier = new GameObject("Other", h.World).AddComponent<StandInSoldier>();
            soldier.GameObject.Transform.Position = new Vector3(x + 0.1f, 0, 0.3f);
            rc.Announce(soldier);
            return soldier;
        }
        // Spawns directly, without a countdown, so that many draws can be taken in a row.
        float SpawnX()
        {
            rc.SpawnPlayer(1);
            return rc.ourPlayer!.GameObject.Transform.Position.X;
        }

        var onTen = On(10);
        On(11);
        // With 10 and 11 taken and 13 held back as the last, only 12 remains. It comes up 30 times
        // in a row, so the local player's own previous soldier does not block its point.
        Assert.All(Enumerable.Range(0, 30).Select(_ => SpawnX()), x => Assert.Equal(12, x));
        onTen.playerKilled = true; // a dead soldier holds no point
        // 60 draws make it practically certain that both free points turn up, while 11 stays taken
        // and 13 stays reserved.
        Assert.Equal(new HashSet<float> { 10, 12 }, Enumerable.Range(0, 60).Select(_ => SpawnX()).ToHashSet());
        onTen.playerKilled = false;
        On(12);
        Assert.Equal(13, SpawnX()); // the last point only when all others are taken
        On(13);
        Assert.True(IsTeamASpawn(new Vector3(SpawnX(), 0, 0))); // all taken: still a soldier
    }

    [Fact]
    public void A_map_without_spawn_points_for_a_team_refuses_to_spawn_with_a_log_line()
    {
        // Team A gets two spawn points and team B none.
        using var h = new MatchHarness(w => TestMap.Build(w, 2, 0));
        var rc = h.Join(MatchHarness.Request(GameModes.Tdm));
        rc.PrepareRespawn(2, true, false);
        // 6 s outlast the countdown. It must end at -1 without a soldier, and the spectate button
        // must be usable afterwards so that the player is not stuck.
        h.Run(6f);
        Assert.Null(rc.ourPlayer);
        Assert.Equal(-1, rc.currentRespawnTime);
        Assert.Contains(h.Log.Texts, t => t.Contains("No spawn point for team 2"));
        Assert.True(rc.GetComponent<Scoreboard>()!.SpectateButtonUsable);
    }

    [Fact]
    public void A_room_made_without_this_games_write_rules_is_left_with_a_reason()
    {
        using var h = new MatchHarness();
        // Another program made the room first under the name, letting any member write anything.
        var foreign = h.Service.CreateClient(" Old ");
        foreign.Connect("1.0");
        foreign.Service();
        var options = MatchHarness.Request(GameModes.Tdm).RoomOptions().ToRoomOptions();
        // Without declared rules and with undeclared keys open to any member, the room differs
        // from one this game would create under the same name.
        options.RoomPropertyRules.Clear();
        options.UndeclaredRoomKeys = PropertyWriter.AnyMember;
        foreign.JoinOrCreateRoom(MatchHarness.Room, options);
        foreign.Service();
        h.Others.Add(foreign);
        var lobby = h.Lobby();
        h.Step();
        lobby.Join(MatchHarness.Request(GameModes.Tdm));
        h.Until(() => h.Log.Texts.Any(t => t.Contains("was not created with this game's write rules")), "the refusal");
        // The refusal is logged before the client has necessarily left, so the run gives the leave
        // time to finish.
        h.Run(1f);
        Assert.False(h.Client.InRoom);
        Assert.Null(RoomController.Current);
        // GameSettings is reached statically, so the harness's world is made current before the
        // error text is read.
        h.World.MakeCurrent();
        Assert.NotEqual("", GameSettings.errorText);
    }

    [Fact]
    public void Leaving_the_room_loads_the_lobby_scene()
    {
        using var h = new MatchHarness();
        var rc = h.Join(MatchHarness.Request(GameModes.Tdm));
        rc.GetComponent<Scoreboard>()!.Leave();
        // The flag is set at once, while the lobby scene, index 1, loads only after the service
        // has answered.
        Assert.True(rc.leavingRoom);
        h.Until(() => h.World.Scenes.ActiveIndex == 1, "the lobby scene");
        Assert.Null(RoomController.Current);
        // Leaving also writes to the profile store, where this key must now hold 1.
        Assert.Equal(1, Engine.Storage.ProfileStore.Current.GetInt(ProfileKeys.Moregames));
    }
}

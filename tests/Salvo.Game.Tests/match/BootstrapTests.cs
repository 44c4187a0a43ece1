/*
 * Takes a join from the lobby to a ready match controller, and through the ways it can fail, on
 * the in-memory service. Most tests build a MatchHarness, send a JoinRequest through the lobby's
 * MatchBootstrap and step simulated frames until RoomController.Current reports doneSetup, then
 * read the room, the scene and the player properties. The failure tests call Lobby, Step and Join
 * one by one, because the harness's own Join waits for a controller that does not come and would
 * time out.
 */
using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Game.Common;
using Salvo.Game.Match;
using Salvo.Game.Platform;
using Salvo.Game.Profile;
using Salvo.Game.Settings;
using Salvo.Game.Tests.Common;
using Salvo.Net;

namespace Salvo.Game.Tests.Match;

/// <summary>
/// xUnit runs the classes of one collection one after another. These tests need that, because
/// settings, profile and current controller are static and each harness resets or replaces them.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class BootstrapTests
{
    /// <summary>
    /// A limit of 0 means no limit: the KillLimit key is then missing from both the lobby list and
    /// the room, and the controller holds -1. With 25 the key is present in both and the controller
    /// holds 25.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "MapName", "GameMode", "SpecMode", "RoundDuration" })]
    [InlineData(25, new[] { "MapName", "GameMode", "SpecMode", "RoundDuration", "KillLimit" })]
    public void A_join_creates_the_room_loads_the_map_and_sets_up_the_controller(int killLimit, string[] listed)
    {
        using var h = new MatchHarness();
        Assert.Equal(ClientState.Disconnected, h.Client.State); // the routine connects by itself
        var rc = h.Join(MatchHarness.Request(GameModes.Ffa, 900f, killLimit), "Sam");

        var room = h.Client.Room!;
        Assert.Equal(listed, room.LobbyListedKeys);
        Assert.Equal(killLimit > 0, room.Properties.Contains(RoomProps.KillLimit));
        Assert.Equal(900f, room.Properties[RoomProps.RoundDuration]);
        Assert.Equal(8, room.MaxPlayers);
        // The join pads the typed name with a space on both sides, so "Sam" becomes " Sam ", and
        // stores the padded form in the profile too.
        Assert.Equal(" Sam ", h.Client.LocalPlayer.Name);
        Assert.Equal(" Sam ", ProfileStore.Current.GetString(ProfileKeys.JoinPlayerName));
        Assert.Equal(killLimit > 0 ? killLimit : -1, rc.currentKillLimit);

        Assert.Equal("TestMap", h.World.Scenes.ActiveName);
        // The lobby object is marked DontDestroyOnLoad, so the scene change alone would leave it
        // in place; its absence shows that the join removes it.
        Assert.Null(h.World.Find(MatchBootstrap.LobbyObjectName));
        Assert.Equal(TestMap.WelcomePosition, rc.Transform.Position);
        Assert.Equal(["TeamASpawn1", "TeamASpawn2", "TeamASpawn3", "TeamASpawn4"], rc.teamASpawnPoints.Select(t => t.GameObject.Name));
        Assert.Equal(3, rc.teamBSpawnPoints.Count);
        // TeamANormal9 matches none of the prefixes; TeamANormal10 starts with "TeamANormal1".
        Assert.Equal(["TeamANormal1", "TeamANormal10"], rc.teamANormalPoints.Select(t => t.GameObject.Name));
        Assert.Equal(["TeamBNormal3"], rc.teamBNormalPoints.Select(t => t.GameObject.Name));
        // Message dispatch has to be running again by the time the controller is ready.
        Assert.False(h.Client.IsDispatchPaused);
        Assert.Equal(100, rc.GetComponent<NetView>()!.ViewId);
        Assert.Contains(h.Log.Texts, t => t == h.Text(43));
        Assert.Contains(h.Log.Texts, t => t == h.Text(45));
    }

    [Fact]
    public void The_controller_starts_with_the_master_properties_and_its_own_player_properties()
    {
        using var h = new MatchHarness();
        var rc = h.Join(MatchHarness.Request(GameModes.Tdm));
        var room = h.Client.Room!.Properties;
        Assert.Equal(0, room[RoomProps.GameStatus]);
        // The room holds the reference time as a float, so the controller's value is cast before
        // the two are compared.
        Assert.Equal((float)rc.referenceTime, room[RoomProps.ReferenceTime]);
        Assert.Equal("", room[RoomProps.C4Who]);
        foreach (var key in new[] { RoomProps.TeamAScore, RoomProps.TeamBScore, RoomProps.TeamANormalScore, RoomProps.TeamBNormalScore })
            Assert.Equal(0, room[key]);
        var me = h.Client.LocalPlayer.Properties;
        Assert.Equal(0, me[PlayerProps.Team]);
        // Health starts at -1, not 0: a player without a soldier is told apart from one who has
        // been killed.
        Assert.Equal(-1, me[PlayerProps.PlayerHP]);
        Assert.Equal(0, me[PlayerProps.Kills]);
        Assert.True(rc.showScoreBoard); // the team choice opens first
        // Assert.Single fails unless there is exactly one report, then returns it. The padded name
        // supplies the space before the localized text.
        Assert.Equal(" Me " + h.Text(65), Assert.Single(rc.actionReports).middleText);
        Assert.True(rc.WelcomeCameraShown);
    }

    [Fact]
    public void A_join_started_while_connecting_waits_without_a_second_attempt_then_half_a_second()
    {
        using var h = new MatchHarness();
        int connecting = 0;
        double connectedAt = 0, joinedAt = 0;
        // The handlers are attached before Connect, so that the first Connecting is counted; a
        // second attempt by the join would bring the count to 2.
        h.Client.StateChanged += s =>
        {
            if (s == ClientState.Connecting) connecting++;
            if (s == ClientState.Connected) connectedAt = h.Service.Clock;
        };
        h.Client.JoinedRoom += () => joinedAt = h.Service.Clock;
        h.Client.Connect(MatchBootstrap.GameVersion);
        var lobby = h.Lobby();
        // No frame runs between Connect and this call, so the join starts while the client is not
        // yet connected and has to wait for it.
        lobby.Join(MatchHarness.Request(GameModes.Tdm));
        h.Until(() => RoomController.Current is { doneSetup: true }, "the match");
        Assert.Equal(1, connecting);
        // The wait is half a second; the extra 0.2 s leaves room for four frames of 0.05 s.
        Assert.InRange(joinedAt - connectedAt, 0.5, 0.7);
    }

    [Fact]
    public void A_failed_join_shows_the_localized_error_and_stops_the_lobby_routines()
    {
        using var h = new MatchHarness();
        // This client creates the room with one place and takes it, so the lobby's join meets a
        // full room.
        h.Other("Full", MatchHarness.Request(GameModes.Tdm, maxPlayers: 1));
        var lobby = h.Lobby();
        h.Step();
        lobby.Join(MatchHarness.Request(GameModes.Tdm));
        h.Until(() => GameSettings.errorText != "", "the error text");
        Assert.Equal(h.Text(46), GameSettings.errorText);
        Assert.False(h.Client.InRoom);
        Assert.Null(RoomController.Current);
    }

    [Fact]
    public void A_room_naming_an_unknown_map_is_left_with_the_error_text()
    {
        using var h = new MatchHarness();
        // The harness registers "Main" and "TestMap" only. The room itself can be created with the
        // wrong name, so the failure comes after entering it, and the test waits for the error
        // text and then for the room to be left.
        var request = MatchHarness.Request(GameModes.Tdm) with { MapName = "NoSuchMap" };
        var lobby = h.Lobby();
        h.Step();
        lobby.Join(request);
        h.Until(() => GameSettings.errorText != "", "the error text");
        h.Until(() => !h.Client.InRoom, "left the room");
        Assert.Equal(h.Text(46), GameSettings.errorText);
        // The failure path must lift the dispatch pause as well, or the client would stay deaf
        // after going back.
        Assert.False(h.Client.IsDispatchPaused);
    }

    [Fact]
    public void A_map_without_reference_points_builds_no_match_and_says_why()
    {
        // The empty builder gives a scene that loads under the expected name but holds no
        // reference root.
        using var h = new MatchHarness(_ => { });
        var lobby = h.Lobby();
        h.Step();
        lobby.Join(MatchHarness.Request(GameModes.Tdm));
        h.Until(() => h.World.Scenes.ActiveName == "TestMap", "the map loaded");
        // The extra second gives a controller time to appear, so the null below means that none is
        // built, not that it is late.
        h.Run(1f);
        Assert.Null(RoomController.Current);
        Assert.Contains(h.Log.Texts, t => t.Contains("has no \"_ReferencePoints\""));
    }

    /// <summary>
    /// With null the request keeps its default StartMoney, which gives 1600; 800 must reach both
    /// the first cash and the reset.
    /// </summary>
    [Theory]
    [InlineData(null, 1600)] // a request as the command line and the bots send it: the lobby's start money
    [InlineData(800, 800)]
    public void The_join_request_sets_the_start_money_of_the_match_and_of_its_reset(int? startMoney, int expected)
    {
        using var h = new MatchHarness();
        var request = MatchHarness.Request(GameModes.Normal);
        if (startMoney is int m) request = request with { StartMoney = m };
        var rc = h.Join(request);
        Assert.Equal(expected, rc.totalCash);
        rc.cash!.AddKillCash(-1);
        // CashZero runs as a routine over several frames, so 2.5 s are simulated before the cash
        // is read. It ends at the start money of the request, not at zero.
        rc.cash.StartRoutine(rc.cash.CashZero()); // what the end of a "NORMAL" match does
        h.Run(2.5f);
        Assert.Equal(expected, rc.totalCash);
    }

    /// <summary>
    /// 99 and -1 fall back to index 0, while 2 is a valid index and stays.
    /// </summary>
    [Theory]
    [InlineData(99, 0)]
    [InlineData(-1, 0)]
    [InlineData(2, 2)]
    public void A_stored_language_out_of_range_reads_as_english_in_every_match_text(int stored, int shown)
    {
        using var h = new MatchHarness();
        // This must come after the harness is built, since its constructor replaces the profile
        // store, and before the join, which creates the text readers.
        ProfileStore.Current.SetInt(ProfileKeys.SelectedLanguages, stored);
        var rc = h.Join(MatchHarness.Request(GameModes.Tdm));
        h.Step();
        string expected = LanguageParser.Parse(LanguageResource.Text)[shown][LanguageParser.TextKey(65)];
        Assert.Equal(expected, rc.xml!.Text(65));
        Assert.Equal(" Me " + expected, rc.actionReports[0].middleText);
        // The scoreboard's reader holds the corrected index, not the stored one.
        Assert.Equal(shown, rc.sb!.xml!.currentLanguage);
    }

    /// <summary>
    /// The mode picks the duration: 240 s, 600 s or 900 s. The kill limit of 50 is kept for Ffa and
    /// dropped to 0 for Tdm, and the true flag becomes LookupModes.Open. This is plain calculation,
    /// so no harness is built.
    /// </summary>
    [Fact]
    public void Lobby_requests_take_the_round_duration_from_the_mode()
    {
        Assert.Equal(240f, JoinRequest.ForMode("r", "m", 8, GameModes.Normal, false, 50).RoundDuration);
        Assert.Equal(600f, JoinRequest.ForMode("r", "m", 8, GameModes.Tdm, false, 50).RoundDuration);
        var ffa = JoinRequest.ForMode("r", "m", 8, GameModes.Ffa, true, 50);
        Assert.Equal((900f, 50, LookupModes.Open), (ffa.RoundDuration, ffa.KillLimit, ffa.SpecMode));
        Assert.Equal(0, JoinRequest.ForMode("r", "m", 8, GameModes.Tdm, false, 50).KillLimit);
    }
}

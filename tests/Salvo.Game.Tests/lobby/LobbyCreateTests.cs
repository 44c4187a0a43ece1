/*
 * Exercises room creation in ConnectMenu from the form's selection indices to the JoinRequest it
 * sends, the properties of the joined room and the selections kept in the profile store. Further
 * tests follow what comes after the request: bots starting, a join that fails, and a match that
 * ends back in the lobby. Each test builds its own LobbyHarness, sets the menu's fields or clicks
 * at fixed points, and steps frames until the state is reached. The profile store, GameSettings
 * and BotProcesses.Starter are shared by the whole process, so the class belongs to
 * ProcessStateCollection and the harness is disposed after each test.
 */
using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Game.Bots;
using Salvo.Game.Common;
using Salvo.Game.Lobby;
using Salvo.Game.Match;
using Salvo.Game.Platform;
using Salvo.Game.Profile;

namespace Salvo.Game.Tests.Lobby;

/// <summary>The creation form, the loading state and the way back from a match.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class LobbyCreateTests
{
    /// <summary>
    /// The same round-time index means different seconds in each mode: index 2 gives 240 in Normal,
    /// 600 in Tdm and 900 in Ffa. Kill-limit index 0 gives 25 and index 1 gives 50, but only Ffa
    /// sends one; the other modes send -1.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 1, 2, 16, GameModes.Ffa, LookupModes.Open, 900f, 50)]
    [InlineData(1, 1, 0, 2, 16, GameModes.Tdm, LookupModes.Close, 600f, -1)] // the kill-limit index stays, the mode drops it
    [InlineData(0, 3, 0, 2, 16, GameModes.Normal, LookupModes.Close, 240f, -1)]
    [InlineData(0, 3, 0, 0, 16, GameModes.Normal, LookupModes.Close, 60f, -1)] // short rounds
    [InlineData(1, 1, 0, 1, 16, GameModes.Tdm, LookupModes.Close, 300f, -1)]
    [InlineData(2, 0, 0, 0, 16, GameModes.Ffa, LookupModes.Close, 120f, 25)]
    public void The_form_sends_its_choices_and_remembers_them(int mode, int kills, int spec, int time, int limit, string gameMode, string specMode,
        float duration, int killLimit)
    {
        using var h = new LobbyHarness();
        var m = h.Menu;
        (m.selectedGameMode, m.selectedKillLimit, m.selectedSpecRoom, m.selectedPlayerLimit, m.botCount, m.selectedRoundTime) = (mode, kills, spec, 7, 0, time);
        // The spaces around the name must be gone from the request, which expects "Night".
        m.roomName = "  Night  ";
        m.CreateRoom();
        // No frame has run since CreateRoom, so the request has to be raised inside that call.
        var sent = Assert.Single(h.Requests);
        Assert.Equal(new JoinRequest("Night", "TestMap", limit, gameMode, specMode, duration, killLimit), sent);
        h.Until(() => h.Client.InRoom, "in the created room");
        var props = h.Client.Room!.Properties;
        Assert.Equal(gameMode, props[RoomProps.GameMode]);
        Assert.Equal(duration, props[RoomProps.RoundDuration]);
        // Without a kill limit the property is left out of the room altogether, not stored as -1.
        Assert.Equal(killLimit > 0, props.Contains(RoomProps.KillLimit));
        var store = ProfileStore.Current;
        Assert.Equal((7, mode, spec, 0), (store.GetInt(ProfileKeys.SelectedPlayerLimit), store.GetInt(ProfileKeys.SelectedGameMode),
            store.GetInt(ProfileKeys.SelectedSpecRoom), store.GetInt(ProfileKeys.SelectedMap)));
    }

    [Fact]
    public void The_selector_arrows_stop_at_the_ends_of_their_lists()
    {
        using var h = new LobbyHarness();
        h.OpenBrowser();
        h.Menu.createRoom = true;
        h.Menu.selectedPlayerLimit = 0;
        h.Step();
        h.ClickCanvas(220 + 42, 200 + 32); // "<" of the player limit at 2 players
        Assert.Equal(0, h.Menu.selectedPlayerLimit);
        h.ClickCanvas(400 + 42, 200 + 32);
        Assert.Equal(1, h.Menu.selectedPlayerLimit);
        h.Menu.selectedPlayerLimit = 7;
        h.Step();
        h.ClickCanvas(400 + 42, 200 + 32); // ">" at 16
        Assert.Equal(7, h.Menu.selectedPlayerLimit);
        // The round clock: from the mode's own 4:00 down to 1:00, and no further.
        h.Menu.selectedGameMode = 0;
        h.Step();
        // Index 2 is 240 seconds in this mode and index 0 is 60, so two clicks reach the end and
        // the third must change nothing.
        for (int i = 0; i < 3; i++) h.ClickCanvas(680 + 42, 220 + 32);
        Assert.Equal((0, 60), (h.Menu.selectedRoundTime, h.Menu.RoundTimeChoice));
        // Bots never outnumber the places the limit leaves.
        h.Menu.selectedPlayerLimit = 1;
        // Index 1 allows 4 players and the creator takes one place, so 9 bots are cut to 3 during
        // the next frame.
        h.Menu.botCount = 9;
        h.Step();
        Assert.Equal(3, h.Menu.botCount);
    }

    [Fact]
    public void Bots_are_brought_in_once_the_created_room_is_joined()
    {
        using var h = new LobbyHarness();
        var started = new List<(JoinRequest Request, BotDifficulty Difficulty, int Count)>();
        // The replacement starter records its arguments and launches nothing; the harness clears
        // it again on disposal.
        BotProcesses.Starter = (r, d, n) => { started.Add((r, d, n)); return new Stub(); };
        h.Menu.botCount = 4;
        h.Menu.botDifficulty = 2;
        h.Menu.CreateRoom();
        // CreateRoom has only asked for the room here, and no frame has run that could complete
        // the join.
        Assert.Empty(started);
        h.Until(() => started.Count > 0, "bots started");
        var (request, difficulty, count) = Assert.Single(started);
        // CreationRequest is built again after the join, so the form must still hold the values
        // that were sent.
        Assert.Equal((h.Menu.CreationRequest(), BotDifficulty.Hard, 4), (request, difficulty, count));
        Assert.Equal(4, ProfileStore.Current.GetInt(ProfileKeys.SelectedBots));
    }

    sealed class Stub : IDisposable { public void Dispose() { } }

    [Fact]
    public void A_failed_join_shows_the_error_and_the_back_button_returns_to_the_browser()
    {
        using var h = new LobbyHarness();
        // The maker of the room occupies its only place, so the join below has to fail.
        h.Room("Full", maxPlayers: 1);
        h.OpenBrowser();
        h.Menu.JoinCreateRoom(new JoinRequest("Full", "TestMap", 1, GameModes.Tdm, LookupModes.Close, 600f, -1));
        h.Until(() => GameSettings.errorText != "", "the error");
        Assert.Equal(LobbyHarness.Text(46), GameSettings.errorText);
        h.Step();
        Assert.Contains(LobbyHarness.Text(46), h.DrawnTexts());
        // The button sits at the bottom right of the 1280 x 720 screen; the click lands at (1140,
        // 690).
        h.Click(1280 - 265 + 125, 720 - 45 + 15);
        Assert.False(h.Menu.loadingMap);
        Assert.Equal("", GameSettings.errorText);
        Assert.Equal(CurrentWindow.PlayNow, h.Menu.currentWindow);
        Assert.False(h.Client.InRoom);
    }

    [Fact]
    public void A_created_match_sets_up_and_leaving_it_returns_to_a_fresh_lobby()
    {
        using var h = new LobbyHarness();
        h.Menu.botCount = 0;
        h.Menu.CreateRoom();
        h.Until(() => RoomController.Current is { doneSetup: true }, "the match");
        Assert.Equal("TestMap", h.World.Scenes.ActiveName);
        Assert.Null(h.World.Find(ConnectMenu.ObjectName));
        RoomController.Current!.sb!.Leave();
        // The scene index alone is not enough: Relocate needs the menu object to exist already.
        h.Until(() => h.World.Scenes.ActiveIndex == LobbyScene.BuildIndex && h.World.Find(ConnectMenu.ObjectName) != null, "back in the lobby");
        // The harness still holds the menu of the first lobby; Relocate picks up the new one and
        // gives it the test map and the request recorder.
        var fresh = h.Relocate();
        h.Step();
        Assert.Equal(CurrentWindow.Main, fresh.currentWindow);
        Assert.False(fresh.loadingMap);
        // With this value at 1 the next start opens the main window instead of the profile.
        Assert.Equal(1, fresh.moregames);
    }
}

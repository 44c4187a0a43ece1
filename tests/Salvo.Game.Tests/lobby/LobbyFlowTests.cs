/*
 * Runs the lobby on the in-memory room service and checks its first start, the window reached by
 * each operation, quick search, joining by name and the room browser. Tests call ConnectMenu
 * directly or click fixed screen and canvas points, then step frames and read back the current
 * window, the recorded JoinRequests or the drawn texts. Other clients made with the harness's Room
 * method stay in their rooms, so a room for one player is already full. The order in which rooms
 * are made matters, since row positions and the quick search depend on it.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Game.Common;
using Salvo.Game.Lobby;
using Salvo.Game.Match;
using Salvo.Game.Platform;
using Salvo.Game.Profile;
using Salvo.Net;

namespace Salvo.Game.Tests.Lobby;

/// <summary>The lobby's start, its window states and its operations, on the in-memory service.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class LobbyFlowTests
{
    [Theory]
    [InlineData(0, CurrentWindow.Profile)]
    [InlineData(1, CurrentWindow.Main)]
    public void A_first_start_opens_the_profile_until_the_player_has_been_in_a_match(int moregames, CurrentWindow expected)
    {
        // The callback writes to the store before the lobby scene is loaded, so the menu already
        // finds the value when it starts.
        using var h = new LobbyHarness(firstStart: true, profile: s => s.SetInt(ProfileKeys.Moregames, moregames));
        Assert.Equal(expected, h.Menu.currentWindow);
        // With no stored name the menu makes one up, ending in a number from 10000 to 99999.
        Assert.Matches("^Gamer[1-9][0-9]{4}$", h.Menu.playerName);
        Assert.Matches("^Room[1-9][0-9]{4}$", h.Menu.roomName);
        Assert.Equal(1600, ProfileStore.Current.GetInt(ProfileKeys.StartMoney));
        Assert.Equal(ClientState.Disconnected, h.Client.State); // the lobby connects with its first refresh

        h.Menu.CloseProfile();
        var store = ProfileStore.Current;
        Assert.Equal(h.Menu.playerName, store.GetString(ProfileKeys.PlayerName));
        // The default of -1 tells a stored 0 from a key that was never written, so closing the
        // window must really save the first entries.
        Assert.Equal(0, store.GetInt(ProfileKeys.SelectedLanguages, -1));
        Assert.Equal(0, store.GetInt(ProfileKeys.SelectedFrom, -1));
        Assert.Equal(CurrentWindow.Main, h.Menu.currentWindow);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the operation, the window it must lead to
    /// and whether the creation form stays open. The last row sets createRoom before Roomlist to
    /// show that opening the browser resets it.
    /// </summary>
    public static TheoryData<string, Action<ConnectMenu>, CurrentWindow, bool> Transitions => new()
    {
        { "play", m => m.Roomlist(), CurrentWindow.PlayNow, false },
        { "profile", m => m.Profile(), CurrentWindow.Profile, false },
        { "options", m => m.GameOptions(), CurrentWindow.Options, false },
        { "profile closed", m => { m.Profile(); m.CloseProfile(); }, CurrentWindow.Main, false },
        { "profile saved", m => { m.Profile(); m.SaveProfile(); }, CurrentWindow.Main, false },
        { "browser back", m => { m.Roomlist(); m.ShowMainMenu(); }, CurrentWindow.Main, false },
        { "creation form", m => { m.Roomlist(); m.createRoom = true; }, CurrentWindow.PlayNow, true },
        { "quick search", m => m.QuickSearch(), CurrentWindow.SearchNow, false },
        { "search cancelled", m => { m.QuickSearch(); m.BackToBrowser(); }, CurrentWindow.PlayNow, false },
        { "play again clears the form", m => { m.createRoom = true; m.Roomlist(); }, CurrentWindow.PlayNow, false },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void Window_states_follow_the_operations(string what, Action<ConnectMenu> operation, CurrentWindow expected, bool form)
    {
        using var h = new LobbyHarness();
        operation(h.Menu);
        // Assert.True is used because it can carry the label; the delegate in the row would not
        // tell which case failed.
        Assert.True(expected == h.Menu.currentWindow, $"{what}: {h.Menu.currentWindow}");
        Assert.Equal(form, h.Menu.createRoom);
        // The window field changes at once, but the canvas is only checked after a frame has
        // applied the change.
        h.Step();
        // The menu canvas shows exactly in the main state.
        Assert.Equal(expected == CurrentWindow.Main, h.World.Find(ConnectMenu.MenuCanvasName) != null);
    }

    [Fact]
    public void The_options_button_shows_the_options_window_and_closing_or_saving_it_goes_back_to_the_main_window()
    {
        using var h = new LobbyHarness();
        var os = h.Menu.os as Salvo.Game.Settings.OptionsSettings;
        Assert.NotNull(os);
        h.Step();
        Assert.False(os.Enabled);
        h.Menu.GameOptions();
        h.Step();
        Assert.True(os.Enabled);
        // The window closes itself here, and the menu must notice and return to the main state by
        // the next frame.
        os.Close();
        h.Step();
        Assert.Equal(CurrentWindow.Main, h.Menu.currentWindow);
        Assert.False(os.Enabled);
        h.Menu.GameOptions();
        h.Step();
        // Saving has to write the new sensitivity to the profile store as well as close the
        // window.
        os.SetSensitivity(2.5f);
        os.Save();
        h.Step();
        Assert.Equal((CurrentWindow.Main, 2.5f), (h.Menu.currentWindow, Salvo.Engine.Storage.ProfileStore.Current.GetFloat(ProfileKeys.MouseSensitivity)));
    }

    [Fact]
    public void Quick_search_joins_the_first_public_room_with_a_free_place_and_names_why_none_was_found()
    {
        using var h = new LobbyHarness();
        // A is full with its maker inside, and B has a free place but is private through
        // LookupModes.Open. That leaves C, third in the list, as the only candidate.
        h.Room("A", maxPlayers: 1);
        h.Room("B", maxPlayers: 10, spec: LookupModes.Open);
        h.Room("C", maxPlayers: 8);
        h.Menu.QuickSearch();
        Assert.Equal(CurrentWindow.SearchNow, h.Menu.currentWindow);
        h.Until(() => h.Client.InRoom, "joined by the quick search", 10);
        Assert.Equal("C", h.Client.Room!.Name);
        var sent = Assert.Single(h.Requests);
        // The request repeats the listed room's own values; 600 seconds is the Tdm duration with
        // which the harness made the room.
        Assert.Equal(new JoinRequest("C", "TestMap", 8, GameModes.Tdm, LookupModes.Close, 600f, -1), sent);
    }

    [Fact]
    public void The_quick_search_line_sits_in_the_middle_of_the_window()
    {
        using var h = new LobbyHarness();
        h.Menu.QuickSearch();
        h.Step();
        string searching = LobbyHarness.Text(10);
        var commands = h.World.GetSystem<GuiSystem>()!.Context.DrawList.Commands;
        // A drawn text is stored as shaped lines, so they are joined before they are compared with
        // the language entry.
        var line = commands.First(c => c.Kind == GuiDrawKind.Text && c.Text != null && string.Concat(c.Text.Lines.Select(l => l.Shaped.Text)) == searching);
        // This point is in the coordinates before the matrix is applied, which is why only shapes
        // with the same matrix are considered for the box.
        var middle = new Vector2(line.Rect.X + line.Rect.Width / 2, line.Rect.Y + line.Rect.Height / 2);
        // The box behind it: the smallest shape under the line's middle.
        var box = commands.Where(c => c.Kind != GuiDrawKind.Text && c.Matrix == line.Matrix && c.Rect.Contains(middle)).MinBy(c => c.Rect.Width * c.Rect.Height);
        var centre = Vector2.Transform(new Vector2(box.Rect.X + box.Rect.Width / 2, box.Rect.Y + box.Rect.Height / 2), box.Matrix);
        // The middle of a 1280 x 720 screen is (640, 360); one pixel of rounding is allowed either
        // way.
        Assert.InRange(centre.X, 639f, 641f);
        Assert.InRange(centre.Y, 359f, 361f);
    }

    /// <summary>
    /// An empty service gives text 22, while rooms that exist but are all full or private give text
    /// 25.
    /// </summary>
    [Theory]
    [InlineData(false, 22)]
    [InlineData(true, 25)]
    public void Quick_search_without_a_joinable_room_shows_its_message(bool onlyFullAndPrivate, int text)
    {
        using var h = new LobbyHarness();
        if (onlyFullAndPrivate)
        {
            h.Room("A", maxPlayers: 1);
            h.Room("B", spec: LookupModes.Open);
        }
        h.Menu.QuickSearch();
        // The search reports only after a while, so about 70 frames of 0.05 seconds are run before
        // the result is read.
        h.Run(3.5f);
        Assert.Equal(CurrentWindow.SearchNo, h.Menu.currentWindow);
        Assert.Equal(LobbyHarness.Text(text), h.Menu.RoomWhatis);
        Assert.Empty(h.Requests);
        Assert.Contains(LobbyHarness.Text(text), h.DrawnTexts());
    }

    /// <summary>
    /// B is private and still reachable by name, with surrounding spaces ignored. The comparison
    /// respects case, so "b" is not found (text 24), and A is found but full (text 23).
    /// </summary>
    [Theory]
    [InlineData("B", null)]
    [InlineData("  B ", null)]
    [InlineData("b", 24)]
    [InlineData("A", 23)]
    public void Join_by_name_reaches_private_rooms_and_says_why_it_did_not(string typed, int? text)
    {
        using var h = new LobbyHarness();
        h.Room("A", maxPlayers: 1);
        h.Room("B", maxPlayers: 10, spec: LookupModes.Open);
        h.OpenBrowser();
        // The canvas point (380, 970) is scaled by 2/3 to about (253, 647) on the screen.
        h.ClickCanvas(750 - 550 + 180, 950 - 40 + 60); // join by name
        Assert.Equal(CurrentWindow.RoomNameW, h.Menu.currentWindow);
        h.Menu.tmpRoomName = typed;
        h.Step();
        // The window's corner is at ((1280 - 300) / 2, (720 - 200) / 2) = (490, 260), so the click
        // lands at (710, 432).
        h.Click(490 + 160 + 60, 260 + 160 + 12); // join, in the 300 x 200 window centred on the screen
        Assert.Equal(CurrentWindow.RoomNameCheck, h.Menu.currentWindow);
        h.Run(3.5f);
        if (text is int n)
        {
            Assert.Equal(CurrentWindow.FindingRoomName, h.Menu.currentWindow);
            Assert.Equal(LobbyHarness.Text(n), h.Menu.RoomNameWhatis);
            Assert.False(h.Client.InRoom);
        }
        else
        {
            // The join may already have happened during the run above; Until then returns without
            // another frame.
            h.Until(() => h.Client.InRoom, "joined by name");
            Assert.Equal("B", h.Client.Room!.Name);
        }
    }

    [Fact]
    public void A_name_of_only_spaces_cannot_be_submitted()
    {
        using var h = new LobbyHarness();
        // Setting the window directly skips the browser, because only the submit button matters
        // here.
        h.Menu.currentWindow = CurrentWindow.RoomNameW;
        h.Menu.tmpRoomName = "    ";
        h.Step();
        // The same point submits a valid name in the test above, so staying in this window shows
        // that the name was refused and not that the click missed.
        h.Click(490 + 160 + 60, 260 + 160 + 12);
        Assert.Equal(CurrentWindow.RoomNameW, h.Menu.currentWindow);
    }

    [Fact]
    public void The_browser_lists_private_rooms_anonymously_and_joins_a_row_with_its_values()
    {
        using var h = new LobbyHarness();
        h.Room("Alpha");
        // The private room is made second, so it takes the middle row and the clicks below can
        // tell the rows apart.
        h.Room("Secret", spec: LookupModes.Open);
        h.Room("Gamma", mode: GameModes.Ffa, killLimit: 75);
        h.OpenBrowser();
        h.Step();
        var texts = h.DrawnTexts();
        Assert.Contains("Alpha", texts);
        Assert.Contains("Gamma", texts);
        Assert.DoesNotContain("Secret", texts);
        // Text 34 stands in the row in place of the private room's name, and must appear once.
        Assert.Single(texts, t => t == LobbyHarness.Text(34));
        // Three rows are drawn but only the two public ones have a join button.
        Assert.Equal(2, texts.Count(t => t == "Join Room"));
        Assert.Equal(3, h.Menu.RowsDrawn);

        // Clicking the private row neither selects it nor hovers it; the third row's button joins Gamma.
        h.ClickCanvas(600, 60 + 10 + 100 + 45);
        Assert.Equal(-1, h.Menu.selectedRoom);
        // Rows are 100 canvas units apart, so the third is hit at y = 315 where the second was hit
        // at 215. One click on the button both selects the row and sends its request.
        h.ClickCanvas(24 + 1489 + 125, 60 + 10 + 200 + 45);
        Assert.Equal(2, h.Menu.selectedRoom);
        Assert.Equal(new JoinRequest("Gamma", "TestMap", 8, GameModes.Ffa, LookupModes.Close, 900f, 75), Assert.Single(h.Requests));
        Assert.True(h.Menu.loadingMap);
    }

    [Fact]
    public void With_the_list_read_play_does_not_refresh_and_a_refresh_clears_the_selection()
    {
        using var h = new LobbyHarness();
        h.Room("Alpha");
        h.OpenBrowser();
        h.Menu.ShowMainMenu();
        // Beta appears after the list was read, so it stays unknown until the refresh further
        // down.
        h.Room("Beta");
        h.Menu.selectedRoom = 0;
        h.Menu.Roomlist();
        h.Step();
        Assert.False(h.Menu.refreshingRooms);
        // A refresh would have reset the selection to -1, so the kept 0 is a second sign that none
        // was started.
        Assert.Equal(0, h.Menu.selectedRoom);
        h.ClickCanvas(750 + 280 + 130, 950 - 40 + 60); // refresh
        // The click itself takes three frames, and the refresh must still be running after them
        // for the checks on the empty list.
        Assert.True(h.Menu.refreshingRooms);
        Assert.Equal(-1, h.Menu.selectedRoom);
        Assert.DoesNotContain("Alpha", h.DrawnTexts()); // the list area is empty while refreshing
        Assert.Contains(LobbyHarness.Text(42), h.DrawnTexts());
        h.Until(() => !h.Menu.refreshingRooms, "refreshed");
        // Alpha and Beta: the refresh has picked up the room made in between.
        Assert.Equal(2, h.Menu.availableRooms.Count);
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Arabic")]
    public void The_browser_s_name_caption_starts_its_column_where_the_room_names_start(string language)
    {
        // The callback runs after the harness has stored language 0, so this index replaces it
        // before the menu starts.
        using var h = new LobbyHarness(profile: store => store.SetInt(ProfileKeys.SelectedLanguages, Salvo.Game.Settings.Languages.IndexOf(language)));
        h.Room("Night shift");
        h.OpenBrowser();
        h.Until(() => h.Menu.availableRooms.Count == 1, "the room listed");
        h.Step();
        var commands = h.World.GetSystem<GuiSystem>()!.Context.DrawList.Commands;
        // Gives the screen x of a text's leftmost glyph. The command's rectangle is only the cell,
        // so the glyphs are placed with the text's anchor first and the smallest baseline x goes
        // through the matrix. The text must have been drawn in the last frame, or First throws.
        float Left(string text)
        {
            var c = commands.First(c => c.Kind == GuiDrawKind.Text && c.Text != null && string.Concat(c.Text.Lines.Select(l => l.Shaped.Text)) == text);
            var glyphs = new List<PlacedGlyph>();
            c.Text!.Place(c.Rect, c.Anchor, glyphs);
            return Vector2.Transform(new Vector2(glyphs.Min(g => g.Baseline.X), 0), c.Matrix).X;
        }
        // A right-to-left caption at its cell's far end stood 170 pixels right of the names under it.
        Assert.InRange(Left(h.Menu.Text(12)) - Left("Night shift"), -30f, 30f);
    }
}

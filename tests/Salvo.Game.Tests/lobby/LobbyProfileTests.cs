/*
 * Covers the profile window, the outside links, the share and the server address field of the
 * lobby menu. Most tests open the profile, edit tmpPlayerName or click at offsets from the
 * window's corner, and compare the menu with what the profile store holds. The last test leaves
 * the in-memory service: it starts a real server on the local machine and follows the lobby as it
 * is rebuilt on a UDP client.
 */
using Salvo.Engine.Storage;
using Salvo.Game.Lobby;
using Salvo.Game.Platform;
using Salvo.Game.Profile;

namespace Salvo.Game.Tests.Lobby;

/// <summary>The profile window, the links and the share.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class LobbyProfileTests
{
    // The 310 x 335 profile window centred on 1280 x 720.
    const float X = 485, Y = 193;

    [Fact]
    public void The_language_is_stored_at_once_and_the_name_only_on_save()
    {
        using var h = new LobbyHarness();
        h.Menu.Profile();
        h.Step();
        // The click lands at (728, 369): the window's corner (485, 193) plus the button's offset
        // and half its size.
        h.Click(X + 224 + 19, Y + 162 + 14); // language ">" twice: Deutsch
        h.Click(X + 224 + 19, Y + 162 + 14);
        // This is only the text being edited; closing the window must drop it and leave the stored
        // name alone.
        h.Menu.tmpPlayerName = "Renamed";
        h.Click(X + 280 + 14, Y + 1 + 14); // close without saving
        Assert.Equal(2, ProfileStore.Current.GetInt(ProfileKeys.SelectedLanguages));
        Assert.Equal("Tester", ProfileStore.Current.GetString(ProfileKeys.PlayerName));
        Assert.Equal(CurrentWindow.Main, h.Menu.currentWindow);
        h.Step();
        Assert.Equal(2, h.Menu.Language); // the texts follow on the next frame
    }

    [Fact]
    public void The_arrows_stop_at_the_last_language_and_the_first_country()
    {
        // Index 6 is the last language, stored before the menu loads so that the arrow starts at
        // the end of its list.
        using var h = new LobbyHarness(profile: s => s.SetInt(ProfileKeys.SelectedLanguages, 6));
        h.Menu.Profile();
        h.Step();
        h.Click(X + 224 + 19, Y + 162 + 14);
        Assert.Equal(6, h.Menu.selectedLanguages);
        // The "<" of the country at (554, 439), pressed while the first country is already
        // selected.
        h.Click(X + 50 + 19, Y + 232 + 14);
        Assert.Equal(0, h.Menu.selectedFrom);
    }

    /// <summary>
    /// Only the angle brackets are removed and the letters between them stay, so
    /// "&lt;b&gt;Boss&lt;/b&gt;" becomes "bBoss/b".
    /// </summary>
    [Theory]
    [InlineData("  Ace  ", "Ace")]
    [InlineData("<b>Boss</b>", "bBoss/b")]
    public void Save_takes_the_cleaned_name_and_a_name_of_spaces_is_refused(string typed, string saved)
    {
        using var h = new LobbyHarness();
        h.Menu.Profile();
        h.Menu.tmpPlayerName = typed;
        h.Menu.SaveProfile();
        Assert.Equal(saved, ProfileStore.Current.GetString(ProfileKeys.PlayerName));
        Assert.Equal(saved, h.Menu.playerName);

        // A refused save keeps the previous name and also leaves the window open for another try.
        h.Menu.Profile();
        h.Menu.tmpPlayerName = "   ";
        h.Menu.SaveProfile();
        Assert.Equal(saved, h.Menu.playerName);
        Assert.Equal(CurrentWindow.Profile, h.Menu.currentWindow);
    }

    [Fact]
    public void Typing_a_tag_bracket_keeps_it_out_and_says_so_under_the_field()
    {
        using var h = new LobbyHarness();
        h.Menu.Profile();
        h.Step();
        // The field needs the focus before typed characters can reach it.
        h.Click(X + 150, Y + 85); // the name field
        h.Device.Type("<x");
        h.Step();
        h.Device.Type("y");
        h.Step();
        h.Step();
        Assert.DoesNotContain('<', h.Menu.tmpPlayerName);
        // Only the end is compared, since the field may hold earlier text in front of the typed
        // letters.
        Assert.EndsWith("xy", h.Menu.tmpPlayerName);
        // The line outlives the next, harmless key.
        Assert.Contains(LobbyTexts.Get(LobbyTexts.Key.RefusedMarkup, 0), h.DrawnTexts());
    }

    [Fact]
    public void Links_open_web_addresses_only()
    {
        using var h = new LobbyHarness();
        var opened = new List<string>();
        // Addresses are collected here instead of being opened; the harness removes the hook on
        // disposal.
        SystemBrowser.Opener = opened.Add;
        h.Menu.Discord();
        h.Menu.FacebookButton();
        Assert.Equal([LobbyLinks.ChatInvite, LobbyLinks.SocialPage], opened);
        Assert.False(SystemBrowser.Open("file:///etc/passwd"));
        Assert.False(SystemBrowser.Open("--help"));
        // The count is still 2, so the refused addresses never reached the opener.
        Assert.Equal(2, opened.Count);
    }

    [Fact]
    public void A_share_without_a_window_ends_with_its_failure_line_and_lets_the_next_one_start()
    {
        using var h = new LobbyHarness();
        h.Menu.InviteFriends();
        Assert.True(h.Menu.isProcessing);
        h.Menu.InviteFriends(); // one share at a time
        // The share fails only after some time, and isProcessing blocks a new one until then.
        h.Run(3.5f);
        Assert.False(h.Menu.isProcessing);
        Assert.Equal(LobbyTexts.Get(LobbyTexts.Key.ShareFailed, 0), h.Menu.shareLine);
    }

    [Fact]
    public void The_server_field_refuses_a_malformed_address_and_moves_the_game_to_a_good_one()
    {
        using var h = new LobbyHarness();
        var store = ProfileStore.Current;
        // A port can be at most 65535, so this address is malformed.
        h.Menu.serverAddress = "host:99999";
        Assert.False(h.Menu.ApplyServerAddress());
        Assert.Equal("", store.GetString(RoomConnection.SettingKey));
        h.Step();
        Assert.Contains(LobbyTexts.Get(LobbyTexts.Key.BadAddress, 0), h.DrawnTexts());

        using var server = Salvo.Net.RoomServer.StartEmbedded();
        // The spaces must be gone from the stored value; the port is whichever one the server
        // reports.
        h.Menu.serverAddress = $" 127.0.0.1:{server.Port} ";
        try
        {
            // The new connection is released in the finally block, because the harness disposes
            // only its own in-memory clients.
            Assert.True(h.Menu.ApplyServerAddress());
            Assert.Equal($"127.0.0.1:{server.Port}", store.GetString(RoomConnection.SettingKey));
            // The client is read from the network system, since the harness's Client field still
            // refers to the in-memory one.
            var client = h.World.GetSystem<NetworkSystem>()!.Client;
            Assert.IsType<Salvo.Net.UdpRoomClient>(client);
            var old = h.Menu;
            // The lobby is rebuilt during this frame, so Relocate has to come after it.
            h.Step();
            var fresh = h.Relocate(); // the lobby starts over on the new connection
            Assert.NotSame(old, fresh);
            Assert.True(old.IsDestroyed);
            fresh.Roomlist();
            // Real sockets need real time. The harness's Until counts simulated frames and could
            // use up its limit before a reply arrives, so the loop runs against the clock and
            // sleeps between frames.
            var end = DateTime.UtcNow.AddSeconds(20);
            while (fresh.refreshingRooms && DateTime.UtcNow < end) { h.Step(); Thread.Sleep(5); }
            Assert.False(fresh.refreshingRooms);
            Assert.True(client.IsConnected);
        }
        finally { RoomConnection.Current?.Dispose(); }
    }
}

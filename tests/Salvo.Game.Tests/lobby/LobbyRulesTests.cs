/*
 * Checks the lobby's rules as plain functions, with no world, menu or harness: picking a room,
 * restoring stored selections, cleaning typed names, reading disconnect reasons and the
 * completeness of the texts. The room tests share three listings built by Listing and expect
 * positions in the list passed in, so the order of each list is part of the case.
 */
using Salvo.Engine.Storage;
using Salvo.Game.Common;
using Salvo.Game.Lobby;
using Salvo.Game.Profile;
using Salvo.Net;

namespace Salvo.Game.Tests.Lobby;

/// <summary>
/// These tests take their store or listings as arguments and replace no process-wide state, so the
/// class needs no shared collection.
/// </summary>
public class LobbyRulesTests
{
    /// <summary>
    /// Builds a listing whose map, mode and duration are the same in each case. A null kill limit
    /// leaves the property out, as a room without a limit does.
    /// </summary>
    static RoomListing Listing(string name, int count, int max, string spec, bool open = true, int? kills = null)
    {
        var props = new PropertyTable().Set(RoomProps.MapName, "Depot").Set(RoomProps.GameMode, GameModes.Ffa)
            .Set(RoomProps.SpecMode, spec).Set(RoomProps.RoundDuration, 900f);
        if (kills is int k) props.Set(RoomProps.KillLimit, k);
        return new RoomListing(name, count, max, open, props);
    }

    /// <summary>
    /// A is full at 8 of 8, B has places but is private, and C is public with places. Only C suits
    /// the quick search, while B can still be joined by name.
    /// </summary>
    static readonly RoomListing A = Listing("A", 8, 8, LookupModes.Close);
    static readonly RoomListing B = Listing("B", 2, 10, LookupModes.Open);
    static readonly RoomListing C = Listing("C", 3, 8, LookupModes.Close);

    [Fact]
    public void Quick_search_takes_the_first_public_room_with_a_free_place()
    {
        Assert.Equal(2, RoomPicker.QuickSearch([A, B, C]));
        Assert.Equal(-1, RoomPicker.QuickSearch([A, B]));
        // A room the server closed counts as having no place.
        Assert.Equal(1, RoomPicker.QuickSearch([Listing("Shut", 1, 8, LookupModes.Close, open: false), C]));
    }

    /// <summary>
    /// "B " is not found because FindByName does not trim; spaces have to be removed before it is
    /// called. B is joinable although it is private.
    /// </summary>
    [Theory]
    [InlineData("B", NameCheck.Joinable, 1)]
    [InlineData("b", NameCheck.NotFound, -1)]
    [InlineData("B ", NameCheck.NotFound, -1)]
    [InlineData("A", NameCheck.Full, 0)]
    public void Join_by_name_compares_exactly_and_ignores_the_look_up_mode(string typed, NameCheck expected, int index)
    {
        Assert.Equal(expected, RoomPicker.FindByName([A, B, C], typed, out int found));
        Assert.Equal(index, found);
        // A full room is full wherever it stands.
        Assert.Equal(NameCheck.Full, RoomPicker.FindByName([C, B, A], "A", out _));
        // An empty list has its own result, so it can be told apart from a name that is missing
        // among existing rooms.
        Assert.Equal(NameCheck.EmptyList, RoomPicker.FindByName([], typed, out _));
    }

    [Theory]
    [InlineData(25, 25)]
    [InlineData(null, -1)]
    public void A_row_sends_its_own_values_and_minus_one_without_a_kill_limit(int? kills, int expected)
    {
        var r = RoomPicker.RequestFor(Listing("Row", 1, 12, LookupModes.Open, kills: kills));
        // The limit sent is the room's maximum of 12, not its present count of 1.
        Assert.Equal(("Row", "Depot", 12, GameModes.Ffa, LookupModes.Open, 900f, expected),
            (r.RoomName, r.MapName, r.MaxPlayers, r.GameMode, r.SpecMode, r.RoundDuration, r.KillLimit));
    }

    [Theory]
    [InlineData(null, 0, 0, 4, 0)]        // nothing stored: 10 players, everything else first
    [InlineData(8, 2, 1, 4, 0)]           // player limit out of range becomes the middle; the others in range stay
    [InlineData(-1, 3, 2, 4, 0)]          // game mode 3 and spec 2 are past their lists
    [InlineData(7, -5, 1, 7, 0)]
    public void Stored_selections_come_back_inside_their_lists(int? limit, int mode, int spec, int expectedLimit, int expectedMap)
    {
        using var store = ProfileStore.InMemory();
        // A null case leaves the key unwritten, which is different from storing an invalid number.
        if (limit is int l) store.SetInt(ProfileKeys.SelectedPlayerLimit, l);
        store.SetInt(ProfileKeys.SelectedGameMode, mode);
        store.SetInt(ProfileKeys.SelectedSpecRoom, spec);
        store.SetInt(ProfileKeys.SelectedMap, 5);
        store.SetInt(ProfileKeys.SelectedFrom, 9);
        store.SetInt(ProfileKeys.SelectedLanguages, 6);
        // With 3 maps the stored map 5 is out of range and becomes 0, and so does country 9, while
        // language 6 is valid and stays. A player limit outside 0 to 7 becomes 4 instead of 0.
        var s = LobbySelections.Restore(store, mapCount: 3);
        Assert.Equal(expectedLimit, s.PlayerLimit);
        Assert.Equal(mode is >= 0 and < 3 ? mode : 0, s.GameMode);
        Assert.Equal(spec is >= 0 and < 2 ? spec : 0, s.SpecRoom);
        Assert.Equal(expectedMap, s.Map);
        Assert.Equal(0, s.From);
        Assert.Equal(6, s.Language);
    }

    /// <summary>
    /// Brackets and control characters are dropped and reported, and U+202E, which reverses the
    /// text direction, counts as a control character. Cutting to the maximum and trimming spaces
    /// are not refusals: 19 letters with a limit of 13 give None. Accented letters pass unchanged.
    /// </summary>
    [Theory]
    [InlineData("  Night Owls  ", 15, "Night Owls", TextRefusal.None)]
    [InlineData("<color=red>X</color>", 30, "color=redX/color", TextRefusal.Markup)]
    [InlineData("Tab\there", 15, "Tabhere", TextRefusal.ControlCharacter)]
    [InlineData("evil\u202Eright", 15, "evilright", TextRefusal.ControlCharacter)]
    [InlineData("ABCDEFGHIJKLMNOPQRS", 13, "ABCDEFGHIJKLM", TextRefusal.None)]
    [InlineData("Çağrı Özdemir", 15, "Çağrı Özdemir", TextRefusal.None)]
    public void Typed_names_are_cleaned_limited_and_trimmed(string typed, int max, string expected, TextRefusal refusal)
    {
        // Clean is called here for its reason only; the finished name, trimmed as well, comes from
        // Final.
        LobbyText.Clean(typed, max, out var why);
        Assert.Equal(refusal, why);
        Assert.Equal(expected, LobbyText.Final(typed, max));
    }

    /// <summary>
    /// The protocol wording decides, whatever the number. The prefix does not, since a server
    /// shutting down sends the same one.
    /// </summary>
    [Theory]
    [InlineData("RemoteConnectionClose: protocol 3 not supported", true)]
    [InlineData("protocol 12 not supported", true)]
    [InlineData("Timeout", false)]
    [InlineData("RemoteConnectionClose: server shutting down", false)]
    public void A_server_of_another_version_is_told_apart_from_a_lost_one(string reason, bool otherVersion) =>
        Assert.Equal(otherVersion, ConnectionLines.IsOtherVersion(reason));

    [Fact]
    public void Every_language_has_every_lobby_text()
    {
        foreach (var row in LobbyTexts.Rows)
        {
            // A row is one language and must have an entry for each key, or a lookup in that
            // language would fail or show nothing.
            Assert.Equal(LobbyTexts.Count, row.Length);
            Assert.All(row, t => Assert.False(string.IsNullOrWhiteSpace(t)));
        }
        // The number of rows must match the language selector, so adding a language there also
        // needs a row of lobby texts.
        Assert.Equal(Salvo.Game.Settings.Languages.SelectorNames.Count, LobbyTexts.Rows.Count);
    }

    /// <summary>
    /// Hours run to 24 and each part is padded to two digits, so 14:05:09 becomes 140509 and names
    /// sort by time.
    /// </summary>
    [Fact]
    public void A_screenshot_is_named_by_its_local_time() =>
        Assert.Equal("2025-03-03-140509.png", Salvo.Game.Platform.ScreenshotShare.FileName(new DateTime(2025, 3, 3, 14, 5, 9)));
}

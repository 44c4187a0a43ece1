/*
 * Checks the values and formats that match code agrees on: the room options, the round length per
 * mode, padded names and the damage request. The tests are independent and need no world or
 * network. They compare exact key order, value types and array lengths, since a mismatch in these
 * would break the agreed form.
 */
using Salvo.Game.Common;
using Salvo.Net;

namespace Salvo.Game.Tests.Common;

public class MatchVocabularyTests
{
    /// <summary>
    /// The kill limit is listed only when above zero; 0 and -5 leave the key out altogether.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "MapName", "GameMode", "SpecMode", "RoundDuration" })]
    [InlineData(-5, new[] { "MapName", "GameMode", "SpecMode", "RoundDuration" })]
    [InlineData(50, new[] { "MapName", "GameMode", "SpecMode", "RoundDuration", "KillLimit" })]
    public void Room_options_list_exactly_the_custom_keys_in_order(int killLimit, string[] keys)
    {
        var options = MatchRoomOptions.Create("Dust", GameModes.Ffa, LookupModes.Close, GameModes.RoundDuration(GameModes.Ffa), killLimit, 10);
        Assert.Equal(keys, options.LobbyListedKeys);
        Assert.Equal(keys, options.CustomProperties.Select(p => p.Key));
        Assert.Equal((10, true, true, true), (options.MaxPlayers, options.IsVisible, options.IsOpen, options.CleanupCacheOnLeave));
        var values = options.CustomProperties.ToDictionary(p => p.Key, p => p.Value);
        // The type counts, not just the number: the property reader treats an int under this key
        // as a fault.
        Assert.IsType<float>(values["RoundDuration"]);
        Assert.Equal(900f, values["RoundDuration"]);
        if (killLimit > 0) Assert.Equal(killLimit, Assert.IsType<int>(values["KillLimit"]));

        // The conversion to the network library's options must keep the same keys in the same
        // order.
        var service = options.ToRoomOptions();
        Assert.Equal(keys, service.LobbyListedKeys);
        Assert.Equal(keys, service.CustomProperties.Keys);
        Assert.Equal(900f, service.CustomProperties[RoomProps.RoundDuration]);
    }

    [Fact]
    public void Round_duration_follows_the_mode()
    {
        // Compared in the order of the mode list, so reordering that list fails here too.
        Assert.Equal([240f, 600f, 900f], GameModes.All.Select(GameModes.RoundDuration));
    }

    [Fact]
    public void Padded_player_name_has_one_space_each_side()
    {
        Assert.Equal(" Ann ", PlayerNames.Padded("Ann"));
        Assert.Equal("  ", PlayerNames.Padded(""));
    }

    /// <summary>
    /// Valid indices run from 0 to weapons - 1: with 30 weapons, 29 is a weapon and 30 is a raw
    /// amount of 30. An empty list makes even 0 raw. int.MinValue has no positive counterpart in an
    /// int, so its amount is capped at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(-40, 30, true, 40)]
    [InlineData(30, 30, true, 30)]
    [InlineData(29, 30, false, 29)]
    [InlineData(0, 0, true, 0)]
    [InlineData(int.MinValue, 30, true, int.MaxValue)]
    public void Damage_request_index_outside_the_list_is_a_raw_amount(int index, int weapons, bool raw, int amount)
    {
        var request = new DamageRequest(index, BodyPart.Torso, HitDirection.Front);
        Assert.Equal(raw, request.IsRawAmount(weapons));
        Assert.Equal(amount, request.RawAmount);
    }

    [Fact]
    public void Damage_request_wire_form_is_exactly_three_ints()
    {
        // Unpacking and packing must give back the same three values; a null or another length is
        // refused with false and no exception.
        Assert.True(DamageRequest.TryFrom([-40, 1, 2], out var request));
        Assert.Equal(new DamageRequest(-40, 1, 2), request);
        Assert.Equal([-40, 1, 2], request.ToArray());
        Assert.False(DamageRequest.TryFrom([1, 2], out _));
        Assert.False(DamageRequest.TryFrom([1, 2, 3, 4], out _));
        Assert.False(DamageRequest.TryFrom(null, out _));
        // The negative first value makes a fall a raw amount, here 36 for 12.9.
        Assert.Equal(new DamageRequest(-36, -35, -1), DamageRequest.Fall(12.9f));
    }
}

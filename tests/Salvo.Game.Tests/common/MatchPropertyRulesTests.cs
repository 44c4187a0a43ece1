/*
 * Checks which property writes from another player a match room accepts. Each case runs a whole
 * match in a harness: a second player joins, writes one value to the room's table or its own, and
 * the first client's view then shows whether the write arrived. A refused write must leave the old
 * value in place and be counted at the writer.
 */
using Salvo.Game.Common;
using Salvo.Game.Tests.Match;
using Salvo.Net;

namespace Salvo.Game.Tests.Common;

/// <summary>The write rules a match room declares, as the server applies them to what other players send.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class MatchPropertyRulesTests
{
    /// <summary>
    /// The value can matter as much as the key: own health may be set to -1 but not to
    /// int.MaxValue.
    /// </summary>
    public static TheoryData<string, bool, string, object, bool> Writes() => new()
    {
        // what, room table (else the writer's own table), key, value, accepted
        { "a non-master ends the match", true, RoomProps.GameStatus, GameStatus.TeamAWon, false },
        { "a non-master sets a team score", true, RoomProps.TeamAScore, 9999, false },
        { "a NaN round clock", true, RoomProps.ReferenceTime, float.NaN, false },
        { "anyone zeroes the round wins at a match end", true, RoomProps.TeamANormalScore, 0, true },
        { "anyone names the coming bomb carrier", true, RoomProps.C4Who, " Bob ", true },
        { "self-written kills", false, PlayerProps.Kills, 9999, false },
        { "self-written health", false, PlayerProps.PlayerHP, int.MaxValue, false },
        { "own health reset at a team change", false, PlayerProps.PlayerHP, -1, true },
        { "own team", false, PlayerProps.Team, Teams.B, true },
        { "own ping", false, PlayerProps.Ping, 35, true },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void Another_players_writes_follow_the_vocabulary(string what, bool room, string key, object value, bool accepted)
    {
        using var h = new MatchHarness();
        h.Join(MatchHarness.Request(GameModes.Normal));
        var other = h.Other("Bob");
        // Time must pass for the join to reach both sides before the old value is read.
        h.Run(0.5f);
        var before = room ? h.Client.Room!.Properties[key] : h.PlayerOf(other).Properties[key];
        var write = new PropertyTable().Set(key, value);
        if (room) other.SetRoomProperties(write); else other.LocalPlayer.SetProperties(write);
        // The write and any refusal need time to travel too; reading at once could show the old
        // value even for an accepted write.
        h.Run(0.5f);
        var seen = room ? h.Client.Room!.Properties[key] : h.PlayerOf(other).Properties[key];
        Assert.True(accepted ? NetValues.SameValue(value, seen) : NetValues.SameValue(before, seen), $"{what}: {seen}");
        // An unchanged value alone could also mean a lost write, so the writer's refusal count is
        // checked as well.
        Assert.Equal(accepted ? 0 : 1, other.RejectedWrites);
    }
}

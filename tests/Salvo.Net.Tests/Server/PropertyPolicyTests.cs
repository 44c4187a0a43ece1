/*
 * Checks who may write which property, first against a bare server core and then through in-memory
 * clients. PropertyPolicyTests opens a room under Rules() with three peers, sends one write, and
 * looks at three places: what a bystander hears, what the writer is told, and whether the key
 * shows up in the server's status. RoomRulesTests checks that the creator and a later joiner both
 * hold the rules the room was created with. Peer ids double as actor numbers in the first class,
 * so its join order matters.
 */
using System.Numerics;

namespace Salvo.Net.Tests;

/// <summary>The write rules a room declares at creation, enforced by the server for every writer.</summary>
public sealed class PropertyPolicyTests
{
    private readonly CoreHarness _h = new();
    private const int A = 1, B = 2, C = 3; // A created the room and is master

    /// <summary>
    /// Builds new options on each call, so a test can add properties to its copy without touching
    /// another's.
    /// </summary>
    private static RoomOptions Rules() => new()
    {
        RoomPropertyRules =
        {
            ["GameStatus"] = PropertyRule.Master(ValueKind.Int, 0, 3),
            ["ReferenceTime"] = PropertyRule.Master(ValueKind.Float),
            ["TeamANormalScore"] = PropertyRule.Reset(ValueKind.Int, 0),
            ["HowPlayer"] = PropertyRule.Member(ValueKind.Int),
        },
        PlayerPropertyRules =
        {
            ["Team"] = PropertyRule.Owner(ValueKind.Int, 0, 2),
            ["Kills"] = PropertyRule.Reset(ValueKind.Int, 0),
            ["PlayerHP"] = PropertyRule.Reset(ValueKind.Int, -1),
        },
    };

    public PropertyPolicyTests()
    {
        // Joining in the order A, B, C makes actor numbers 1, 2 and 3 match the constants. Ann
        // comes first, so her rules create the room; the other two join with default options.
        _h.Join(A, " Ann ", Rules());
        _h.Join(B, " Bob ");
        _h.Join(C, " Cid ");
        // Drops the join traffic, because the tests below assert on the exact messages that
        // follow.
        foreach (var p in new[] { A, B, C }) _h.Take(p);
    }

    /// <summary>
    /// Rows pair up around a rule's edge. Team allows its owner 0 to 2, so B writing 1 to actor 2
    /// passes, 5 fails, and the master's 1 fails for want of ownership. PlayerHP lets its owner
    /// write just the reset value -1, while the master may set 70.
    /// </summary>
    public static TheoryData<string, int, int, string, object, bool> Writes() => new()
    {
        // what, writer, target actor (0 = room), key, value, accepted
        { "non-master ends the match", B, 0, "GameStatus", 1, false },
        { "master ends the match", A, 0, "GameStatus", 1, true },
        { "master writes an unknown status", A, 0, "GameStatus", 7, false },
        { "NaN clock", A, 0, "ReferenceTime", float.NaN, false },
        { "wrong type", A, 0, "ReferenceTime", 5, false },
        { "infinity under an undeclared key", B, 0, "Anything", double.PositiveInfinity, false },
        { "NaN vector under an undeclared player key", B, 2, "Aim", new Vector3(0, float.NaN, 0), false },
        { "member resets round wins", B, 0, "TeamANormalScore", 0, true },
        { "member adds round wins", B, 0, "TeamANormalScore", 3, false },
        { "member writes a member key", B, 0, "HowPlayer", 4, true },
        { "self-written kills", B, 2, "Kills", 9999, false },
        { "own kills reset", B, 2, "Kills", 0, true },
        { "self-written health", B, 2, "PlayerHP", int.MaxValue, false },
        { "own health reset", B, 2, "PlayerHP", -1, true },
        { "master applies damage", A, 2, "PlayerHP", 70, true },
        { "master picks another's team", A, 2, "Team", 1, false },
        { "own team", B, 2, "Team", 1, true },
        { "own team out of range", B, 2, "Team", 5, false },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void Writes_follow_the_rooms_declared_rules(string what, int writer, int target, string key, object value, bool accepted)
    {
        var table = new PropertyTable().Set(key, value);
        // Target 0 selects the room message; any other target goes ahead of the table as the actor
        // number.
        if (target == 0) _h.Msg(writer, MessageType.SetRoomProps, w => w.Table(table));
        else _h.Msg(writer, MessageType.SetPlayerProps, w => { w.VarInt(target); w.Table(table); });
        // C is neither writer nor target in these rows, so what it receives shows whether the
        // server relayed the write.
        var heard = _h.Take(C);
        if (accepted)
        {
            Assert.True(heard.Contains(target == 0 ? MessageType.RoomProps : MessageType.PlayerProps), what);
            // The quotes make the search match a whole key, not a piece of a longer name.
            Assert.Contains($"\"{key}\"", _h.Core.StatusJson());
        }
        else
        {
            Assert.Empty(heard);
            // The writer must get the rejection and nothing else, such as an echo of its own
            // write.
            Assert.Equal([MessageType.PropsRejected], _h.Take(writer));
            Assert.DoesNotContain($"\"{key}\"", _h.Core.StatusJson());
        }
        Assert.Empty(_h.Kicked); // a refused write is not a fault
    }

    [Fact]
    public void One_refused_key_refuses_the_whole_write()
    {
        // HowPlayer alone would be accepted from B, as any member may write it. GameStatus belongs
        // to the master, and its refusal must take HowPlayer down with it.
        _h.Msg(B, MessageType.SetRoomProps, w => w.Table(new PropertyTable().Set("HowPlayer", 3).Set("GameStatus", 2)));
        Assert.Empty(_h.Take(C));
        Assert.DoesNotContain("HowPlayer", _h.Core.StatusJson());
    }

    [Theory]
    [InlineData("GameStatus", "1")]      // wrong type under a declared key
    [InlineData("ReferenceTime", "NaN")]
    [InlineData("Other", "Infinity")]
    public void A_room_is_not_created_with_properties_its_own_rules_refuse(string key, string raw)
    {
        var o = Rules();
        // Typed as object, the switch boxes NaN as a float. ReferenceTime therefore has its
        // declared kind and is refused for its value, while "1" stays a string and fails
        // GameStatus on type.
        object value = raw switch { "NaN" => float.NaN, "Infinity" => double.PositiveInfinity, _ => raw };
        o.CustomProperties.Set(key, value);
        _h.Join(9, " Zed ", o, room: "Room2");
        // Only the last message counts, because the list also holds whatever answered the hello.
        Assert.Equal(MessageType.CreateFailed, _h.Take(9)[^1]);
        Assert.DoesNotContain("Room2", _h.Core.StatusJson());
    }
}

/// <summary>Every member learns the rules its room was created with.</summary>
public sealed class RoomRulesTests
{
    [Fact]
    public void A_joiner_is_told_the_rooms_rules_exactly()
    {
        var service = new InMemoryRoomService();
        var options = new RoomOptions
        {
            RoomPropertyRules = { ["GameStatus"] = PropertyRule.Master(ValueKind.Int, 0, 3), ["Score"] = PropertyRule.Reset(ValueKind.Int, 0, 0) },
            PlayerPropertyRules = { ["Team"] = PropertyRule.Owner(ValueKind.Int, 0, 2) },
            UndeclaredRoomKeys = PropertyWriter.MasterOnly,
        };
        // ToList matters: without it, each pass over the sequence would create new clients instead
        // of reusing the connected ones.
        var clients = new[] { " Ann ", " Bob " }.Select(n => service.CreateClient(n)).ToList();
        foreach (var c in clients)
        {
            c.Connect("v1");
            c.Service();
            c.JoinOrCreateRoom("R", options);
            c.Service();
        }
        Assert.All(clients, c => Assert.True(c.Room!.Rules.SameAs(RoomRules.Of(options))));
        // Raising one upper bound from 2 to 3 must make the comparison fail. That shows SameAs
        // compares ranges, and that the client's rules do not follow later edits to this options
        // object.
        options.PlayerPropertyRules["Team"] = PropertyRule.Owner(ValueKind.Int, 0, 3);
        Assert.False(clients[1].Room!.Rules.SameAs(RoomRules.Of(options)));
        Assert.False(clients[1].Room!.Rules.SameAs(RoomRules.Of(new RoomOptions())));
    }
}

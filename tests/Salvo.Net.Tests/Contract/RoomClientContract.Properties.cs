using System.Numerics;

namespace Salvo.Net.Tests;

public abstract partial class RoomClientContract
{
    [Fact]
    public void Room_writes_merge_and_notify_every_peer_including_the_writer()
    {
        var a = InRoom(" Ann ");
        var b = InRoom(" Bob ");
        var seenA = new List<string>();
        var seenB = new List<string>();
        a.RoomPropertiesChanged += t => seenA.AddRange(t.Keys);
        b.RoomPropertiesChanged += t => seenB.AddRange(t.Keys);

        a.SetRoomProperties(new PropertyTable().Set("GameStatus", 0).Set("TeamAScore", 3));
        Assert.True(a.Room!.Properties.TryGet<int>("TeamAScore", out var now) && now == 3); // readable at once
        Pump(() => seenB.Count == 2, "B sees the first write");
        b.SetRoomProperties(new PropertyTable().Set("TeamAScore", 4).Set("SpecMode", null));
        Pump(() => seenA.Count == 4 && seenB.Count == 4, "both notified of both writes");

        foreach (var c in new[] { a, b })
        {
            var p = c.Room!.Properties;
            Assert.True(p.TryGet<int>("TeamAScore", out var s) && s == 4);
            Assert.True(p.Contains("GameStatus") && p.Contains("MapName"));
            Assert.False(p.Contains("SpecMode"));
        }
    }

    [Fact]
    public void Concurrent_writes_end_the_same_on_every_peer()
    {
        var a = InRoom(" Ann ");
        var b = InRoom(" Bob ");
        for (int i = 0; i < 10; i++)
        {
            a.SetRoomProperties(new PropertyTable().Set("K", i * 2));
            b.SetRoomProperties(new PropertyTable().Set("K", i * 2 + 1));
        }
        Settle(60);
        Assert.True(a.Room!.Properties.TryGet<int>("K", out var ka));
        Assert.True(b.Room!.Properties.TryGet<int>("K", out var kb));
        Assert.Equal(ka, kb);
    }

    [Fact]
    public void Player_tables_are_written_by_the_player_or_the_master_only()
    {
        var a = InRoom(" Ann ");
        var b = InRoom(" Bob ");
        var changes = new List<(int Actor, string[] Keys)>();
        a.PlayerPropertiesChanged += (p, t) => changes.Add((p.ActorNumber, t.Keys.ToArray()));
        Pump(() => a.Players.Count == 2, "both in");

        b.LocalPlayer.SetProperties(new PropertyTable().Set("Team", 2));
        a.SetPlayerProperties(2, new PropertyTable().Set("PlayerHP", 70)); // master writes another's table
        Pump(() => changes.Count == 2, "A told of both writes");
        b.SetPlayerProperties(1, new PropertyTable().Set("Kills", 99));  // not master: refused
        Pump(() => b.RejectedWrites == 1, "refusal");
        Settle(10);

        Assert.Equal(["2:PlayerHP", "2:Team"], changes.Select(c => $"{c.Actor}:{string.Join(",", c.Keys)}").Order());
        Assert.True(b.GetPlayer(2)!.Properties.TryGet<int>("PlayerHP", out var hp) && hp == 70);
        Assert.False(a.LocalPlayer.Properties.Contains("Kills"));
        Assert.False(b.GetPlayer(1)!.Properties.Contains("Kills")); // the refused write was undone locally
    }

    public static TheoryData<object> EveryType() => new()
    {
        42, -7, 240f, 3.25e9, "Ann ü", true, false, new[] { -40, 1, 2 }, new PlayerRef(3), new Vector3(1, -2, 3.5f),
        new Quaternion(0, 0.7f, 0, 0.7f),
    };

    [Theory]
    [MemberData(nameof(EveryType))]
    public void A_value_of_each_type_round_trips_in_properties_and_calls(object value)
    {
        var a = InRoom(" Ann ");
        var b = InRoom(" Bob ");
        var got = new Recorder();
        b.RegisterView(100, got);
        a.SetRoomProperties(new PropertyTable().Set("V", value));
        a.Rpc(100, "Take", RpcTarget.Others, value, value);
        Pump(() => got.Calls.Count == 1 && b.Room!.Properties.Contains("V"), "value delivered");

        var prop = b.Room!.Properties["V"];
        Assert.Equal(value.GetType(), prop!.GetType());
        Assert.True(NetValues.SameValue(value, prop));
        Assert.All(got.Calls[0].Args, arg => Assert.True(NetValues.SameValue(value, arg)));
    }

    [Fact]
    public void Reading_a_key_as_another_type_is_a_fault_and_unsupported_values_are_refused()
    {
        var a = InRoom(" Ann ");
        var room = a.Room!.Properties;
        Assert.Throws<NetTypeException>(() => room.TryGet<int>("RoundDuration", out _)); // stored as float
        Assert.False(room.TryGet<int>("KillLimit", out _));                               // absent is not a fault
        Assert.Throws<ArgumentException>(() => new PropertyTable().Set("X", 5L));
        Assert.Throws<ArgumentException>(() => a.Rpc(100, "M", RpcTarget.All, new object()));
    }
}

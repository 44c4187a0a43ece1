/*
 * Sends floods, broken messages and random bytes to the server core and checks that the sender
 * alone pays for them. Most tests seat Ann and Bob with TwoPlayers, let another peer misbehave,
 * then call AssertRoomGoesOn to prove a call from A still reaches B and neither was kicked. The
 * harness clock stands still unless a test moves it, which is what separates a flood from a steady
 * rate here.
 */
namespace Salvo.Net.Tests;

public sealed class RobustnessTests
{
    private readonly CoreHarness _h = new();
    private const int A = 1, B = 2, X = 9;

    private void TwoPlayers()
    {
        _h.Join(A, " Ann ");
        _h.Join(B, " Bob ");
        _h.Take(A);
        _h.Take(B);
    }

    /// <summary>A and B still talk: a remote call from A reaches B.</summary>
    private void AssertRoomGoesOn()
    {
        // B must be in A's room for this to arrive, so TwoPlayers has to run first.
        _h.Msg(A, MessageType.Rpc, w => { w.VarInt(100); w.String("Chat"); w.Byte(1); w.Double(1); w.VarUInt(0); });
        Assert.Contains(MessageType.RpcRelay, _h.Take(B));
        Assert.DoesNotContain(A, _h.Kicked.Keys);
        Assert.DoesNotContain(B, _h.Kicked.Keys);
    }

    [Fact]
    public void A_flood_is_dropped_then_the_flooder_is_disconnected_and_others_are_unaffected()
    {
        TwoPlayers();
        _h.Join(X, " Flo ");
        // The clock does not advance, so the pings all fall in one instant. The cap of 5000 ends
        // the loop if the kick never comes, and the lookup below then fails the test.
        for (int i = 0; i < 5000 && !_h.Kicked.ContainsKey(X); i++)
            _h.Msg(X, MessageType.Ping, w => w.Double(i));
        Assert.Equal("flooding", _h.Kicked[X]);
        Assert.True(_h.Core.Metrics.Dropped > 0);
        Assert.Equal(1, _h.Core.Metrics.Floods);
        AssertRoomGoesOn();
        Assert.DoesNotContain("Flo", _h.Core.StatusJson());
    }

    [Fact]
    public void A_steady_game_rate_is_never_limited()
    {
        TwoPlayers();
        for (int i = 0; i < 600; i++) // 10 s of 60 messages per second
        {
            // Time moves before each ping, so the server sees 60 a second instead of a burst.
            _h.Clock += 1.0 / 60;
            _h.Msg(A, MessageType.Ping, w => w.Double(i));
        }
        Assert.Equal(0, _h.Core.Metrics.Dropped);
        Assert.Empty(_h.Kicked);
    }

    /// <summary>
    /// Each row breaks one thing. The truncated join announces five characters and brings one; the
    /// ping has a byte left after its 8-byte double; the huge count encodes 4294967295 entries with
    /// none following. In the bad text, 0xC3 opens a two-byte sequence that 0x28 cannot continue.
    /// Join has already sent a hello, so the last row repeats it.
    /// </summary>
    public static TheoryData<string, byte[]> Malformed() => new()
    {
        { "unknown type", [200, 1, 2] },
        { "empty", [] },
        { "truncated join", [(byte)MessageType.JoinOrCreate, 5, (byte)'R'] },
        { "trailing bytes", [(byte)MessageType.Ping, 0, 0, 0, 0, 0, 0, 0, 0, 7] },
        { "huge count", [(byte)MessageType.SetRoomProps, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F] },
        { "bad utf-8", [(byte)MessageType.SetName, 2, 0xC3, 0x28] },
        { "bad value tag", [(byte)MessageType.SetRoomProps, 1, 1, (byte)'K', 99] },
        { "second hello", [(byte)MessageType.Hello, 1, 2, (byte)'v', (byte)'1'] },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_input_disconnects_that_peer_with_a_reason(string what, byte[] message)
    {
        TwoPlayers();
        _h.Join(X, " Bad ");
        _h.Raw(X, message);
        Assert.True(_h.Kicked.TryGetValue(X, out var reason), what);
        Assert.StartsWith("malformed input", reason);
        Assert.Contains(_h.Log, l => l.Contains("kick") && l.Contains("malformed"));
        AssertRoomGoesOn();
    }

    [Fact]
    public void Messages_before_hello_are_a_fault()
    {
        TwoPlayers();
        // Connects without Join, which would send the hello this test must leave out.
        _h.Core.PeerConnected(X, "x");
        _h.Msg(X, MessageType.SetRoomProps, w => w.Table(new PropertyTable().Set("GameStatus", 1)));
        Assert.Contains("before hello", _h.Kicked[X]);
        Assert.DoesNotContain("GameStatus", _h.Core.StatusJson());
    }

    [Fact]
    public void A_ping_that_overtakes_the_hello_is_dropped_not_a_fault()
    {
        // Under loss the reliable hello can arrive after the first unreliable clock ping.
        _h.Core.PeerConnected(X, "x");
        _h.Msg(X, MessageType.Ping, w => w.Double(1));
        Assert.Empty(_h.Kicked);
        _h.Msg(X, MessageType.Hello, w => { w.VarUInt(Protocol.Version); w.String("v1"); });
        // The early ping must not spoil the connection: the late hello still gets its welcome.
        Assert.Contains(MessageType.Welcome, _h.Take(X));
    }

    [Fact]
    public void Random_bytes_and_every_truncation_of_real_messages_never_break_the_server()
    {
        TwoPlayers();
        // A fixed seed gives the same junk on each run, so a failure can be repeated.
        var rng = new Random(1234);
        int peer = 100;
        var valid = new List<byte[]>();
        var w = new WireWriter();
        w.Byte((byte)MessageType.JoinOrCreate); w.String("Room1"); w.String(" Zed ");
        var o = new RoomOptions(); o.CustomProperties.Set("MapName", "Dust").Set("Arr", new[] { 1, 2 }); o.Write(w);
        valid.Add(w.ToArray());
        w = new WireWriter();
        w.Byte((byte)MessageType.Rpc); w.VarInt(100); w.String("DamageRemote"); w.Byte(0); w.Double(5); w.VarUInt(2);
        w.Value(new[] { -40, 0, 1 }); w.Value(3);
        valid.Add(w.ToArray());
        foreach (var m in valid)
            for (int cut = 1; cut < m.Length; cut++)
            {
                // A kicked peer cannot be used again, so each cut gets a newly joined one.
                _h.Join(++peer, " P ");
                _h.Raw(peer, m[..cut]);
                Assert.True(_h.Kicked.ContainsKey(peer), $"cut {cut} of {(MessageType)m[0]}");
            }
        for (int i = 0; i < 300; i++)
        {
            _h.Join(++peer, " R ");
            var junk = new byte[rng.Next(1, 200)];
            rng.NextBytes(junk);
            _h.Raw(peer, junk);
            // Random bytes may happen to form an acceptable message, so no kick is asserted.
            // Disconnecting here removes the peer either way, and the core must accept that call
            // for one it has already kicked.
            _h.Core.PeerDisconnected(peer, "done");
        }
        AssertRoomGoesOn();
        // Only Ann and Bob remain. The peers kicked in the truncation loop were never reported as
        // disconnected, so the core has to drop them itself.
        Assert.Equal(2, _h.Core.PeerCount);
    }
}

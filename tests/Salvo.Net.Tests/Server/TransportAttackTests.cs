/*
 * Starts a fresh embedded server with tight limits for each test and drives it with raw peers or a
 * real client. Peer registers what it creates for disposal, and Welcomed builds on it by
 * completing the connection and the hello. Misbehaving peers use one loopback address and
 * well-behaved ones usually another, because the connection limit and the back-off after a kick
 * apply per address. Dispose releases the peers before the server they talk to.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Salvo.Net.Tests;

/// <summary>Attacks on the real server over loopback: fragments that never complete, connection floods, garbage.
/// Each asserts on the server's counters and the reasons it gives, never on timing or process memory.</summary>
public sealed class TransportAttackTests : IDisposable
{
    private readonly ConcurrentQueue<string> _log = new();
    private readonly RoomServer _server;
    private readonly List<IDisposable> _owned = [];

    public TransportAttackTests()
    {
        // Half a second of reassembly time lets the incomplete-message case end quickly, while a
        // 60-second back-off keeps a kicked address refused when it reconnects straight away.
        _server = RoomServer.StartEmbedded(new RoomServerOptions
        {
            Log = _log.Enqueue, MaxConnectionsPerAddress = 3, KickBackoffSeconds = 60, MaxReassemblySeconds = 0.5,
        });
    }

    public void Dispose()
    {
        foreach (var o in _owned) o.Dispose();
        _server.Dispose();
    }

    private RawPeer Peer(string address = "127.0.0.1")
    {
        var p = new RawPeer(_server.Port, address);
        _owned.Add(p);
        return p;
    }

    private RawPeer Welcomed(string address = "127.0.0.1")
    {
        var p = Peer(address);
        Assert.True(p.Until(() => p.Connected), "connects");
        p.Hello();
        // Connections counts the whole server, so a second peer may find it above zero already;
        // the empty outgoing queue is the condition that belongs to this peer's own hello.
        Assert.True(p.Until(() => _server.Metrics.Connections > 0 && p.Peer!.GetPacketsCountInReliableQueue(true) == 0));
        return p;
    }

    /// <summary>
    /// The first string also selects the rewrite and the message count in the test, so a renamed
    /// row would fall into the switch's default case.
    /// </summary>
    public static TheoryData<string, string> FragmentAttacks() => new()
    {
        { "claims 65535 parts", "parts" },
        { "never completes its messages", "bytes in partial messages" },
        { "leaves a message incomplete", "held too long" },
    };

    [Theory]
    [MemberData(nameof(FragmentAttacks))]
    public void A_peer_sending_fragments_that_never_complete_is_disconnected_with_the_reason(string attack, string reason)
    {
        var honest = Welcomed("127.0.0.2");
        var bad = Welcomed();
        ushort next = 1000;
        // The first rewrite only inflates the total. The second gives every fragment its own id
        // from 1000 up, so each opens a message that lacks its other parts. The default moves only
        // part 0 to a new id, leaving both the old id and the new one incomplete.
        bad.RewriteFragment = attack switch
        {
            "claims 65535 parts" => f => (f.Id, f.Part, 65535),
            "never completes its messages" => f => (next++, f.Part, f.Total),
            _ => f => f.Part == 0 ? (next++, f.Part, f.Total) : f,
        };
        // Eight messages of 12,000 bytes send 96,000 in all. The time-limit case sends just one,
        // so age rather than volume is what gets the peer kicked.
        int messages = attack == "leaves a message incomplete" ? 1 : 8;
        for (int i = 0; i < messages; i++) bad.Send(new byte[12000]);
        Assert.True(bad.Until(() => bad.DisconnectReason is not null), attack);
        Assert.Contains(reason, bad.DisconnectReason);
        Assert.Contains(_log, l => l.StartsWith("kick") && l.Contains(reason));
        // Reassembly memory must return to zero after the kick; servicing the honest peer during
        // the wait also shows that its connection survives.
        Assert.True(honest.Until(() => _server.ReassemblyBytes == 0));
        Assert.True(honest.Connected);
    }

    [Fact]
    public void A_legal_large_message_still_arrives_in_parts()
    {
        var p = Welcomed();
        var big = new WireWriter();
        big.Byte((byte)MessageType.JoinOrCreate); big.String("Big"); big.String(" Bea ");
        var o = new RoomOptions();
        // Fourteen values of 1,000 characters make this message larger than the 12,000-byte ones
        // used in the attacks, yet the room appears only if it is reassembled and accepted.
        for (int i = 0; i < 14; i++) o.CustomProperties.Set("K" + i, new string('x', 1000));
        o.Write(big);
        p.Send(big.ToArray());
        Assert.True(p.Until(() => _server.Metrics.Rooms == 1));
        Assert.Equal(0, _server.Metrics.ReassemblyKicks);
    }

    [Fact]
    public void One_address_holds_a_bounded_number_of_connections_and_others_are_unaffected()
    {
        // Five peers against a limit of three must settle as three connected and two refused.
        var peers = Enumerable.Range(0, 5).Select(_ => Peer()).ToList();
        Assert.True(RawPeer.Until(peers, () => peers.Count(p => p.Connected) == 3 && peers.Count(p => p.DisconnectReason is not null) == 2));
        Assert.All(peers.Where(p => !p.Connected), p => Assert.Contains("too many connections from one address", p.DisconnectReason));
        var other = Peer("127.0.0.2");
        Assert.True(other.Until(() => other.Connected));
        Assert.True(_log.Count(l => l.Contains("refuse connection")) <= 1, "refusals are summarized, not logged one by one");
    }

    // How the wait grows and ends is KickBackoffTests' (on the core's clock); here the refusal over real sockets.
    [Fact]
    public void An_address_kicked_for_misbehaving_is_refused_with_the_reason_and_other_addresses_are_not()
    {
        var bad = Welcomed();
        bad.Send([200, 1, 2]);
        Assert.True(bad.Until(() => bad.DisconnectReason is not null));
        Assert.Contains("malformed input", bad.DisconnectReason);
        // A new peer from the same address shows that the back-off follows the address, not the
        // connection that was kicked.
        var again = Peer();
        Assert.True(again.Until(() => again.DisconnectReason is not null));
        Assert.Contains("recently disconnected for misbehaving; retry in", again.DisconnectReason);
        var elsewhere = Peer("127.0.0.3");
        Assert.True(elsewhere.Until(() => elsewhere.Connected), "another address is not held back");
    }

    [Fact]
    public void Garbage_from_unconnected_addresses_is_summarized_and_the_server_goes_on()
    {
        using (var raw = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0)))
        {
            // The fixed seed sends the same junk on every run.
            var rng = new Random(3);
            for (int i = 0; i < 3000; i++)
            {
                var junk = new byte[rng.Next(1, 64)];
                rng.NextBytes(junk);
                // Keeps the top three bits random and sets the low five to 0 through 18. With i =
                // 20 and a first byte of 0xB7, 0xA0 | 1 gives 0xA1.
                junk[0] = (byte)((junk[0] & 0xE0) | (i % 19)); // every datagram kind
                raw.Send(junk, junk.Length, new IPEndPoint(IPAddress.Loopback, _server.Port));
            }
        }
        // This peer shares the junk's address, so its welcome also shows that unconnected garbage
        // does not put an address into back-off.
        var p = Welcomed();
        Assert.True(p.Connected);
        Assert.InRange(_log.Count(l => l.Contains("transport") || l.Contains("unconnected")), 1, 3);
    }

    [Fact]
    public void A_stopping_server_tells_every_client_why()
    {
        using var c = new UdpRoomClient("127.0.0.1", _server.Port);
        string? reason = null;
        c.Disconnected += r => reason = r;
        c.Connect("v1");
        var end = DateTime.UtcNow.AddSeconds(10);
        while (!c.IsConnected && DateTime.UtcNow < end) { c.Service(); Thread.Sleep(2); }
        // Dispose still runs after this, so the server has to tolerate being disposed once
        // stopped.
        _server.Stop();
        end = DateTime.UtcNow.AddSeconds(10);
        // The client must be serviced while it waits; if no reason arrives within 10 seconds,
        // reason stays null and the assertion fails.
        while (reason is null && DateTime.UtcNow < end) { c.Service(); Thread.Sleep(2); }
        Assert.Contains(RoomServer.ShutdownReason, reason);
    }
}

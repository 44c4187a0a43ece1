/*
 * Feeds hand-built datagrams to a ReassemblyGuard and checks what it charges to peers for messages
 * still missing parts. Inspect returns null to let a datagram through, or a text saying why it is
 * refused. Held parts are charged per peer and in total; completing the message or calling Forget
 * gives the charge back. Times are plain arguments, so the age test needs no waiting.
 */
using System.Buffers.Binary;

namespace Salvo.Net.Tests;

/// <summary>Accounting of partial fragmented messages, fed the transport's datagram layout directly.</summary>
public sealed class ReassemblyGuardTests
{
    private static byte[] Fragment(ushort id, int part, int total, int payload = 20)
    {
        // The header takes ten bytes, with id, part index and part count as little-endian 16-bit
        // values at offsets 4, 6 and 8. The payload stays zero, since these tests depend on its
        // size alone.
        var d = new byte[10 + payload];
        d[0] = 0x80 | 1; // fragmented, channeled
        BinaryPrimitives.WriteUInt16LittleEndian(d.AsSpan(4), id);
        BinaryPrimitives.WriteUInt16LittleEndian(d.AsSpan(6), (ushort)part);
        BinaryPrimitives.WriteUInt16LittleEndian(d.AsSpan(8), (ushort)total);
        return d;
    }

    private static byte[] Merged(params byte[][] parts)
    {
        var d = new List<byte> { 13 };
        // Each part follows its own length, low byte first: an 11-byte fragment is preceded by 11,
        // 0.
        foreach (var p in parts) { d.Add((byte)p.Length); d.Add((byte)(p.Length >> 8)); d.AddRange(p); }
        return [.. d];
    }

    [Fact]
    public void A_legal_message_is_held_while_its_parts_arrive_and_released_when_complete()
    {
        var g = new ReassemblyGuard(new RoomServerOptions());
        int total = ReassemblyGuard.PartsForLargestMessage;
        for (int part = 0; part < total - 1; part++) Assert.Null(g.Inspect(1, Fragment(7, part, total), 0));
        Assert.Null(g.Inspect(1, Fragment(7, 0, total), 0)); // a resend is not counted twice
        // The charge is FragmentCost per distinct part, not the 20 payload bytes sent.
        Assert.Equal((total - 1) * ReassemblyGuard.FragmentCost, g.PeerBytes(1));
        Assert.Null(g.Inspect(1, Fragment(7, total - 1, total), 0));
        Assert.Equal(0, g.BytesHeld);
        Assert.Null(g.Inspect(1, [0x01, 0, 0, 0, 5], 0)); // an ordinary datagram passes untouched
    }

    /// <summary>
    /// Part indexes start at 0, so part 4 of 4 is already past the end. The trickle row opens 200
    /// messages of two parts and sends just the first of each, so none can complete.
    /// </summary>
    public static TheoryData<string, byte[][], string> Attacks() => new()
    {
        { "claims every part a message could have", [Fragment(1, 0, 65535, 1)], "65535 parts" },
        { "hides the claim in a merged datagram", [Merged([1, 0, 0, 0], Fragment(1, 0, 65535, 1))], "65535 parts" },
        { "trickles parts of messages it never completes", [.. Enumerable.Range(0, 200).Select(i => Fragment((ushort)i, 0, 2, 1))], "partial messages" },
        { "changes a message's part count", [Fragment(3, 0, 4), Fragment(3, 1, 5)], "part count" },
        { "names a part past the count", [Fragment(3, 4, 4)], "out of range" },
    };

    [Theory]
    [MemberData(nameof(Attacks))]
    public void A_peer_over_its_bounds_is_told_why(string what, byte[][] datagrams, string reason)
    {
        var g = new ReassemblyGuard(new RoomServerOptions());
        string? why = null;
        // Stops at the first refusal and keeps its text; if nothing is refused, why stays null and
        // the assertion below fails.
        foreach (var d in datagrams) if ((why = g.Inspect(1, d, 0)) is not null) break;
        Assert.True(why?.Contains(reason), $"{what}: {why}");
        Assert.True(g.PeerBytes(1) <= new RoomServerOptions().MaxReassemblyBytesPerPeer);
    }

    [Fact]
    public void The_server_bound_holds_across_peers_and_a_gone_peer_frees_its_share()
    {
        // Room for ten fragments: five peers with two each fill it exactly, so the sixth peer's
        // first is refused. Forgetting peer 3 frees two, and peer 6 then takes one, leaving nine.
        var g = new ReassemblyGuard(new RoomServerOptions { MaxReassemblyBytes = 10 * ReassemblyGuard.FragmentCost });
        for (int peer = 1; peer <= 5; peer++)
            for (ushort id = 0; id < 2; id++) Assert.Null(g.Inspect(peer, Fragment(id, 0, 2), 0));
        Assert.Equal("server reassembly memory full", g.Inspect(6, Fragment(0, 0, 2), 0));
        g.Forget(3);
        Assert.Null(g.Inspect(6, Fragment(0, 0, 2), 0));
        Assert.Equal(9 * ReassemblyGuard.FragmentCost, g.BytesHeld);
    }

    [Fact]
    public void A_partial_message_held_too_long_names_its_sender()
    {
        var g = new ReassemblyGuard(new RoomServerOptions { MaxReassemblySeconds = 5 });
        g.Inspect(1, Fragment(0, 0, 2), 10);
        g.Inspect(2, Fragment(0, 0, 2), 14);
        Assert.Empty(g.Stale(14));
        // With a limit of 5 s, peer 1's part is 4 s old at 14 and passes. At 15.5 it is 5.5 s old
        // and peer 2's is 1.5 s, so only peer 1 is named.
        Assert.Equal([1], g.Stale(15.5));
    }
}

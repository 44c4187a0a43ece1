using System.Buffers.Binary;

namespace Salvo.Net;

/// <summary>Counts what each peer holds in the transport's reassembly of fragmented messages, from the datagrams
/// themselves before the transport sees them, so a peer cannot make the server hold partial messages without bound.
/// Every call must come from one thread at a time.</summary>
internal sealed class ReassemblyGuard(RoomServerOptions o)
{
    // Transport datagram header: property in the low five bits of the first byte, the top bit marks a fragment; a
    // fragment carries its message id, its part number and the message's part count after the 4-byte channel header.
    private const int Channeled = 1, Merged = 13, FragmentedHeader = 10;
    /// <summary>What one held fragment costs the server: the transport keeps it in a full-size receive buffer.</summary>
    public const int FragmentCost = 1500;
    /// <summary>Parts the largest legal message needs at the smallest datagram size the transport uses.</summary>
    public static readonly int PartsForLargestMessage = (WireLimits.MaxMessageBytes + 1014 - 1) / 1014;

    private sealed class Partial(int total, double since)
    {
        public readonly bool[] Seen = new bool[total];
        public int Count;
        public readonly double Since = since;
    }

    private sealed class PeerState
    {
        public readonly Dictionary<ushort, Partial> Messages = new();
        public long Bytes;
    }

    private readonly Dictionary<int, PeerState> _peers = new();
    private readonly int _maxParts = PartsForLargestMessage;

    /// <summary>Bytes the server holds in partial messages, all peers together.</summary>
    public long BytesHeld { get; private set; }

    public long PeerBytes(int peer) => _peers.TryGetValue(peer, out var s) ? s.Bytes : 0;

    /// <summary>Looks at one datagram from a connected peer. Null lets it through; otherwise the reason to drop it
    /// and disconnect the peer.</summary>
    public string? Inspect(int peer, ReadOnlySpan<byte> datagram, double now)
    {
        if (datagram.Length == 0) return null;
        int property = datagram[0] & 0x1F;
        if (property == Merged)
        {
            for (int pos = 1; pos + 2 <= datagram.Length;)
            {
                int size = BinaryPrimitives.ReadUInt16LittleEndian(datagram[pos..]);
                pos += 2;
                if (size == 0 || size > datagram.Length - pos) break;
                if (Inspect(peer, datagram.Slice(pos, size), now) is { } why) return why;
                pos += size;
            }
            return null;
        }
        if (property != Channeled || (datagram[0] & 0x80) == 0 || datagram.Length < FragmentedHeader) return null;
        ushort id = BinaryPrimitives.ReadUInt16LittleEndian(datagram[4..]);
        int part = BinaryPrimitives.ReadUInt16LittleEndian(datagram[6..]);
        int total = BinaryPrimitives.ReadUInt16LittleEndian(datagram[8..]);
        if (total == 0 || total > _maxParts) return $"message in {total} parts (at most {_maxParts})";
        if (part >= total) return "fragment part out of range";
        if (!_peers.TryGetValue(peer, out var state)) _peers[peer] = state = new PeerState();
        if (!state.Messages.TryGetValue(id, out var msg)) state.Messages[id] = msg = new Partial(total, now);
        else if (msg.Seen.Length != total) return "fragment part count changed";
        if (msg.Seen[part]) return null; // a resend: the transport already holds it
        if (state.Bytes + FragmentCost > o.MaxReassemblyBytesPerPeer)
            return $"over {o.MaxReassemblyBytesPerPeer} bytes in partial messages";
        if (BytesHeld + FragmentCost > o.MaxReassemblyBytes) return "server reassembly memory full";
        msg.Seen[part] = true;
        state.Bytes += FragmentCost;
        BytesHeld += FragmentCost;
        if (++msg.Count < total) return null;
        // Complete: the transport hands the message over and frees the parts.
        state.Messages.Remove(id);
        state.Bytes -= (long)total * FragmentCost;
        BytesHeld -= (long)total * FragmentCost;
        return null;
    }

    /// <summary>Peers holding a partial message for longer than the limit.</summary>
    public List<int> Stale(double now)
    {
        var stale = new List<int>();
        foreach (var (peer, s) in _peers)
            foreach (var m in s.Messages.Values)
                if (now - m.Since > o.MaxReassemblySeconds) { stale.Add(peer); break; }
        return stale;
    }

    public void Forget(int peer)
    {
        if (_peers.Remove(peer, out var s)) BytesHeld -= s.Bytes;
    }
}

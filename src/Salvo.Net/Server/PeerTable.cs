using LiteNetLib;

namespace Salvo.Net;

/// <summary>The server's LiteNetLib peers by number. LiteNetLib numbers its peers from zero and reuses the numbers of
/// peers that left, so an array indexed by number serves every datagram with one read instead of a hash lookup.</summary>
internal sealed class PeerTable
{
    private NetPeer?[] _slots = new NetPeer?[64];

    public NetPeer? this[int id] => (uint)id < (uint)_slots.Length ? _slots[id] : null;

    public void Add(NetPeer peer)
    {
        if (peer.Id >= _slots.Length) Array.Resize(ref _slots, Math.Max(_slots.Length * 2, peer.Id + 1));
        _slots[peer.Id] = peer;
    }

    /// <summary>Takes the peer with the number out of the table and returns it (null if there was none).</summary>
    public NetPeer? Remove(int id)
    {
        var peer = this[id];
        if (peer is not null) _slots[id] = null;
        return peer;
    }
}

using LiteNetLib;

namespace Salvo.Net;

/// <summary>The server's LiteNetLib peers by number. LiteNetLib numbers its peers from zero and reuses the numbers of
/// peers that left, so an array indexed by number serves every datagram with one read instead of a hash lookup. Each
/// peer's connection number is read once, when it is added, and kept beside it: a room tick asks for every member's.</summary>
internal sealed class PeerTable
{
    private NetPeer?[] _slots = new NetPeer?[64];
    private int[] _connections = new int[64];

    public NetPeer? this[int id] => (uint)id < (uint)_slots.Length ? _slots[id] : null;

    /// <summary>The connection number of the peer with this number (as SocketNetManager.ConnectionNumber tells it).</summary>
    public int Connection(int id) => (uint)id < (uint)_slots.Length && _slots[id] is not null ? _connections[id] : -1;

    public void Add(NetPeer peer)
    {
        if (peer.Id >= _slots.Length)
        {
            int size = Math.Max(_slots.Length * 2, peer.Id + 1);
            Array.Resize(ref _slots, size);
            Array.Resize(ref _connections, size);
        }
        _slots[peer.Id] = peer;
        _connections[peer.Id] = SocketNetManager.ConnectionNumber(peer);
    }

    /// <summary>Takes the peer with the number out of the table and returns it (null if there was none).</summary>
    public NetPeer? Remove(int id)
    {
        var peer = this[id];
        if (peer is not null) _slots[id] = null;
        return peer;
    }
}

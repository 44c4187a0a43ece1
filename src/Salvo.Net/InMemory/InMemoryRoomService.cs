namespace Salvo.Net;

/// <summary>The room service in one process with no sockets: the real server core behind in-memory clients, a clock
/// the test sets, and a master switch. Messages reach a client when it calls Service, as with the real transport.</summary>
public sealed class InMemoryRoomService : IServerTransport
{
    private readonly Dictionary<int, InMemoryRoomClient> _clients = new();
    private int _nextPeer = 1;

    public InMemoryRoomService(RoomServerOptions? options = null)
    {
        options ??= new RoomServerOptions();
        options.StreamHoldSeconds = 0;
        options.RoomListIntervalSeconds = 0;
        Core = new RoomServerCore(this, () => Clock, options);
    }

    /// <summary>The service clock in seconds; tests move it.</summary>
    public double Clock { get; set; } = 1000;

    public void Advance(double seconds) => Clock += seconds;

    public RoomServerCore Core { get; }

    public InMemoryRoomClient CreateClient(string playerName = "")
    {
        var c = new InMemoryRoomClient(this) { PlayerName = playerName };
        return c;
    }

    /// <summary>Makes the client the master client of its room (it hears MasterSwitched like everybody else).</summary>
    public bool SetMaster(RoomClient client) =>
        client.Room is { } room && Core.ForceMaster(client.GameVersion, room.Name, client.LocalPlayer.ActorNumber);

    internal int Attach(InMemoryRoomClient c)
    {
        int id = _nextPeer++;
        _clients[id] = c;
        Core.PeerConnected(id, $"memory:{id}");
        return id;
    }

    /// <summary>While false, connection attempts fail, as with a server that is down.</summary>
    public bool Accepting { get; set; } = true;

    /// <summary>Ends every client's connection with the reason, as a stopping server does.</summary>
    public void DisconnectAll(string reason)
    {
        foreach (var id in _clients.Keys.ToArray()) ((IServerTransport)this).Disconnect(id, reason);
    }

    internal void Detach(int id)
    {
        if (_clients.Remove(id)) Core.PeerDisconnected(id, "disconnected");
    }

    // One buffer per nesting level (a delivery can make the core answer a client that sends again at once); the
    // core does not keep what it is handed, as with the network transport's recycled packets.
    readonly List<byte[]> _buffers = [];
    int _depth;

    internal void Deliver(int peer, ReadOnlySpan<byte> data)
    {
        if (_depth == _buffers.Count) _buffers.Add(new byte[Math.Max(1024, data.Length)]);
        var buffer = _buffers[_depth];
        if (buffer.Length < data.Length) _buffers[_depth] = buffer = new byte[Math.Max(data.Length, buffer.Length * 2)];
        data.CopyTo(buffer);
        _depth++;
        try
        {
            Core.PeerData(peer, buffer, 0, data.Length);
            Core.Tick();
        }
        finally { _depth--; }
    }

    void IServerTransport.Send(int peer, ReadOnlySpan<byte> data, bool reliable)
    {
        if (_clients.TryGetValue(peer, out var c)) c.Receive(data);
    }

    void IServerTransport.Disconnect(int peer, string reason)
    {
        if (_clients.Remove(peer, out var c)) c.Closed(reason);
    }
}

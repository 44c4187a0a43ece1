namespace Salvo.Net;

/// <summary>The room server's logic, independent of transport and thread: feed it peer events, it answers through
/// the transport. Every call must come from one thread.</summary>
public sealed partial class RoomServerCore
{
    private readonly IServerTransport _transport;
    private readonly Func<double> _now;
    private readonly RoomServerOptions _o;
    private readonly Dictionary<int, ServerPeer> _peers = new();
    private readonly Dictionary<(string Version, string Name), ServerRoom> _rooms = new();
    private readonly HashSet<string> _roomListDirty = [];
    private readonly Dictionary<string, double> _roomListSentAt = new();
    private readonly WireWriter _w = new(1024);
    private readonly WireReader _r = new();
    private uint _nextSession = 1;
    private readonly Queue<(ServerRoom Room, double Since)> _flushQueue = new();

    public ServerMetrics Metrics { get; } = new();

    public RoomServerCore(IServerTransport transport, Func<double> now, RoomServerOptions? options = null)
    {
        _transport = transport;
        _now = now;
        _o = options ?? new RoomServerOptions();
    }

    public double Now => _now();
    public int PeerCount => _peers.Count;

    private void Log(string line) => _o.Log?.Invoke(line);

    public bool PeerConnected(int peer, string endpoint)
    {
        if (_peers.Count >= _o.MaxClients)
        {
            Log($"reject connection from {endpoint}: server full");
            Interlocked.Increment(ref Metrics.rejected);
            return false;
        }
        _peers[peer] = new ServerPeer(peer, endpoint, _o);
        Interlocked.Increment(ref Metrics.connections);
        Interlocked.Increment(ref Metrics.connectionsTotal);
        Log($"connect peer {peer} from {endpoint}");
        return true;
    }

    public void PeerDisconnected(int peer, string reason)
    {
        if (!_peers.Remove(peer, out var p)) return;
        if (p.Room is not null) LeaveRoom(p, "disconnected");
        if (p.Version is not null) { _roomListDirty.Add(p.Version); CountOnline(p.Version, -1); }
        Interlocked.Decrement(ref Metrics.connections);
        Log($"disconnect peer {peer} ({p.Endpoint}): {reason}");
    }

    /// <summary>Handles one datagram from a peer. Malformed input disconnects that peer only.</summary>
    public void PeerData(int peer, byte[] data, int offset, int length)
    {
        if (!_peers.TryGetValue(peer, out var p) || p.Closing) return;
        Interlocked.Increment(ref Metrics.messagesIn);
        Interlocked.Add(ref Metrics.bytesIn, length);
        double now = Now;
        if (!p.Messages.Take(now, 1) || !p.Bytes.Take(now, length))
        {
            Interlocked.Increment(ref Metrics.dropped);
            if (now - p.DropWindowStart > 1.0) { p.DropWindowStart = now; p.DropsInWindow = 0; }
            if (++p.DropsInWindow > _o.FloodDisconnectDrops)
            {
                Interlocked.Increment(ref Metrics.floods);
                Kick(p, "flooding");
            }
            return;
        }
        if (length > WireLimits.MaxMessageBytes) { Malformed(p, "message too large"); return; }
        try
        {
            _r.Reset(data, offset, length);
            Handle(p, (MessageType)_r.Byte());
        }
        catch (ProtocolException e) { Malformed(p, e.Message); }
        catch (Exception e) when (e is ArgumentException or NetTypeException or InvalidCastException)
        {
            Malformed(p, e.Message);
        }
    }

    private void Malformed(ServerPeer p, string why)
    {
        Interlocked.Increment(ref Metrics.malformed);
        Kick(p, "malformed input: " + why);
    }

    private void Kick(ServerPeer p, string reason)
    {
        if (p.Closing) return;
        p.Closing = true;
        Log($"kick {p.Who}: {reason}");
        _transport.Disconnect(p.Id, reason);
        PeerDisconnected(p.Id, reason);
    }

    private void Handle(ServerPeer p, MessageType type)
    {
        if (p.Version is null && type != MessageType.Hello) throw new ProtocolException($"{type} before hello");
        switch (type)
        {
            case MessageType.Hello: OnHello(p); break;
            case MessageType.Ping: OnPing(p); break;
            case MessageType.JoinOrCreate: OnJoinOrCreate(p); break;
            case MessageType.Leave: End(); if (p.Room is not null) { LeaveRoom(p, "left"); SendRoomList(p); } break;
            case MessageType.SetRoomProps: OnSetRoomProps(p); break;
            case MessageType.SetPlayerProps: OnSetPlayerProps(p); break;
            case MessageType.SetName: OnSetName(p); break;
            case MessageType.SetMaster: OnSetMaster(p); break;
            case MessageType.Rpc: OnRpc(p); break;
            case MessageType.Instantiate: OnInstantiate(p); break;
            case MessageType.Destroy: OnDestroy(p); break;
            case MessageType.Stream: OnStream(p); break;
            default: throw new ProtocolException($"unknown message type {(byte)type}");
        }
    }

    /// <summary>A message must be consumed exactly; trailing bytes are a fault.</summary>
    private void End()
    {
        if (!_r.AtEnd) throw new ProtocolException("trailing bytes");
    }

    private void OnHello(ServerPeer p)
    {
        if (p.Version is not null) throw new ProtocolException("second hello");
        uint proto = _r.VarUInt();
        var version = _r.String(WireLimits.MaxVersionLength);
        End();
        if (proto != Protocol.Version) { Kick(p, $"protocol {proto} not supported"); return; }
        p.Version = version;
        CountOnline(version, +1);
        Begin(MessageType.Welcome).Double(Now);
        Send(p, true);
        SendRoomList(p);
        _roomListDirty.Add(version);
    }

    private void OnPing(ServerPeer p)
    {
        double clientTime = _r.Double();
        End();
        Begin(MessageType.Pong).Double(clientTime);
        _w.Double(Now);
        Send(p, false);
    }

    /// <summary>Periodic work: stream flushes past their hold time, room-list pushes. Cheap enough to call after
    /// every datagram.</summary>
    public void Tick()
    {
        double now = Now;
        // Rooms join the queue in the order their hold began, and the hold is the same for all.
        while (_flushQueue.TryPeek(out var head) && now - head.Since >= _o.StreamHoldSeconds)
        {
            _flushQueue.Dequeue();
            if (head.Room.StreamFirstPending == head.Since) { Metrics.flushesOnHold++; FlushStreams(head.Room); }
        }
        if (_roomListDirty.Count == 0) return;
        foreach (var version in _roomListDirty.ToArray())
        {
            if (now - _roomListSentAt.GetValueOrDefault(version, double.NegativeInfinity) < _o.RoomListIntervalSeconds) continue;
            _roomListDirty.Remove(version);
            _roomListSentAt[version] = now;
            PushRoomList(version);
        }
    }

    private WireWriter Begin(MessageType t)
    {
        _w.Reset();
        _w.Byte((byte)t);
        return _w;
    }

    private void Send(ServerPeer p, bool reliable) => SendRaw(p, _w.Span, reliable);

    private void SendRaw(ServerPeer p, ReadOnlySpan<byte> data, bool reliable)
    {
        if (p.Closing) return;
        Interlocked.Increment(ref Metrics.messagesOut);
        Interlocked.Add(ref Metrics.bytesOut, data.Length);
        _transport.Send(p.Id, data, reliable);
    }

    private void SendToRoom(ServerRoom room, ServerPeer? except)
    {
        foreach (var m in room.Members)
            if (m != except) SendRaw(m, _w.Span, true);
    }
}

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
    /// <summary>Arrival time of the datagram being handled.</summary>
    private double _at;
    private readonly PriorityQueue<ServerRoom, double> _flushQueue = new();
    private readonly AdmissionControl _admission;

    public ServerMetrics Metrics { get; } = new();

    public RoomServerCore(IServerTransport transport, Func<double> now, RoomServerOptions? options = null)
    {
        _transport = transport;
        _now = now;
        _o = options ?? new RoomServerOptions();
        _admission = new AdmissionControl(_o);
    }

    public double Now => _now();
    public int PeerCount => _peers.Count;

    private void Log(string line) => _o.Log?.Invoke(line);

    /// <summary>Null when a new connection from the address may be taken, else the reason to refuse it.</summary>
    public string? Admit(string address) => _peers.Count >= _o.MaxClients ? "server full" : _admission.Check(address, Now);

    /// <summary>A new peer; address (when the transport has one) counts against the per-address limits.</summary>
    public bool PeerConnected(int peer, string endpoint, string? address = null)
    {
        if ((address is null ? _peers.Count >= _o.MaxClients ? "server full" : null : Admit(address)) is { } refused)
        {
            Log($"reject connection from {endpoint}: {refused}");
            Interlocked.Increment(ref Metrics.rejected);
            return false;
        }
        if (address is not null) _admission.Connected(address);
        _peers[peer] = new ServerPeer(peer, endpoint, address, _o);
        Interlocked.Increment(ref Metrics.connections);
        Interlocked.Increment(ref Metrics.connectionsTotal);
        Log($"connect peer {peer} from {endpoint}");
        return true;
    }

    public void PeerDisconnected(int peer, string reason)
    {
        if (!_peers.Remove(peer, out var p)) return;
        p.Gone = true;
        if (p.Address is not null) _admission.Disconnected(p.Address);
        if (p.Room is not null) LeaveRoom(p, "disconnected");
        if (_holding.Remove(p)) p.Held.Clear();
        if (p.Version is not null) { _roomListDirty.Add(p.Version); CountOnline(p.Version, -1); }
        Interlocked.Decrement(ref Metrics.connections);
        Log($"disconnect peer {peer} ({p.Endpoint}): {reason}");
    }

    /// <summary>Handles one datagram from a peer. Malformed input disconnects that peer only.</summary>
    public void PeerData(int peer, byte[] data, int offset, int length) => PeerData(peer, data, offset, length, Now);

    /// <summary>Handles one datagram from a peer that arrived at now on the service clock (the transport reads the
    /// clock once per datagram for this and the periodic work after it).</summary>
    internal void PeerData(int peer, byte[] data, int offset, int length, double now)
    {
        if (_peers.TryGetValue(peer, out var p)) PeerData(p, data, offset, length, now);
    }

    /// <summary>The core's peer by number, for a transport that keeps it beside its own connection object (null if
    /// there is none).</summary>
    internal ServerPeer? Peer(int peer) => _peers.GetValueOrDefault(peer);

    /// <summary>Handles one datagram from a peer the transport kept from Peer; it may have gone since.</summary>
    internal void PeerData(ServerPeer p, byte[] data, int offset, int length, double now)
    {
        if (p.Gone || p.Closing) return;
        Interlocked.Increment(ref Metrics.messagesIn);
        Interlocked.Add(ref Metrics.bytesIn, length);
        _at = now;
        if (!p.Messages.Take(now, 1) || !p.Bytes.Take(now, length)) { OverRate(p, now); return; }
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

    /// <summary>A dropped message over the sender's rate; too many in a second disconnect it.</summary>
    private void OverRate(ServerPeer p, double now)
    {
        Interlocked.Increment(ref Metrics.dropped);
        if (now - p.DropWindowStart > 1.0) { p.DropWindowStart = now; p.DropsInWindow = 0; }
        if (++p.DropsInWindow > _o.FloodDisconnectDrops)
        {
            Interlocked.Increment(ref Metrics.floods);
            Kick(p, "flooding", penalize: true);
        }
    }

    /// <summary>Charges a part of a message still in reassembly to its sender's byte rate. False when the sender is
    /// over its rate (the part is to be dropped; the sender may have been disconnected).</summary>
    public bool ChargePartial(int peer, int bytes)
    {
        if (!_peers.TryGetValue(peer, out var p) || p.Closing) return false;
        double now = Now;
        if (p.Bytes.Take(now, bytes)) return true;
        OverRate(p, now);
        return false;
    }

    /// <summary>Disconnects a peer the transport caught misbehaving, and makes its address wait to reconnect.</summary>
    public void Misbehaved(int peer, string reason)
    {
        if (!_peers.TryGetValue(peer, out var p)) return;
        Interlocked.Increment(ref Metrics.malformed);
        Kick(p, reason, penalize: true);
    }

    private void Malformed(ServerPeer p, string why)
    {
        Interlocked.Increment(ref Metrics.malformed);
        Kick(p, "malformed input: " + why, penalize: true);
    }

    private void Kick(ServerPeer p, string reason, bool penalize = false)
    {
        if (p.Closing) return;
        p.Closing = true;
        if (penalize && p.Address is not null) _admission.Penalize(p.Address, Now);
        Log($"kick {p.Who}: {reason}");
        _transport.Disconnect(p.Id, reason);
        PeerDisconnected(p.Id, reason);
    }

    private void Handle(ServerPeer p, MessageType type)
    {
        if (p.Version is null && type != MessageType.Hello)
        {
            // Unreliable messages may overtake the reliable hello when a datagram is lost; only the others are a fault.
            if (type is MessageType.Ping or MessageType.Stream) { Interlocked.Increment(ref Metrics.dropped); return; }
            throw new ProtocolException($"{type} before hello");
        }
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
        byte flags = _r.AtEnd ? (byte)0 : _r.Byte();
        End();
        if (proto != Protocol.Version) { Kick(p, $"protocol {proto} not supported"); return; }
        p.Version = version;
        CountOnline(version, +1);
        Begin(MessageType.Welcome).Double(Now);
        Send(p, true);
        p.ListMuted = (flags & Protocol.HelloJoinsOnly) != 0;
        if (!p.ListMuted) SendRoomList(p);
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
    public void Tick() => Tick(Now);

    internal void Tick(double now)
    {
        FleetTick(now);
        // A room is queued once per deadline it was given; only its current deadline counts.
        while (_flushQueue.TryPeek(out var room, out var deadline) && deadline <= now)
        {
            _flushQueue.Dequeue();
            if (room.FlushDeadline == deadline) { Metrics.flushesOnHold++; FlushStreams(room, now); }
        }
        Metrics.Sample(now);
        ReleaseOverdue(now);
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
        if (reliable && HoldsReliable(p))
        {
            if (p.Held.Count == 0) _holding.Add(p);
            p.Held.Add(data, Now);
            return;
        }
        // Whatever waits goes first, so reliable messages keep their order.
        if (p.Held.Count > 0) ReleaseHeld(p);
        _transport.Send(p.Id, data, reliable);
    }

    private void SendToRoom(ServerRoom room, ServerPeer? except)
    {
        foreach (var m in room.Members)
            if (m != except) SendRaw(m, _w.Span, true);
    }
}

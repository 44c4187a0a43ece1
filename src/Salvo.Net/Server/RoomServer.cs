using System.Diagnostics;
using System.Net;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Salvo.Net;

/// <summary>The room server over LiteNetLib. LiteNetLib's receive thread runs the server core as datagrams arrive
/// (under one lock, so the core still sees one thread at a time); a timer thread runs its periodic work when datagrams
/// pause. Sends go out on LiteNetLib's update thread every millisecond: waking it after each room flush cost more
/// (CPU, and time in the core by contention) than it saved.</summary>
public sealed class RoomServer : IDisposable, IServerTransport
{
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _net;
    private readonly RoomServerCore _core;
    private readonly Dictionary<int, NetPeer> _peers = new();
    private readonly Lock _gate = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Thread _thread;
    private readonly ImpairedRelay? _relay;
    private volatile bool _stop;
    private long _lastTick;

    private RoomServer(IPAddress bind, int port, RoomServerOptions options)
    {
        _core = new RoomServerCore(this, () => _clock.Elapsed.TotalSeconds, options);
        _net = new NetManager(_listener) { ChannelsCount = 1, DisconnectTimeout = 10000, AutoRecycle = false, UpdateTime = 1, IPv6Enabled = false,
            UnsyncedEvents = true,
            // The native socket path and a pool that holds a tick's worth of room datagrams keep the relay from
            // allocating per datagram; collector pauses were the worst of the relay's latency tail.
            UseNativeSockets = true, PacketPoolSize = 8192 };
        _listener.ConnectionRequestEvent += r => r.AcceptIfKey(Protocol.ConnectKey);
        _listener.PeerConnectedEvent += p => { lock (_gate) OnConnected(p); };
        _listener.PeerDisconnectedEvent += (p, info) =>
        {
            lock (_gate)
                if (_peers.TryGetValue(p.Id, out var known) && known == p)
                {
                    _peers.Remove(p.Id);
                    _core.PeerDisconnected(p.Id, info.Reason.ToString());
                }
        };
        _listener.NetworkReceiveEvent += (p, reader, channel, method) =>
        {
            lock (_gate)
                if (_peers.TryGetValue(p.Id, out var known) && known == p)
                {
                    var seg = reader.GetRemainingBytesSegment();
                    _core.PeerData(p.Id, seg.Array!, seg.Offset, seg.Count);
                    _core.Tick();
                    Volatile.Write(ref _lastTick, _clock.ElapsedTicks);
                }
            reader.Recycle();
        };
        var impair = options.Impairment;
        bool started = impair is { IsActive: true }
            ? _net.Start(IPAddress.Loopback, IPAddress.IPv6Any, 0)
            : _net.Start(bind, IPAddress.IPv6Any, port);
        if (!started) throw new IOException($"cannot bind {bind}:{port}");
        if (impair is { IsActive: true })
        {
            _relay = new ImpairedRelay(new IPEndPoint(bind, port), new IPEndPoint(IPAddress.Loopback, _net.LocalPort), impair);
            Port = _relay.LocalEndPoint.Port;
        }
        else Port = _net.LocalPort;
        Address = bind;
        _thread = new Thread(Loop) { IsBackground = true, Name = "salvo-room-server" };
        _thread.Start();
    }

    /// <summary>Starts a server bound to the address and port (0 picks a free port).</summary>
    public static RoomServer Start(IPAddress bind, int port, RoomServerOptions? options = null) =>
        new(bind, port, options ?? new RoomServerOptions());

    /// <summary>Starts an in-process server on 127.0.0.1 on a free port; read Port for where it listens.</summary>
    public static RoomServer StartEmbedded(RoomServerOptions? options = null) => Start(IPAddress.Loopback, 0, options);

    public int Port { get; }
    /// <summary>The service clock in seconds.</summary>
    public double Now => _clock.Elapsed.TotalSeconds;
    public IPAddress Address { get; }
    public ServerMetrics Metrics => _core.Metrics;

    /// <summary>Rooms, players and properties as JSON.</summary>
    public Task<string> GetStatusJsonAsync()
    {
        lock (_gate) return Task.FromResult(_core.StatusJson());
    }

    private void OnConnected(NetPeer p)
    {
        _peers[p.Id] = p;
        if (!_core.PeerConnected(p.Id, p.ToString() ?? "?")) { _peers.Remove(p.Id); Disconnect(p, "server full"); }
    }

    private void Loop()
    {
        long quiet = Stopwatch.Frequency / 2000;
        while (!_stop)
        {
            // Under traffic the receive thread ticks the core after every datagram; taking the lock here as well would
            // only make it wait, so this thread steps in when datagrams pause.
            if (_clock.ElapsedTicks - Volatile.Read(ref _lastTick) > quiet)
                lock (_gate) _core.Tick();
            Thread.Sleep(1);
        }
    }

    void IServerTransport.Send(int peer, ReadOnlySpan<byte> data, bool reliable)
    {
        if (_peers.TryGetValue(peer, out var p))
            p.Send(data, 0, reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Unreliable);
    }

    void IServerTransport.Disconnect(int peer, string reason)
    {
        if (_peers.Remove(peer, out var p)) Disconnect(p, reason);
    }

    private void Disconnect(NetPeer p, string reason)
    {
        var w = new NetDataWriter();
        w.Put(reason, 200);
        _net.DisconnectPeer(p, w);
    }

    /// <summary>Disconnects everyone and stops the server thread.</summary>
    public void Stop()
    {
        if (_stop) return;
        _stop = true;
        _thread.Join();
        lock (_gate) _net.DisconnectAll();
        Thread.Sleep(20); // let the disconnect datagrams go out
        _net.Stop();
        _relay?.Dispose();
    }

    public void Dispose() => Stop();
}

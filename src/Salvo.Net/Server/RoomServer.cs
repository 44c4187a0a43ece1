using System.Diagnostics;
using System.Net;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Salvo.Net;

/// <summary>The room server over LiteNetLib. LiteNetLib's receive thread runs the server core as datagrams arrive
/// (under one lock, so the core still sees one thread at a time); a timer thread runs its periodic work when datagrams
/// pause; under heavy traffic the receive thread rests half a millisecond whenever the socket runs dry, so it reads
/// that moment's datagrams per wake-up rather than being woken for each. Unreliable datagrams (a room tick's one stream datagram per member, clock pongs) leave on a send thread of
/// our own, straight to the socket as soon as the core hands them over, a batch per system call; a room tick is handed
/// over once, as its entries and members, and the send thread packs each member's datagram, so the receive thread's
/// work per tick does not grow with the room's size; LiteNetLib's update thread only carries
/// reliable traffic, acknowledgements and pings. Sweeping every peer each millisecond cost it more than the receive
/// thread spent on all the relaying, so it sweeps every 10 ms, and at most once a millisecond sooner when
/// reliable data waits.</summary>
public sealed class RoomServer : IDisposable, IServerTransport, IStreamTickSender
{
    /// <summary>Period of LiteNetLib's sweep over every peer (reliable resends, acknowledgements, pings).</summary>
    private const int SweepMilliseconds = 10;
    /// <summary>Period of the server's own LiteNetLib pings. Each client pings the server every second and the server
    /// answers, so both sides hear each other that often anyway; the server's pings only keep its round-trip estimate
    /// (for reliable resends) fresh, and at a second each they were one datagram in 23 a streaming client received.</summary>
    private const int ServerPingMilliseconds = 5000;
    private readonly EventBasedNetListener _listener = new();
    private readonly SocketNetManager _net;
    private readonly DatagramSender _datagrams;
    private readonly RoomServerCore _core;
    /// <summary>Connected peers the core knows; each carries its core peer in Tag while it is here.</summary>
    private readonly PeerTable _peers = new();
    private readonly Lock _gate = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Thread _thread, _sender;
    private readonly ImpairedRelay? _relay;
    private readonly ReassemblyGuard _reassembly;
    private readonly RateLimitedLog _transportLog;
    private readonly SendQueue _outbox;
    /// <summary>The members of the room tick being handed over that the send thread packs for.</summary>
    private readonly List<(System.Net.IPEndPoint Peer, int Actor, int Connection)> _tickTo = [];
    private readonly WireWriter _batch = new(2048);
    private readonly Action<double> _timeToWire;
    private readonly Func<double> _now;
    private volatile bool _stop;
    private bool _handedOver;
    /// <summary>Peers given reliable data in the current core call: an unreliable datagram to them takes LiteNetLib's
    /// queue too, so the sweep packs both into one datagram.</summary>
    private readonly HashSet<int> _reliableTo = [];
    private int _reliableWaiting;
    /// <summary>When the receive thread last ran the core's periodic work (TimeSpan ticks of the service clock).</summary>
    private long _lastTick;
    /// <summary>Datagrams read since _wokeAt (Stopwatch ticks); BusyDatagrams of them within BusyWindowMilliseconds
    /// count as heavy traffic.</summary>
    private int _sinceWake;
    private long _wokeAt;
    private const int BusyDatagrams = 8, BusyWindowMilliseconds = 1;
    /// <summary>The receive thread's rest once the socket runs dry under heavy traffic: long enough to gather a few
    /// dozen datagrams at 2,000 clients, short against a 50 ms tick.</summary>
    private const uint RestMicroseconds = 500;
    /// <summary>What a datagram of the largest size the clients send takes of the socket's receive queue (its
    /// buffer and bookkeeping); small ones take about 830 bytes.</summary>
    internal const int FullDatagramCharge = 2304;
    /// <summary>The socket's receive buffer: at 4,000 clients LiteNetLib's 1 MB held 15-30 ms of datagrams, less than
    /// a busy machine kept the receive thread from its core.</summary>
    internal const int ReceiveBufferBytes = 4 << 20;
    /// <summary>Datagrams known to be queued still, read before the queue is looked at again.</summary>
    private int _readBeforeLooking;
    private static readonly bool Linux = OperatingSystem.IsLinux();

    private RoomServer(IPAddress bind, int port, RoomServerOptions options)
    {
        _core = new RoomServerCore(this, () => _clock.Elapsed.TotalSeconds, options);
        _outbox = new SendQueue { Metrics = _core.Metrics };
        _reassembly = new ReassemblyGuard(options);
        _transportLog = new RateLimitedLog(options.Log, () => _clock.Elapsed.TotalSeconds);
        TransportLibraryLog.Install(_transportLog);
        var layer = new InboundFilterLayer(Inbound);
        _net = new SocketNetManager(_listener, layer) { ChannelsCount = 1, DisconnectTimeout = 10000, AutoRecycle = false, UpdateTime = SweepMilliseconds, IPv6Enabled = false, PingInterval = ServerPingMilliseconds,
            UnsyncedEvents = true,
            // The native socket path and a pool that holds a tick's worth of room datagrams keep the relay from
            // allocating per datagram; collector pauses were the worst of the relay's latency tail.
            UseNativeSockets = true, PacketPoolSize = 8192 };
        _datagrams = new DatagramSender(_net);
        _core.Metrics.Wire = () => (layer.DatagramsOut + _datagrams.Datagrams, layer.BytesOut + _datagrams.Bytes);
        _listener.ConnectionRequestEvent += OnConnectionRequest;
        _listener.PeerConnectedEvent += p => { lock (_gate) { OnConnected(p); HandOver(); } };
        _listener.PeerDisconnectedEvent += (p, info) =>
        {
            lock (_gate)
                if (_peers[p.Id] == p)
                {
                    _peers.Remove(p.Id);
                    p.Tag = null;
                    _reassembly.Forget(p.Id);
                    _core.PeerDisconnected(p.Id, info.Reason.ToString());
                    HandOver();
                }
        };
        _listener.NetworkReceiveEvent += (p, reader, channel, method) =>
        {
            lock (_gate)
                if (p.Tag is ServerPeer peer)
                {
                    var seg = reader.GetRemainingBytesSegment();
                    var at = _clock.Elapsed;
                    _core.PeerData(peer, seg.Array!, seg.Offset, seg.Count, at.TotalSeconds);
                    _core.Tick(at.TotalSeconds);
                    Volatile.Write(ref _lastTick, at.Ticks);
                    HandOver();
                }
            reader.Recycle();
            PauseWhenDrained();
        };
        var impair = options.Impairment;
        bool started = impair is { IsActive: true }
            ? _net.Start(IPAddress.Loopback, IPAddress.IPv6Any, 0)
            : _net.Start(bind, IPAddress.IPv6Any, port);
        if (!started) throw new IOException($"cannot bind {bind}:{port}");
        _net.GrowReceiveBuffer(ReceiveBufferBytes);
        if (impair is { IsActive: true })
        {
            _relay = new ImpairedRelay(new IPEndPoint(bind, port), new IPEndPoint(IPAddress.Loopback, _net.LocalPort), impair);
            Port = _relay.LocalEndPoint.Port;
        }
        else Port = _net.LocalPort;
        Address = bind;
        _timeToWire = _core.Metrics.WireDelay.Add;
        _now = () => _clock.Elapsed.TotalSeconds;
        _thread = new Thread(Loop) { IsBackground = true, Name = "salvo-room-server" };
        _thread.Start();
        _sender = new Thread(SendLoop) { IsBackground = true, Name = "salvo-room-send" };
        _sender.Start();
    }

    /// <summary>Starts a server bound to the address and port (0 picks a free port).</summary>
    public static RoomServer Start(IPAddress bind, int port, RoomServerOptions? options = null) =>
        new(bind, port, options ?? new RoomServerOptions());

    /// <summary>Starts an in-process server on 127.0.0.1 on a free port; read Port for where it listens.</summary>
    public static RoomServer StartEmbedded(RoomServerOptions? options = null) => Start(IPAddress.Loopback, 0, options);

    /// <summary>The reason every client is given when the server stops.</summary>
    public const string ShutdownReason = "server shutting down";

    public int Port { get; }
    /// <summary>The service clock in seconds.</summary>
    public double Now => _clock.Elapsed.TotalSeconds;
    public IPAddress Address { get; }
    public ServerMetrics Metrics => _core.Metrics;

    /// <summary>Runs the action on the server core under the server's lock (benchmarks seed rooms this way).</summary>
    internal void UnderLock(Action<RoomServerCore> action)
    {
        lock (_gate) action(_core);
    }

    /// <summary>Makes the server one of a fleet (null: stays alone). The caller disposes the directory after Stop.</summary>
    public void JoinFleet(IRoomDirectory? directory)
    {
        lock (_gate) _core.JoinFleet(directory);
    }

    /// <summary>The counters, and the directory's state in a fleet, in Prometheus text format.</summary>
    public string MetricsText() => _core.PrometheusText();

    /// <summary>Rooms, players and properties as JSON.</summary>
    public Task<string> GetStatusJsonAsync()
    {
        lock (_gate) return Task.FromResult(_core.StatusJson());
    }

    /// <summary>Bytes held in partial messages of all peers.</summary>
    public long ReassemblyBytes { get { lock (_gate) return _reassembly.BytesHeld; } }

    private void OnConnectionRequest(ConnectionRequest r)
    {
        // Behind the impairment relay every client comes from the relay's address: no per-address limits there.
        string address = r.RemoteEndPoint.Address.ToString();
        string? refused = null;
        if (_relay is null) lock (_gate) refused = _core.Admit(address);
        if (refused is null) { r.AcceptIfKey(Protocol.ConnectKey); return; }
        Interlocked.Increment(ref _core.Metrics.refusedConnections);
        _transportLog.Write("refuse connection: " + refused.Split(';')[0], address);
        var w = new NetDataWriter();
        w.Put(refused, 200);
        r.Reject(w);
    }

    private void OnConnected(NetPeer p)
    {
        _peers.Add(p);
        if (!_core.PeerConnected(p.Id, p.ToString() ?? "?", _relay is null ? p.Address.ToString() : null)) { _peers.Remove(p.Id); Disconnect(p, "server full"); return; }
        p.Tag = _core.Peer(p.Id);
    }

    /// <summary>Every datagram before LiteNetLib reads it. From an address with no connection only a connection
    /// request means anything; parts of fragmented messages count against their sender's reassembly bounds and
    /// byte rate.</summary>
    private bool Inbound(IPEndPoint from, ReadOnlySpan<byte> datagram)
    {
        const int connectRequest = 6, connectRequestHeader = 18, merged = 13;
        if (from is not LiteNetPeer peer)
        {
            if ((datagram[0] & 0x1F) == connectRequest && datagram.Length >= connectRequestHeader) return true;
            _transportLog.Write("drop datagrams from unconnected addresses", from.Address.ToString());
            return false;
        }
        if ((datagram[0] & 0x80) == 0 && (datagram[0] & 0x1F) != merged) return true;
        lock (_gate)
        {
            if (_peers[peer.Id] != peer) return (datagram[0] & 0x80) == 0;
            if (_reassembly.Inspect(peer.Id, datagram, _clock.Elapsed.TotalSeconds) is { } why)
            {
                Interlocked.Increment(ref _core.Metrics.reassemblyKicks);
                _core.Misbehaved(peer.Id, "partial messages: " + why);
                return false;
            }
            return _core.ChargePartial(peer.Id, datagram.Length);
        }
    }

    private void Loop()
    {
        long quiet = TimeSpan.TicksPerMillisecond / 2;
        double nextSweep = 0;
        while (!_stop)
        {
            // Under traffic the receive thread ticks the core after every datagram; taking the lock here as well would
            // only make it wait, so this thread steps in when datagrams pause.
            if (_clock.Elapsed.Ticks - Volatile.Read(ref _lastTick) > quiet)
                lock (_gate) { _core.Tick(); HandOver(); }
            double now = _clock.Elapsed.TotalSeconds;
            if (now >= nextSweep)
            {
                nextSweep = now + 0.25;
                lock (_gate)
                {
                    foreach (var peer in _reassembly.Stale(now)) _core.Misbehaved(peer, "partial message held too long");
                    Interlocked.Exchange(ref _core.Metrics.reassemblyBytes, _reassembly.BytesHeld);
                    HandOver();
                }
                _transportLog.Flush();
            }
            Thread.Sleep(1);
        }
    }

    /// <summary>Under heavy traffic, rests a moment once the socket's queue is empty, on the receive thread: the
    /// datagrams of that moment are then read in one go instead of the thread being woken for each of them (the
    /// wake-ups were the largest part of its time). Light traffic is read as it comes.</summary>
    private void PauseWhenDrained()
    {
        _sinceWake++;
        if (_readBeforeLooking > 0) { _readBeforeLooking--; return; }
        long queued = _net.QueuedBytes;
        if (queued > 0)
        {
            // At least this many datagrams wait (none takes more of the queue than a full-size one): read them before
            // asking the kernel again, one system call for a moment's datagrams instead of one for each.
            _readBeforeLooking = (int)Math.Min(queued / FullDatagramCharge, 256);
            return;
        }
        if (queued < 0 && _net.HasQueued) return;
        long now = _clock.ElapsedTicks;
        bool busy = _sinceWake >= BusyDatagrams && now - _wokeAt < Stopwatch.Frequency / 1000 * BusyWindowMilliseconds;
        if (busy) Rest();
        if (busy || now - _wokeAt >= Stopwatch.Frequency / 1000 * BusyWindowMilliseconds)
        {
            _sinceWake = 0;
            _wokeAt = _clock.ElapsedTicks;
        }
    }

    /// <summary>Half a millisecond where the system can sleep that briefly (Thread.Sleep's least is a millisecond).</summary>
    private static void Rest()
    {
        if (Linux) usleep(RestMicroseconds);
        else Thread.Sleep(1);
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int usleep(uint microseconds);

    /// <summary>Wakes the send thread once for whatever the core handed over in this call (under the lock).</summary>
    private void HandOver()
    {
        if (!_handedOver) return;
        _handedOver = false;
        _reliableTo.Clear();
        _outbox.Signal();
    }

    private void SendLoop()
    {
        long lastSweep = 0, minGap = Stopwatch.Frequency / 1000;
        while (!_stop)
        {
            _outbox.Drain(1, _datagrams, _now, _timeToWire);
            // Reliable data waits for LiteNetLib's sweep; wake it, but not more than once a millisecond.
            if (Volatile.Read(ref _reliableWaiting) != 0 && _clock.ElapsedTicks - lastSweep >= minGap)
            {
                Interlocked.Exchange(ref _reliableWaiting, 0);
                lastSweep = _clock.ElapsedTicks;
                _net.TriggerUpdate();
            }
        }
    }

    /// <summary>Unreliable datagrams go as LiteNetLib unconnected messages from the server's socket, which the room
    /// client accepts from its server's address only (several that wait for one peer together go as one merged
    /// datagram on the peer's connection); reliable ones take the peer's ordered channel, and so does an unreliable
    /// one that follows them (a room tick's stream datagram after its held messages).</summary>
    void IServerTransport.Send(int peer, ReadOnlySpan<byte> data, bool reliable)
    {
        if (_peers[peer] is not { } p) return;
        _handedOver = true;
        if (!reliable && !_reliableTo.Contains(peer)) { _outbox.Add(p, data, _peers.Connection(peer)); return; }
        p.Send(data, 0, reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Unreliable);
        if (reliable) _reliableTo.Add(peer);
        Volatile.Write(ref _reliableWaiting, 1);
    }

    /// <summary>A room tick goes to the send thread whole: it packs each member's datagrams there. A member given
    /// reliable data in this core call gets its datagrams through LiteNetLib's queue here, behind that data.</summary>
    void IStreamTickSender.SendTick(StreamTick tick, ReadOnlySpan<ServerPeer> members, ServerMetrics metrics)
    {
        _tickTo.Clear();
        foreach (var m in members)
        {
            if (_peers[m.Id] is not { } p) continue;
            _handedOver = true;
            if (!_reliableTo.Contains(m.Id)) { _tickTo.Add((p, m.Actor, _peers.Connection(m.Id))); continue; }
            for (int i = 0; tick.Next(m.Actor, ref i);)
            {
                _batch.Reset();
                int length = tick.Pack(_batch, m.Actor, ref i);
                p.Send(_batch.Span, 0, DeliveryMethod.Unreliable);
                Interlocked.Increment(ref metrics.messagesOut);
                Interlocked.Add(ref metrics.bytesOut, length);
                Interlocked.Increment(ref metrics.streamBatches);
            }
            Volatile.Write(ref _reliableWaiting, 1);
        }
        _outbox.AddTick(tick, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_tickTo));
    }

    void IServerTransport.StreamFlushed(ReadOnlySpan<double> arrivals) => _outbox.Mark(arrivals);

    void IServerTransport.Disconnect(int peer, string reason)
    {
        _reassembly.Forget(peer);
        if (_peers.Remove(peer) is { } p)
        {
            p.Tag = null;
            Disconnect(p, reason);
        }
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
        _sender.Join();
        var w = new NetDataWriter();
        w.Put(ShutdownReason, 200);
        lock (_gate) _net.DisconnectAll(w.Data, 0, w.Length);
        Thread.Sleep(20); // let the disconnect datagrams go out
        _net.Stop();
        _relay?.Dispose();
        _transportLog.Flush();
        TransportLibraryLog.Uninstall(_transportLog);
    }

    public void Dispose() => Stop();
}

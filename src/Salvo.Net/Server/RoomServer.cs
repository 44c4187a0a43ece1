using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Salvo.Net;

/// <summary>The room server over LiteNetLib, running the server core on one thread of its own.</summary>
public sealed class RoomServer : IDisposable, IServerTransport
{
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _net;
    private readonly RoomServerCore _core;
    private readonly Dictionary<int, NetPeer> _peers = new();
    private readonly ConcurrentQueue<TaskCompletionSource<string>> _statusRequests = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Thread _thread;
    private readonly ImpairedRelay? _relay;
    private volatile bool _stop;
    private int _received;

    private RoomServer(IPAddress bind, int port, RoomServerOptions options)
    {
        _core = new RoomServerCore(this, () => _clock.Elapsed.TotalSeconds, options);
        _net = new NetManager(_listener) { ChannelsCount = 1, DisconnectTimeout = 10000, AutoRecycle = false, UpdateTime = 1, IPv6Enabled = false };
        _listener.ConnectionRequestEvent += r => r.AcceptIfKey(Protocol.ConnectKey);
        _listener.PeerConnectedEvent += OnConnected;
        _listener.PeerDisconnectedEvent += (p, info) =>
        {
            if (_peers.TryGetValue(p.Id, out var known) && known == p)
            {
                _peers.Remove(p.Id);
                _core.PeerDisconnected(p.Id, info.Reason.ToString());
            }
        };
        _listener.NetworkReceiveEvent += (p, reader, channel, method) =>
        {
            _received++;
            if (_peers.TryGetValue(p.Id, out var known) && known == p)
            {
                var seg = reader.GetRemainingBytesSegment();
                _core.PeerData(p.Id, seg.Array!, seg.Offset, seg.Count);
            }
            reader.Recycle();
        };
        var impair = options.Impairment;
        bool started = impair is { IsActive: true }
            ? _net.StartInManualMode(IPAddress.Loopback, IPAddress.IPv6Any, 0)
            : _net.StartInManualMode(bind, IPAddress.IPv6Any, port);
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

    /// <summary>Rooms, players and properties as JSON, taken on the server thread.</summary>
    public Task<string> GetStatusJsonAsync()
    {
        var tcs = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (_stop) tcs.SetResult("{}"); else _statusRequests.Enqueue(tcs);
        return tcs.Task;
    }

    private void OnConnected(NetPeer p)
    {
        _peers[p.Id] = p;
        if (!_core.PeerConnected(p.Id, p.ToString() ?? "?")) { _peers.Remove(p.Id); Disconnect(p, "server full"); }
    }

    private void Loop()
    {
        double last = _clock.Elapsed.TotalMilliseconds;
        while (!_stop)
        {
            _received = 0;
            _net.PollEvents();
            _core.Tick();
            while (_statusRequests.TryDequeue(out var req)) req.SetResult(_core.StatusJson());
            double now = _clock.Elapsed.TotalMilliseconds;
            _net.ManualUpdate((float)(now - last));
            last = now;
            if (_received == 0) Thread.Sleep(1);
        }
        while (_statusRequests.TryDequeue(out var req)) req.SetResult("{}");
    }

    void IServerTransport.Send(int peer, ReadOnlySpan<byte> data, bool reliable)
    {
        if (_peers.TryGetValue(peer, out var p))
            p.Send(data, 0, reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Sequenced);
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
        _net.DisconnectAll();
        _net.ManualUpdate(1);
        _net.Stop();
        _relay?.Dispose();
    }

    public void Dispose() => Stop();
}

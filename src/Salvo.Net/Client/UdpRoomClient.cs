using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Salvo.Net;

/// <summary>Room client over LiteNetLib. Received data waits inside LiteNetLib until Service polls it, so every
/// event still runs on the caller's thread.</summary>
public sealed class UdpRoomClient : RoomClient
{
    private string _host;
    private int _port;
    private readonly bool _manual;
    private readonly EventBasedNetListener _listener = new();
    private readonly Stopwatch _time = Stopwatch.StartNew();
    private SocketNetManager? _net;
    private NetPeer? _peer;
    private double _lastUpdate;
    private ImpairedRelay? _relay;
    /// <summary>Set while Connect runs: LiteNetLib sends the connect request before it files the new peer, so a
    /// quick answer read on the receive thread in between would be dropped and the connect retried half a second
    /// later. The receive thread waits for the call to return instead.</summary>
    private volatile bool _connectRunning;

    /// <summary>The local address to send from; null for any (benchmarks spread simulated players over loopback addresses).</summary>
    public IPAddress? LocalAddress { get; init; }
    /// <summary>Opens no IPv6 socket (the benchmark's thousands of clients each read every socket they have, every
    /// pass); only for servers reached over IPv4.</summary>
    internal bool IPv4Only { get; init; }

    /// <summary>Impairment for this client; null uses ImpairmentSettings.Current.</summary>
    public ImpairmentSettings? Impairment { get; set; }

    /// <param name="manualMode">Drive LiteNetLib from Service alone, with no thread of its own (many clients in one process).</param>
    public UdpRoomClient(string host, int port, bool manualMode = false)
    {
        _host = host;
        _port = port;
        _manual = manualMode;
        _listener.PeerConnectedEvent += p => { if (p == _peer) OnTransportConnected(); };
        _listener.PeerDisconnectedEvent += (p, info) =>
        {
            // A connect that never made a peer (an unknown host) was reported where it was refused.
            if (p is null || p != _peer) return;
            _peer = null;
            OnTransportClosed(Describe(info));
        };
        _listener.NetworkReceiveEvent += (p, reader, channel, method) =>
        {
            if (p == _peer) OnTransportData(reader.GetRemainingBytesSpan());
            reader.Recycle();
        };
        // The server sends its unreliable datagrams (stream batches, pongs) outside the connection, straight from its
        // send thread; only those from the server's own address count. Several that waited together come as one
        // merged datagram on the connection instead, which LiteNetLib hands over one by one above.
        _listener.NetworkReceiveUnconnectedEvent += (from, reader, type) =>
        {
            if (type == UnconnectedMessageType.BasicMessage && _peer is { } peer && from.Port == peer.Port && from.Address.Equals(peer.Address))
                OnTransportData(reader.GetRemainingBytesSpan());
            reader.Recycle();
        };
    }

    protected override double LocalTime => _time.Elapsed.TotalSeconds;

    /// <summary>LiteNetLib's counters of datagrams and bytes (its headers included).</summary>
    internal NetStatistics? Statistics => _net?.Statistics;
    /// <summary>The IPv4 socket's handle, zero without one (for a loop that polls many clients' sockets at once).</summary>
    internal nint SocketHandle => _net?.SocketHandle ?? 0;

    /// <summary>Datagrams the impairment layer dropped so far.</summary>
    internal long ImpairmentDropped => _relay?.Dropped ?? 0;

    /// <summary>The LiteNetLib peer, for diagnostics.</summary>
    public NetPeer? Peer => _peer;

    private static string Describe(DisconnectInfo info)
    {
        if (info.AdditionalData is { AvailableBytes: > 0 } extra)
        {
            try { return $"{info.Reason}: {extra.GetString(256)}"; } catch (Exception) { }
        }
        return info.Reason.ToString();
    }

    protected override void TransportConnect()
    {
        StopNet();
        _net = new SocketNetManager(_listener, new InboundFilterLayer(WaitForConnectCall))
        {
            UpdateTime = 1, DisconnectTimeout = 10000, ChannelsCount = 1, AutoRecycle = false, EnableStatistics = true, UnconnectedMessagesEnabled = true,
            IPv6Enabled = !IPv4Only,
        };
        var local = LocalAddress ?? IPAddress.Any;
        bool started = _manual ? _net.StartInManualMode(local, IPAddress.IPv6Any, 0) : _net.Start(local, IPAddress.IPv6Any, 0);
        var impair = Impairment ?? ImpairmentSettings.Current;
        if (started && impair.IsActive)
        {
            // Our own datagrams and the server's both pass the relay, so both directions are impaired.
            var server = new IPEndPoint(Dns.GetHostAddresses(_host).First(a => a.AddressFamily == AddressFamily.InterNetwork), _port);
            _relay = new ImpairedRelay(new IPEndPoint(IPAddress.Loopback, 0), server, impair);
            _peer = ConnectTo(() => _net.Connect(_relay.LocalEndPoint, Protocol.ConnectKey));
        }
        else _peer = started ? ConnectTo(() => _net.Connect(_host, _port, Protocol.ConnectKey)) : null;
        if (_peer is null) OnTransportClosed("could not start connecting");
        _lastUpdate = LocalTime;
    }

    private NetPeer? ConnectTo(Func<NetPeer?> connect)
    {
        _connectRunning = true;
        try { return connect(); }
        finally { _connectRunning = false; }
    }

    private bool WaitForConnectCall(IPEndPoint from, ReadOnlySpan<byte> datagram)
    {
        if (_connectRunning) SpinWait.SpinUntil(() => !_connectRunning, 100);
        return true;
    }

    protected override (string Host, int Port)? TransportEndpoint => (_host, _port);

    protected override void TransportMove(string host, int port)
    {
        // The old connection goes without a disconnect event (its events no longer count); the new one reports as usual.
        _host = host;
        _port = port;
        try
        {
            if (_net is { IsRunning: true } net && _relay is null)
            {
                // The running manager connects on: starting another (sockets, threads) cost more than the move itself.
                var old = _peer;
                _peer = null;
                old?.Disconnect();
                _peer = ConnectTo(() => net.Connect(host, port, Protocol.ConnectKey));
                if (_peer is null) OnTransportClosed("cannot reach " + host);
                else net.TriggerUpdate();
                return;
            }
            // Behind an impairment relay (one per server) a new manager starts; stopping the old one joins its
            // threads and says goodbye to the old server: not on the caller's frame.
            var (oldNet, oldRelay) = (_net, _relay);
            (_net, _relay, _peer) = (null, null, null);
            if (oldNet is not null) Task.Run(() => { oldNet.Stop(); oldRelay?.Dispose(); });
            TransportConnect();
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or ArgumentException)
        {
            StopNet();
            OnTransportClosed("cannot reach " + host);
        }
    }

    protected override void TransportDisconnect()
    {
        if (_peer is null) { OnTransportClosed("disconnected"); return; }
        _peer.Disconnect();
        Flush(force: true);
    }

    /// <summary>Unreliable datagrams are plain (no LiteNetLib sequence): both ends drop stale and repeated stream
    /// ticks by their send time themselves.</summary>
    protected override void TransportSend(ReadOnlySpan<byte> data, bool reliable)
    {
        _peer?.Send(data, 0, reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Unreliable);
        // Stream ticks and pings wait for the logic thread's own 1 ms round: remote copies are shown a third of a
        // second in the past, so the wake-up's system call (every send tick) buys nothing there.
        _sentSinceFlush |= reliable;
    }

    protected override void TransportPoll()
    {
        // In manual mode PollEvents reads the socket; ManualUpdate in Flush sends and runs timers.
        _net?.PollEvents();
    }

    protected override void TransportFlush() => Flush();

    /// <summary>Set by a reliable send, cleared by the flush that wakes LiteNetLib's thread for it.</summary>
    private bool _sentSinceFlush;

    private void Flush(bool force = false)
    {
        if (_net is null) return;
        if (_manual) Update();
        // Waking the logic thread is a system call; with nothing urgent queued its own 1 ms timer does the rest.
        else if (force || _sentSinceFlush) _net.TriggerUpdate();
        _sentSinceFlush = false;
    }

    private void Update()
    {
        double now = LocalTime;
        _net!.ManualUpdate((float)((now - _lastUpdate) * 1000));
        _lastUpdate = now;
    }

    private void StopNet()
    {
        _net?.Stop();
        _net = null;
        _relay?.Dispose();
        _relay = null;
        _peer = null;
    }

    protected override void Dispose(bool disposing)
    {
        StopNet();
        base.Dispose(disposing);
    }
}

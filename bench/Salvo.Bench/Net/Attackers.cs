/*
 * Generates three kinds of hostile load against a room server on loopback and counts how the
 * server responds. The constructor creates one network manager per attacker through Add, then
 * starts a single background thread. That thread runs Run, which connects attackers when they are
 * due, sends their traffic and polls their events, so the listener callbacks change attacker state
 * on the same thread. Only the three counters and the stop flag are shared with the caller, who
 * reads Counts and finally calls Dispose.
 */
using System.Buffers.Binary;
using System.Net;
using LiteNetLib;
using LiteNetLib.Layers;
using Salvo.Net;

namespace Salvo.Bench.Net;

/// <summary>The attack mix against the room server, all from addresses of their own on loopback, driven from one
/// thread in LiteNetLib's manual mode: peers sending fragmented messages that never complete, a ramp of thousands of
/// connections from one address, and flooders that reconnect as soon as they are kicked.</summary>
internal sealed class Attackers : IDisposable
{
    private sealed class Attacker(NetManager net, string kind)
    {
        public readonly NetManager Net = net;
        public readonly string Kind = kind;
        public NetPeer? Peer;
        public bool Connected, Welcomed;
        /// <summary>
        /// Earliest time for the next connection attempt, in seconds on _clock; positive infinity
        /// means no further attempt.
        /// </summary>
        public double NextConnect;
    }

    /// <summary>Gives every outgoing fragment a message id of its own, so no message ever completes.</summary>
    private sealed class NeverComplete() : PacketLayerBase(0)
    {
        private ushort _next;
        public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length) { }
        public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
        {
            var d = data.AsSpan(offset, length);
            // Only packets of at least ten bytes with the top bit of the first byte set and its
            // low five bits equal to 1 are changed: 0x81 qualifies, 0x01 does not. Bytes 4 and 5
            // get the next id, which wraps to 0 after 65535.
            if (d.Length >= 10 && (d[0] & 0x80) != 0 && (d[0] & 0x1F) == 1) BinaryPrimitives.WriteUInt16LittleEndian(d[4..], _next++);
        }
    }

    private readonly List<Attacker> _all = [];
    private readonly int _port;
    private readonly Thread _thread;
    private volatile bool _stop;
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    /// <summary>
    /// Written on the attacker thread and read from the caller's, hence the Interlocked access.
    /// </summary>
    private long _kicks, _refused, _accepted;

    public Attackers(int port, int fragmenters, int rampConnections, int flooders)
    {
        _port = port;
        for (int i = 0; i < fragmenters; i++) Add("fragments", $"127.0.2.{1 + i}", new NeverComplete());
        for (int i = 0; i < flooders; i++) Add("flood", $"127.0.3.{1 + i}", null);
        // The start time spreads the ramp: connection 2500 becomes due 2.5 seconds after the clock
        // started.
        for (int i = 0; i < rampConnections; i++) Add("ramp", "127.0.4.1", null, at: i / 1000.0); // 1,000 a second
        _thread = new Thread(Run) { IsBackground = true, Name = "bench-attackers" };
        _thread.Start();
    }

    private void Add(string kind, string address, PacketLayerBase? layer, double at = 0)
    {
        // The callbacks capture this variable before it is assigned. That works because events are
        // delivered by PollEvents in Run, whose thread starts after all Add calls.
        Attacker? a = null;
        var listener = new EventBasedNetListener();
        listener.PeerConnectedEvent += _ => { a!.Connected = true; Interlocked.Increment(ref _accepted); };
        listener.PeerDisconnectedEvent += (_, info) =>
        {
            // A rejection counts as refused, while a kick requires an established connection. An
            // attempt that merely times out raises neither counter.
            if (info.Reason == DisconnectReason.ConnectionRejected) Interlocked.Increment(ref _refused);
            else if (a!.Connected) Interlocked.Increment(ref _kicks);
            a!.Connected = a.Welcomed = false;
            a.Peer = null;
            // A kicked attacker comes straight back; a rejected ramp connection does not.
            a.NextConnect = kind == "ramp" ? double.PositiveInfinity : _clock.Elapsed.TotalSeconds + 0.05;
        };
        var net = layer is null ? new NetManager(listener) : new NetManager(listener, layer);
        net.IPv6Enabled = false;
        net.DisconnectTimeout = 5000;
        net.StartInManualMode(IPAddress.Parse(address), IPAddress.IPv6Any, 0);
        a = new Attacker(net, kind) { NextConnect = at };
        _all.Add(a);
    }

    /// <summary>Connections the server took, refused, and attackers it kicked, so far.</summary>
    public (long Accepted, long Refused, long Kicked) Counts => (Interlocked.Read(ref _accepted), Interlocked.Read(ref _refused), Interlocked.Read(ref _kicks));

    private void Run()
    {
        var big = new byte[12000];
        var ping = new byte[9];
        ping[0] = (byte)MessageType.Ping;
        // The 5 precedes the five letters of the name "bench".
        var hello = new byte[] { (byte)MessageType.Hello, (byte)Protocol.Version, 5, (byte)'b', (byte)'e', (byte)'n', (byte)'c', (byte)'h' };
        double last = _clock.Elapsed.TotalSeconds;
        while (!_stop)
        {
            double now = _clock.Elapsed.TotalSeconds;
            // Each pass visits all attackers from one thread, so their send rate depends on how
            // long a pass takes plus the sleep of 1 ms.
            foreach (var a in _all)
            {
                if (a.Peer is null && now >= a.NextConnect)
                {
                    a.Peer = a.Net.Connect("127.0.0.1", _port, Protocol.ConnectKey);
                    a.NextConnect = now + 1;
                }
                if (a.Connected && a.Peer is { } p)
                {
                    // Welcomed is set when the hello is sent, without waiting for a reply, and
                    // cleared on disconnect so that a reconnected attacker greets again.
                    if (!a.Welcomed) { a.Welcomed = true; p.Send(hello, DeliveryMethod.ReliableOrdered); }
                    // At 12,000 bytes the message exceeds one datagram, so LiteNetLib splits it
                    // and the packet layer can alter its fragments.
                    if (a.Kind == "fragments") p.Send(big, DeliveryMethod.ReliableOrdered);
                    else if (a.Kind == "flood") for (int i = 0; i < 50; i++) p.Send(ping, DeliveryMethod.Unreliable);
                }
                a.Net.PollEvents();
                a.Net.ManualUpdate((float)((now - last) * 1000));
            }
            last = now;
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        _stop = true;
        // The thread must have ended before the managers it polls are stopped.
        _thread.Join();
        foreach (var a in _all) a.Net.Stop();
    }
}

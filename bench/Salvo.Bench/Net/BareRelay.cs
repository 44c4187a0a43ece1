/*
 * Relays datagrams between peers grouped in sixteens, without any game logic. The constructor
 * binds a free loopback port and registers the handlers, and Run then polls until its callback
 * says stop. Handlers fire inside PollEvents, so the peer lists and counters are touched by the
 * thread in Run.
 */
using System.Net;
using LiteNetLib;

namespace Salvo.Bench.Net;

/// <summary>The baseline: a bare LiteNetLib relay that forwards every datagram at once to the sender's 15 room mates.</summary>
internal sealed class BareRelay
{
    private readonly NetManager _net;
    private readonly List<NetPeer> _order = [];
    private readonly Dictionary<NetPeer, int> _index = new();
    public long BytesOut, MessagesOut;
    private int _received;

    public BareRelay()
    {
        var l = new EventBasedNetListener();
        l.ConnectionRequestEvent += r => r.AcceptIfKey("bare");
        // Arrival order decides the room, so the index must equal the peer's position in _order.
        l.PeerConnectedEvent += p => { _index[p] = _order.Count; _order.Add(p); };
        l.NetworkReceiveEvent += (p, reader, ch, m) =>
        {
            _received++;
            var data = reader.GetRemainingBytesSpan();
            // Index 20 gives room 1, slots 16 to 31, cut short at the number of connected peers so
            // far.
            int room = _index[p] / 16;
            for (int i = room * 16; i < Math.Min(_order.Count, room * 16 + 16); i++)
            {
                if (_order[i] == p) continue;
                _order[i].Send(data, 0, DeliveryMethod.Unreliable);
                BytesOut += data.Length;
                MessagesOut++;
            }
            // With AutoRecycle off the reader is returned by hand, after the last use of the span
            // over its buffer.
            reader.Recycle();
        };
        _net = new NetManager(l) { AutoRecycle = false, IPv6Enabled = false, UseNativeSockets = true }; // the same socket path as the room server
        _net.StartInManualMode(IPAddress.Loopback, IPAddress.IPv6Any, 0);
        Port = _net.LocalPort;
    }

    public int Port { get; }

    public void Run(Func<bool> stop)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        double last = 0;
        while (!stop())
        {
            // Reset on each pass, so the loop sleeps only when the poll delivered nothing.
            _received = 0;
            _net.PollEvents();
            double now = sw.Elapsed.TotalMilliseconds;
            _net.ManualUpdate((float)(now - last));
            last = now;
            if (_received == 0) Thread.Sleep(1); // idle like the room server does
        }
        _net.Stop();
    }
}

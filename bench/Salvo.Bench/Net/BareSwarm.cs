using System.Buffers.Binary;
using LiteNetLib;

namespace Salvo.Bench.Net;

/// <summary>The baseline's clients: each sends a 36-byte state at the same 20 Hz ticks straight through the bare relay.</summary>
internal sealed class BareSwarm(int port) : ISwarm
{
    private sealed class Client
    {
        public required NetManager Net;
        public NetPeer? Peer;
        public bool Connected;
        public double NextTick, LastUpdate;
        public int Received;
    }

    private readonly List<Client> _clients = [];
    private readonly byte[] _payload = new byte[36];

    public object Create(int index, LatencyHistogram hist)
    {
        var l = new EventBasedNetListener();
        Client? self = null;
        l.PeerConnectedEvent += _ => self!.Connected = true;
        l.NetworkReceiveEvent += (p, reader, ch, m) =>
        {
            var span = reader.GetRemainingBytesSpan();
            if (span.Length >= 4) hist.Add(BenchClock.Now - BinaryPrimitives.ReadSingleLittleEndian(span));
            self!.Received++;
            reader.Recycle();
        };
        var net = new NetManager(l) { AutoRecycle = false, EnableStatistics = true, IPv6Enabled = false };
        net.StartInManualMode(0);
        self = new Client { Net = net };
        lock (_clients) _clients.Add(self);
        return self;
    }

    public bool Step(object client, int index, bool mayConnect, bool readable)
    {
        var c = (Client)client;
        double now = BenchClock.Now;
        if (c.Peer is null && mayConnect) c.Peer = c.Net.Connect("127.0.0.1", port, "bare");
        if (c.Connected && now >= c.NextTick)
        {
            c.NextTick = (Math.Floor(now * 20) + 1) / 20;
            var buf = _payload.AsSpan().ToArray();
            BinaryPrimitives.WriteSingleLittleEndian(buf, (float)now);
            c.Peer!.Send(buf, DeliveryMethod.Unreliable);
        }
        c.Net.ManualUpdate((float)((now - c.LastUpdate) * 1000));
        c.LastUpdate = now;
        c.Net.PollEvents();
        return c.Connected && c.Received > 30;
    }

    public (long Bytes, long Packets) Received()
    {
        long b = 0, p = 0;
        lock (_clients) foreach (var c in _clients) { b += c.Net.Statistics.BytesReceived; p += c.Net.Statistics.PacketsReceived; }
        return (b, p);
    }

    public void Dispose()
    {
        lock (_clients) foreach (var c in _clients) c.Net.Stop();
    }
}

/// <summary>A set of simulated clients the benchmark drives.</summary>
internal interface ISwarm : IDisposable
{
    object Create(int index, LatencyHistogram hist);
    /// <summary>One pass of one client; readable says whether its socket has data (always true without a socket).</summary>
    bool Step(object client, int index, bool mayConnect, bool readable);
    /// <summary>The client's socket handle for polling; 0 when it has none or the swarm does not poll.</summary>
    nint Socket(object client) => 0;
    (long Bytes, long Packets) Received();
    string Describe() => "";
}

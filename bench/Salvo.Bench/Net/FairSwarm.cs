using System.Buffers.Binary;
using LiteNetLib;
using Salvo.Net;

namespace Salvo.Bench.Net;

/// <summary>The fair relay's clients: each sends a state the size of a soldier's record (send time, tick and room numbers) on the
/// first 60 fps frame after its room's 20 Hz tick, and reads every batch as it arrives.</summary>
internal sealed class FairSwarm(int port) : ISwarm
{
    /// <summary>Bytes of one state: a soldier's stream entry with its view number, time and length.</summary>
    public const int StateBytes = 30;
    private const double Period = 0.05;

    private sealed class Client
    {
        public required SocketNetManager Net;
        public NetPeer? Peer;
        public bool Connected;
        public FrameClock Frames;
        public required LatencyHistogram Hist;
        public double NextTick, LastUpdate, Phase;
        public int Received;
    }

    private readonly List<Client> _clients = [];

    public object Create(int index, LatencyHistogram hist)
    {
        var l = new EventBasedNetListener();
        Client? self = null;
        l.PeerConnectedEvent += _ => self!.Connected = true;
        l.NetworkReceiveEvent += (p, reader, ch, m) =>
        {
            var span = reader.GetRemainingBytesSpan();
            double now = BenchClock.Now;
            for (int at = 0; at + StateBytes <= span.Length; at += StateBytes)
                hist.Add(now - BinaryPrimitives.ReadSingleLittleEndian(span[at..]));
            self!.Received++;
            reader.Recycle();
        };
        var net = new SocketNetManager(l) { AutoRecycle = false, EnableStatistics = true, IPv6Enabled = false, UpdateTime = 1 };
        net.StartInManualMode(0);
        self = new Client { Net = net, Hist = hist, Frames = new FrameClock(index), Phase = FrameClock.RoomPhase((uint)(index / 16), Period) };
        lock (_clients) _clients.Add(self);
        return self;
    }

    public nint Socket(object client) => ((Client)client).Net.SocketHandle;

    public bool Step(object client, int index, bool mayConnect, bool readable)
    {
        var c = (Client)client;
        double now = BenchClock.Now;
        if (c.Peer is null && mayConnect) c.Peer = c.Net.Connect("127.0.0.1", port, "fair");
        // Like a game client, it runs its network once a frame and reads between frames, as the room server's clients do.
        bool frame = c.Frames.Due(now) || c.Peer is null || !c.Connected;
        if (c.Connected && frame && now >= c.NextTick)
        {
            int tick = (int)Math.Floor((now - c.Phase) / Period);
            c.NextTick = (tick + 1) * Period + c.Phase;
            Span<byte> state = stackalloc byte[StateBytes];
            state.Clear();
            BinaryPrimitives.WriteSingleLittleEndian(state, (float)now);
            BinaryPrimitives.WriteInt32LittleEndian(state[4..], tick);
            BinaryPrimitives.WriteInt32LittleEndian(state[8..], index / 16);
            c.Peer!.Send(state, DeliveryMethod.Unreliable);
            c.Hist.Sent++;
        }
        if (frame)
        {
            c.Net.ManualUpdate((float)((now - c.LastUpdate) * 1000));
            c.LastUpdate = now;
        }
        if (frame || readable) c.Net.PollEvents();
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

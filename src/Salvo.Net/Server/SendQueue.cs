using LiteNetLib;

namespace Salvo.Net;

/// <summary>Datagrams the server core handed over, waiting for the send thread. The core fills one buffer under the
/// server lock; the send thread swaps it for the empty one and sends from it, so neither waits on the other for more
/// than the swap. A mark after a room flush carries the arrival times of its updates, timed once they left.</summary>
internal sealed class SendQueue
{
    private sealed class Buffer
    {
        public byte[] Bytes = new byte[1 << 16];
        public int Used;
        /// <summary>A datagram for Peer at Bytes[Offset..]; with no peer, a mark over Arrivals[Offset..].</summary>
        public readonly List<(NetPeer? Peer, int Offset, int Length)> Items = [];
        public readonly List<double> Arrivals = [];

        public void Clear() { Used = 0; Items.Clear(); Arrivals.Clear(); }
    }

    private Buffer _filling = new(), _sending = new();
    private readonly Lock _swap = new();
    private readonly AutoResetEvent _ready = new(false);

    public void Add(NetPeer peer, ReadOnlySpan<byte> data)
    {
        lock (_swap)
        {
            var b = _filling;
            if (b.Used + data.Length > b.Bytes.Length) Array.Resize(ref b.Bytes, Math.Max(b.Bytes.Length * 2, b.Used + data.Length));
            data.CopyTo(b.Bytes.AsSpan(b.Used));
            b.Items.Add((peer, b.Used, data.Length));
            b.Used += data.Length;
        }
    }

    public void Mark(ReadOnlySpan<double> arrivals)
    {
        if (arrivals.IsEmpty) return;
        lock (_swap)
        {
            var b = _filling;
            b.Items.Add((null, b.Arrivals.Count, arrivals.Length));
            foreach (var a in arrivals) b.Arrivals.Add(a);
        }
    }

    /// <summary>Wakes the send thread.</summary>
    public void Signal() => _ready.Set();

    /// <summary>Waits up to the timeout for a signal, then sends everything queued so far (on one thread only).
    /// delay receives, for each marked update, the time from its arrival until the datagrams before its mark were out.</summary>
    public void Drain(int timeoutMs, Action<NetPeer, ReadOnlySpan<byte>> send, Func<double> now, Action<double> delay)
    {
        _ready.WaitOne(timeoutMs);
        Buffer b;
        lock (_swap)
        {
            b = _filling;
            _filling = _sending;
            _sending = b;
        }
        foreach (var (peer, offset, length) in b.Items)
        {
            if (peer is not null) send(peer, b.Bytes.AsSpan(offset, length));
            else
            {
                double t = now();
                for (int i = offset; i < offset + length; i++) delay(t - b.Arrivals[i]);
            }
        }
        b.Clear();
    }
}

using System.Runtime.InteropServices;
using System.Net;

namespace Salvo.Net;

/// <summary>Datagrams the server core handed over, waiting for the send thread. The core fills one buffer under the
/// server lock; the send thread swaps it for the empty one and sends from it, so neither waits on the other for more
/// than the swap. Each datagram is stored ready for the socket (the peer's address, LiteNetLib's header byte, the
/// payload), so it leaves without another copy. A mark after a room flush carries the arrival times of its updates,
/// timed once the datagrams before it left.</summary>
internal sealed class SendQueue
{
    /// <summary>Datagrams handed to the sender at once: one system call's worth.</summary>
    public const int Batch = 64;

    private sealed class Buffer
    {
        public byte[] Bytes = new byte[1 << 16];
        public int Used;
        /// <summary>A datagram for Peer: its address slot at Bytes[Offset..], then Length bytes (header and payload).</summary>
        public readonly List<(IPEndPoint Peer, int Offset, int Length, bool Native)> Datagrams = [];
        /// <summary>Arrivals[Start..Start+Count] are timed once the first After datagrams are out.</summary>
        public readonly List<(int After, int Start, int Count)> Marks = [];
        public readonly List<double> Arrivals = [];

        public void Clear() { Used = 0; Datagrams.Clear(); Marks.Clear(); Arrivals.Clear(); }
    }

    private Buffer _filling = new(), _sending = new();
    private readonly Lock _swap = new();
    private readonly AutoResetEvent _ready = new(false);
    private int _waiting;

    public void Add(IPEndPoint peer, ReadOnlySpan<byte> data)
    {
        lock (_swap)
        {
            var b = _filling;
            int size = DatagramSender.AddressBytes + 1 + data.Length;
            if (b.Used + size > b.Bytes.Length) Array.Resize(ref b.Bytes, Math.Max(b.Bytes.Length * 2, b.Used + size));
            var slot = b.Bytes.AsSpan(b.Used, size);
            bool native = DatagramSender.WriteAddress(peer, slot);
            slot[DatagramSender.AddressBytes] = DatagramSender.UnconnectedHeader;
            data.CopyTo(slot[(DatagramSender.AddressBytes + 1)..]);
            b.Datagrams.Add((peer, b.Used, data.Length + 1, native));
            b.Used += size;
        }
    }

    public void Mark(ReadOnlySpan<double> arrivals)
    {
        if (arrivals.IsEmpty) return;
        lock (_swap)
        {
            var b = _filling;
            b.Marks.Add((b.Datagrams.Count, b.Arrivals.Count, arrivals.Length));
            foreach (var a in arrivals) b.Arrivals.Add(a);
        }
    }

    /// <summary>Wakes the send thread if it waits; a busy one drains the queue on its next pass anyway.</summary>
    public void Signal()
    {
        if (Interlocked.Exchange(ref _waiting, 0) == 1) _ready.Set();
    }

    /// <summary>Waits up to the timeout for a signal, then sends everything queued so far (on one thread only), a
    /// batch at a time. delay receives, for each marked update, the time from its arrival until the datagrams before
    /// its mark were out.</summary>
    public void Drain(int timeoutMs, DatagramSender sender, Func<double> now, Action<double> delay)
    {
        // Say it waits before looking: a datagram added after the look then signals (both sides fence).
        Interlocked.Exchange(ref _waiting, 1);
        bool empty;
        lock (_swap) empty = _filling.Datagrams.Count == 0 && _filling.Marks.Count == 0;
        if (empty) _ready.WaitOne(timeoutMs);
        Interlocked.Exchange(ref _waiting, 0);
        Buffer b;
        lock (_swap)
        {
            b = _filling;
            _filling = _sending;
            _sending = b;
        }
        var datagrams = CollectionsMarshal.AsSpan(b.Datagrams);
        int mark = 0;
        for (int sent = 0; sent < datagrams.Length || mark < b.Marks.Count;)
        {
            int n = Math.Min(Batch, datagrams.Length - sent);
            if (n > 0) sender.Send(b.Bytes, datagrams.Slice(sent, n));
            sent += n;
            double t = now();
            for (; mark < b.Marks.Count && b.Marks[mark].After <= sent; mark++)
            {
                var (_, start, count) = b.Marks[mark];
                for (int i = start; i < start + count; i++) delay(t - b.Arrivals[i]);
            }
        }
        b.Clear();
    }
}

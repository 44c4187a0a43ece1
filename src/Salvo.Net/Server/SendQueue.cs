using System.Runtime.InteropServices;
using System.Net;

namespace Salvo.Net;

/// <summary>Datagrams the server core handed over, waiting for the send thread. The core fills one buffer under the
/// server lock; the send thread swaps it for the empty one and sends from it, so neither waits on the other for more
/// than the swap. Each datagram is stored ready for the socket (the peer's address, LiteNetLib's header byte, the
/// payload), so it leaves without another copy. A room tick is queued once, as its entries and members: the send
/// thread packs each member's datagrams from it, which the receive thread used to do member by member under the
/// server lock. A mark after a room flush carries the arrival times of its updates,
/// timed once the datagrams before it left.
/// Datagrams for one peer that wait together (a pong beside a stream datagram, a room's straggler flush beside its
/// next tick, or several ticks when the send thread fell behind) leave as one LiteNetLib merged datagram, as
/// LiteNetLib packs its own queue: the kernel's cost is per datagram, so a send thread that is kept from its core
/// catches up instead of falling further behind.</summary>
internal sealed class SendQueue
{
    /// <summary>Datagrams handed to the sender at once: one system call's worth.</summary>
    public const int Batch = 64;
    /// <summary>Largest merged datagram: what the server's stream datagrams keep to, under any path's MTU.</summary>
    public const int MaxMerged = 1100;
    /// <summary>LiteNetLib's packet properties: a merged packet (parts, each after its 16-bit length) and an
    /// unreliable one; bits 5 and 6 of the first byte carry the connection's number.</summary>
    private const byte MergedProperty = 13, UnreliableProperty = 0;

    private sealed class Buffer
    {
        public readonly WireWriter Store = new(1 << 16);
        public byte[] Bytes => Store.Buffer;
        public int Used => Store.Length;
        /// <summary>A datagram for Peer: its address slot at Bytes[Offset..], then Length bytes (header and payload).
        /// Length 0 stands for the room tick Ticks[Offset], whose datagrams take its place once packed.</summary>
        public readonly List<(IPEndPoint Peer, int Offset, int Length, bool Native)> Datagrams = [];
        /// <summary>Each datagram's connection number (LiteNetLib's, for a merged form), or -1 where it may not merge.</summary>
        public readonly List<int> Connections = [];
        /// <summary>Arrivals[Start..Start+Count] are timed once the first After datagrams are out.</summary>
        public readonly List<(int After, int Start, int Count)> Marks = [];
        public readonly List<double> Arrivals = [];
        /// <summary>Copies of the room ticks queued (Ticks[..TickCount]; the rest are kept for reuse), each for the
        /// members TickMembers gives (a range of Members).</summary>
        public readonly List<StreamTick> Ticks = [];
        public int TickCount;
        public readonly List<(int First, int Count)> TickMembers = [];
        /// <summary>A member a tick goes to: its address, actor number and connection number (as for Add).</summary>
        public readonly List<(IPEndPoint Peer, int Actor, int Connection)> Members = [];

        public void Clear()
        {
            Store.Reset(); Datagrams.Clear(); Connections.Clear(); Marks.Clear(); Arrivals.Clear();
            TickCount = 0; TickMembers.Clear(); Members.Clear();
        }

        public Span<byte> Reserve(int size) => Store.Reserve(size);
    }

    private Buffer _filling = new(), _sending = new();
    /// <summary>The send thread's copy of a drained buffer with its room ticks packed, and one with repeated peers merged.</summary>
    private readonly Buffer _expanded = new(), _merged = new();
    private readonly List<int> _before = [];
    private readonly Dictionary<IPEndPoint, int> _lastOf = new(ReferenceEqualityComparer.Instance);
    private readonly List<int> _next = [];
    private readonly List<bool> _taken = [];
    private readonly Lock _swap = new();
    private readonly AutoResetEvent _ready = new(false);
    private int _waiting;
    private long _merges;

    /// <summary>Where the send thread counts the stream datagrams it packs (messages, payload bytes, stream datagrams).</summary>
    public ServerMetrics? Metrics { get; init; }

    /// <summary>Datagrams that left inside a merged one instead of on their own (read on the send thread).</summary>
    public long Merged => _merges;

    /// <summary>Queues a datagram; connection is the peer's LiteNetLib connection number (0-3), or -1 to send it
    /// on its own whatever else waits for the peer.</summary>
    public void Add(IPEndPoint peer, ReadOnlySpan<byte> data, int connection = -1)
    {
        lock (_swap)
        {
            var b = _filling;
            int at = b.Used;
            var slot = b.Reserve(DatagramSender.AddressBytes + 1 + data.Length);
            bool native = DatagramSender.WriteAddress(peer, slot);
            slot[DatagramSender.AddressBytes] = DatagramSender.UnconnectedHeader;
            data.CopyTo(slot[(DatagramSender.AddressBytes + 1)..]);
            b.Datagrams.Add((peer, at, data.Length + 1, native));
            b.Connections.Add(native && connection is >= 0 and <= 3 ? connection : -1);
        }
    }

    /// <summary>Queues a room tick for its members (each with its actor number and connection number, as for Add):
    /// the send thread packs each member's stream datagrams from a copy of it, at this place in the queue.</summary>
    public void AddTick(StreamTick tick, ReadOnlySpan<(IPEndPoint Peer, int Actor, int Connection)> members)
    {
        if (members.IsEmpty) return;
        lock (_swap)
        {
            var b = _filling;
            if (b.TickCount == b.Ticks.Count) b.Ticks.Add(new StreamTick());
            b.Ticks[b.TickCount].CopyFrom(tick);
            b.TickMembers.Add((b.Members.Count, members.Length));
            b.Members.AddRange(members);
            b.Datagrams.Add((null!, b.TickCount++, 0, false));
            b.Connections.Add(-1);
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
        var packed = Expand(b);
        var send = MergeRepeats(packed);
        var datagrams = CollectionsMarshal.AsSpan(send.Datagrams);
        int mark = 0;
        for (int sent = 0; sent < datagrams.Length || mark < send.Marks.Count;)
        {
            int n = Math.Min(Batch, datagrams.Length - sent);
            if (n > 0) sender.Send(send.Bytes, datagrams.Slice(sent, n));
            sent += n;
            double t = now();
            for (; mark < send.Marks.Count && send.Marks[mark].After <= sent; mark++)
            {
                var (_, start, count) = send.Marks[mark];
                for (int i = start; i < start + count; i++) delay(t - send.Arrivals[i]);
            }
        }
        b.Clear();
        if (packed == _expanded) _expanded.Clear();
        if (send == _merged) _merged.Clear();
    }

    /// <summary>The buffer itself when it holds no room tick; otherwise a copy with each tick replaced by its members'
    /// stream datagrams, member by member; marks keep their place after what came before them.</summary>
    private Buffer Expand(Buffer b)
    {
        if (b.TickCount == 0) return b;
        var e = _expanded;
        var items = CollectionsMarshal.AsSpan(b.Datagrams);
        _before.Clear();
        long datagrams = 0, bytes = 0;
        for (int k = 0; k < items.Length; k++)
        {
            _before.Add(e.Datagrams.Count);
            if (items[k].Length > 0) { Copy(b, k, e); continue; }
            var tick = b.Ticks[items[k].Offset];
            var (first, count) = b.TickMembers[items[k].Offset];
            for (int m = first; m < first + count; m++)
            {
                var (peer, actor, connection) = b.Members[m];
                // The member's address is written for its first datagram and copied for any further one.
                int addressAt = -1;
                bool native = false;
                for (int i = 0; tick.Next(actor, ref i);)
                {
                    int at = e.Used;
                    var slot = e.Reserve(DatagramSender.AddressBytes + 1);
                    if (addressAt < 0)
                    {
                        native = DatagramSender.WriteAddress(peer, slot);
                        if (!native) connection = -1;
                        addressAt = at;
                    }
                    else e.Bytes.AsSpan(addressAt, DatagramSender.AddressBytes).CopyTo(slot);
                    slot[DatagramSender.AddressBytes] = DatagramSender.UnconnectedHeader;
                    int length = tick.Pack(e.Store, actor, ref i);
                    e.Datagrams.Add((peer, at, length + 1, native));
                    e.Connections.Add(connection is >= 0 and <= 3 ? connection : -1);
                    datagrams++;
                    bytes += length;
                }
            }
        }
        _before.Add(e.Datagrams.Count);
        foreach (var mark in b.Marks) e.Marks.Add(mark with { After = _before[mark.After] });
        e.Arrivals.AddRange(b.Arrivals);
        if (Metrics is { } metrics)
        {
            Interlocked.Add(ref metrics.messagesOut, datagrams);
            Interlocked.Add(ref metrics.bytesOut, bytes);
            Interlocked.Add(ref metrics.streamBatches, datagrams);
        }
        return e;
    }

    /// <summary>The buffer itself when no peer has two datagrams in it that may merge; otherwise a copy in which each
    /// such peer's datagrams are packed into as few merged ones as fit, in their order, at the place of the first.
    /// A mark then waits for the datagrams that hold what came before it, so its timing is never early.</summary>
    private Buffer MergeRepeats(Buffer b)
    {
        var items = CollectionsMarshal.AsSpan(b.Datagrams);
        var connections = CollectionsMarshal.AsSpan(b.Connections);
        _lastOf.Clear();
        _next.Clear();
        bool repeats = false;
        for (int i = 0; i < items.Length; i++)
        {
            _next.Add(-1);
            if (connections[i] < 0) continue;
            if (_lastOf.TryGetValue(items[i].Peer, out int last) && connections[last] == connections[i])
            {
                _next[last] = i;
                repeats = true;
            }
            _lastOf[items[i].Peer] = i;
        }
        if (!repeats) return b;

        var m = _merged;
        _taken.Clear();
        for (int i = 0; i < items.Length; i++) _taken.Add(false);
        int mark = 0;
        for (int i = 0; i < items.Length; i++)
        {
            if (_taken[i]) continue;
            // Marks that wait for the first i originals wait for the new datagrams written so far: every original
            // before i is in one of them.
            for (; mark < b.Marks.Count && b.Marks[mark].After <= i; mark++) m.Marks.Add(b.Marks[mark] with { After = m.Datagrams.Count });
            if (_next[i] < 0) { Copy(b, i, m); continue; }
            // This peer's datagrams from here on, packed into merged datagrams as they fit.
            int j = i;
            while (j >= 0)
            {
                int start = m.Used, count = 0, size = 1;
                var peer = items[j].Peer;
                int connection = connections[j];
                int first = j;
                for (int k = j; k >= 0 && size + 3 + items[k].Length - 1 <= MaxMerged; k = _next[k]) { size += 3 + items[k].Length - 1; count++; j = _next[k]; }
                if (count <= 1)
                {
                    // Too large to share a datagram: it goes as it was.
                    Copy(b, first, m);
                    _taken[first] = true;
                    j = _next[first];
                    continue;
                }
                var slot = m.Reserve(DatagramSender.AddressBytes + size);
                b.Bytes.AsSpan(items[first].Offset, DatagramSender.AddressBytes).CopyTo(slot);
                int at = DatagramSender.AddressBytes;
                slot[at++] = (byte)(MergedProperty | connection << 5);
                for (int k = first, left = count; left > 0; k = _next[k], left--)
                {
                    int payload = items[k].Length - 1;
                    System.Buffers.Binary.BinaryPrimitives.WriteUInt16LittleEndian(slot[at..], (ushort)(payload + 1));
                    slot[at + 2] = (byte)(UnreliableProperty | connection << 5);
                    b.Bytes.AsSpan(items[k].Offset + DatagramSender.AddressBytes + 1, payload).CopyTo(slot[(at + 3)..]);
                    at += 3 + payload;
                    _taken[k] = true;
                }
                m.Datagrams.Add((peer, start, size, true));
                m.Connections.Add(connection);
                _merges += count - 1;
            }
        }
        for (; mark < b.Marks.Count; mark++) m.Marks.Add(b.Marks[mark] with { After = m.Datagrams.Count });
        m.Arrivals.AddRange(b.Arrivals);
        return m;
    }

    private static void Copy(Buffer from, int i, Buffer to)
    {
        var (peer, offset, length, native) = from.Datagrams[i];
        int at = to.Used;
        from.Bytes.AsSpan(offset, DatagramSender.AddressBytes + length).CopyTo(to.Reserve(DatagramSender.AddressBytes + length));
        to.Datagrams.Add((peer, at, length, native));
        to.Connections.Add(from.Connections[i]);
    }
}

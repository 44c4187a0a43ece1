using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Salvo.Net.Tests;

/// <summary>The send thread's queue and sender on a real socket: every datagram leaves once, in order, in LiteNetLib's
/// unconnected form, to its own peer, across system-call batches; each mark is timed once all datagrams before it left.</summary>
public sealed class SendQueueTests
{
    [Fact]
    public void Datagrams_leave_in_order_to_their_peers_across_batches_and_marks_are_timed_after_their_datagrams()
    {
        var net = StartedSocket();
        using var a = Peer();
        using var b = Peer();
        try
        {
            var sender = new DatagramSender(net);
            var queue = new SendQueue();
            // More than two batches; datagrams alternate between the peers, sizes vary; marks inside and at the end.
            int count = SendQueue.Batch * 2 + 7;
            var marked = new List<int>();
            for (int i = 0; i < count; i++)
            {
                var payload = Enumerable.Range(0, 3 + i % 40).Select(k => (byte)(i + k)).ToArray();
                queue.Add((IPEndPoint)(i % 2 == 0 ? a : b).LocalEndPoint!, payload);
                if (i is 0 or 70 or 100 || i == count - 1) { queue.Mark([0.0]); marked.Add(i); }
            }
            // The clock reads the datagrams sent so far: a mark's "delay" is how many had left when it was timed.
            var timed = new List<double>();
            queue.Drain(0, sender, () => sender.Datagrams, d => timed.Add(d));

            Assert.Equal(marked.Count, timed.Count);
            for (int k = 0; k < marked.Count; k++) Assert.InRange(timed[k], marked[k] + 1, marked[k] + SendQueue.Batch);
            Assert.Equal(count, sender.Datagrams);
            if (OperatingSystem.IsLinux()) Assert.Equal((count + SendQueue.Batch - 1) / SendQueue.Batch, sender.Calls); // one call per batch
            var buffer = new byte[2048];
            for (int i = 0; i < count; i++)
            {
                int n = (i % 2 == 0 ? a : b).Receive(buffer);
                var expected = new byte[] { 9 }.Concat(Enumerable.Range(0, 3 + i % 40).Select(k => (byte)(i + k))).ToArray();
                Assert.Equal(expected, buffer[..n]);
            }
            long bytes = Enumerable.Range(0, count).Sum(i => 4L + i % 40);
            Assert.Equal(bytes, sender.Bytes);
            Assert.Equal(0, a.Available + b.Available);

            // A drain with nothing new sends nothing again.
            queue.Drain(0, sender, () => sender.Datagrams, d => timed.Add(d));
            Thread.Sleep(50);
            Assert.Equal(marked.Count, timed.Count);
            Assert.Equal(0, a.Available + b.Available);
            Assert.Equal(count, sender.Datagrams);
        }
        finally { net.Stop(); }
    }

    /// <summary>The server side's socket, started on the loopback address.</summary>
    static SocketNetManager StartedSocket()
    {
        var net = new SocketNetManager(new EventBasedNetListener(), new InboundFilterLayer((_, _) => true)) { IPv6Enabled = false };
        Assert.True(net.Start(IPAddress.Loopback, IPAddress.IPv6Any, 0));
        return net;
    }

    /// <summary>A peer's socket on the loopback address that gives up a read after 2 s.</summary>
    static Socket Peer()
    {
        var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { ReceiveTimeout = 2000 };
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return s;
    }

    /// <summary>A stream datagram as a client reads it: session, base time and each entry's view, time and payload.</summary>
    private static (uint Session, long Base, List<(int View, uint Time, byte[] Payload)> Entries) ReadBatch(byte[] datagram)
    {
        var r = new WireReader(datagram);
        Assert.Equal(DatagramSender.UnconnectedHeader, r.Byte());
        Assert.Equal(MessageType.StreamBatch, (MessageType)r.Byte());
        uint session = r.VarUInt();
        long baseTime = r.VarLong();
        int count = r.Byte(), owner = 0;
        var entries = new List<(int, uint, byte[])>();
        for (int i = 0; i < count; i++)
        {
            int view = StreamWire.ReadViewId(r, ref owner);
            uint time = r.VarUInt();
            entries.Add((view, time, r.Bytes((int)r.VarUInt()).ToArray()));
        }
        Assert.True(r.AtEnd);
        return (session, baseTime, entries);
    }

    [Fact]
    public void A_queued_room_tick_leaves_as_each_members_datagrams_without_its_own_entries_in_its_place_in_the_queue()
    {
        var net = StartedSocket();
        using var a = Peer();
        using var b = Peer();
        try
        {
            var sender = new DatagramSender(net);
            var metrics = new ServerMetrics();
            var queue = new SendQueue { Metrics = metrics };
            byte[] Payload(int size, int seed) => Enumerable.Range(0, size).Select(k => (byte)(seed + k)).ToArray();
            // Actor 1 sends one small update, actor 2 two, actor 3 one; 200 bytes hold actor 2's two but not all three
            // of them that actor 1 gets.
            var tick = new StreamTick();
            tick.Reset(7, 5000, 200);
            var sent = new (int Actor, int View, double Time, byte[] Payload)[]
            {
                (1, 1001, 5.000, Payload(3, 10)), (2, 2001, 5.004, Payload(60, 20)), (2, 2002, 5.004, Payload(60, 30)), (3, 3001, 5.010, Payload(90, 40)),
            };
            foreach (var e in sent) tick.Add(e.Actor, e.View, e.Time, e.Payload);
            // The tick's datagrams straddle the first system call's batch, so a mark after it must wait for the second.
            int before = SendQueue.Batch - 1;
            for (int i = 0; i < before; i++) queue.Add((IPEndPoint)b.LocalEndPoint!, [(byte)i]);
            queue.AddTick(tick, [((IPEndPoint)a.LocalEndPoint!, 1, -1), ((IPEndPoint)b.LocalEndPoint!, 2, -1)]);
            queue.Mark([0.0]);
            queue.Add((IPEndPoint)b.LocalEndPoint!, [99]);
            // The tick's own copy is taken when queued: the core reuses its tick for the next flush at once.
            tick.Reset(8, 0, 200);
            tick.Add(2, 2001, 0, Payload(5, 0));
            var timed = new List<double>();
            queue.Drain(0, sender, () => sender.Datagrams, d => timed.Add(d));

            var buffer = new byte[2048];
            byte[] Next(Socket s) => buffer[..s.Receive(buffer)];
            for (int i = 0; i < before; i++) Assert.Equal(new byte[] { 9, (byte)i }, Next(b));
            var toA = new[] { Next(a), Next(a) };
            var toB = Next(b);
            Assert.Equal(new byte[] { 9, 99 }, Next(b));
            Assert.Equal(0, a.Available + b.Available);
            Assert.All(toA.Append(toB), d => Assert.InRange(d.Length - 1, 1, 200));

            var expected = (int actor) => sent.Where(e => e.Actor != actor).Select(e => (e.View, (uint)(e.Time * 1000 - 5000), e.Payload)).ToList();
            var readA = toA.Select(ReadBatch).ToList();
            Assert.All(readA.Append(ReadBatch(toB)), d => Assert.Equal((7u, 5000L), (d.Session, d.Base)));
            Assert.Equal([2, 1], readA.Select(d => d.Entries.Count));
            var gotA = readA.SelectMany(d => d.Entries).ToList();
            var gotB = ReadBatch(toB).Entries;
            foreach (var (want, got) in new[] { (expected(1), gotA), (expected(2), gotB) })
            {
                Assert.Equal(want.Select(e => (e.View, e.Item2)), got.Select(e => (e.View, e.Time)));
                Assert.Equal(want.Select(e => e.Payload), got.Select(e => e.Payload));
            }

            // The mark waited for the tick's three datagrams, which left in the second batch.
            Assert.Equal([before + 4.0], timed);
            Assert.Equal((3L, 3L), (metrics.StreamBatches, metrics.MessagesOut));
            Assert.Equal(toA.Sum(d => d.Length - 1L) + toB.Length - 1, metrics.BytesOut);
        }
        finally { net.Stop(); }
    }
}

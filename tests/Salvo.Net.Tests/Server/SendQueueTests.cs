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
        var net = new SocketNetManager(new EventBasedNetListener(), new InboundFilterLayer((_, _) => true)) { IPv6Enabled = false };
        Assert.True(net.Start(IPAddress.Loopback, IPAddress.IPv6Any, 0));
        using var a = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { ReceiveTimeout = 2000 };
        using var b = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { ReceiveTimeout = 2000 };
        a.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        b.Bind(new IPEndPoint(IPAddress.Loopback, 0));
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
}

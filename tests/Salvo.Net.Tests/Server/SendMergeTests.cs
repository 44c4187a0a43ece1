using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Salvo.Net.Tests;

/// <summary>Datagrams for one connected peer that wait together leave as LiteNetLib merged datagrams the peer's own
/// LiteNetLib takes apart: every payload arrives, each peer's in order, in fewer datagrams; one too large to share
/// goes alone; a peer without a connection number gets each on its own; marks move with the datagrams.</summary>
public sealed class SendMergeTests
{
    private sealed class Client : IDisposable
    {
        public readonly List<byte[]> Received = [];
        public readonly NetManager Net;
        public NetPeer? Peer;

        public Client(int port)
        {
            var l = new EventBasedNetListener();
            l.NetworkReceiveEvent += (_, r, _, _) => { Received.Add(r.GetRemainingBytesSpan().ToArray()); r.Recycle(); };
            l.NetworkReceiveUnconnectedEvent += (_, r, _) => { Received.Add(r.GetRemainingBytesSpan().ToArray()); r.Recycle(); };
            Net = new NetManager(l) { UnconnectedMessagesEnabled = true, IPv6Enabled = false, AutoRecycle = false };
            Net.Start(IPAddress.Loopback, IPAddress.IPv6Any, 0);
            Peer = Net.Connect("127.0.0.1", port, "k");
        }

        public void Dispose() => Net.Stop();
    }

    private static (SocketNetManager Server, List<NetPeer> Peers, Client[] Clients) Connect(int count)
    {
        var listener = new EventBasedNetListener();
        var peers = new List<NetPeer>();
        listener.ConnectionRequestEvent += r => r.AcceptIfKey("k");
        listener.PeerConnectedEvent += p => { lock (peers) peers.Add(p); };
        var server = new SocketNetManager(listener) { IPv6Enabled = false, UnsyncedEvents = true };
        Assert.True(server.Start(IPAddress.Loopback, IPAddress.IPv6Any, 0));
        var clients = Enumerable.Range(0, count).Select(_ => new Client(server.LocalPort)).ToArray();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while ((peers.Count < count || clients.Any(c => c.Peer!.ConnectionState != ConnectionState.Connected)) && DateTime.UtcNow < deadline)
        {
            foreach (var c in clients) c.Net.PollEvents();
            Thread.Sleep(5);
        }
        Assert.Equal(count, peers.Count);
        // The server's peers in the clients' order.
        var ordered = clients.Select(c => peers.Single(p => p.Port == c.Net.LocalPort)).ToList();
        return (server, ordered, clients);
    }

    private static void Pump(Client[] clients, Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (!done() && DateTime.UtcNow < deadline)
        {
            foreach (var c in clients) c.Net.PollEvents();
            Thread.Sleep(2);
        }
    }

    private static byte[] Payload(int tag, int size) => Enumerable.Range(0, size).Select(k => (byte)(tag * 7 + k)).ToArray();

    [Fact]
    public void A_peers_waiting_datagrams_arrive_whole_and_in_order_in_fewer_datagrams()
    {
        var (server, peers, clients) = Connect(3);
        try
        {
            var sender = new DatagramSender(server);
            var queue = new SendQueue();
            // (client, size): interleaved peers, one payload too large to share a datagram, and client 2 queued
            // without its connection number, so its datagrams go one by one.
            (int To, int Size)[] plan = [(0, 30), (1, 400), (0, 30), (2, 20), (0, 1090), (1, 400), (0, 12), (2, 20), (1, 400), (0, 30)];
            for (int i = 0; i < plan.Length; i++)
            {
                var p = peers[plan[i].To];
                queue.Add(p, Payload(i, plan[i].Size), plan[i].To == 2 ? -1 : SocketNetManager.ConnectionNumber(p));
            }
            queue.Drain(0, sender, () => 0, _ => { });
            Pump(clients, () => clients.Sum(c => c.Received.Count) >= plan.Length);

            for (int c = 0; c < 3; c++)
                Assert.Equal(plan.Select((x, i) => (x, i)).Where(e => e.x.To == c).Select(e => Payload(e.i, e.x.Size)), clients[c].Received);
            // Client 0: [30 30] [1090] [12 30]; client 1: [400 400] [400] (three do not fit 1100 bytes); client 2 twice.
            Assert.Equal(7, sender.Datagrams);
            Assert.Equal(3, queue.Merged);
        }
        finally
        {
            foreach (var c in clients) c.Dispose();
            server.Stop();
        }
    }

    [Fact]
    public void A_mark_is_timed_once_the_datagrams_holding_what_came_before_it_are_out()
    {
        var (server, peers, clients) = Connect(1);
        using var plain = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        plain.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        try
        {
            var sender = new DatagramSender(server);
            var queue = new SendQueue();
            var other = (IPEndPoint)plain.LocalEndPoint!;
            int connection = SocketNetManager.ConnectionNumber(peers[0]);
            // Three for the peer (one merged datagram) and 63 to another address: 66 queued before the mark, which
            // leave as the first system call's 64; four more after it.
            for (int i = 0; i < 3; i++) queue.Add(peers[0], Payload(i, 20), connection);
            for (int i = 0; i < 63; i++) queue.Add(other, Payload(i, 8));
            queue.Mark([0.0]);
            for (int i = 0; i < 4; i++) queue.Add(other, Payload(i, 8));
            var timed = new List<double>();
            queue.Drain(0, sender, () => sender.Datagrams, timed.Add);

            Assert.Equal(68, sender.Datagrams);
            Assert.Equal([SendQueue.Batch], timed);
            Pump(clients, () => clients[0].Received.Count >= 3);
            Assert.Equal(3, clients[0].Received.Count);
        }
        finally
        {
            clients[0].Dispose();
            server.Stop();
        }
    }
}

/*
 * Checks over real UDP sockets that a room keeps working through random datagrams and a peer
 * dropped for malformed data, and that connecting to an unserved port is reported as a failure.
 * The first test joins two clients before the noise and sends a call between them afterwards, so
 * its delivery shows that the room survived. Network progress depends on the waiting loops, which
 * service the clients or poll the raw manager until a deadline.
 */
using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Salvo.Net.Tests;

public sealed class UdpRobustnessTests : IDisposable
{
    private readonly RoomServer _server = RoomServer.StartEmbedded();

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// Services only the clients passed in, so a wait that depends on two of them must name both.
    /// </summary>
    private static void Pump(Func<bool> until, params RoomClient[] clients)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!until())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out");
            foreach (var c in clients) c.Service();
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void Random_datagrams_and_a_peer_sending_garbage_leave_the_server_serving_the_others()
    {
        using var a = new UdpRoomClient("127.0.0.1", _server.Port) { PlayerName = " Ann " };
        using var b = new UdpRoomClient("127.0.0.1", _server.Port) { PlayerName = " Bob " };
        foreach (var c in new[] { a, b })
        {
            c.Connect("v1");
            Pump(() => c.IsConnected, c);
            c.JoinOrCreateRoom("R", new RoomOptions());
            Pump(() => c.InRoom, c);
        }
        // The recorder sits on b under view 100, the view a calls at the end, so one recorded call
        // means the relay still works.
        var rb = new Recorder();
        b.RegisterView(100, rb);

        using (var raw = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0)))
        {
            var rng = new Random(7);
            for (int i = 0; i < 500; i++)
            {
                var junk = new byte[rng.Next(1, 1400)];
                rng.NextBytes(junk);
                raw.Send(junk, junk.Length, new IPEndPoint(IPAddress.Loopback, _server.Port));
            }
        }

        var listener = new EventBasedNetListener();
        bool connected = false, dropped = false;
        listener.PeerConnectedEvent += _ => connected = true;
        listener.PeerDisconnectedEvent += (_, _) => dropped = true;
        // A bare manager with the real connect key is accepted as a peer, so its garbage arrives
        // over an established connection, unlike the datagrams above.
        var bad = new NetManager(listener) { UpdateTime = 1 };
        bad.Start();
        var peer = bad.Connect("127.0.0.1", _server.Port, Protocol.ConnectKey)!;
        // One 20-second deadline covers both connecting and being dropped.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!connected && DateTime.UtcNow < deadline) { bad.PollEvents(); Thread.Sleep(1); }
        Assert.True(connected);
        // One packet carries a Hello and then an Rpc whose only following byte is 0xFF, which gets
        // the peer dropped.
        peer.Send(new byte[] { (byte)MessageType.Hello, 1, 2, (byte)'v', (byte)'1', (byte)MessageType.Rpc, 0xFF }, DeliveryMethod.ReliableOrdered);
        while (!dropped && DateTime.UtcNow < deadline) { bad.PollEvents(); Thread.Sleep(1); }
        bad.Stop();
        Assert.True(dropped);
        // The total is exactly 1, so the 500 random datagrams are expected to add nothing to this
        // counter.
        Assert.Equal(1, _server.Metrics.Malformed);

        a.Rpc(100, "StillThere", RpcTarget.Others);
        Pump(() => rb.Calls.Count == 1, a, b);
        Assert.True(a.InRoom && b.InRoom);
    }
}

public sealed class UdpConnectFailureTests
{
    [Fact]
    public void Connecting_to_a_port_nobody_serves_fails_with_connect_failed()
    {
        int port;
        // Binding to port 0 lets the system pick a free port, and disposing the probe before the
        // client connects leaves nobody listening there.
        using (var probe = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0)))
            port = ((System.Net.IPEndPoint)probe.Client.LocalEndPoint!).Port;
        using var c = new UdpRoomClient("127.0.0.1", port);
        string? failed = null;
        c.ConnectFailed += r => failed = r;
        c.Connect("v1");
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (failed is null && DateTime.UtcNow < deadline) { c.Service(); Thread.Sleep(5); }
        Assert.NotNull(failed);
        Assert.Equal(ClientState.Disconnected, c.State);
    }
}

/*
 * Starts an embedded room server with two UDP clients on loopback and follows one view's
 * unreliable stream from Ann to Bob. Ann's handler writes a 7 per update and Bob's counts the
 * sevens it reads, so the count stands for delivered updates. Once 25 have arrived the server's
 * metrics are checked; then the stream is turned off, and a hand-built batch from a foreign socket
 * must leave the count unchanged.
 */
using System.Net;
using System.Net.Sockets;
using System.Numerics;

namespace Salvo.Net.Tests;

/// <summary>The room server's own send path: stream datagrams that leave from the send thread reach the room's
/// clients, are counted and timed to the wire, and cannot be forged from another address.</summary>
public sealed class UdpStreamRelayTests
{
    private sealed class Counter : INetworkObjectHandler
    {
        public int Received;
        public void OnRemoteCall(string method, object?[] args, RemoteCallInfo info) { }
        public void OnStreamWrite(StateStreamWriter s) => s.Write(7);
        public void OnStreamRead(StateStreamReader s, StreamInfo info) { if (s.ReadInt() == 7) Received++; }
    }

    [Fact]
    public void Streams_reach_the_room_from_the_send_thread_are_counted_and_timed_and_forged_ones_are_ignored()
    {
        using var server = RoomServer.StartEmbedded();
        using var ann = new UdpRoomClient("127.0.0.1", server.Port) { PlayerName = " Ann " };
        using var bob = new UdpRoomClient("127.0.0.1", server.Port) { PlayerName = " Bob " };
        var received = new Counter();
        void Pump(Func<bool> until)
        {
            // Both clients are serviced whichever one is awaited, and the deadline turns a lost
            // message into a failure instead of a hang.
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (!until()) { Assert.True(DateTime.UtcNow < deadline); ann.Service(); bob.Service(); Thread.Sleep(1); }
        }
        foreach (var c in new[] { ann, bob })
        {
            c.Connect("v1");
            Pump(() => c.IsConnected);
            c.JoinOrCreateRoom("Arena", new RoomOptions());
            Pump(() => c.InRoom);
        }
        // Subscribed before Ann instantiates, so Bob's counter is registered as soon as the
        // creation event reaches him.
        bob.ObjectCreated += o => bob.RegisterView(o.ViewId, received);
        var info = ann.Instantiate("Soldier", Vector3.Zero, Quaternion.Identity)!;
        var annView = ann.RegisterView(info.ViewId, new Counter());
        annView.Synchronization = ViewSynchronization.Unreliable;
        Pump(() => received.Received >= 25);

        var m = server.Metrics;
        Assert.True(m.StreamTicks >= 25 && m.StreamMemberTicks >= 25);
        Assert.True(m.WireDelay.Count >= m.StreamEntries - 2, $"{m.WireDelay.Count} of {m.StreamEntries} updates timed to the wire");
        Assert.InRange(m.WireDelay.Quantile(0.5), 0, 0.05);
        Assert.True(m.WireDatagramsOut >= m.StreamBatches && m.WireBytesOut > 0);

        // A well-formed batch in the server's unconnected form, sent to Bob from another address, is not the server's.
        annView.Synchronization = ViewSynchronization.Off;
        // Updates already under way must arrive and be counted first; one landing after the count
        // is taken would look like an accepted forgery.
        Thread.Sleep(100);
        bob.Service();
        int before = received.Received;
        var w = new WireWriter();
        w.Byte(9); // LiteNetLib's unconnected-message header
        // The session is Bob's own and the time lies a second ahead of his clock, so the batch is
        // neither stale nor meant for another room.
        w.Byte((byte)MessageType.StreamBatch); w.VarUInt(bob.Room!.Session); w.VarLong(StreamWire.TimeUnits(bob.ServerTime + 1));
        w.Byte(1);
        int owner = 0;
        StreamWire.ViewId(w, info.ViewId, ref owner);
        var payload = new StateStreamWriter();
        payload.Write(7);
        w.VarUInt(0); w.VarUInt((uint)payload.W.Length); w.Bytes(payload.W.Span);
        using (var forger = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0)))
            forger.Send(w.ToArray(), new IPEndPoint(IPAddress.Loopback, bob.Peer!.NetManager.LocalPort));
        var until = DateTime.UtcNow.AddMilliseconds(200);
        while (DateTime.UtcNow < until) { bob.Service(); Thread.Sleep(1); }
        Assert.Equal(before, received.Received);
    }
}

using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Salvo.Net.Tests;

/// <summary>What the receive thread reads of its socket's queue before it rests: the bytes queued, divided by a
/// full-size datagram's charge, never count more datagrams than wait, whatever their sizes; an empty queue reads 0.</summary>
public sealed class ReceiveQueueTests
{
    [Theory]
    [InlineData(1, 40)]
    [InlineData(30, 40)]
    [InlineData(30, 400)]
    [InlineData(12, 1400)]
    public void Queued_bytes_count_no_more_datagrams_than_wait(int datagrams, int size)
    {
        if (!OperatingSystem.IsLinux()) return;
        // Manual mode: no receive thread empties the queue behind the test's back.
        var net = new SocketNetManager(new EventBasedNetListener()) { IPv6Enabled = false };
        Assert.True(net.StartInManualMode(IPAddress.Loopback, IPAddress.IPv6Any, 0));
        using var client = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        try
        {
            Assert.Equal(0, net.QueuedBytes);
            var to = new IPEndPoint(IPAddress.Loopback, net.LocalPort);
            for (int i = 0; i < datagrams; i++) client.SendTo(new byte[size], to);
            long queued = 0;
            for (int wait = 0; wait < 100 && (queued = net.QueuedBytes) / size < datagrams; wait++) Thread.Sleep(10);

            Assert.True(queued >= (long)datagrams * size, $"{queued} bytes queued for {datagrams} datagrams of {size}");
            Assert.InRange(queued / RoomServer.FullDatagramCharge, datagrams / 4, datagrams);
            net.PollEvents();
            Assert.Equal(0, net.QueuedBytes);
        }
        finally { net.Stop(); }
    }
}

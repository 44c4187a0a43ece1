using System.Net;
using System.Net.Sockets;

namespace Salvo.Net.Tests;

/// <summary>Blocks the process's thread pool for a moment; alone, so no other test waits behind the blocked pool.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class BusyPoolCollection
{
    public const string Name = "Busy thread pool";
}

[Collection(BusyPoolCollection.Name)]
public sealed class ImpairedRelayTests
{
    [Fact]
    public void Datagrams_pass_both_ways_while_the_thread_pool_is_busy()
    {
        using var server = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        using var client = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        server.Client.ReceiveTimeout = client.Client.ReceiveTimeout = 1500;
        using var relay = new ImpairedRelay(new IPEndPoint(IPAddress.Loopback, 0), (IPEndPoint)server.Client.LocalEndPoint!,
            new ImpairmentSettings(LatencyMs: 20), seed: 1);

        // Every pool thread and as many queued work items again sleep for 3 s: nothing queued behind them runs sooner.
        ThreadPool.GetMinThreads(out int workers, out _);
        using var released = new CountdownEvent(workers * 2);
        for (int i = 0; i < workers * 2; i++) ThreadPool.QueueUserWorkItem(_ => { Thread.Sleep(3000); released.Signal(); });
        try
        {
            client.Send([1, 2, 3], 3, relay.LocalEndPoint);
            var from = new IPEndPoint(IPAddress.Any, 0);
            Assert.Equal([1, 2, 3], server.Receive(ref from));
            server.Send([4, 5], 2, from);
            Assert.Equal([4, 5], client.Receive(ref from));
            Assert.Equal(relay.LocalEndPoint.Port, from.Port);
        }
        finally { released.Wait(TimeSpan.FromSeconds(30)); }
    }
}

/*
 * Checks that reliable messages survive simulated loss, delay, jitter and duplicates on a real
 * loopback connection, and that the impairment settings are read from named variables. In the
 * first test the server and both clients have the impairment, so it acts on either end of each
 * link.
 */
namespace Salvo.Net.Tests;

public sealed class ImpairmentTests
{
    [Fact]
    public void With_loss_and_latency_every_reliable_message_arrives_once_and_in_order()
    {
        var bad = new ImpairmentSettings(LossPercent: 5, LatencyMs: 100, JitterMs: 10, DuplicatePercent: 2);
        using var server = RoomServer.StartEmbedded(new RoomServerOptions { Impairment = bad });
        using var a = new UdpRoomClient("127.0.0.1", server.Port) { PlayerName = " Ann ", Impairment = bad };
        using var b = new UdpRoomClient("127.0.0.1", server.Port) { PlayerName = " Bob ", Impairment = bad };
        var all = new RoomClient[] { a, b };
        // Services both clients in turn, as what one waits for may depend on the other, and gives
        // up after 60 s.
        void Pump(Func<bool> until)
        {
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!until())
            {
                Assert.True(DateTime.UtcNow < deadline, "timed out");
                foreach (var c in all) c.Service();
                Thread.Sleep(2);
            }
        }
        foreach (var c in all)
        {
            c.Connect("v1");
            Pump(() => c.IsConnected);
            c.JoinOrCreateRoom("R", new RoomOptions());
            Pump(() => c.InRoom);
        }
        // Registered before the first call is sent, so that none arrives without a view to take
        // it.
        var rb = new Recorder();
        b.RegisterView(100, rb);
        var started = DateTime.UtcNow;
        const int N = 300;
        for (int i = 0; i < N; i++)
        {
            a.Rpc(100, "Seq", RpcTarget.Others, i);
            if (i % 10 == 0) a.SetRoomProperties(new PropertyTable().Set("Last", i));
            if (i % 20 == 0) { a.Service(); b.Service(); Thread.Sleep(5); }
        }
        // "Last" is set at 0, 10, 20 and so on, which makes 290 the final value below 300. Waiting
        // for it and for the calls covers both kinds of reliable message.
        Pump(() => rb.Calls.Count >= N && b.Room!.Properties.TryGet<int>("Last", out var l) && l == 290);
        Thread.Sleep(300); // duplicates or stragglers would land now
        foreach (var c in all) c.Service();

        Assert.Equal(Enumerable.Range(0, N), rb.Calls.Select(c => (int)c.Args[0]!));
        Assert.True(DateTime.UtcNow - started > TimeSpan.FromMilliseconds(200)); // the latency was really there
        // 100 ms each way gives a round trip of at least 200 ms.
        Assert.True(a.RoundTripTime >= 200, $"rtt {a.RoundTripTime}");
        Assert.True(a.ImpairmentDropped + b.ImpairmentDropped > 0, "nothing was lost");
    }

    /// <summary>
    /// The second row shows the fallbacks: text that is no number and a missing value give 0, -3 is
    /// raised to 0 and 250 is cut to 100.
    /// </summary>
    [Theory]
    [InlineData("5", "100", "10", "1", 5, 100, 10, 1)]
    [InlineData("x", "-3", null, "250", 0, 0, 0, 100)]
    public void Settings_come_from_the_environment(string? loss, string? latency, string? jitter, string? dup,
        double eLoss, double eLatency, double eJitter, double eDup)
    {
        var env = new Dictionary<string, string?>
        {
            ["SALVO_NET_LOSS"] = loss, ["SALVO_NET_LATENCY"] = latency, ["SALVO_NET_JITTER"] = jitter, ["SALVO_NET_DUPLICATE"] = dup,
        };
        var s = ImpairmentSettings.FromEnvironment(k => env.GetValueOrDefault(k));
        Assert.Equal(new ImpairmentSettings(eLoss, eLatency, eJitter, eDup), s);
    }
}

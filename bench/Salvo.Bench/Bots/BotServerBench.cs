using System.Diagnostics;
using Salvo.Bench.Net;

namespace Salvo.Bench.Bots;

/// <summary>
/// Server load with real bot clients: the simulated swarm of the relay benchmark (rooms of 16) alone, then the same
/// swarm with a 16-player room of real bot processes beside it, on one server process, side by side in one run:
/// <c>dotnet run -c Release --project bench/Salvo.Bench -- bots-server [--clients 2000] [--seconds 15] [--threads 6]</c>.
/// With <c>--clients 0</c> the bot room runs alone, which shows what a real client receives on the wire. The swarm
/// alone is measured twice, so what the bot room adds (payload and messages out) is set against what the same reckoning
/// leaves with no bots at all: a share well above that tells 16 bots from none. The swarm's part beside the bots is
/// taken at what the swarm delivered, since the bot processes' load slows it. --map NAME (the largest map by default).
/// </summary>
internal static class BotServerBench
{
    private sealed record Phase(double Cores, double BytesOutPerClient, double ServerP99Ms, double SwarmP99Ms, int Clients,
        double WireDatagramsPerClient, double WireBytesPerClient, double MessagesPerClient, double StreamBatchesPerClient, double SwarmDeliveredPerSecond);

    public static int Run(string[] args)
    {
        int clients = BotBench.Arg(args, "--clients", 2000), seconds = BotBench.Arg(args, "--seconds", 15), threads = BotBench.Arg(args, "--threads", 6);
        Console.WriteLine($"bot server: {clients} simulated clients in rooms of 16, then the same with 16 real bot clients in one more room; {seconds} s each");
        if (File.Exists("/proc/loadavg")) Console.WriteLine($"load average at start: {File.ReadAllText("/proc/loadavg").Trim()}");
        using var server = ServerProcess.Start("ours");
        using var swarm = new SwarmDriver(new OurSwarm(server.Port), clients, threads);
        if (!swarm.WaitReady(TimeSpan.FromSeconds(90))) Console.WriteLine($"  swarm: only {swarm.Ready}/{clients} streaming");
        var alone = clients > 0 ? Measure(server, swarm, seconds, clients) : null;
        var again = clients > 0 ? Measure(server, swarm, seconds, clients) : null;

        using var bots = new BotProcesses();
        string map = BotBench.Map(args);
        for (int i = 0; i < 16; i++) bots.Start(server.Port, "bench-bot-room", "Bot" + i, map);
        // Bots load the map, join and spawn; give them time to be playing before measuring.
        Thread.Sleep(TimeSpan.FromSeconds(40));
        double botCpu0 = bots.CpuSeconds();
        var beside = Measure(server, swarm, seconds, clients + 16);
        double botCores = (bots.CpuSeconds() - botCpu0) / seconds;

        if (alone is not null) Print("swarm alone", alone);
        Print(clients > 0 ? "swarm + 16 bot clients" : "16 bot clients alone", beside);
        if (alone is not null && again is not null)
        {
            Console.WriteLine(FormattableString.Invariant(
                $"ratio with bots/alone: server CPU {beside.Cores / alone.Cores:F2}, server p99 {beside.ServerP99Ms / alone.ServerP99Ms:F2}, swarm p99 {beside.SwarmP99Ms / alone.SwarmP99Ms:F2}, bytes out per client {beside.BytesOutPerClient / alone.BytesOutPerClient:F2}"));
            Share(alone, again, beside);
        }
        var rss = bots.ResidentMb();
        if (rss.Count > 0)
            Console.WriteLine(FormattableString.Invariant($"bot processes: {rss.Count} running, {botCores:F2} cores together, resident max {rss.Max():F0} MB"));
        if (File.Exists("/proc/loadavg")) Console.WriteLine($"load average at end: {File.ReadAllText("/proc/loadavg").Trim()}");
        return 0;
    }

    // What the bot room adds to the server's totals. The bot processes load the machine, so the swarm beside them
    // may deliver less than alone: its own part of the server's output is taken at what it delivered (bytes and
    // messages per update received, from the runs alone), and the rest is the bot room's. The same reckoning on the
    // second run alone (from the first) gives what is left over when no bots play: the figure must stand well above it.
    private static void Share(Phase alone, Phase again, Phase beside)
    {
        static double Out(Phase p) => p.BytesOutPerClient * p.Clients / 1000;
        static double Messages(Phase p) => p.MessagesPerClient * p.Clients;
        double outPerUpdate = (Out(alone) + Out(again)) / Math.Max(1, alone.SwarmDeliveredPerSecond + again.SwarmDeliveredPerSecond);
        double messagesPerUpdate = (Messages(alone) + Messages(again)) / Math.Max(1, alone.SwarmDeliveredPerSecond + again.SwarmDeliveredPerSecond);
        double botsOut = Out(beside) - outPerUpdate * beside.SwarmDeliveredPerSecond;
        double botsMessages = Messages(beside) - messagesPerUpdate * beside.SwarmDeliveredPerSecond;
        double firstOutPerUpdate = Out(alone) / Math.Max(1, alone.SwarmDeliveredPerSecond);
        double firstMessagesPerUpdate = Messages(alone) / Math.Max(1, alone.SwarmDeliveredPerSecond);
        double noneOut = Math.Abs(Out(again) - firstOutPerUpdate * again.SwarmDeliveredPerSecond);
        double noneMessages = Math.Abs(Messages(again) - firstMessagesPerUpdate * again.SwarmDeliveredPerSecond);
        Console.WriteLine(FormattableString.Invariant(
            $"swarm delivered {alone.SwarmDeliveredPerSecond:F0} and {again.SwarmDeliveredPerSecond:F0} updates/s alone, {beside.SwarmDeliveredPerSecond:F0} beside the bots ({beside.SwarmDeliveredPerSecond / Math.Max(1, (alone.SwarmDeliveredPerSecond + again.SwarmDeliveredPerSecond) / 2):P0})"));
        Console.WriteLine(FormattableString.Invariant(
            $"the 16 bot clients' share of the server, past the swarm's part at what it delivered: payload out {botsOut:+0.0;-0.0} KB/s ({botsOut / 16:F2} KB/s per bot; with no bots the same reckoning leaves {noneOut:F1} KB/s, {botsOut / Math.Max(noneOut, 1e-3):F1}x that), messages out {botsMessages:+0;-0}/s ({botsMessages / 16:F0} per bot; {noneMessages:F0}/s with none, {botsMessages / Math.Max(noneMessages, 1e-3):F1}x)"));
    }

    private static Phase Measure(ServerProcess server, SwarmDriver swarm, int seconds, int clients)
    {
        server.Reset();
        swarm.ClearLatency();
        var s0 = server.Stats();
        var wall = Stopwatch.StartNew();
        Thread.Sleep(seconds * 1000);
        var s1 = server.Stats();
        double elapsed = wall.Elapsed.TotalSeconds;
        double datagrams = (s1.WireDatagrams - s0.WireDatagrams) / elapsed / clients;
        // UDP payload on the server's side plus the IPv4 and UDP headers, as the relay benchmark counts on the wire.
        double wire = ((s1.WireBytes - s0.WireBytes) / elapsed + 28 * datagrams * clients) / clients;
        return new Phase((s1.Cpu - s0.Cpu) / elapsed, (s1.BytesOut - s0.BytesOut) / elapsed / clients, s1.RelayP99 * 1000, swarm.P99(), clients,
            datagrams, wire, (s1.MessagesOut - s0.MessagesOut) / elapsed / clients, (s1.StreamBatches - s0.StreamBatches) / elapsed / clients,
            swarm.Delivered() / elapsed);
    }

    private static void Print(string name, Phase p) => Console.WriteLine(FormattableString.Invariant(
        $"  {name}: {p.Clients} clients, server CPU {p.Cores:F2} cores, p99 time in the server core {p.ServerP99Ms:F2} ms, swarm relay p99 {p.SwarmP99Ms:F1} ms, server payload out {p.BytesOutPerClient / 1000:F2} KB/s per client, downstream per client on the wire {p.WireDatagramsPerClient:F1} datagrams/s and {p.WireBytesPerClient / 1000:F2} KB/s ({p.MessagesPerClient:F1} messages/s, {p.StreamBatchesPerClient:F1} of them stream datagrams)"));
}

using System.Diagnostics;
using Salvo.Bench.Net;

namespace Salvo.Bench.Bots;

/// <summary>
/// Server load with real bot clients: the simulated swarm of the relay benchmark (rooms of 16) alone, then the same
/// swarm with a 16-player room of real bot processes beside it, on one server process, side by side in one run:
/// <c>dotnet run -c Release --project bench/Salvo.Bench -- bots-server [--clients 2000] [--seconds 15] [--threads 6]</c>.
/// With <c>--clients 0</c> the bot room runs alone, which shows what a real client receives on the wire. The swarm
/// alone is measured twice, so what the bot room adds (payload, messages, CPU) is set against the swarm's own spread
/// from one measurement to the next: a share well above that spread tells 16 bots from none.
/// </summary>
internal static class BotServerBench
{
    private sealed record Phase(double Cores, double BytesOutPerClient, double ServerP99Ms, double SwarmP99Ms, int Clients,
        double WireDatagramsPerClient, double WireBytesPerClient, double MessagesPerClient, double StreamBatchesPerClient);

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
        for (int i = 0; i < 16; i++) bots.Start(server.Port, "bench-bot-room", "Bot" + i);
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

    // What the bot room adds to the server's totals, beside how far two measurements of the swarm alone differ.
    private static void Share(Phase alone, Phase again, Phase beside)
    {
        static double Out(Phase p) => p.BytesOutPerClient * p.Clients / 1000;
        static double Messages(Phase p) => p.MessagesPerClient * p.Clients;
        double baseOut = (Out(alone) + Out(again)) / 2, baseMessages = (Messages(alone) + Messages(again)) / 2, baseCores = (alone.Cores + again.Cores) / 2;
        double spreadOut = Math.Abs(Out(alone) - Out(again)), spreadMessages = Math.Abs(Messages(alone) - Messages(again)), spreadCores = Math.Abs(alone.Cores - again.Cores);
        double addOut = Out(beside) - baseOut, addMessages = Messages(beside) - baseMessages, addCores = beside.Cores - baseCores;
        Console.WriteLine(FormattableString.Invariant(
            $"the 16 bot clients' share of the server: payload out {addOut:+0.0;-0.0} KB/s ({addOut / 16:F2} KB/s per bot; the swarm alone twice differed by {spreadOut:F1} KB/s, {addOut / Math.Max(spreadOut, 1e-3):F1}x that), messages out {addMessages:+0;-0}/s (spread {spreadMessages:F0}/s, {addMessages / Math.Max(spreadMessages, 1e-3):F1}x), server CPU {addCores:+0.00;-0.00} cores (spread {spreadCores:F2}, {addCores / Math.Max(spreadCores, 1e-3):F1}x)"));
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
            datagrams, wire, (s1.MessagesOut - s0.MessagesOut) / elapsed / clients, (s1.StreamBatches - s0.StreamBatches) / elapsed / clients);
    }

    private static void Print(string name, Phase p) => Console.WriteLine(FormattableString.Invariant(
        $"  {name}: {p.Clients} clients, server CPU {p.Cores:F2} cores, p99 time in the server core {p.ServerP99Ms:F2} ms, swarm relay p99 {p.SwarmP99Ms:F1} ms, server payload out {p.BytesOutPerClient / 1000:F2} KB/s per client, downstream per client on the wire {p.WireDatagramsPerClient:F1} datagrams/s and {p.WireBytesPerClient / 1000:F2} KB/s ({p.MessagesPerClient:F1} messages/s, {p.StreamBatchesPerClient:F1} of them stream datagrams)"));
}

using System.Diagnostics;
using System.Globalization;
using Salvo.Net;

namespace Salvo.Bench.Net;

/// <summary>The fleet side by side with one lone server:
/// <c>dotnet run -c Release --project bench/Salvo.Bench -- net fleet [--servers 10] [--rooms 5000] [--samples 200]
/// [--churn 10]</c>. The rooms are spread over server processes sharing a Redis directory (a redis-server of the
/// benchmark's own on loopback); the lone server holds as many rooms itself. Measured: the room list a client gets on
/// connecting (Hello sent to the whole list in hand) from the fleet and from the lone server, first with the rooms at
/// rest, then with players joining and leaving every server's rooms (--churn steps a second; 10 is a full server of
/// 2,000 players who change rooms every few minutes), and a join of a room on
/// another server (redirect, connect, join) beside a join on the server the client is connected to.</summary>
public static class FleetBench
{
    public const string Version = "bench-fleet";
    private const int WarmLists = 40;

    public static int Run(string[] args)
    {
        int servers = Arg(args, "--servers", 10), rooms = Arg(args, "--rooms", 5000), samples = Arg(args, "--samples", 200), churn = Arg(args, "--churn", 10);
        int perServer = rooms / servers;
        rooms = perServer * servers;
        Console.WriteLine($"fleet: {rooms} rooms on {servers} server processes sharing one Redis directory, beside one lone server with {rooms} rooms; {samples} samples each");
        if (File.Exists("/proc/loadavg")) Console.WriteLine($"load average at start: {File.ReadAllText("/proc/loadavg").Trim()}");
        using var redis = BenchRedis.Start();
        var children = new List<FleetChildProcess>();
        try
        {
            var clock = Stopwatch.StartNew();
            for (int s = 0; s < servers; s++) children.Add(FleetChildProcess.Start(redis.Address, perServer, $"S{s}R"));
            foreach (var c in children) c.WaitReady();
            var lone = FleetChildProcess.Start("-", rooms, "L");
            children.Add(lone);
            lone.WaitReady();
            Console.WriteLine(FormattableString.Invariant($"started and seeded in {clock.Elapsed.TotalSeconds:F1} s"));
            var fleet = children.Take(servers).ToList();
            // Every server lists the whole fleet once its reads have caught up. Each then answers as many lists as the
            // runtime takes to compile its hot paths fully, so a fleet server (a tenth of the samples) is as warm as
            // the lone one, like a server in service.
            foreach (var c in children)
                for (int i = 0; i < WarmLists; i++) FleetProbe.ListLatency(c.Port, rooms, TimeSpan.FromSeconds(i == 0 ? 30 : 10));

            Lists(fleet, lone, rooms, samples, "");
            // Then players come and go on every server, so nearly every list asked for is a new one.
            foreach (var c in children) c.Churn(churn);
            Thread.Sleep(2000);
            Lists(fleet, lone, rooms, samples, FormattableString.Invariant($", players joining and leaving ({churn}/s per server)"));

            var direct = new List<double>();
            var redirected = new List<double>();
            var connect = new List<double>();
            var rtt = new List<double>();
            for (int i = 0; i < samples; i++)
            {
                int holder = i % servers, via = (i + 1) % servers;
                var (d, r) = FleetProbe.Joins(fleet[holder].Port, fleet[via].Port, $"S{holder}R{(2 * i) % perServer}", $"S{holder}R{(2 * i + 1) % perServer}", rooms);
                direct.Add(d);
                redirected.Add(r);
                var (cn, rt) = FleetProbe.Connect(fleet[holder].Port, rooms);
                connect.Add(cn);
                rtt.Add(rt);
            }
            Print("join on the connected server", direct);
            Print("join redirected to another server", redirected);
            Print("connect (to the whole list in hand)", connect);
            Print("round trip", rtt);
            double extra = Pct(redirected, 0.5) - Pct(direct, 0.5), allowed = Pct(connect, 0.5) + Pct(rtt, 0.5);
            Console.WriteLine(FormattableString.Invariant(
                $"redirect cost at p50: {extra:F2} ms over a direct join, against one round trip plus the connect {allowed:F2} ms (ratio {extra / allowed:F2})"));
            if (File.Exists("/proc/loadavg")) Console.WriteLine($"load average at end: {File.ReadAllText("/proc/loadavg").Trim()}");
            return 0;
        }
        finally
        {
            foreach (var c in children) c.Dispose();
        }
    }

    private static void Lists(List<FleetChildProcess> fleet, FleetChildProcess lone, int rooms, int samples, string what)
    {
        var fleetList = new List<double>();
        var loneList = new List<double>();
        for (int i = 0; i < samples; i++)
        {
            fleetList.Add(FleetProbe.ListLatency(fleet[i % fleet.Count].Port, rooms, TimeSpan.FromSeconds(10)));
            loneList.Add(FleetProbe.ListLatency(lone.Port, rooms, TimeSpan.FromSeconds(10)));
        }
        Print("room list on connect, fleet" + what, fleetList);
        Print("room list on connect, lone server" + what, loneList);
        Console.WriteLine(FormattableString.Invariant($"ratio fleet/lone: list p99 {Pct(fleetList, 0.99) / Pct(loneList, 0.99):F2}"));
    }

    private static double Pct(List<double> v, double q)
    {
        var s = v.Order().ToList();
        return s[Math.Clamp((int)Math.Ceiling(q * s.Count) - 1, 0, s.Count - 1)];
    }

    private static void Print(string what, List<double> v) =>
        Console.WriteLine(FormattableString.Invariant($"{what}: p50 {Pct(v, 0.5):F2} ms, p99 {Pct(v, 0.99):F2} ms, max {v.Max():F2} ms"));

    private static int Arg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }
}

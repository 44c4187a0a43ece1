/*
 * Compares the latency, throughput and memory of a room server under honest load with and without
 * extra hostile load. Run parses the options and calls RunOne twice, each time against a newly
 * started server process, then prints both results and their ratios. Inside RunOne, worker threads
 * drive the honest clients while the calling thread waits for them to stream, starts the attackers
 * if asked, opens the measured window and samples memory. Workers and the calling thread
 * coordinate through the ready, phase and stop variables.
 */
using System.Diagnostics;
using System.Net;

namespace Salvo.Bench.Net;

/// <summary>Honest rooms with and without the attack mix (never-completing fragments, a connection ramp from one
/// address, flooders that reconnect at once), side by side in one run, on the server with its admission limits:
/// <c>dotnet run -c Release --project bench/Salvo.Bench -- net attacks [--clients 320] [--seconds 10] [--ramp 3000]
/// [--fragmenters 40] [--flooders 8] [--only ramp|fragments|flood]</c>.
/// Honest clients send from their own loopback addresses, 16 to an address, as players behind different routers.</summary>
public static class AttackBench
{
    /// <summary>
    /// P50 and P99 are in milliseconds as printed, Delivered is updates per second, and Attacks
    /// stays at all zeros when no attackers ran.
    /// </summary>
    private sealed record Result(double P50, double P99, double Delivered, long PeakBytes, long RssEndBytes, (long Accepted, long Refused, long Kicked) Attacks);

    public static int Run(string[] args)
    {
        int clients = NetBench.Arg(args, "--clients", 320), seconds = NetBench.Arg(args, "--seconds", 10);
        int ramp = NetBench.Arg(args, "--ramp", 3000), fragmenters = NetBench.Arg(args, "--fragmenters", 40), flooders = NetBench.Arg(args, "--flooders", 8);
        // --only ramp|fragments|flood keeps one attack of the mix.
        int only = Array.IndexOf(args, "--only");
        // The other two counts are zeroed: "--only flood" leaves just the flooders. A word
        // matching none of the three zeroes them all, and a trailing --only without a value is
        // ignored.
        if (only >= 0 && only + 1 < args.Length)
        {
            string keep = args[only + 1];
            if (keep != "ramp") ramp = 0;
            if (keep != "fragments") fragmenters = 0;
            if (keep != "flood") flooders = 0;
        }
        NetBench.PinAwayFromServerCores();
        Console.WriteLine($"attack mix: {clients} honest clients in rooms of 16 at 20 Hz, {seconds} s measured; attacks: {fragmenters} peers " +
                          $"sending fragments that never complete, {ramp} connections from one address at 1,000 a second, {flooders} flooders reconnecting at once");
        if (File.Exists("/proc/loadavg")) Console.WriteLine($"load average at start: {File.ReadAllText("/proc/loadavg").Trim()}");
        var calm = RunOne(clients, seconds, null);
        // The attackers are passed as a factory because the port is known only once RunOne has
        // started its server.
        var attacked = RunOne(clients, seconds, port => new Attackers(port, fragmenters, ramp, flooders));
        Print("honest only", calm);
        Print("with attacks", attacked);
        Console.WriteLine(FormattableString.Invariant(
            $"ratio attacked/honest only: p99 latency {attacked.P99 / calm.P99:F2} ({attacked.P99:F1} vs {calm.P99:F1} ms), delivered {attacked.Delivered / calm.Delivered:F2}, server peak memory {(double)attacked.PeakBytes / calm.PeakBytes:F2} ({attacked.PeakBytes / 1e6:F0} vs {calm.PeakBytes / 1e6:F0} MB)"));
        return 0;
    }

    private static void Print(string name, Result r)
    {
        // All-zero counts, as in the calm run, drop the attack part from the line.
        string attacks = r.Attacks == default ? ""
            : $", attack connections accepted {r.Attacks.Accepted}, refused {r.Attacks.Refused}, attackers kicked {r.Attacks.Kicked}";
        Console.WriteLine(FormattableString.Invariant(
            $"{name}: latency p50 {r.P50:F1} ms p99 {r.P99:F1} ms, {r.Delivered:F0} updates/s delivered, server peak memory {r.PeakBytes / 1e6:F0} MB (resident at the end {r.RssEndBytes / 1e6:F0} MB){attacks}"));
    }

    private static Result RunOne(int clients, int seconds, Func<int, Attackers>? attack)
    {
        using var server = ServerProcess.Start("guarded");
        var swarm = new OurSwarm(server.Port, i => IPAddress.Parse($"127.0.1.{1 + i / 16}"));
        const int threads = 4;
        // One histogram per worker lets samples be recorded without locking; they are merged after
        // the workers have ended.
        var hists = Enumerable.Range(0, threads).Select(_ => new LatencyHistogram()).ToArray();
        int ready = 0, phase = 0;
        bool stop = false;
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            // Client i belongs to thread i % 4, which creates it and is the only one to step it.
            var mine = Enumerable.Range(0, clients).Where(i => i % threads == t).Select(i => (i, swarm.Create(i, hists[t]))).ToList();
            var done = new bool[mine.Count];
            int myPhase = 0;
            while (!Volatile.Read(ref stop))
            {
                // On a phase change each worker clears its own histogram, which discards set-up
                // samples without another thread touching it.
                if (Volatile.Read(ref phase) != myPhase) { myPhase = phase; hists[t].Clear(); }
                // The done flag makes a client count towards ready once, although Step keeps
                // returning true on later passes.
                for (int k = 0; k < mine.Count; k++)
                    if (swarm.Step(mine[k].Item2, mine[k].i, true, true) && !done[k]) { done[k] = true; Interlocked.Increment(ref ready); }
                Thread.Sleep(1);
            }
        }) { IsBackground = true }).ToList();
        workers.ForEach(w => w.Start());
        var setup = Stopwatch.StartNew();
        while (Volatile.Read(ref ready) < clients && setup.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(100);
        // Set-up gives up waiting after 60 seconds and the run goes on with the clients it has, so
        // this line shows whether the load was complete.
        Console.WriteLine($"  {(attack is null ? "honest only" : "with attacks")}: {ready}/{clients} clients streaming after {setup.Elapsed.TotalSeconds:F1} s");
        Thread.Sleep(2000);
        // Declared after the server, the attackers are disposed first on leaving the method. They
        // start just before the phase change, so their opening burst falls into the measured
        // window.
        using var attackers = attack?.Invoke(server.Port);
        Volatile.Write(ref phase, 1);
        var timed = Stopwatch.StartNew();
        long peak = 0;
        while (timed.Elapsed.TotalSeconds < seconds)
        {
            Thread.Sleep(250);
            // The server reports its own peak; polling every 250 ms keeps the highest value seen.
            peak = Math.Max(peak, server.Memory().Peak);
        }
        Volatile.Write(ref stop, true);
        double elapsed = timed.Elapsed.TotalSeconds;
        var counts = attackers?.Counts ?? default;
        var rss = server.Memory().Rss;
        // Joining must come before the merge, since workers write to their histograms until their
        // loops end.
        workers.ForEach(w => w.Join());
        var all = new LatencyHistogram();
        foreach (var h in hists) all.Merge(h);
        swarm.Dispose();
        return new Result(all.Percentile(0.5), all.Percentile(0.99), all.Count / elapsed, peak, rss, counts);
    }
}

using System.Runtime;
using System.Diagnostics;
using System.Globalization;

namespace Salvo.Bench.Net;

/// <summary>Relay load of the room server against two baselines, side by side in one run:
/// <c>dotnet run -c Release --project bench/Salvo.Bench -- net [--clients 2000] [--seconds 10] [--threads N]
/// [--server-cores 2] [--hold-us N] [--modes ours,fair,bare] [--rounds 1]</c>. Clients send on a 60 fps frame clock, each on its
/// own phase, like game clients. The fair relay does the server's stream job with nothing else (the same LiteNetLib
/// settings, one datagram per member per room tick, the same hold); the bare relay forwards every datagram to the 15
/// room mates at once, with clients on one global 20 Hz boundary (the first baseline, kept for comparison).
/// The hold is the room server's stream hold (the server's own default without it). With several rounds the modes
/// take turns (A B, B A, A B, ...), so a change in the machine's load falls on both sides alike, and the comparison is
/// the median of the rounds' differences. The server runs on the first cores, the clients on the others.</summary>
public static class NetBench
{
    public static int Run(string[] args)
    {
        if (args is ["net-server", "fleet", var directory, var rooms, var prefix]) return FleetChild.Run(directory, int.Parse(rooms, CultureInfo.InvariantCulture), prefix);
        if (args is ["net", "fleet", ..]) return FleetBench.Run(args[2..]);
        if (args is ["net", "attacks", ..]) return AttackBench.Run(args[2..]);
        if (args[0] == "net-server") return ServerChild.Run(args.Length > 1 ? args[1] : "ours", args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : -1);
        int clients = Arg(args, "--clients", 2000), seconds = Arg(args, "--seconds", 10), rounds = Math.Max(1, Arg(args, "--rounds", 1));
        _holdMicroseconds = Arg(args, "--hold-us", -1);
        _serverCores = Math.Clamp(Arg(args, "--server-cores", 2), 1, Math.Max(1, Environment.ProcessorCount - 2));
        // One client thread per 250 clients (each thread serves its clients' frames in turn), on the cores the server
        // does not use.
        int threads = Arg(args, "--threads", Math.Clamp(clients / 250, 4, Math.Max(4, Environment.ProcessorCount - _serverCores)));
        int i = Array.IndexOf(args, "--modes");
        var modes = i >= 0 && i + 1 < args.Length ? args[i + 1].Split(',') : ["ours", "fair", "bare"];
        PinAwayFromServerCores();
        Console.WriteLine($"room relay: {clients} clients in rooms of 16 streaming at 20 Hz on a 60 fps frame clock, {seconds} s measured, " +
                          $"server pinned to cores 0-{_serverCores - 1}, clients on {threads} threads, {rounds} round{(rounds > 1 ? "s" : "")}");
        // Other work on the machine shows up in every figure below; say how busy it was.
        Console.WriteLine($"load average at start: {LoadAverage()}");
        var runs = modes.ToDictionary(m => m, _ => new List<Result>());
        for (int round = 0; round < rounds; round++)
            foreach (var mode in round % 2 == 0 ? modes : modes.Reverse())
            {
                var r = RunOne(mode, clients, seconds, threads);
                runs[mode].Add(r);
                if (rounds > 1) PrintShort($"  round {round + 1} {mode}", r);
            }
        Console.WriteLine($"load average at end: {LoadAverage()}");
        var names = new Dictionary<string, string> { ["ours"] = "room server", ["fair"] = "fair relay", ["bare"] = "bare LiteNetLib relay" };
        foreach (var (mode, r) in runs) Print(names.GetValueOrDefault(mode, mode) + (rounds > 1 ? " (last round)" : ""), r[^1]);
        if (runs.TryGetValue("ours", out var ours))
            foreach (var baseline in new[] { "fair", "bare" })
                if (runs.TryGetValue(baseline, out var b))
                {
                    Compare(baseline, ours[^1], b[^1]);
                    if (rounds > 1) CompareRounds(baseline, ours, b);
                }
        return 0;
    }

    /// <summary>UDP datagrams the kernel dropped for a full receive buffer, on the whole machine (Linux; 0 elsewhere).</summary>
    private static long ReceiveBufferDrops()
    {
        if (!File.Exists("/proc/net/snmp")) return 0;
        var udp = File.ReadLines("/proc/net/snmp").Where(l => l.StartsWith("Udp: ", StringComparison.Ordinal)).ToArray();
        if (udp.Length < 2) return 0;
        int i = Array.IndexOf(udp[0].Split(' '), "RcvbufErrors");
        return i > 0 ? long.Parse(udp[1].Split(' ')[i], CultureInfo.InvariantCulture) : 0;
    }

    private static string LoadAverage() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "-";

    private static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToArray();
        return v.Length == 0 ? double.NaN : v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    /// <summary>The rounds' differences between the server and a baseline, each taken within its round, and their
    /// medians: the reading a busy machine disturbs least.</summary>
    private static void CompareRounds(string baseline, List<Result> ours, List<Result> b)
    {
        var pairs = ours.Zip(b).ToList();
        string Each(Func<(Result O, Result B), double> f, string format) =>
            string.Join(" ", pairs.Select(p => f(p).ToString(format, CultureInfo.InvariantCulture)));
        double Med(Func<(Result O, Result B), double> f) => Median(pairs.Select(f));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"median of {pairs.Count} rounds ours/{baseline}: added p99 {Med(p => p.O.P99 - p.B.P99):+0.0;-0.0} ms (rounds {Each(p => p.O.P99 - p.B.P99, "+0.0;-0.0")}), " +
            $"added p50 {Med(p => p.O.P50 - p.B.P50):+0.0;-0.0} ms, CPU per delivered update {Med(p => p.O.CpuPerUpdateUs / p.B.CpuPerUpdateUs):F2} (rounds {Each(p => p.O.CpuPerUpdateUs / p.B.CpuPerUpdateUs, "F2")}), " +
            $"server CPU {Med(p => p.O.ServerCores / p.B.ServerCores):F2}, delivered {Med(p => p.O.UpdatesPerSecond / p.O.Expected):P1} vs {Med(p => p.B.UpdatesPerSecond / p.B.Expected):P1} " +
            $"(lowest {ours.Min(r => r.UpdatesPerSecond / r.Expected):P1} vs {b.Min(r => r.UpdatesPerSecond / r.Expected):P1}), " +
            $"load average {ours.Concat(b).Min(r => r.Load):F1}-{ours.Concat(b).Max(r => r.Load):F1}"));
    }

    private static void PrintShort(string name, Result r) => Console.WriteLine(FormattableString.Invariant(
        $"{name}: delivered {r.UpdatesPerSecond / r.Expected:P1} ({(r.SentTimes15 > 0 ? r.UpdatesPerSecond / r.SentTimes15 : double.NaN):P1} of sent), p50 {r.P50:F1} p99 {r.P99:F1} ms, server {r.ServerCores:F2} cores ({r.CpuPerUpdateUs:F2} us per update, waited {r.ServerWaited:F2} s/s for a core), {r.DatagramsPerClient:F1} datagrams/s {r.WireBytesPerClient / 1000:F2} KB/s per client, clients {r.ClientCores:F2} cores (pass p99 {r.PassP99:F1} ms, {r.ClientCollections} collections, {r.ClientPauseMs:F0} ms paused, {r.ClientAllocatedMBps:F1} MB/s allocated), {r.ReceiveBufferDrops} receive-buffer drops, load {r.Load:F1}"));

    private static void Compare(string baseline, Result ours, Result b) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"ratio ours/{baseline}: delivered updates {ours.UpdatesPerSecond / b.UpdatesPerSecond:F2}, p99 latency {ours.P99:F1} vs {b.P99:F1} ms (added {ours.P99 - b.P99:+0.0;-0.0} ms), " +
        $"server CPU {ours.ServerCores / b.ServerCores:F2}, CPU per delivered update {ours.CpuPerUpdateUs / b.CpuPerUpdateUs:F2}, " +
        $"downstream datagrams {ours.DatagramsPerClient / b.DatagramsPerClient:F2}, wire bytes {ours.WireBytesPerClient / b.WireBytesPerClient:F2}"));

    private static int _holdMicroseconds, _serverCores = 2;

    internal static int Arg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }

    internal static void PinAwayFromServerCores()
    {
        int n = Environment.ProcessorCount;
        if (n <= _serverCores + 1 || !OperatingSystem.IsLinux()) return;
        long mask = 0;
        for (int i = _serverCores; i < Math.Min(n, 63); i++) mask |= 1L << i;
        Process.GetCurrentProcess().ProcessorAffinity = (nint)mask;
    }

    private sealed record Result(double UpdatesPerSecond, double Expected, double SentTimes15, double P50, double P99, double ServerCores,
        double MemoryPerClientKb, double HeapPerClientKb, double PayloadBytesPerClient, double WireBytesPerClient, double DatagramsPerClient,
        double BytesPerSoldierTick, double ServerHoldP99, double WireDelayP99, double CpuPerUpdateUs, string Detail,
        double ClientCores, double PassP99, double Load, long ReceiveBufferDrops, int ClientCollections, double ClientPauseMs, double ClientAllocatedMBps,
        double ServerWaited);

    private static Result RunOne(string mode, int clients, int seconds, int threads)
    {
        using var server = ServerProcess.Start(mode, _holdMicroseconds, _serverCores);
        var idle = server.Stats();
        ISwarm swarm = mode switch { "ours" => new OurSwarm(server.Port), "fair" => new FairSwarm(server.Port), _ => new BareSwarm(server.Port) };        var hists = Enumerable.Range(0, threads).Select(_ => new LatencyHistogram()).ToArray();
        // How long each client thread takes for one pass over its clients: past a frame or two, the clients' own
        // frames run late and the swarm, not the server, sets the figures.
        var passes = Enumerable.Range(0, threads).Select(_ => new LatencyHistogram()).ToArray();
        int ready = 0, phase = 0;
        bool stop = false;
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            var mine = Enumerable.Range(0, clients).Where(i => i % threads == t).Select(i => (i, swarm.Create(i, hists[t]))).ToList();
            var done = new bool[mine.Count];
            var sockets = new nint[mine.Count];
            var readable = new bool[mine.Count];
            var poll = new SocketPoll();
            int myPhase = 0, connecting = 0;
            var loop = Stopwatch.StartNew();
            while (!Volatile.Read(ref stop))
            {
                if (Volatile.Read(ref phase) != myPhase) { myPhase = phase; hists[t].Clear(); passes[t].Clear(); }
                int started = 0;
                for (int k = 0; k < mine.Count; k++) sockets[k] = swarm.Socket(mine[k].Item2);
                poll.Check(sockets, readable);
                for (int k = 0; k < mine.Count; k++)
                {
                    // Ramp connections up a few per pass so the handshakes do not all land at once.
                    bool may = k >= connecting && k < connecting + 4;
                    if (may) started++;
                    if (swarm.Step(mine[k].Item2, mine[k].i, may, readable[k]) && !done[k]) { done[k] = true; Interlocked.Increment(ref ready); }
                }
                connecting = Math.Min(mine.Count, connecting + started);
                passes[t].Add(loop.Elapsed.TotalSeconds);
                if (loop.Elapsed.TotalMilliseconds < 1) Thread.Sleep(1);
                loop.Restart();
            }
        }) { IsBackground = true }).ToList();
        workers.ForEach(w => w.Start());
        var setup = Stopwatch.StartNew();
        while (Volatile.Read(ref ready) < clients && setup.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(100);
        Console.WriteLine($"  {mode}: {ready}/{clients} clients streaming after {setup.Elapsed.TotalSeconds:F1} s");
        if (ready < clients) Console.WriteLine("  states: " + swarm.Describe());
        Thread.Sleep(2000);
        var s0 = server.Stats();
        var r0 = swarm.Received();
        // The swarm stands in for thousands of machines: a collection here would stall every client at once and sit in
        // the latency tail as if the server had caused it. The clients allocate little; keep the collector out of the
        // measured seconds.
        bool noGc = GC.TryStartNoGCRegion(200L << 20);
        var wall = Stopwatch.StartNew();
        var clientCpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        long drops0 = ReceiveBufferDrops();
        int gc0 = GC.CollectionCount(0);
        var pause0 = GC.GetTotalPauseDuration();
        long allocated0 = GC.GetTotalAllocatedBytes();
        // A reading forces a full collection in the server for its heap figure: time latencies only once that pause
        // has passed, and stop the clients before the closing reading, or the benchmark's own collections would sit
        // in the latency tails.
        Thread.Sleep(250);
        server.Reset();
        Volatile.Write(ref phase, 1);
        var timed = Stopwatch.StartNew();
        Thread.Sleep(seconds * 1000);
        Volatile.Write(ref stop, true);
        int collections = GC.CollectionCount(0) - gc0;
        double pausedMs = (GC.GetTotalPauseDuration() - pause0).TotalMilliseconds;
        long allocated = GC.GetTotalAllocatedBytes() - allocated0;
        if (noGc && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
        double timedSeconds = timed.Elapsed.TotalSeconds;
        var r1 = swarm.Received();
        var s1 = server.Stats();
        double elapsed = wall.Elapsed.TotalSeconds;
        double clientCores = (Process.GetCurrentProcess().TotalProcessorTime - clientCpu0).TotalSeconds / elapsed;
        workers.ForEach(w => w.Join());
        var all = new LatencyHistogram();
        foreach (var h in hists) all.Merge(h);
        var pass = new LatencyHistogram();
        foreach (var h in passes) pass.Merge(h);
        swarm.Dispose();
        double ticks = all.Count, updates = ticks / timedSeconds;
        double wire = (r1.Bytes - r0.Bytes) + 28.0 * (r1.Packets - r0.Packets); // plus IPv4 and UDP headers
        double cores = (s1.Cpu - s0.Cpu) / elapsed;
        return new Result(updates, clients * 15 * 20.0, all.Sent * 15.0 / timedSeconds, all.Percentile(0.5), all.Percentile(0.99), cores,
            (s1.WorkingSet - idle.WorkingSet) / 1024.0 / clients, (s1.Heap - idle.Heap) / 1024.0 / clients,
            (s1.BytesOut - s0.BytesOut) / elapsed / clients, wire / elapsed / clients, (r1.Packets - r0.Packets) / elapsed / clients,
            wire / elapsed / Math.Max(1, updates), s1.RelayP99 * 1000, s1.WireP99 * 1000, cores / Math.Max(1, updates) * 1e6,
            Detail(s0, s1, elapsed), clientCores, pass.Percentile(0.99),
            double.Parse(LoadAverage().Split(' ')[0] is var l && l != "-" ? l : "NaN", CultureInfo.InvariantCulture), ReceiveBufferDrops() - drops0,
            collections, pausedMs, allocated / timedSeconds / 1e6, (s1.RunQueueWait - s0.RunQueueWait) / elapsed);
    }

    /// <summary>Where the server's time and bytes went: collections, allocation rate, flush reasons, datagrams per
    /// entry, CPU by thread.</summary>
    private static string Detail(ServerStats a, ServerStats b, double elapsed)
    {
        long entries = b.StreamEntries - a.StreamEntries, complete = b.FlushesComplete - a.FlushesComplete, hold = b.FlushesOnHold - a.FlushesOnHold;
        string relay = entries == 0 ? "" : FormattableString.Invariant(
            $", {entries / elapsed:F0} entries/s relayed, {(b.StreamBatches - a.StreamBatches) / elapsed:F0} stream datagrams/s, {(b.Ticks - a.Ticks) / elapsed:F0} room ticks/s, flushes {complete} complete {hold} on hold ({(double)hold / Math.Max(1, complete + hold):P0}), {(b.Stragglers - a.Stragglers) / elapsed:F0} stragglers/s, time in core p50 {b.RelayP50 * 1000:F1} ms");
        var threads = string.Join(", ", b.Threads.Select(kv => (kv.Key, Cores: (kv.Value - a.Threads.GetValueOrDefault(kv.Key)) / elapsed))
            .Where(t => t.Cores >= 0.01).OrderByDescending(t => t.Cores).Select(t => FormattableString.Invariant($"{t.Key} {t.Cores:F2}")));
        // Time the server's threads were ready to run but waited for a core: well above their CPU time, the machine's
        // other work, not the server, sets the figures of that run.
        return FormattableString.Invariant(
            $"    gc {b.Gen0 - a.Gen0}/{b.Gen1 - a.Gen1}/{b.Gen2 - a.Gen2} (gen0/1/2), pauses {b.GcPauseMs - a.GcPauseMs:F0} ms, allocated {(b.Allocated - a.Allocated) / elapsed / 1e6:F1} MB/s{relay}\n    cores by thread: {threads}; threads waited for a core {(b.RunQueueWait - a.RunQueueWait) / elapsed:F2} s per s");
    }

    private static void Print(string name, Result r) => Console.WriteLine(FormattableString.Invariant(
        $"{name}: {r.UpdatesPerSecond:F0} updates/s delivered of {r.Expected:F0} ({r.UpdatesPerSecond / r.Expected:P1}; {(r.SentTimes15 > 0 ? (r.UpdatesPerSecond / r.SentTimes15).ToString("P1", CultureInfo.InvariantCulture) : "-")} of what the clients sent), latency p50 {r.P50:F1} ms p99 {r.P99:F1} ms, server CPU {r.ServerCores:F2} cores ({r.CpuPerUpdateUs:F2} us per delivered update), server memory {r.MemoryPerClientKb:F1} KB/client (managed heap {r.HeapPerClientKb:F1} KB), downstream per client {r.DatagramsPerClient:F1} datagrams/s and {r.WireBytesPerClient / 1000:F2} KB/s on the wire ({r.PayloadBytesPerClient / 1000:F2} KB/s payload), {r.BytesPerSoldierTick:F1} wire bytes per soldier per tick{(double.IsNaN(r.ServerHoldP99) ? "" : $", p99 time in the server core {r.ServerHoldP99:F1} ms, arrival to socket {r.WireDelayP99:F1} ms")}, client swarm {r.ClientCores:F2} cores (pass over its clients p99 {r.PassP99:F1} ms, {r.ClientCollections} collections, {r.ClientPauseMs:F0} ms paused, {r.ClientAllocatedMBps:F1} MB/s allocated), {r.ReceiveBufferDrops} UDP receive-buffer drops on the machine, load average {r.Load:F1}\n{r.Detail}"));
}

/// <summary>One reading of the server child: process, collector and stream-relay counters.</summary>
internal sealed record ServerStats(double Cpu, long WorkingSet, long BytesOut, long Heap, double RelayP99, long Gen0, long Gen1, long Gen2,
    double GcPauseMs, long Allocated, long StreamEntries, long StreamBatches, long FlushesComplete, long FlushesOnHold, double RelayP50,
    double WireP99, long Stragglers, long Ticks, Dictionary<string, double> Threads, long WireDatagrams, long WireBytes, long MessagesOut,
    double RunQueueWait);

/// <summary>The benchmark's server child process, pinned to the first cores.</summary>
internal sealed class ServerProcess : IDisposable
{
    private readonly Process _p;
    public int Port { get; }

    private ServerProcess(Process p, int port) { _p = p; Port = port; }

    /// <summary>The child's resident and peak resident memory in bytes, read from /proc without disturbing it.</summary>
    public (long Rss, long Peak) Memory()
    {
        long Field(string name) => File.ReadLines($"/proc/{_p.Id}/status").Where(l => l.StartsWith(name)).Select(l =>
            long.Parse(l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024).FirstOrDefault();
        return OperatingSystem.IsLinux() ? (Field("VmRSS:"), Field("VmHWM:")) : (_p.WorkingSet64, _p.PeakWorkingSet64);
    }

    public static ServerProcess Start(string mode, int holdMicroseconds = -1, int cores = 2)
    {
        var self = Environment.ProcessPath!;
        var dll = typeof(NetBench).Assembly.Location;
        bool viaDotnet = Path.GetFileNameWithoutExtension(self) == "dotnet";
        var psi = new ProcessStartInfo(OperatingSystem.IsLinux() && File.Exists("/usr/bin/taskset") ? "/usr/bin/taskset" : self)
        {
            RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false,
        };
        if (psi.FileName.EndsWith("taskset")) { psi.ArgumentList.Add("-c"); psi.ArgumentList.Add(cores > 1 ? $"0-{cores - 1}" : "0"); psi.ArgumentList.Add(self); }
        if (viaDotnet) psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add("net-server");
        psi.ArgumentList.Add(mode);
        psi.ArgumentList.Add(holdMicroseconds.ToString(CultureInfo.InvariantCulture));
        var p = Process.Start(psi)!;
        var line = p.StandardOutput.ReadLine() ?? throw new IOException("server child gave no port");
        return new ServerProcess(p, int.Parse(line.Split(' ')[1], CultureInfo.InvariantCulture));
    }

    public ServerStats Stats()
    {
        _p.StandardInput.WriteLine("stats");
        var f = (_p.StandardOutput.ReadLine() ?? "").Split(' ');
        var c = CultureInfo.InvariantCulture;
        double D(int i) => double.Parse(f[i], c);
        long L(int i) => long.Parse(f[i], c);
        return new ServerStats(D(1), L(2), L(3), L(5), D(6), L(7), L(8), L(9), D(10), L(11), L(12), L(13), L(14), L(15), D(16),
            D(17), L(18), L(19), ThreadCpu.Parse(f[20]), L(21), L(22), L(4), D(23));
    }

    public void Reset() => _p.StandardInput.WriteLine("reset");

    public void Dispose()
    {
        try { _p.StandardInput.WriteLine("quit"); } catch (IOException) { }
        if (!_p.WaitForExit(10000)) _p.Kill();
        _p.Dispose();
    }
}

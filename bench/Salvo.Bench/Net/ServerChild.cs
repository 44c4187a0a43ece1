using System.Diagnostics;
using System.Net;
using Salvo.Net;

namespace Salvo.Bench.Net;

/// <summary>The server side of the benchmark, in its own process so its CPU and memory are measured alone.
/// Prints "PORT n"; answers "stats" with "STATS cpuSeconds workingSetBytes bytesOut messagesOut"; "quit" ends it.</summary>
internal static class ServerChild
{
    public static int Run(string mode, int holdMicroseconds)
    {
        RoomServer? ours = null;
        BareRelay? bare = null;
        FairRelay? fair = null;
        bool stop = false;
        Thread? relayThread = null;
        // The relay swarm connects every simulated client from one address; "guarded" keeps the per-address limits
        // (the attack benchmark spreads its honest clients over loopback addresses).
        var options = new RoomServerOptions();
        if (mode != "guarded") options.MaxConnectionsPerAddress = int.MaxValue;
        if (holdMicroseconds >= 0) options.StreamHoldSeconds = holdMicroseconds / 1e6;
        if (mode is "ours" or "guarded") ours = RoomServer.Start(IPAddress.Loopback, 0, options);
        else if (mode == "fair")
        {
            fair = new FairRelay(options.StreamHoldSeconds);
            relayThread = new Thread(() => fair.Run(() => Volatile.Read(ref stop))) { IsBackground = true, Name = "fair-relay" };
            relayThread.Start();
        }
        else
        {
            bare = new BareRelay();
            relayThread = new Thread(() => bare.Run(() => Volatile.Read(ref stop))) { IsBackground = true };
            relayThread.Start();
        }
        Console.WriteLine($"PORT {ours?.Port ?? fair?.Port ?? bare!.Port}");
        Console.Out.Flush();
        string? line;
        while ((line = Console.ReadLine()) is not null && line != "quit")
        {
            if (line == "reset") { ours?.Metrics.RelayDelay.Clear(); ours?.Metrics.WireDelay.Clear(); }
            if (line != "stats") continue;
            var p = Process.GetCurrentProcess();
            p.Refresh();
            long bytesOut = ours?.Metrics.BytesOut ?? (fair is not null ? Interlocked.Read(ref fair.BytesOut) : Interlocked.Read(ref bare!.BytesOut));
            long msgsOut = ours?.Metrics.MessagesOut ?? (fair is not null ? Interlocked.Read(ref fair.MessagesOut) : Interlocked.Read(ref bare!.MessagesOut));
            double p99 = ours?.Metrics.RelayDelay.Quantile(0.99) ?? double.NaN, p50 = ours?.Metrics.RelayDelay.Quantile(0.5) ?? double.NaN;
            double wire99 = ours?.Metrics.WireDelay.Quantile(0.99) ?? double.NaN;
            var m = ours?.Metrics;
            // Collector figures before the forced collection that measures the live heap.
            var gc = FormattableString.Invariant(
                $"{GC.CollectionCount(0)} {GC.CollectionCount(1)} {GC.CollectionCount(2)} {GC.GetTotalPauseDuration().TotalMilliseconds} {GC.GetTotalAllocatedBytes()}");
            GC.Collect();
            Console.WriteLine(FormattableString.Invariant(
                $"STATS {p.TotalProcessorTime.TotalSeconds} {p.WorkingSet64} {bytesOut} {msgsOut} {GC.GetTotalMemory(false)} {p99}") + " " + gc + " " +
                FormattableString.Invariant(
                $"{m?.StreamEntries ?? 0} {m?.StreamBatches ?? 0} {m?.FlushesComplete ?? 0} {m?.FlushesOnHold ?? 0} {p50} {wire99} {m?.StreamStragglers ?? 0} {m?.StreamTicks ?? 0} ") +
                ThreadCpu.Format(ThreadCpu.Read()) + FormattableString.Invariant($" {m?.WireDatagramsOut ?? 0} {m?.WireBytesOut ?? 0} {ThreadCpu.RunQueueWait()}"));
            Console.Out.Flush();
        }
        Volatile.Write(ref stop, true);
        ours?.Stop();
        relayThread?.Join();
        return 0;
    }
}

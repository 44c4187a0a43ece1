using System.Diagnostics;

namespace Salvo.Bench.Net;

/// <summary>One clock for every simulated client in the process, so a receiver can time a sender's tick.</summary>
internal static class BenchClock
{
    private static readonly Stopwatch Watch = Stopwatch.StartNew();
    public static double Now => Watch.Elapsed.TotalSeconds;
}

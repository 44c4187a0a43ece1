using System.Globalization;

namespace Salvo.Net;

/// <summary>Simulated bad network: loss, latency, jitter, duplication of datagrams, applied under the transport.</summary>
public sealed record ImpairmentSettings(double LossPercent = 0, double LatencyMs = 0, double JitterMs = 0, double DuplicatePercent = 0)
{
    public bool IsActive => LossPercent > 0 || LatencyMs > 0 || JitterMs > 0 || DuplicatePercent > 0;

    /// <summary>Settings used by clients and servers that are not given their own; starts from the environment.</summary>
    public static ImpairmentSettings Current { get; set; } = FromEnvironment();

    /// <summary>Reads SALVO_NET_LOSS (percent), SALVO_NET_LATENCY (ms, one way), SALVO_NET_JITTER (ms), SALVO_NET_DUPLICATE (percent).</summary>
    public static ImpairmentSettings FromEnvironment(Func<string, string?>? get = null)
    {
        get ??= Environment.GetEnvironmentVariable;
        double Read(string name)
        {
            var s = get(name);
            return s is not null && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : 0;
        }
        return new ImpairmentSettings(Math.Min(100, Read("SALVO_NET_LOSS")), Read("SALVO_NET_LATENCY"), Read("SALVO_NET_JITTER"),
            Math.Min(100, Read("SALVO_NET_DUPLICATE")));
    }
}

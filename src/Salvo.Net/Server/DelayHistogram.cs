namespace Salvo.Net;

/// <summary>Counts delays in 0.1 ms buckets up to 100 ms, for the relay-delay quantiles in the metrics.</summary>
public sealed class DelayHistogram
{
    private readonly long[] _buckets = new long[1001];
    private long _count;

    internal void Add(double seconds)
    {
        Interlocked.Increment(ref _buckets[(int)Math.Clamp(seconds * 10000, 0, _buckets.Length - 1)]);
        Interlocked.Increment(ref _count);
    }

    public long Count => Interlocked.Read(ref _count);

    public void Clear()
    {
        for (int i = 0; i < _buckets.Length; i++) Interlocked.Exchange(ref _buckets[i], 0);
        Interlocked.Exchange(ref _count, 0);
    }

    /// <summary>Seconds below which the fraction q of the samples lie (upper bucket edge); NaN when empty.</summary>
    public double Quantile(double q)
    {
        long total = Count, target = Math.Max(1, (long)Math.Ceiling(total * q)), seen = 0;
        if (total == 0) return double.NaN;
        for (int i = 0; i < _buckets.Length; i++)
            if ((seen += Interlocked.Read(ref _buckets[i])) >= target) return (i + 1) / 10000.0;
        return 0.1;
    }
}

namespace Salvo.Bench.Net;

/// <summary>Latencies in 0.1 ms buckets up to one second; one per thread, merged at the end.</summary>
internal sealed class LatencyHistogram
{
    private readonly long[] _buckets = new long[10001];
    public long Count;
    /// <summary>Updates the clients of this thread sent (each should reach 15 room mates).</summary>
    public long Sent;
    /// <summary>When the thread's client being served read the network: the updates it takes in share this one clock
    /// reading (the fair relay's clients read the clock once per datagram, not per entry).</summary>
    public double ReadAt;

    public void Add(double seconds)
    {
        int b = (int)Math.Clamp(seconds * 10000, 0, _buckets.Length - 1);
        _buckets[b]++;
        Count++;
    }

    public void Clear() { Array.Clear(_buckets); Count = 0; Sent = 0; }

    public void Merge(LatencyHistogram o)
    {
        for (int i = 0; i < _buckets.Length; i++) _buckets[i] += o._buckets[i];
        Count += o.Count;
        Sent += o.Sent;
    }

    /// <summary>The latency in milliseconds below which the fraction q of samples lie.</summary>
    public double Percentile(double q)
    {
        long target = (long)Math.Ceiling(Count * q), seen = 0;
        for (int i = 0; i < _buckets.Length; i++)
            if ((seen += _buckets[i]) >= target && target > 0) return i / 10.0;
        return double.NaN;
    }
}

namespace Salvo.Net;

/// <summary>Token bucket: a sustained rate with a burst allowance.</summary>
internal sealed class RateLimiter(double rate, double burst)
{
    private readonly double _burst = burst;
    private double _tokens = burst;
    private double _last = double.NaN;

    public bool Take(double now, double cost)
    {
        if (!double.IsNaN(_last)) _tokens = Math.Min(_burst, _tokens + Math.Max(0, now - _last) * rate);
        _last = now;
        if (_tokens < cost) return false;
        _tokens -= cost;
        return true;
    }
}

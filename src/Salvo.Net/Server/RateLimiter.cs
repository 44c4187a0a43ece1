namespace Salvo.Net;

/// <summary>Token bucket: a sustained rate with a burst allowance. A struct kept in its owner's object (read on
/// every datagram, so one object fewer to reach); hold it in a field that is not readonly, or Take spends a copy.</summary>
internal struct RateLimiter(double rate, double burst)
{
    private readonly double _rate = rate, _burst = burst;
    private double _tokens = burst;
    private double _last = double.NaN;

    public bool Take(double now, double cost)
    {
        if (!double.IsNaN(_last)) _tokens = Math.Min(_burst, _tokens + Math.Max(0, now - _last) * _rate);
        _last = now;
        if (_tokens < cost) return false;
        _tokens -= cost;
        return true;
    }
}

namespace Salvo.Net;

/// <summary>Estimates the server clock from ping round trips: the offset of the fastest recent sample wins,
/// since queueing only ever adds delay.</summary>
internal sealed class ClockEstimator
{
    private readonly (double Rtt, double Offset)[] _samples = new (double, double)[8];
    private int _count, _next;
    private double _offset;
    private double _last = double.NegativeInfinity;
    public double SmoothedRtt { get; private set; }
    public bool HasSample => _count > 0;

    public void Reset() { _count = 0; _next = 0; _offset = 0; _last = double.NegativeInfinity; SmoothedRtt = 0; }

    public void Add(double sentLocal, double serverTime, double nowLocal)
    {
        double rtt = Math.Max(0, nowLocal - sentLocal);
        _samples[_next] = (rtt, serverTime + rtt / 2 - nowLocal);
        _next = (_next + 1) % _samples.Length;
        _count = Math.Min(_count + 1, _samples.Length);
        SmoothedRtt = _count == 1 ? rtt : SmoothedRtt * 0.8 + rtt * 0.2;
        var best = _samples[0];
        for (int i = 1; i < _count; i++) if (_samples[i].Rtt < best.Rtt) best = _samples[i];
        _offset = best.Offset;
    }

    /// <summary>Server time now; never runs backwards.</summary>
    public double ServerTime(double nowLocal)
    {
        double t = nowLocal + _offset;
        if (t < _last) return _last;
        _last = t;
        return t;
    }
}

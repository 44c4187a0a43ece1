namespace Salvo.Net;

/// <summary>How long a room's tick waits for its last member: the spread of arrivals seen lately plus a margin for
/// jitter, within a limit. It starts at the limit, rises at once to a wider spread (a tick's last arrival, or a
/// straggler's) and decays slowly, so a room of 60 fps clients waits about a frame and a late member is waited for
/// from then on, while a lost update costs the room no more than its usual spread.</summary>
internal sealed class TickHold
{
    private const double Margin = 0.005, DecayPerTick = 0.0002;
    private double _spread = double.NaN;

    public double Spread => _spread;

    public void Observe(double spread, double limit)
    {
        spread = Math.Min(spread, limit);
        _spread = double.IsNaN(_spread) ? limit : Math.Max(spread, _spread - DecayPerTick);
    }

    public double Hold(double limit) => double.IsNaN(_spread) ? limit : Math.Min(limit, _spread + Margin);
}

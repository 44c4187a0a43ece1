namespace Salvo.Net;

/// <summary>Which new connections the server takes: a cap per address, and a growing wait for an address whose
/// clients were recently disconnected for misbehaving.</summary>
internal sealed class AdmissionControl(RoomServerOptions o)
{
    private readonly Dictionary<string, int> _connected = new();
    private readonly Dictionary<string, (int Strikes, double Last, double Until)> _kicked = new();
    private double _prunedAt;

    /// <summary>Null when a connection from the address may be taken, else why not.</summary>
    public string? Check(string address, double now)
    {
        if (_kicked.TryGetValue(address, out var k) && now < k.Until)
            return FormattableString.Invariant($"recently disconnected for misbehaving; retry in {Math.Ceiling(k.Until - now):0} s");
        if (_connected.GetValueOrDefault(address) >= o.MaxConnectionsPerAddress)
            return $"too many connections from one address (at most {o.MaxConnectionsPerAddress})";
        return null;
    }

    public void Connected(string address) => _connected[address] = _connected.GetValueOrDefault(address) + 1;

    public void Disconnected(string address)
    {
        int n = _connected.GetValueOrDefault(address) - 1;
        if (n > 0) _connected[address] = n; else _connected.Remove(address);
    }

    /// <summary>Makes the address wait before it connects again: the wait doubles with each kick until the address
    /// has behaved for the forgetting time.</summary>
    public void Penalize(string address, double now)
    {
        Prune(now);
        int strikes = _kicked.TryGetValue(address, out var k) && now - k.Last < o.KickForgetSeconds ? k.Strikes + 1 : 1;
        double wait = Math.Min(o.KickBackoffMaxSeconds, o.KickBackoffSeconds * Math.Pow(2, strikes - 1));
        _kicked[address] = (strikes, now, now + wait);
    }

    private void Prune(double now)
    {
        if (now - _prunedAt < o.KickForgetSeconds) return;
        _prunedAt = now;
        foreach (var (a, k) in _kicked.ToArray())
            if (now - k.Last >= o.KickForgetSeconds && now >= k.Until) _kicked.Remove(a);
    }
}

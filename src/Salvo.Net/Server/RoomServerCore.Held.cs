namespace Salvo.Net;

public sealed partial class RoomServerCore
{
    /// <summary>The longest a reliable message waits for its room's tick.</summary>
    private const double MaxReliableHold = 0.1;
    private readonly HashSet<ServerPeer> _holding = [];
    private readonly List<ServerPeer> _overdue = [];
    private double _nextOverdueCheck;

    /// <summary>Reliable messages to a member of a streaming room ride with the room's next tick (as a game's send
    /// rate does), so each member gets one datagram per tick whatever the room's remote calls and property writes.</summary>
    private bool HoldsReliable(ServerPeer p) =>
        _o.StreamHoldSeconds > 0 && p.Room is { } room && Now - room.LastFlushAt < 0.25;

    private void ReleaseHeld(ServerPeer p)
    {
        _holding.Remove(p);
        p.Held.Release(p.Id, _transport);
    }

    /// <summary>Sends what waited too long, for rooms that stopped streaming.</summary>
    private void ReleaseOverdue(double now)
    {
        if (_holding.Count == 0 || now < _nextOverdueCheck) return;
        _nextOverdueCheck = now + 0.005;
        foreach (var p in _holding)
            if (now - p.Held.Since >= MaxReliableHold) _overdue.Add(p);
        foreach (var p in _overdue) ReleaseHeld(p);
        _overdue.Clear();
    }
}

namespace Salvo.Net;

/// <summary>How often a server writes and reads the directory, and how long its entries outlive it. A dead server's
/// entries go at most <see cref="EntryLifetime"/> after its last heartbeat, and from the other servers' lists one
/// <see cref="ReadInterval"/> later.</summary>
public sealed record DirectoryTiming
{
    public TimeSpan Heartbeat { get; init; } = TimeSpan.FromSeconds(2);
    public TimeSpan EntryLifetime { get; init; } = TimeSpan.FromSeconds(5);
    public TimeSpan ReadInterval { get; init; } = TimeSpan.FromSeconds(1);
    /// <summary>A change of this server's rooms is written this soon, several changes at once.</summary>
    public TimeSpan PublishDelay { get; init; } = TimeSpan.FromMilliseconds(100);
    /// <summary>Lines about an unreachable directory come at most this often.</summary>
    public TimeSpan LogInterval { get; init; } = TimeSpan.FromMinutes(1);
}

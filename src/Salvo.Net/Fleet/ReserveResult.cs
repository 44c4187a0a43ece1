namespace Salvo.Net;

/// <summary>What the directory answered to a room-name reservation.</summary>
public enum ReserveOutcome
{
    /// <summary>The name is this server's now.</summary>
    Reserved,
    /// <summary>Another live server holds the name; the client goes there.</summary>
    HeldElsewhere,
    /// <summary>The directory could not be asked; the server serves the room on its own.</summary>
    Unavailable,
}

/// <param name="HolderAddress">Public address (host:port) of the holder when held elsewhere.</param>
public readonly record struct ReserveResult(ReserveOutcome Outcome, string? HolderAddress = null)
{
    public static readonly ReserveResult Reserved = new(ReserveOutcome.Reserved);
    public static readonly ReserveResult Unavailable = new(ReserveOutcome.Unavailable);
}

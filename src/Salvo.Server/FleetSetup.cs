using System.Net;
using Salvo.Net;

/// <summary>Reads the fleet settings of the dedicated server and opens its directory.</summary>
internal sealed record FleetSetup(string? Directory, string? PublicAddress, int MaxPlayersTotal)
{
    public const string DirectoryVariable = "SALVO_DIRECTORY";

    /// <summary>The directory address from the option, else from SALVO_DIRECTORY; null for a server on its own.</summary>
    public string? DirectoryText => string.IsNullOrWhiteSpace(Directory) ? NullIfBlank(Environment.GetEnvironmentVariable(DirectoryVariable)) : Directory;

    private static string? NullIfBlank(string? s) => string.IsNullOrWhiteSpace(s) ? null : s.Trim();

    /// <summary>Checks the settings before the server starts; an error line or null.</summary>
    public string? Check(IPAddress bind)
    {
        if (MaxPlayersTotal < 0) return "bad --max-players-total: it must be 0 (no limit) or more";
        if (DirectoryText is not { } text) return PublicAddress is null ? null : "--public-address needs --directory";
        if (!DirectoryAddress.TryParse(text, out _, out var error)) return "bad --directory: " + error;
        if (PublicAddress is { } pub && !RoomClient.TryParseAddress(pub, out _, out _)) return $"bad --public-address: {pub} (HOST:PORT)";
        if (PublicAddress is null && (bind.Equals(IPAddress.Any) || bind.Equals(IPAddress.IPv6Any)))
            return "--public-address is needed when the server binds every address: other servers send clients there";
        return null;
    }

    /// <summary>The message with the directory password blanked out.</summary>
    public string Scrub(string message) =>
        DirectoryText is { } t && DirectoryAddress.TryParse(t, out var a, out _) && a!.Password is { Length: > 0 } pw ? message.Replace(pw, "***") : message;

    /// <summary>The startup line's part about the fleet.</summary>
    public string Describe(IRoomDirectory? directory) =>
        (directory is null ? "" : $", directory {directory} as {directory.PublicAddress}") +
        (MaxPlayersTotal > 0 ? $", capacity {MaxPlayersTotal} players" : "");

    /// <summary>Opens the directory for a server listening on the port (Check has passed).</summary>
    public IRoomDirectory? Open(IPAddress bind, int port, Action<string> log)
    {
        if (DirectoryText is not { } text || !DirectoryAddress.TryParse(text, out var address, out _)) return null;
        string publicAddress = PublicAddress ?? (bind.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? $"[{bind}]:{port}" : $"{bind}:{port}");
        return RedisRoomDirectory.Start(address!, publicAddress, MaxPlayersTotal, log);
    }
}

namespace Salvo.Game.Lobby;

/// <summary>Reads why the room service refused or dropped the lobby's connection.</summary>
public static class ConnectionLines
{
    /// <summary>Whether the server turned the connection away because it speaks another protocol version.</summary>
    /// <remarks>The server closes such a connection with "protocol N not supported" as the reason.</remarks>
    public static bool IsOtherVersion(string reason) =>
        reason.Contains("protocol ", StringComparison.Ordinal) && reason.Contains(" not supported", StringComparison.Ordinal);
}

namespace Salvo.Game.Common;

/// <summary>The player name used inside a room.</summary>
public static class PlayerNames
{
    /// <summary>The lobby name with one space before and one after: the name every in-room comparison uses.</summary>
    public static string Padded(string lobbyName) => " " + lobbyName + " ";
}

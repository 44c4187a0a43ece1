using Salvo.Net;

namespace Salvo.Game.Common;

/// <summary>Reads of the room properties with their absent-key rules. False means a protocol fault: stop the step.</summary>
public static class RoomPropertyReads
{
    /// <summary>"KillLimit"; absent reads as -1 (no limit).</summary>
    public static bool KillLimit(this PropertyReader room, out int value) => room.Int(RoomProps.KillLimit, -1, out value);

    /// <summary>"RoundDuration" in seconds (a float; an int is a fault); absent reads as 0.</summary>
    public static bool RoundDuration(this PropertyReader room, out float value) => room.Float(RoomProps.RoundDuration, 0f, out value);

    /// <summary>"ReferenceTime"; absent reads as 0 (below 1, so the master client writes it).</summary>
    public static bool ReferenceTime(this PropertyReader room, out float value) => room.Float(RoomProps.ReferenceTime, 0f, out value);

    /// <summary>"GameStatus"; absent reads as in progress.</summary>
    public static bool GameStatus(this PropertyReader room, out int value) => room.Int(RoomProps.GameStatus, Common.GameStatus.InProgress, out value);

    /// <summary>A team score key ("TeamAScore", "TeamBScore", "TeamANormalScore", "TeamBNormalScore"); absent counts as 0.</summary>
    public static bool Score(this PropertyReader room, string key, out int value) => room.Int(key, 0, out value);

    /// <summary>"MapName"; absent reads as "".</summary>
    public static bool MapName(this PropertyReader room, out string value) => room.String(RoomProps.MapName, "", out value);

    /// <summary>"GameMode"; absent reads as "".</summary>
    public static bool GameMode(this PropertyReader room, out string value) => room.String(RoomProps.GameMode, "", out value);

    /// <summary>"SpecMode"; absent reads as "CLOSE", the default.</summary>
    public static bool SpecMode(this PropertyReader room, out string value) => room.String(RoomProps.SpecMode, LookupModes.Close, out value);

    /// <summary>"C4Who"; absent reads as "" (no carrier).</summary>
    public static bool C4Who(this PropertyReader room, out string value) => room.String(RoomProps.C4Who, "", out value);

    /// <summary>"HowPlayer"; absent reads as 0.</summary>
    public static bool HowPlayer(this PropertyReader room, out int value) => room.Int(RoomProps.HowPlayer, 0, out value);

    /// <summary>"WinningPlayer"; null when absent or empty (no winner).</summary>
    public static bool WinningPlayer(this PropertyReader room, out PlayerRef? value) => room.Player(RoomProps.WinningPlayer, out value);
}

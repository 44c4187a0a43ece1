namespace Salvo.Game.Common;

/// <summary>Keys of the room property table.</summary>
public static class RoomProps
{
    /// <summary>string: the map scene every joining client loads.</summary>
    public const string MapName = "MapName";

    /// <summary>string: "NORMAL", "TDM" or "FFA".</summary>
    public const string GameMode = "GameMode";

    /// <summary>string: "CLOSE" (ordinary) or "OPEN" (private).</summary>
    public const string SpecMode = "SpecMode";

    /// <summary>float: round ("NORMAL") or match clock length in seconds.</summary>
    public const string RoundDuration = "RoundDuration";

    /// <summary>int: kills that end an "FFA" match; present only when above 0.</summary>
    public const string KillLimit = "KillLimit";

    /// <summary>float: shared clock at the start of the current round, match or end pause.</summary>
    public const string ReferenceTime = "ReferenceTime";

    /// <summary>int: the game status code.</summary>
    public const string GameStatus = "GameStatus";

    /// <summary>int: team kill totals.</summary>
    public const string TeamAScore = "TeamAScore", TeamBScore = "TeamBScore";

    /// <summary>int: rounds won in "NORMAL".</summary>
    public const string TeamANormalScore = "TeamANormalScore", TeamBNormalScore = "TeamBNormalScore";

    /// <summary>string: padded player name of the coming round's bomb carrier, "" when team 2 is empty.</summary>
    public const string C4Who = "C4Who";

    /// <summary>int: players on teams 1 and 2, for information only.</summary>
    public const string HowPlayer = "HowPlayer";

    /// <summary>player reference: the "FFA" winner; absent or empty otherwise.</summary>
    public const string WinningPlayer = "WinningPlayer";
}

namespace Salvo.Game.Common;

/// <summary>Codes of the room property "GameStatus".</summary>
public static class GameStatus
{
    /// <summary>Round or match in progress.</summary>
    public const int InProgress = 0;

    /// <summary>Team 1 won the round ("NORMAL") or the match ("TDM").</summary>
    public const int TeamAWon = 1;

    /// <summary>Team 2 won the round or the match.</summary>
    public const int TeamBWon = 2;

    /// <summary>Match over without a team winner: a "TDM" draw or any "FFA" end.</summary>
    public const int NoTeamWinner = 3;
}

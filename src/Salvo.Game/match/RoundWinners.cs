using Salvo.Game.Common;

namespace Salvo.Game.Match;

/// <summary>Values of <see cref="GameSettings.WinTeam"/>: who won the current "NORMAL" round.</summary>
public static class RoundWinners
{
    /// <summary>Not decided.</summary>
    public const string None = "";

    /// <summary>Team 1 won (bomb defused, or set by "WonCT").</summary>
    public const string Counter = "Counter";

    /// <summary>Team 2 won (bomb exploded, or set by "WonT").</summary>
    public const string Terorist = "Terorist";

    /// <summary>The side name of a team in the activity feed.</summary>
    public static string SideName(int team) => team switch
    {
        Teams.A => Counter,
        Teams.B => Terorist,
        _ => "Spectators",
    };
}

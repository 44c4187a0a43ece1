using Salvo.Game.Common;

namespace Salvo.Game.Match;

/// <summary>How the master client ends a "NORMAL" round after an elimination.</summary>
public enum EliminationResult
{
    /// <summary>The round goes on.</summary>
    None,

    /// <summary>Team 1 is wiped out (a planted bomb is removed): the round goes to team 2.</summary>
    TeamBWins,

    /// <summary>Team 2 is wiped out with no bomb planted: the round goes to team 1.</summary>
    TeamAWins,

    /// <summary>Both teams are wiped out at once: a drawn round (status 3), no round score.</summary>
    BothDead,
}

/// <summary>The master client's round and match decisions, free of any engine or network state.</summary>
public static class RoundDecisions
{
    /// <summary>In round one, eliminations count only once the clock is at or below this.</summary>
    public const float FirstRoundEliminationClock = 233f;

    /// <summary>Seconds after the match start during which the "FFA" kill limit does not end it.</summary>
    public const double KillLimitGrace = 15;

    /// <summary>The status written when the clock runs out: the higher "TDM" score (3 on a tie), 1 in "NORMAL", 3 in "FFA".</summary>
    public static int TimeOutStatus(string mode, int teamAScore, int teamBScore)
    {
        if (mode == GameModes.Normal) return GameStatus.TeamAWon;
        if (mode != GameModes.Tdm) return GameStatus.NoTeamWinner;
        if (teamAScore > teamBScore) return GameStatus.TeamAWon;
        if (teamBScore > teamAScore) return GameStatus.TeamBWon;
        return GameStatus.NoTeamWinner;
    }

    /// <summary>Seconds at the start of round one in which eliminations do not count (players are still spawning).</summary>
    public const float FirstRoundGrace = 7f;

    /// <summary>
    /// Whether the "NORMAL" elimination check may run: both teams have players, the round is not decided, and it is
    /// not the first 7 s of round one (both round-win scores 0 and more than 233 s left of a 240 s round). A shorter
    /// round keeps its own first 7 s: with a fixed 233 a 60 s round would count the players not yet spawned as dead.
    /// </summary>
    public static bool EliminationApplies(string mode, int teamASize, int teamBSize, string winTeam, bool timeOff,
        int teamANormalScore, int teamBNormalScore, float currentRoundTime, float roundDuration = 240f) =>
        mode == GameModes.Normal && teamASize > 0 && teamBSize > 0
        && winTeam != RoundWinners.Terorist && winTeam != RoundWinners.Counter && !timeOff
        && (teamANormalScore != 0 || teamBNormalScore != 0
            || currentRoundTime <= MathF.Min(FirstRoundEliminationClock, roundDuration - FirstRoundGrace));

    /// <summary>The outcome of the elimination check from the number of dead on each team.</summary>
    public static EliminationResult Elimination(int teamASize, int teamADead, int teamBSize, int teamBDead, bool bombPlanted)
    {
        bool allADead = teamADead >= teamASize, allBDead = teamBDead >= teamBSize;
        if (allADead && !allBDead) return EliminationResult.TeamBWins;
        if (!allADead && allBDead && !bombPlanted) return EliminationResult.TeamAWins;
        if (allADead && allBDead) return EliminationResult.BothDead;
        return EliminationResult.None;
    }

    /// <summary>
    /// Whether the "FFA" leader's kills end the match: status 0, more than 15 s since the match start, and a kill
    /// limit above 0 reached. A room without "KillLimit" (read as -1) has no limit; comparing against -1 would end
    /// every such match 15 s after its start.
    /// </summary>
    public static bool KillLimitReached(string mode, int status, double secondsSinceStart, int leaderKills, int killLimit) =>
        mode == GameModes.Ffa && status == GameStatus.InProgress && secondsSinceStart > KillLimitGrace
        && killLimit > 0 && leaderKills >= killLimit;
}

using Salvo.Game.Common;

namespace Salvo.Game.Match;

/// <summary>When the team-choice buttons of the scoreboard are usable.</summary>
public static class TeamChoiceRules
{
    /// <summary>
    /// Team 1 or 2 in "TDM" and "NORMAL": no countdown, and either the player is elsewhere and the target team is the
    /// smaller one, or the player has no team and both teams are equal.
    /// </summary>
    public static bool CanJoin(int target, int myTeam, int teamASize, int teamBSize, bool countdownRunning)
    {
        if (countdownRunning || !Teams.IsPlaying(target)) return false;
        int targetSize = target == Teams.A ? teamASize : teamBSize;
        int otherSize = target == Teams.A ? teamBSize : teamASize;
        return (myTeam != target && targetSize < otherSize) || (myTeam == Teams.None && teamASize == teamBSize);
    }

    /// <summary>"Join" in "FFA": the player has no team and no countdown runs.</summary>
    public static bool CanJoinFfa(int myTeam, bool countdownRunning) => myTeam == Teams.None && !countdownRunning;

    /// <summary>"Spectate": the player is on a team and no countdown runs.</summary>
    public static bool CanSpectate(int myTeam, bool countdownRunning) => Teams.IsPlaying(myTeam) && !countdownRunning;

    /// <summary>Why team 1 or 2 cannot be joined now, in one line; null when it can.</summary>
    public static string? WhyNot(int target, int myTeam, int teamASize, int teamBSize, bool countdownRunning)
    {
        if (CanJoin(target, myTeam, teamASize, teamBSize, countdownRunning)) return null;
        if (!Teams.IsPlaying(target)) return "Not a team";
        if (countdownRunning) return "Wait for the respawn countdown";
        if (myTeam == target) return "You are on this team";
        return "Teams are uneven: this side has more players";
    }
}

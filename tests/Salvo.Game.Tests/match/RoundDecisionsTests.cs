using Salvo.Game.Match;

namespace Salvo.Game.Tests.Match;

public class RoundDecisionsTests
{
    [Theory]
    [InlineData("TDM", 7, 7, 3)]
    [InlineData("TDM", 8, 7, 1)]
    [InlineData("TDM", 7, 8, 2)]
    [InlineData("TDM", 0, 0, 3)]
    [InlineData("NORMAL", 0, 5, 1)]   // team 1 wins every "NORMAL" time-out
    [InlineData("FFA", 9, 0, 3)]
    public void Time_out_status(string mode, int a, int b, int status)
    {
        Assert.Equal(status, RoundDecisions.TimeOutStatus(mode, a, b));
    }

    [Theory]
    // team A size, dead, team B size, dead, bomb planted, result
    [InlineData(2, 2, 2, 1, false, EliminationResult.TeamBWins)]
    [InlineData(2, 2, 2, 1, true, EliminationResult.TeamBWins)]
    [InlineData(2, 1, 2, 2, false, EliminationResult.TeamAWins)]
    [InlineData(2, 1, 2, 2, true, EliminationResult.None)]      // the bomb still can explode
    [InlineData(1, 1, 3, 3, false, EliminationResult.BothDead)]
    [InlineData(1, 1, 3, 3, true, EliminationResult.BothDead)]
    [InlineData(3, 2, 3, 2, false, EliminationResult.None)]
    public void Elimination_outcomes(int sizeA, int deadA, int sizeB, int deadB, bool bomb, EliminationResult result)
    {
        Assert.Equal(result, RoundDecisions.Elimination(sizeA, deadA, sizeB, deadB, bomb));
    }

    [Theory]
    // mode, sizes, win team, decided, normal scores, clock, applies
    [InlineData("NORMAL", 1, 1, "", false, 0, 0, 233.5f, false)] // first 7 s of round one
    [InlineData("NORMAL", 1, 1, "", false, 0, 0, 233f, true)]
    [InlineData("NORMAL", 1, 1, "", false, 0, 1, 239f, true)]   // from round two on at once
    [InlineData("NORMAL", 1, 0, "", false, 1, 1, 100f, false)]  // a team is empty
    [InlineData("NORMAL", 1, 1, "Counter", false, 1, 1, 100f, false)]
    [InlineData("NORMAL", 1, 1, "Terorist", false, 1, 1, 100f, false)]
    [InlineData("NORMAL", 1, 1, "", true, 1, 1, 100f, false)]
    [InlineData("TDM", 1, 1, "", false, 1, 1, 100f, false)]
    [InlineData("NORMAL", 1, 1, "", false, 0, 0, 55f, false, 60f)]  // the first 7 s of a short round one
    [InlineData("NORMAL", 1, 1, "", false, 0, 0, 53f, true, 60f)]
    [InlineData("NORMAL", 1, 1, "", false, 0, 0, 300f, false, 600f)] // a long round keeps the 233 s mark
    [InlineData("NORMAL", 1, 1, "", false, 0, 0, 233f, true, 600f)]
    public void Elimination_applies(string mode, int sizeA, int sizeB, string winTeam, bool decided, int scoreA, int scoreB,
        float clock, bool applies, float roundDuration = 240f)
    {
        Assert.Equal(applies, RoundDecisions.EliminationApplies(mode, sizeA, sizeB, winTeam, decided, scoreA, scoreB, clock, roundDuration));
    }

    [Theory]
    [InlineData("FFA", 0, 16.0, 25, 25, true)]
    [InlineData("FFA", 0, 15.0, 25, 25, false)]  // not in the first 15 s
    [InlineData("FFA", 0, 16.0, 24, 25, false)]
    [InlineData("FFA", 3, 16.0, 30, 25, false)]  // already over
    [InlineData("TDM", 0, 16.0, 30, 25, false)]
    [InlineData("FFA", 0, 100.0, 0, -1, false)]  // no "KillLimit": no limit
    public void Kill_limit(string mode, int status, double since, int kills, int limit, bool reached)
    {
        Assert.Equal(reached, RoundDecisions.KillLimitReached(mode, status, since, kills, limit));
    }
}

using Salvo.Game.Match;

namespace Salvo.Game.Tests.Match;

public class TeamChoiceRulesTests
{
    [Theory]
    // my team, team A size, team B size, countdown, team 1 usable, team 2 usable
    [InlineData(0, 3, 2, false, false, true)]
    [InlineData(0, 2, 2, false, true, true)]
    [InlineData(2, 3, 2, false, false, false)] // on the smaller team already: no switch
    [InlineData(1, 3, 2, false, false, true)]
    [InlineData(1, 2, 2, false, false, false)]
    [InlineData(0, 2, 2, true, false, false)]  // during a countdown nothing
    [InlineData(1, 3, 2, true, false, false)]
    public void Team_buttons(int my, int a, int b, bool countdown, bool team1, bool team2)
    {
        Assert.Equal(team1, TeamChoiceRules.CanJoin(1, my, a, b, countdown));
        Assert.Equal(team2, TeamChoiceRules.CanJoin(2, my, a, b, countdown));
    }

    [Theory]
    [InlineData(0, false, true, false)]
    [InlineData(1, false, false, true)]
    [InlineData(2, false, false, true)]
    [InlineData(0, true, false, false)]
    [InlineData(1, true, false, false)]
    public void Join_and_spectate(int my, bool countdown, bool join, bool spectate)
    {
        Assert.Equal(join, TeamChoiceRules.CanJoinFfa(my, countdown));
        Assert.Equal(spectate, TeamChoiceRules.CanSpectate(my, countdown));
    }
}

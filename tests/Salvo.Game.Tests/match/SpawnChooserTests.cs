using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Match;

namespace Salvo.Game.Tests.Match;

public class SpawnChooserTests
{
    const int Draws = 40_000;

    [Fact]
    public void Team_spawns_use_every_point_but_the_last_evenly()
    {
        var random = new GameRandom(7);
        var counts = new int[4];
        for (int i = 0; i < Draws; i++) counts[SpawnChooser.TeamIndex(4, random)]++;
        Assert.Equal(0, counts[3]);
        foreach (int c in counts[..3]) Assert.InRange(c / (double)Draws, 0.31, 0.36);
        Assert.Equal(0, SpawnChooser.TeamIndex(1, random));
        Assert.Equal(-1, SpawnChooser.TeamIndex(0, random));
    }

    [Fact]
    public void A_bomb_round_gives_teammates_different_points_moving_on_every_round_and_never_the_last()
    {
        for (int round = 0; round < 10; round++)
        {
            var points = Enumerable.Range(0, 7).Select(rank => SpawnChooser.RoundIndex(8, rank, round)).ToList();
            Assert.Equal(7, points.Distinct().Count());
            Assert.DoesNotContain(7, points);
            Assert.Equal((SpawnChooser.RoundIndex(8, 0, round) + 1) % 7, SpawnChooser.RoundIndex(8, 0, round + 1));
        }
        Assert.Equal(0, SpawnChooser.RoundIndex(1, 3, 5));
        Assert.Equal(-1, SpawnChooser.RoundIndex(0, 0, 0));
    }

    [Theory]
    // team A points, team B points, expected share of A0, A1, A2, B0, B1, B2 (a table of observed frequencies)
    [InlineData(2, 2, new[] { 0.25, 0.5, 0, 0.25, 0, 0 })]
    [InlineData(3, 1, new[] { 0.25, 0.5, 0.25, 0, 0, 0 })]
    [InlineData(1, 3, new[] { 0.25, 0, 0, 0.5, 0.25, 0 })]
    [InlineData(3, 3, new[] { 0.125, 0.25, 0.25, 0.25, 0.125, 0 })]
    [InlineData(1, 1, new[] { 1.0, 0, 0, 0, 0, 0 })]
    [InlineData(0, 1, new[] { 0, 0, 0, 1.0, 0, 0 })]
    public void Ffa_spawns_favour_the_start_of_the_combined_list(int a, int b, double[] expected)
    {
        var random = new GameRandom(11);
        var counts = new int[6];
        for (int i = 0; i < Draws; i++)
        {
            var (list, index) = SpawnChooser.FfaPoint(a, b, random);
            counts[(list == Teams.A ? 0 : 3) + index]++;
        }
        for (int i = 0; i < 6; i++) Assert.InRange(counts[i] / (double)Draws, expected[i] - 0.015, expected[i] + 0.015);
    }

    [Fact]
    public void Ffa_without_points_gives_none()
    {
        Assert.Equal((0, -1), SpawnChooser.FfaPoint(0, 0, new GameRandom(1)));
    }

    [Fact]
    public void Bomb_carrier_is_any_team_2_member_or_nobody()
    {
        var random = new GameRandom(3);
        string[] names = [" a ", " b ", " c "];
        var seen = Enumerable.Range(0, 300).Select(_ => SpawnChooser.PickCarrier(names, random)).ToHashSet();
        Assert.Equal(names.ToHashSet(), seen);
        Assert.Equal("", SpawnChooser.PickCarrier([], random));
    }
}

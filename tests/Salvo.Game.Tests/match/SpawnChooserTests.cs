using System.Numerics;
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
    // points, the drawn one, the occupied ones, the points a spawn may end on
    [InlineData(4, 1, new int[0], new[] { 1 })]               // all free: the draw stands
    [InlineData(4, 1, new[] { 1 }, new[] { 0, 2 })]           // the drawn one taken: another usable one, never the last
    [InlineData(4, 1, new[] { 0 }, new[] { 1 })]              // another one taken: the draw stands
    [InlineData(4, 2, new[] { 0, 1, 2 }, new[] { 3 })]        // every usable one taken: the last, as it is free
    [InlineData(4, 2, new[] { 0, 1, 2, 3 }, new[] { 2 })]     // all taken: the draw stands, the soldier still spawns
    [InlineData(1, 0, new[] { 0 }, new[] { 0 })]
    [InlineData(0, -1, new int[0], new[] { -1 })]
    public void A_point_a_living_soldier_stands_on_is_skipped_while_another_is_free(int count, int drawn, int[] occupied, int[] allowed)
    {
        var random = new GameRandom(5);
        var seen = Enumerable.Range(0, 200).Select(_ => SpawnChooser.Unoccupied(drawn, count, occupied.Contains, random)).ToHashSet();
        Assert.Equal(allowed.ToHashSet(), seen);
    }

    [Theory]
    [InlineData(0.7f, 0f, 0f, true)]
    [InlineData(0f, 0f, -0.79f, true)]
    [InlineData(0.6f, 0f, 0.6f, false)] // 0.85 across
    [InlineData(0.9f, 0f, 0f, false)]
    [InlineData(0.2f, 1.5f, 0f, true)]  // just landed on it
    [InlineData(0.2f, -2.5f, 0f, false)] // a floor below
    public void A_soldier_stands_on_a_point_within_a_capsules_width(float x, float y, float z, bool stands)
    {
        var point = new Vector3(10, 1, -4);
        Assert.Equal(stands, SpawnChooser.StandsOn(point, point + new Vector3(x, y, z)));
    }

    [Fact]
    public void Players_spawning_together_draw_alike_on_every_peer_and_take_different_points()
    {
        Func<GameRandom, int> draw = r => SpawnChooser.TeamIndex(8, r);
        var counts = new int[8];
        for (int seed = 0; seed < 500; seed++)
        {
            var points = Enumerable.Range(0, 7).Select(rank => SpawnChooser.SharedDraw(draw, seed, rank)).ToList();
            Assert.Equal(7, points.Distinct().Count());
            Assert.Equal(points, Enumerable.Range(0, 7).Select(rank => SpawnChooser.SharedDraw(draw, seed, rank)));
            counts[points[0]]++;
            // more players than points share the points out again
            Assert.InRange(SpawnChooser.SharedDraw(draw, seed, 9), 0, 6);
        }
        Assert.Equal(0, counts[7]);
        foreach (int c in counts[..7]) Assert.InRange(c, 40, 110); // the first player's point is still a uniform draw
        Assert.Equal(-1, SpawnChooser.SharedDraw(r => SpawnChooser.TeamIndex(0, r), 1, 0));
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

using System.Numerics;
using Salvo.Game.Bots;
using Salvo.Game.Maps;

namespace Salvo.Game.Tests.Bots;

public class NavGraphTests
{
    static readonly TestArena Arena = new();

    [Fact]
    public void A_path_across_the_wall_goes_round_through_the_gap()
    {
        var g = Arena.Graph;
        int from = Arena.Node(-5, 0, -2), to = Arena.Node(5, 0, -2);
        Assert.True(from >= 0 && to >= 0);
        var path = g.FindPath(from, to);
        Assert.NotNull(path);
        Assert.Equal(from, path![0]);
        Assert.Equal(to, path[^1]);
        for (int i = 1; i < path.Count; i++)
        {
            Assert.False(TestArena.CrossesWall(g.Nodes[path[i - 1]], g.Nodes[path[i]]), $"move {i} goes through the wall");
            Assert.Contains(g.Next(path[i - 1]), e => e.To == path[i]);
        }
        Assert.Contains(path, n => g.Nodes[n].Z > 6f);
    }

    [Fact]
    public void Getting_onto_the_platform_takes_a_jump_and_the_low_roof_a_crouch()
    {
        var g = Arena.Graph;
        var path = g.FindPath(Arena.Node(6, 0, 0), Arena.Node(6, 0.9f, -6))!;
        Assert.NotNull(path);
        var kinds = path.Zip(path.Skip(1), g.KindOf).ToList();
        Assert.Contains(NavEdgeKind.Jump, kinds);
        Assert.DoesNotContain(NavEdgeKind.Ladder, kinds);

        int under = Arena.Node(-6, 0, -6), open = Arena.Node(-6, 0, 4), onRoof = Arena.Node(-6, 2, -6);
        Assert.True(under >= 0 && onRoof >= 0 && under != onRoof);
        Assert.True(g.NeedsCrouch(under));
        Assert.False(g.NeedsCrouch(open));
        Assert.False(g.NeedsCrouch(onRoof));
    }

    [Fact]
    public void The_roof_can_be_dropped_from_but_not_climbed()
    {
        var g = Arena.Graph;
        int top = Arena.Node(-6, 2, -6), floor = Arena.Node(-2, 0, -6);
        Assert.True(top >= 0);
        Assert.Null(g.FindPath(floor, top));
        Assert.NotNull(g.FindPath(top, floor));
        Assert.False(g.ReachableFrom(floor)[top]);
    }

    [Fact]
    public void The_shortest_path_is_by_distance_and_moves_cost_by_their_action()
    {
        // 0 -> 1 -> 2 is two moves but 20 long; 0 -> 3 -> 4 -> 2 is three moves and about 10.2 long.
        Vector3[] nodes = [new(0, 0, 0), new(0, 0, 10), new(0, 0, 0.01f), new(0, 0, 0.005f), new(3, 0, 0), new(0, 0, 5)];
        (int, NavEdgeKind)[][] edges =
        [
            [(1, NavEdgeKind.Walk), (3, NavEdgeKind.Walk), (5, NavEdgeKind.Walk)],
            [(2, NavEdgeKind.Walk)],
            [],
            [(4, NavEdgeKind.Walk)],
            [(2, NavEdgeKind.Walk)],
            [(2, NavEdgeKind.Jump)],
        ];
        var g = new NavGraph(nodes, edges);
        Assert.Equal([0, 3, 4, 2], g.FindPath(0, 2));
        Assert.Null(g.FindPath(2, 0));
        Assert.Null(g.FindPath(0, 99));

        var crouched = new NavGraph(nodes, edges, [false, false, false, false, true, false]);
        Assert.Equal(2 * Vector3.Distance(nodes[3], nodes[4]), crouched.Cost(3, 4, NavEdgeKind.Walk), 3);
        Assert.Equal(Vector3.Distance(nodes[5], nodes[2]) + 1f, g.Cost(5, 2, NavEdgeKind.Jump), 3);
    }

    [Fact]
    public void Every_shipped_map_joins_both_teams_spawns_on_foot()
    {
        foreach (var file in MapFile.ShippedFiles())
        {
            var map = MapFile.Load(file);
            var world = new Salvo.Engine.World(1);
            MapBuilder.Build(world, map);
            var g = NavGraphBuilder.Build(world);
            var spawns = map.Spawns!.Select(s => new Vector3(s.Position![0], s.Position[1], s.Position[2])).ToList();
            int a = g.Nearest(spawns.First()), b = g.Nearest(spawns.Last());
            Assert.True(a >= 0 && b >= 0, map.Name);
            Assert.NotNull(g.FindPath(a, b));
        }
    }

    [Theory]
    [InlineData(0f, 0.3f, NavEdgeKind.Walk)]
    [InlineData(0f, -3f, NavEdgeKind.Walk)]
    [InlineData(0f, 0.9f, NavEdgeKind.Jump)]
    [InlineData(0f, 2.5f, NavEdgeKind.Ladder)]
    [InlineData(5f, 0.5f, NavEdgeKind.Ladder)]
    public void Moves_are_classified_by_their_rise(float fromY, float toY, NavEdgeKind expected) =>
        Assert.Equal(expected, NavGraphBuilder.Classify(new Vector3(0, fromY, 0), new Vector3(0.5f, toY, 0), NavGraphBuilder.Standing));
}

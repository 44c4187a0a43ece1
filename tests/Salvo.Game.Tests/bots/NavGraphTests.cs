/*
 * Checks the navigation graph at three levels: built from the small test yard, built by hand from
 * node and edge arrays, and built from each shipped map. The yard tests share one static arena and
 * only query its graph, so their order does not matter. The hand-made graphs pin down reachability
 * and move costs with known numbers, and the shipped maps are checked for routes between spawns
 * and into bomb sites. Nodes are passed around as indices into the graph's node list, and a
 * missing route is null.
 */
using System.Numerics;
using Salvo.Game.Bots;
using Salvo.Game.Maps;

namespace Salvo.Game.Tests.Bots;

public class NavGraphTests
{
    /// <summary>
    /// Built once for the class. Tests must only read it, since they would all see a change to the
    /// world or graph.
    /// </summary>
    static readonly TestArena Arena = new();

    [Fact]
    public void A_path_across_the_wall_goes_round_through_the_gap()
    {
        var g = Arena.Graph;
        // The wall covers z from -10 to 6, so the straight line between these points at z = -2 is
        // blocked.
        int from = Arena.Node(-5, 0, -2), to = Arena.Node(5, 0, -2);
        Assert.True(from >= 0 && to >= 0);
        var path = g.FindPath(from, to);
        Assert.NotNull(path);
        Assert.Equal(from, path![0]);
        Assert.Equal(to, path[^1]);
        // Each step must be a real edge of the graph as well as clear of the wall, since a path
        // could avoid the wall and still contain a move the graph does not offer.
        for (int i = 1; i < path.Count; i++)
        {
            Assert.False(TestArena.CrossesWall(g.Nodes[path[i - 1]], g.Nodes[path[i]]), $"move {i} goes through the wall");
            Assert.Contains(g.Next(path[i - 1]), e => e.To == path[i]);
        }
        // The wall ends at z = 6 and the yard at z = 10, so a node beyond 6 shows the path used
        // the gap.
        Assert.Contains(path, n => g.Nodes[n].Z > 6f);
    }

    [Fact]
    public void Getting_onto_the_platform_takes_a_jump_and_the_low_roof_a_crouch()
    {
        var g = Arena.Graph;
        var path = g.FindPath(Arena.Node(6, 0, 0), Arena.Node(6, 0.9f, -6))!;
        Assert.NotNull(path);
        // Pairs each node with the one after it, giving the kind of every move: a path of n nodes
        // yields n - 1 kinds.
        var kinds = path.Zip(path.Skip(1), g.KindOf).ToList();
        Assert.Contains(NavEdgeKind.Jump, kinds);
        Assert.DoesNotContain(NavEdgeKind.Ladder, kinds);

        // The first and last points share x and z and differ only in height, below and on top of a
        // roof whose underside is at 1.5 and top at 2. They must give two separate nodes, or the
        // crouch checks would test the same place twice.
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
        // The roof ends at x = -4, so this floor point lies beside it and not underneath.
        int top = Arena.Node(-6, 2, -6), floor = Arena.Node(-2, 0, -6);
        Assert.True(top >= 0);
        Assert.Null(g.FindPath(floor, top));
        Assert.NotNull(g.FindPath(top, floor));
        // The result is indexed by node and must agree with the null path found above.
        Assert.False(g.ReachableFrom(floor)[top]);
    }

    [Theory]
    [InlineData(1, 40, 1.2)]  // sparse: many small components, one-way chains
    [InlineData(2, 60, 2.5)]  // a large component with one-way drops out of it and into it
    [InlineData(3, 200, 3.0)]
    public void What_a_node_reaches_is_what_a_plain_walk_from_it_finds_asked_in_any_order(int seed, int count, double perNode)
    {
        // A fixed seed makes the graph and the asking order the same on each run, so a failure can
        // be repeated.
        var rng = new Random(seed);
        var nodes = Enumerable.Range(0, count).Select(i => new Vector3(i, 0, 0)).ToArray();
        // Each node gets a random number of one-way edges: with perNode 1.2 the product stays
        // below 2.4, so 0, 1 or 2. Self-loops and repeated edges can occur. Both ToArray calls
        // matter, because a lazy query would draw new random edges on each read and the graph and
        // the plain walk would then disagree.
        var edges = nodes.Select(_ => Enumerable.Range(0, (int)(rng.NextDouble() * perNode * 2))
            .Select(_ => (rng.Next(count), NavEdgeKind.Walk)).ToArray()).ToArray();
        var g = new NavGraph(nodes, edges);
        // The reference answer, a breadth-first walk. Nodes are marked when queued, not when taken
        // out, so each is queued once and cycles end.
        bool[] Plain(int start)
        {
            var seen = new bool[count];
            var todo = new Queue<int>([start]);
            seen[start] = true;
            while (todo.Count > 0)
                foreach (var (to, _) in edges[todo.Dequeue()])
                    if (!seen[to]) { seen[to] = true; todo.Enqueue(to); }
            return seen;
        }
        // Twice over, in a shuffled order: an answer kept for one start must hold for every other start that uses it.
        var order = Enumerable.Range(0, count).Concat(Enumerable.Range(0, count)).OrderBy(_ => rng.Next()).ToList();
        foreach (int start in order) Assert.Equal(Plain(start), g.ReachableFrom(start));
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
        // From the coordinates, the way through 4 is about 6.0 long and the way through 1 about
        // 20. The way through 5 is about 10 long plus 1 for the jump, so it loses as well.
        var g = new NavGraph(nodes, edges);
        Assert.Equal([0, 3, 4, 2], g.FindPath(0, 2));
        // Node 2 has no outgoing edges, and 99 is no node at all; both give null, not an
        // exception.
        Assert.Null(g.FindPath(2, 0));
        Assert.Null(g.FindPath(0, 99));

        // The flags mark node 4 as one that needs a crouch, which doubles the walk into it: about
        // 3 long, cost about 6. A jump adds a flat 1 to its length, so 5 to 2 costs 4.99 + 1 =
        // 5.99. The final 3 is the number of decimals compared.
        var crouched = new NavGraph(nodes, edges, [false, false, false, false, true, false]);
        Assert.Equal(2 * Vector3.Distance(nodes[3], nodes[4]), crouched.Cost(3, 4, NavEdgeKind.Walk), 3);
        Assert.Equal(Vector3.Distance(nodes[5], nodes[2]) + 1f, g.Cost(5, 2, NavEdgeKind.Jump), 3);
    }

    /// <summary>
    /// Lazy: each world is built only when the caller's loop asks for the next map.
    /// </summary>
    static IEnumerable<(MapData Map, Salvo.Engine.World World)> ShippedMaps()
    {
        foreach (var file in MapFile.ShippedFiles())
        {
            var map = MapFile.Load(file);
            var world = new Salvo.Engine.World(1);
            MapBuilder.Build(world, map);
            yield return (map, world);
        }
    }

    [Fact]
    public void Every_shipped_map_joins_both_teams_spawns_on_foot()
    {
        foreach (var (map, world) in ShippedMaps())
        {
            var g = NavGraphBuilder.Build(world);
            // Only the first and last spawn are joined, so the order of the map's list decides
            // which pair is tested.
            var spawns = map.Spawns!.Select(s => new Vector3(s.Position![0], s.Position[1], s.Position[2])).ToList();
            int a = g.Nearest(spawns.First()), b = g.Nearest(spawns.Last());
            Assert.True(a >= 0 && b >= 0, map.Name);
            Assert.NotNull(g.FindPath(a, b));
        }
    }

    [Fact]
    public void Every_shipped_bomb_site_can_be_walked_into_from_team_2_s_spawns()
    {
        foreach (var (map, world) in ShippedMaps())
        {
            var sites = BotPlayer.SiteAreas(world);
            // Maps without bomb sites have nothing to check, and skipping here also saves building
            // their graph.
            if (sites.Count == 0) continue;
            var g = NavGraphBuilder.Build(world);
            foreach (var spawn in map.NormalSpawns!.Where(s => s.Name!.StartsWith("TeamB", StringComparison.Ordinal)))
            {
                int start = g.Nearest(new Vector3(spawn.Position![0], spawn.Position[1], spawn.Position[2]));
                foreach (var (name, area) in sites)
                {
                    var path = g.FindPathInto(start, area, out float length);
                    Assert.True(path != null, $"{map.Name}: no way from {spawn.Name} into site {name}");
                    Assert.True(area.Contains(g.Nodes[path![^1]]));
                    Assert.False(path.Take(path.Count - 1).Any(n => area.Contains(g.Nodes[n])), "the path ends at the first place inside");
                    // No route can be shorter than the straight distance to the area, and the
                    // upper bound catches absurd detours. At a distance of 20 the length must lie
                    // between 20 and 65; the extra 5 leaves room when the start is very close.
                    Assert.InRange(length, area.DistanceTo(g.Nodes[start]), 3f * area.DistanceTo(g.Nodes[start]) + 5f);
                }
            }
        }
    }

    [Fact]
    public void A_path_into_an_area_takes_the_nearest_way_in_and_an_area_out_of_reach_has_none()
    {
        var g = Arena.Graph;
        int floor = Arena.Node(-2, 0, -6);
        // The east half of the yard: the wall's gap is at its north end, so the way in from the south-west goes round it.
        var east = new NavArea(new Vector3(1, -0.5f, -10), new Vector3(10, 0.5f, 10));
        var path = g.FindPathInto(floor, east, out float length);
        Assert.NotNull(path);
        var end = g.Nodes[path![^1]];
        Assert.True(east.Contains(end) && end.Z > 6f, $"went in at {end}");
        // Going from about z = -6 to beyond z = 6 already takes more than 12, before any sideways
        // travel.
        Assert.True(length > 12f);
        // The roof top is only ever dropped from.
        Assert.Null(g.FindPathInto(floor, new NavArea(new Vector3(-8, 1.5f, -8), new Vector3(-4, 2.5f, -4)), out float none));
        // The length is infinite when there is no way in, so it cannot be mistaken for a short
        // route.
        Assert.Equal(float.PositiveInfinity, none);
    }

    /// <summary>
    /// Height decides the kind while the sideways step stays at 0.5. A drop of 3 is still a walk,
    /// but one of 4.5 needs a ladder; upwards, 0.3 is walked, 0.9 jumped and 2.5 climbed.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.3f, NavEdgeKind.Walk)]
    [InlineData(0f, -3f, NavEdgeKind.Walk)]
    [InlineData(0f, 0.9f, NavEdgeKind.Jump)]
    [InlineData(0f, 2.5f, NavEdgeKind.Ladder)]
    [InlineData(5f, 0.5f, NavEdgeKind.Ladder)]
    public void Moves_are_classified_by_their_rise(float fromY, float toY, NavEdgeKind expected) =>
        Assert.Equal(expected, NavGraphBuilder.Classify(new Vector3(0, fromY, 0), new Vector3(0.5f, toY, 0), NavGraphBuilder.Standing));
}

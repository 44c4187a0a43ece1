/*
 * Checks that soldiers can walk to named raised places on the shipped maps. Report validates each
 * map file once and keeps the result in a static cache, as many cases share a map. Each case finds
 * the walk-grid node nearest to the place, makes sure it really lies there, and then asks the grid
 * whether that node is reachable from one spawn of each team.
 */
using System.Numerics;
using Salvo.Game.Maps;

namespace Salvo.Game.Tests.Maps;

/// <summary>The raised places the shipped maps are built around can be walked up to from both teams' spawns.</summary>
public class RaisedPlacesTests
{
    static readonly Dictionary<string, MapReport> Reports = [];

    static MapReport Report(string file)
    {
        // Validation runs inside the lock, so callers asking for the same file at once wait for
        // one result and do not repeat the work.
        lock (Reports)
        {
            if (!Reports.TryGetValue(file, out var report))
                Reports[file] = report = MapValidator.ValidateFile(Path.Combine(AppContext.BaseDirectory, MapFile.RelativeFolder, file));
            return report;
        }
    }

    [Theory]
    [InlineData("depot.json", "mid bridge", 0, 3, -11)]
    [InlineData("depot.json", "B container perch", 34, 2.6f, -28)]
    [InlineData("depot.json", "A platform under the canopy", -31, 1, -33)]
    [InlineData("harbour.json", "tower deck", 0, 6, -15)]
    [InlineData("harbour.json", "warehouse dock", -30, 1.1f, -32)]
    [InlineData("harbour.json", "raft", 0, 0, 15)]
    [InlineData("arena.json", "north balcony", 0, 2.4f, 18)]
    [InlineData("arena.json", "south balcony", 0, 2.4f, -18)]
    [InlineData("arena.json", "centre dais", 0, 1.5f, 0)]
    public void A_raised_place_is_reached_on_foot_from_both_spawns(string file, string place, float x, float y, float z)
    {
        var report = Report(file);
        Assert.True(report.Ok, string.Join("\n", report.Problems));
        var grid = report.Grid!;
        var target = new Vector3(x, y, z);
        // Nearest in all three dimensions, so a node on the floor below loses to one on the deck.
        // The index is kept because reachability is looked up by node index.
        int goal = Enumerable.Range(0, grid.Nodes.Count).MinBy(i => Vector3.DistanceSquared(grid.Nodes[i], target));
        // A nearest node exists even when the place has no standing room, so the distance is what
        // shows that it is there.
        Assert.True(Vector3.Distance(grid.Nodes[goal], target) < 0.5f, $"nothing to stand on at the {place}: nearest {grid.Nodes[goal]}");
        foreach (var spawn in (string[])["TeamANormal1", "TeamBNormal1"])
        {
            var feet = MapFile.Vec(MapFile.Load(Path.Combine(AppContext.BaseDirectory, MapFile.RelativeFolder, file))
                .NormalSpawns!.First(s => s.Name == spawn).Position);
            Assert.True(grid.ReachableFrom(grid.Nearest(feet))[goal], $"the {place} cannot be reached from {spawn}");
        }
    }
}

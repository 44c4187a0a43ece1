/*
 * Runs the validator over each shipped map file and checks that there are three maps with
 * different names. The cases come from MapFile.ShippedFiles, so a new map is validated without a
 * change here, though the expected count must then be raised.
 */
using Salvo.Engine;
using Salvo.Game.Maps;

namespace Salvo.Game.Tests.Maps;

public class ShippedMapTests
{
    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        foreach (var f in MapFile.ShippedFiles()) data.Add(Path.GetFileName(f));
        return data;
    }

    [Fact]
    public void Three_maps_ship_with_distinct_names()
    {
        var names = MapFile.ShippedFiles().Select(f => MapFile.Load(f).Name).ToArray();
        Assert.Equal(3, names.Length);
        Assert.Equal(names.Length, names.Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_shipped_map_passes_the_validator(string file)
    {
        var report = MapValidator.ValidateFile(Path.Combine(AppContext.BaseDirectory, MapFile.RelativeFolder, file));
        Assert.True(report.Ok, string.Join("\n", report.Problems));
        Assert.NotNull(report.Grid);
        // The two minimum counts catch a map that passes only because little of it was built or
        // found walkable.
        Assert.True(report.ColliderCount > 15);
        Assert.True(report.Grid!.Nodes.Count > 1000);
    }
}

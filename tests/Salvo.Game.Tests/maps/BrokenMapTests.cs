/*
 * Damages the shipped arena map one fault at a time and checks the exact complaint. Each test
 * parses arena.json into a JSON tree, edits it, and feeds the text back through MapFile.Parse.
 * Format faults must stop there with a MapFormatException, while placement faults must parse and
 * then turn up in the report of MapValidator. In both theories the fault string picks the edit in
 * a switch, and the expected text is joined to the file name handed in.
 */
using System.Text.Json.Nodes;
using Salvo.Game.Maps;

namespace Salvo.Game.Tests.Maps;

/// <summary>Shipped arena data with one fault put in, checked by the loader and the validator.</summary>
public class BrokenMapTests
{
    /// <summary>
    /// Reads and parses the file on each call, so an edit made by one case does not reach another.
    /// </summary>
    static JsonObject Arena() =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, MapFile.RelativeFolder, "arena.json")))!.AsObject();

    static JsonArray Pos(float x, float y, float z) => [x, y, z];

    /// <summary>
    /// First throws when the name is absent, so renaming a point in arena.json fails here and does
    /// not leave the map unedited.
    /// </summary>
    static JsonObject Named(JsonObject map, string list, string name) =>
        map[list]!.AsArray().Select(n => n!.AsObject()).First(o => (string?)o["name"] == name);

    /// <summary>
    /// The inputs are a cut-off object, valid JSON with the wrong root, and the literal null, which
    /// has a message of its own. Only the start of the message is compared.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"X\", ", "broken.json: not valid map data")]
    [InlineData("[]", "broken.json: not valid map data")]
    [InlineData("null", "broken.json: empty map data")]
    public void Text_that_is_not_map_data_fails_with_the_file_name(string json, string expected)
    {
        var e = Assert.Throws<MapFormatException>(() => MapFile.Parse(json, "broken.json"));
        Assert.StartsWith(expected, e.Message);
    }

    /// <summary>
    /// Each key needs its own case in the switch below, except the untagged volume, which takes the
    /// default branch. The messages quote list positions with names, such as boxes[1] 'WallNorth',
    /// so reordering arena.json breaks them.
    /// </summary>
    public static TheoryData<string, string> Faults() => new()
    {
        { "no camera", "missing required object \"WelcomeCamera\" (welcomeCamera)" },
        { "no grenades", "missing required object \"Hegrenades\" (grenades)" },
        { "no normal spawn 5", "normalSpawns is missing required point \"TeamBNormal5\"" },
        { "bad spawn name", "spawns[0] 'Spawn1' name 'Spawn1' must start with TeamASpawn or TeamBSpawn" },
        { "short vector", "boxes[0] 'Ground'.size must be 3 numbers" },
        { "unknown material", "boxes[1] 'WallNorth' uses unknown material 'marble'" },
        { "negative size", "ramps[0] 'RampNorth'.size must be positive" },
        { "untagged volume", "volumes[0] 'SiteA' has no tag" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_malformed_map_fails_to_load_naming_the_file_and_the_fault(string fault, string expected)
    {
        var map = Arena();
        switch (fault)
        {
            case "no camera": map.Remove("welcomeCamera"); break;
            case "no grenades": map.Remove("grenades"); break;
            case "no normal spawn 5": map["normalSpawns"]!.AsArray().Remove(Named(map, "normalSpawns", "TeamBNormal5")); break;
            case "bad spawn name": map["spawns"]![0]!["name"] = "Spawn1"; break;
            case "short vector": map["boxes"]![0]!["size"] = new JsonArray(40, 1); break;
            case "unknown material": map["boxes"]![1]!["material"] = "marble"; break;
            // Only the middle number is negative: one bad component is enough to reject the size.
            case "negative size": map["ramps"]![0]!["size"] = new JsonArray(3, -1.5, 6); break;
            default: map["volumes"]![0]!.AsObject().Remove("tag"); break;
        }
        var e = Assert.Throws<MapFormatException>(() => MapFile.Parse(map.ToJsonString(), "arena-broken.json"));
        Assert.Equal("arena-broken.json: " + expected, e.Message);
    }

    /// <summary>
    /// The message carries the bare file name, without the folder it was looked for in.
    /// </summary>
    [Fact]
    public void A_missing_file_fails_with_its_name()
    {
        var e = Assert.Throws<MapFormatException>(() => MapFile.Load(Path.Combine(Path.GetTempPath(), "no-such-map-7781.json")));
        Assert.StartsWith("no-such-map-7781.json: cannot be read", e.Message);
    }

    /// <summary>
    /// These maps are well formed, so the loader accepts them; the faults show only when points are
    /// checked against the built geometry. The camera case takes the default branch.
    /// </summary>
    public static TheoryData<string, string> PlacementFaults() => new()
    {
        { "spawn in a pillar", "\"TeamASpawn1\" at (-10, 0, 10) is inside geometry" },
        { "spawn in the air", "\"TeamBSpawn2\" at (17, 3, -2) is not on ground" },
        { "one grenade spot", "\"Hegrenades\" has 1 grenade spots, at least 2 are needed" },
        { "three TDM spawns", "\"SpawnPoints\" has 3 TeamBSpawn points, at least 4 are needed" },
        { "no site B", "missing bomb site volume tagged \"B\"" },
        { "camera in a wall", "\"WelcomeCamera\" is inside geometry" },
    };

    [Theory]
    [MemberData(nameof(PlacementFaults))]
    public void The_validator_finds_misplaced_and_missing_reference_points(string fault, string expected)
    {
        var map = Arena();
        switch (fault)
        {
            case "spawn in a pillar": Named(map, "spawns", "TeamASpawn1")["position"] = Pos(-10, 0, 10); break;
            case "spawn in the air": Named(map, "spawns", "TeamBSpawn2")["position"] = Pos(17, 3, -2); break;
            // A JsonNode can have only one parent, so the spot is cloned before it goes into the
            // new array; adding it directly would throw.
            case "one grenade spot": map["grenades"] = new JsonArray(map["grenades"]![0]!.DeepClone()); break;
            // The arena has four TeamBSpawn points, the smallest number allowed, so removing one
            // gives the reported 3.
            case "three TDM spawns": map["spawns"]!.AsArray().Remove(Named(map, "spawns", "TeamBSpawn4")); break;
            case "no site B": map["volumes"]![1]!["tag"] = "C"; break;
            default: map["welcomeCamera"]!["position"] = Pos(20.5f, 2, 0); break;
        }
        var report = MapValidator.Validate(MapFile.Parse(map.ToJsonString(), "arena-broken.json"), "arena-broken.json");
        // Contains leaves room for further problems that the same edit may cause.
        Assert.Contains("arena-broken.json: " + expected, report.Problems);
    }

    [Fact]
    public void A_site_walled_off_from_one_team_is_reported_unreachable()
    {
        var map = Arena();
        // Box site B (x 11..19, z -19..-11) in with walls taller than any step.
        var boxes = map["boxes"]!.AsArray();
        // This wall covers x 10.25..19.75 at z -10.75..-10.25 and the next covers z -19.75..-10.25
        // at x 10.25..10.75, so they meet in a corner with no gap. The arena itself has to close
        // the other two sides.
        boxes.Add(new JsonObject { ["name"] = "CageN", ["center"] = Pos(15, 2, -10.5f), ["size"] = Pos(9.5f, 4, 0.5f), ["material"] = "brick" });
        boxes.Add(new JsonObject { ["name"] = "CageW", ["center"] = Pos(10.5f, 2, -15), ["size"] = Pos(0.5f, 4, 9.5f), ["material"] = "brick" });
        var report = MapValidator.Validate(MapFile.Parse(map.ToJsonString(), "caged.json"), "caged.json");
        Assert.Contains("caged.json: bomb site \"B\" ('SiteB') cannot be reached on foot from \"TeamANormal1\"", report.Problems);
        Assert.Contains("caged.json: bomb site \"B\" ('SiteB') cannot be reached on foot from \"TeamBNormal8\"", report.Problems);
        // The cage must cut off site B alone; a complaint about A would mean the walls block more
        // than intended.
        Assert.DoesNotContain(report.Problems, p => p.Contains("\"A\""));
    }
}

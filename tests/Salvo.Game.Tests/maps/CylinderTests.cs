/*
 * Checks cylinder pieces from map data to physics. Cylinders are put into the arena's JSON, which
 * goes through MapFile.Parse; bad values must throw there with the piece named. Good ones are
 * validated against a plain arena for their collider count, then built into a world by MapBuilder
 * and probed with rays, which tell a round collider from a box.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Salvo.Engine;
using Salvo.Game.Maps;

namespace Salvo.Game.Tests.Maps;

/// <summary>Cylinder pieces: checked by the loader, built as a drawn prism whose collider is the same shape.</summary>
public class CylinderTests
{
    /// <summary>
    /// Called with no cylinders it gives an empty list, which serves as the plain arena to compare
    /// with.
    /// </summary>
    static JsonObject ArenaWith(params JsonObject[] cylinders)
    {
        var map = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, MapFile.RelativeFolder, "arena.json")))!.AsObject();
        map["cylinders"] = new JsonArray(cylinders);
        return map;
    }

    static JsonObject Cylinder(string name, float x, float y, float z, float radius, float height, bool solid = true) => new()
    {
        ["name"] = name, ["center"] = new JsonArray(x, y, z), ["radius"] = radius, ["height"] = height, ["material"] = "metal", ["solid"] = solid,
    };

    /// <summary>
    /// In the material case the number is unused: the test body writes 'glass' in its place.
    /// </summary>
    [Theory]
    [InlineData("radius", 0f, "cylinders[0] 'Drum'.radius must be positive")]
    [InlineData("height", -1f, "cylinders[0] 'Drum'.height must be positive")]
    [InlineData("material", 0f, "cylinders[0] 'Drum' uses unknown material 'glass'")]
    public void A_bad_cylinder_fails_to_load_naming_it(string field, float value, string expected)
    {
        var drum = Cylinder("Drum", 6, 0.6f, -14, 0.5f, 1.2f);
        if (field == "material") drum["material"] = "glass";
        else drum[field] = value;
        var e = Assert.Throws<MapFormatException>(() => MapFile.Parse(ArenaWith(drum).ToJsonString(), "drums.json"));
        Assert.Equal("drums.json: " + expected, e.Message);
    }

    [Fact]
    public void A_solid_cylinder_stops_rays_at_its_round_surface_and_a_drawn_only_one_has_no_collider()
    {
        var plain = MapValidator.Validate(MapFile.Parse(ArenaWith().ToJsonString(), "arena.json"), "arena.json");
        var map = MapFile.Parse(ArenaWith(Cylinder("Drum", 6, 0.6f, -14, 0.5f, 1.2f), Cylinder("Pole", -6, 2, -14, 0.1f, 4, solid: false),
            Cylinder("Post", 3, 1, -15, 0.2f, 2)).ToJsonString(), "drums.json");
        var report = MapValidator.Validate(map, "drums.json");
        Assert.True(report.Ok, string.Join("\n", report.Problems));
        // Drum and Post are solid and add one collider each; Pole is drawn only and adds none.
        Assert.Equal(plain.ColliderCount + 2, report.ColliderCount);

        var world = new World(5);
        MapBuilder.Build(world, map);
        var physics = PhysicsWorld.Of(world);
        // The rays below query the physics world directly, so the built transforms are synced to
        // it first.
        physics.SyncTransforms();
        var drum = world.Find("Drum")!;
        Assert.Equal("Metal", drum.Tag);
        Assert.NotNull(drum.GetComponent<MeshRenderer>());
        var pole = world.Find("Pole")!;
        Assert.NotNull(pole.GetComponent<MeshRenderer>());
        Assert.Null(pole.GetComponent<Collider>());
        // A thin post stands in for its round shape with a square of side 1.8 r.
        Assert.IsType<BoxCollider>(world.Find("Post")!.GetComponent<Collider>());
        Assert.True(physics.Raycast(new Vector3(3, 1, -16.5f), Vector3.UnitZ, out var post, 5, Engine.Physics.AllLayers, false));
        // Radius 0.2 gives a square of side 0.36, so the near face lies 0.18 before the centre:
        // -15 - 0.18 = -15.18.
        Assert.Equal(-15.18f, post.Point.Z, 2);
        Assert.IsType<MeshCollider>(drum.GetComponent<Collider>());

        // Side on: the hit lies on the prism's face, between its inscribed and outer radius.
        Assert.True(physics.Raycast(new Vector3(6, 0.6f, -16), Vector3.UnitZ, out var side, 5, Engine.Physics.AllLayers, false));
        // The outer radius puts the nearest possible hit at -14 - 0.5 = -14.5, with 0.001 to spare
        // for rounding. A flat face of the prism lies a little further in.
        Assert.InRange(side.Point.Z, -14.501f, -14.45f);
        // Aimed at where a box of the same width has its corner: the round side lies farther off (0.71 - 0.5 beyond it).
        var corner = new Vector3(6.5f, 0.6f, -13.5f);
        // The start is 1.41 from the box corner and 2.12 from the drum's axis. A box would be hit
        // within 1.5, but the round side is about 2.12 - 0.5 = 1.62 away, so the short ray misses
        // and the longer one hits.
        var from = corner + new Vector3(1, 0, 1);
        Assert.False(physics.Raycast(from, Vector3.Normalize(corner - from), out _, 1.5f, Engine.Physics.AllLayers, false));
        Assert.True(physics.Raycast(from, Vector3.Normalize(corner - from), out var round, 2f, Engine.Physics.AllLayers, false));
        Assert.InRange(round.Distance, 1.55f, 1.66f);
        Assert.True(physics.Raycast(new Vector3(6, 3, -14), -Vector3.UnitY, out var top, 5, Engine.Physics.AllLayers, false));
        // Centre height 0.6 plus half of the height 1.2 puts the top at 1.2.
        Assert.Equal(1.2f, top.Point.Y, 2);
        Assert.Equal(drum, top.Collider.GameObject);
    }
}

/*
 * Checks what the shipped maps become once built and registered as scenes. The first class loads
 * map files, builds them into worlds with synced physics, and examines reference points, tagged
 * volumes and ladders; it also takes walk grids from the validator and follows their paths, one of
 * them with a real character controller. The second class registers a folder of map files as
 * scenes and switches between them.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Control;
using Salvo.Game.Maps;

namespace Salvo.Game.Tests.Maps;

public class MapSceneTests
{
    /// <summary>
    /// Physics is synced here because callers query colliders straight away, without running a
    /// frame first.
    /// </summary>
    static World BuildShipped(string file)
    {
        var world = new World(3);
        MapBuilder.Build(world, MapFile.Load(Path.Combine(AppContext.BaseDirectory, MapFile.RelativeFolder, file)));
        PhysicsWorld.Of(world).SyncTransforms();
        return world;
    }

    [Fact]
    public void The_built_scene_has_the_reference_points_in_file_order()
    {
        var world = BuildShipped("depot.json");
        var root = world.Find("_ReferencePoints")!;
        Assert.Null(root.Transform.Parent);
        Assert.NotNull(root.Transform.Find("WelcomeCamera"));
        // Children are compared in sequence, so the builder has to keep the order of the file.
        Assert.Equal(["Hegrenade1", "Hegrenade2", "Hegrenade3"], root.Transform.Find("Hegrenades")!.Children.Select(c => c.GameObject.Name));
        var normal = root.Transform.Find("SpawnPointsNormal")!.Children.Select(c => c.GameObject.Name).ToList();
        Assert.Equal(16, normal.Count);
        Assert.Equal("TeamANormal1", normal[0]);
        Assert.Equal(new Vector3(-6, 0, -46), root.Transform.Find("SpawnPointsNormal/TeamANormal1")!.Position);
        var camera = root.Transform.Find("WelcomeCamera")!;
        // A forward Y of -0.3 is about 17 degrees below the horizon.
        Assert.True(camera.Forward.Y < -0.3f, "the welcome camera looks down on the map");
    }

    [Fact]
    public void Harbour_volumes_carry_their_tags_and_ladders_their_script()
    {
        var world = BuildShipped("harbour.json");
        Assert.Single(world.FindAllWithTag("Sea"));
        Assert.Single(world.FindAllWithTag("A"));
        Assert.Single(world.FindAllWithTag("B"));
        var ladders = world.FindAllWithTag("Ladder");
        Assert.True(ladders.Length >= 2);
        foreach (var ladder in ladders)
        {
            var script = ladder.GetComponent<LadderScript>()!;
            Assert.Same(ladder.Transform, script.thisT);
            Assert.True(ladder.GetComponent<Collider>()!.IsTrigger);
            Assert.True(Vector3.Dot(script.thisT!.Up, Vector3.UnitY) > 0.99f, "climbs straight up");
            // Forward points into the face the ladder is fixed to: something solid lies just ahead of it.
            var ahead = ladder.Transform.Position + ladder.Transform.Forward * 0.6f;
            // The sphere reaches from 0.3 to 0.9 along the ladder's forward direction, so a ladder
            // facing away from its wall or standing too far off finds nothing.
            Assert.NotEmpty(Engine.Physics.OverlapSphere(ahead, 0.3f, Engine.Physics.AllLayers, false));
        }
        // Containers are metal: bullets make sparks on them.
        Assert.Equal("Metal", world.Find("SiteAContainer")!.Tag);
    }

    [Fact]
    public void Out_of_the_harbour_water_only_a_ladder_leads_back_up()
    {
        var map = MapFile.Load(Path.Combine(AppContext.BaseDirectory, MapFile.RelativeFolder, "harbour.json"));
        var grid = MapValidator.Validate(map, "harbour.json").Grid!;
        // The path leads from the water at height -4 up to the quay at height 0.
        var path = grid.FindPath(new Vector3(-10, -4, 15), new Vector3(0, 0, -8));
        Assert.NotNull(path);
        Assert.Equal(-4f, path![0].Y, 1);
        // Pairs each path point with the next and counts rises of more than 1. Steps and slopes
        // climb in smaller amounts, so the one large rise is the ladder.
        int climbs = path.Zip(path.Skip(1)).Count(p => p.Second.Y - p.First.Y > 1f);
        Assert.Equal(1, climbs);

        // Validating the same map again without its ladder volumes must leave no path, which
        // proves that no ramp or ledge leads out of the water.
        var noLadders = map.Volumes!.Where(v => v.Tag != "Ladder").ToList();
        map.Volumes = noLadders;
        var dry = MapValidator.Validate(map, "harbour.json").Grid!;
        Assert.Null(dry.FindPath(new Vector3(-10, -4, 15), new Vector3(0, 0, -8)));
    }

    [Fact]
    public void A_soldier_capsule_follows_the_walk_grid_from_a_spawn_onto_the_raised_site()
    {
        var world = BuildShipped("depot.json");
        var physics = PhysicsWorld.Of(world);
        var site = world.FindWithTag("A")!.GetComponent<Collider>()!.Bounds;
        var report = MapValidator.Validate(MapFile.Load(Path.Combine(AppContext.BaseDirectory, MapFile.RelativeFolder, "depot.json")), "depot.json");
        var start = world.Find("TeamBNormal1")!.Transform.Position;
        // The centre of the volume hangs above the floor, so the goal is lowered by 1.4 towards
        // the platform, where the grid has its standing places.
        var path = report.Grid!.FindPath(start, site.Center - new Vector3(0, 1.4f, 0));
        Assert.NotNull(path);

        world.MakeCurrent();
        var player = new GameObject("Player", world);
        player.Transform.Position = start;
        // The centre sits at half the height, which puts the transform at the capsule's feet, the
        // same level as spawns and path points.
        var cc = player.AddComponent(new CharacterController { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        var host = HeadlessHost.Simulated(world, 0.02f);
        foreach (var target in path!)
            for (int i = 0; i < 40; i++)
            {
                var to = target - cc.Transform.Position;
                // Height is left out of the steering and the arrival test; the ground under the
                // capsule decides it.
                var flat = new Vector3(to.X, 0, to.Z);
                if (flat.Length() < 0.1f) break;
                // The last step is cut to the remaining distance so that the capsule does not
                // overshoot the point and swing back.
                var step = flat.Length() > 0.12f ? Vector3.Normalize(flat) * 0.12f : flat;
                // The constant downward part keeps the capsule on the ground when the path
                // descends.
                cc.Move(step + new Vector3(0, -0.2f, 0));
                host.Step();
            }
        var end = cc.Transform.Position;
        // The feet are raised by 0.1 and the box widened by 0.3, so standing right at the volume's
        // lower face or edge still counts.
        Assert.True(site.Expanded(0.3f).Contains(end + new Vector3(0, 0.1f, 0)), $"ended at {end}, site {site.Min}..{site.Max}");
        Assert.Equal(1f, end.Y, 1); // on the platform
        Assert.True(physics.ColliderCount > 0);
    }
}

/// <summary>
/// Works on a temporary copy of the shipped files, so that a broken one can be added without
/// touching the real map folder.
/// </summary>
public class MapRegistrationTests
{
    [Fact]
    public void Maps_register_by_name_from_index_2_and_a_broken_file_is_reported_not_fatal()
    {
        var dir = Directory.CreateTempSubdirectory("salvo-maps-");
        try
        {
            foreach (var f in MapFile.ShippedFiles()) File.Copy(f, Path.Combine(dir.FullName, Path.GetFileName(f)));
            File.WriteAllText(Path.Combine(dir.FullName, "broken.json"), "{ \"name\": \"Broken\" ");
            var world = new World(1);
            var result = MapScenes.Register(world, Directory.GetFiles(dir.FullName));

            // Directory.GetFiles promises no order and this one is not alphabetical, so Register
            // has to arrange the maps itself. Index 2 is Depot, 3 Harbour and 4 Arena, which the
            // loads below rely on.
            Assert.Equal(["Depot", "Harbour", "Arena"], result.Names);
            Assert.Equal(2, world.Scenes.Resolve("Depot"));
            Assert.Equal(4, world.Scenes.Resolve("Arena"));
            Assert.False(world.Scenes.Contains("Broken"));
            // The broken file costs one problem entry and takes no scene index.
            Assert.Single(result.Problems);
            Assert.StartsWith("broken.json: not valid map data", result.Problems[0]);

            world.Scenes.LoadNow(3);
            Assert.Equal("Harbour", world.Scenes.ActiveName);
            Assert.NotNull(world.Find("_ReferencePoints"));
            world.Scenes.LoadNow(4);
            Assert.Null(world.Find("TowerDeck")); // the harbour is gone
            Assert.NotNull(world.Find("Centre"));
        }
        finally { dir.Delete(true); }
    }
}

using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Maps;

/// <summary>What the validator found in one map.</summary>
public sealed class MapReport
{
    /// <summary>Faults, each a sentence naming the object; empty when the map is good.</summary>
    public List<string> Problems { get; } = [];

    /// <summary>Solid and trigger colliders the map builds.</summary>
    public int ColliderCount { get; set; }

    /// <summary>The walk grid used for the reachability checks.</summary>
    public WalkGrid? Grid { get; set; }

    /// <summary>Whether no fault was found.</summary>
    public bool Ok => Problems.Count == 0;
}

/// <summary>Checks a map: required objects, spawn points standing on ground and clear of geometry, bomb sites reachable on foot.</summary>
public static class MapValidator
{
    /// <summary>The walker the checks assume (the soldier's capsule).</summary>
    public static readonly WalkAgent Soldier = new();

    /// <summary>Builds the map in a private world and checks it; the caller's current world is left current.</summary>
    public static MapReport Validate(MapData map, string file)
    {
        var previous = World.Current;
        try
        {
            var world = new World(1);
            MapBuilder.Build(world, map);
            var physics = PhysicsWorld.Of(world);
            physics.SyncTransforms();
            var report = new MapReport { ColliderCount = physics.ColliderCount };
            Check(world, physics, report, file);
            return report;
        }
        finally
        {
            previous?.MakeCurrent();
        }
    }

    /// <summary>Loads a file and validates it; a file that does not load gives one problem, its load message.</summary>
    public static MapReport ValidateFile(string path)
    {
        try { return Validate(MapFile.Load(path), Path.GetFileName(path)); }
        catch (MapFormatException e)
        {
            var report = new MapReport();
            report.Problems.Add(e.Message);
            return report;
        }
    }

    static void Check(World world, PhysicsWorld physics, MapReport report, string file)
    {
        void Fail(string what) => report.Problems.Add($"{file}: {what}");
        var root = world.Objects.FirstOrDefault(o => o.Name == MapBuilder.ReferenceRoot && o.Transform.Parent == null);
        if (root == null) { Fail("missing required object \"_ReferencePoints\""); return; }
        var camera = root.Transform.Find("WelcomeCamera");
        var grenades = root.Transform.Find("Hegrenades");
        var spawns = root.Transform.Find("SpawnPoints");
        var normal = root.Transform.Find("SpawnPointsNormal");
        if (camera == null) Fail("missing required object \"WelcomeCamera\"");
        else if (physics.OverlapSphere(camera.Position, 0.3f, Engine.Physics.AllLayers, false).Length > 0) Fail("\"WelcomeCamera\" is inside geometry");
        if (grenades == null) Fail("missing required object \"Hegrenades\"");
        else if (grenades.ChildCount < 2) Fail($"\"Hegrenades\" has {grenades.ChildCount} grenade spots, at least 2 are needed");
        if (spawns == null) Fail("missing required object \"SpawnPoints\"");
        if (normal == null) Fail("missing required object \"SpawnPointsNormal\"");
        if (spawns == null || normal == null || grenades == null) return;

        foreach (var prefix in (string[])["TeamASpawn", "TeamBSpawn"])
        {
            int count = spawns.Children.Count(c => c.GameObject.Name.StartsWith(prefix, StringComparison.Ordinal));
            if (count < 4) Fail($"\"SpawnPoints\" has {count} {prefix} points, at least 4 are needed");
        }
        var normals = new Dictionary<string, Transform>();
        foreach (var team in (string[])["TeamANormal", "TeamBNormal"])
            for (int i = 1; i <= 8; i++)
            {
                var t = normal.Find(team + i);
                if (t == null) Fail($"missing required object \"{team}{i}\"");
                else normals[team + i] = t;
            }

        var standing = spawns.Children.Concat(normals.Values).Concat(grenades.Children);
        foreach (var t in standing) CheckStanding(physics, t, Fail);

        var sites = world.Objects.Where(o => o.Tag is "A" or "B" && o.GetComponent<Collider>() is { IsTrigger: true }).ToList();
        foreach (var tag in (string[])["A", "B"])
            if (!sites.Any(s => s.Tag == tag)) Fail($"missing bomb site volume tagged \"{tag}\"");
        if (report.Problems.Count > 0) return;

        var grid = BuildWalkGrid(world, physics, Soldier);
        report.Grid = grid;
        foreach (var (name, t) in normals)
        {
            int start = grid.Nearest(t.Position);
            if (start < 0) { Fail($"\"{name}\" is not on walkable ground"); continue; }
            var reach = grid.ReachableFrom(start);
            foreach (var site in sites)
            {
                var box = site.GetComponent<Collider>()!.Bounds.Expanded(0.3f);
                bool reached = Enumerable.Range(0, grid.Nodes.Count).Any(i => reach[i] && box.Contains(grid.Nodes[i] + new Vector3(0, 0.1f, 0)));
                if (!reached) Fail($"bomb site \"{site.Tag}\" ('{site.Name}') cannot be reached on foot from \"{name}\"");
            }
        }
    }

    /// <summary>The walk grid of a built map for a walker: over all solid geometry, with the ladder volumes joined.</summary>
    public static WalkGrid BuildWalkGrid(World world, PhysicsWorld physics, WalkAgent agent)
    {
        var area = GeometryBounds(physics);
        var ladders = world.Objects.Where(o => o.Tag == "Ladder").Select(o => o.GetComponent<Collider>()).OfType<Collider>().Select(c => c.Bounds);
        return WalkGrid.Build(physics, area, agent, ladders);
    }

    static void CheckStanding(PhysicsWorld physics, Transform t, Action<string> fail)
    {
        var p = t.Position;
        string name = t.GameObject.Name;
        if (!physics.Raycast(p + new Vector3(0, 0.5f, 0), -Vector3.UnitY, out var hit, 1.2f, Engine.Physics.AllLayers, false))
            fail($"\"{name}\" at {Fmt(p)} is not on ground");
        else if (!WalkGrid.Fits(physics, hit.Point, Soldier))
            fail($"\"{name}\" at {Fmt(p)} is inside geometry");
    }

    static Aabb GeometryBounds(PhysicsWorld physics)
    {
        var solids = physics.Colliders.Where(c => !c.IsTrigger).Select(c => c.Bounds).ToList();
        if (solids.Count == 0) return new Aabb(Vector3.Zero, Vector3.Zero);
        var box = solids[0];
        foreach (var b in solids) box = Aabb.Union(box, b);
        return box;
    }

    static string Fmt(Vector3 p) => FormattableString.Invariant($"({p.X:0.##}, {p.Y:0.##}, {p.Z:0.##})");
}

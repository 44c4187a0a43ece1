/*
 * Builds a map into a fresh world and prints how many ray casts and controller moves one thread
 * completes per second. Run does the stages in order: rays against the map alone, the same rays
 * through a linear scan, walking controllers, then the rays again among moving soldiers. Each
 * stage hands a closure to Measure, which calls it with a rising index that the closure masks into
 * prepared arrays. The stages share one world and one random generator, so their order affects
 * both the colliders present and the numbers drawn.
 */
using System.Diagnostics;
using System.Numerics;
using Salvo.Engine;
using Salvo.Bench.Maps;
using Salvo.Game.Maps;
using Salvo.Game.Soldier;

namespace Salvo.Bench.Physics;

/// <summary>Ray casts and character-controller moves on the largest shipped map, single-threaded (per core).</summary>
public static class PhysicsBench
{
    const double RayTarget = 1_000_000, MoveTarget = 100_000;

    public static int Run(string[] args)
    {
        // Seconds per measurement, parsed with a point as the decimal mark in any locale; a
        // missing or unparsable argument gives 1.
        double seconds = args.Length > 0 && double.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 1.0;
        var (file, map) = LargestMap.Find();
        var world = new World(5);
        MapBuilder.Build(world, map);
        var physics = PhysicsWorld.Of(world);
        physics.SyncTransforms();
        var area = Bounds(physics);
        Console.WriteLine($"map {map.Name} ({Path.GetFileName(file)}): {physics.ColliderCount} colliders, {physics.Colliders.Count(c => !c.IsTrigger)} solid");

        // The fixed seed makes runs comparable. Later stages go on drawing from this generator, so
        // an extra draw here would also move the walkers and soldiers.
        var rng = new Random(17);
        var rays = new (Vector3 O, Vector3 D)[4096];
        for (int i = 0; i < rays.Length; i++)
        {
            var o = new Vector3(Lerp(area.Min.X, area.Max.X, rng.NextSingle()), Lerp(0.5f, 3f, rng.NextSingle()), Lerp(area.Min.Z, area.Max.Z, rng.NextSingle()));
            // Y spans only -0.3 to 0.3 before normalizing, against -1 to 1 for X and Z, so most
            // rays run fairly level.
            var d = Vector3.Normalize(new Vector3(rng.NextSingle() * 2 - 1, rng.NextSingle() * 0.6f - 0.3f, rng.NextSingle() * 2 - 1));
            rays[i] = (o, d);
        }

        int hits = 0;
        double treeRate = Measure(seconds, i =>
        {
            // The mask wraps the index only because the array length, 4096, is a power of two;
            // change both together.
            var (o, d) = rays[i & 4095];
            if (physics.Raycast(o, d, out _, 500f, Engine.Physics.DefaultRaycastLayers, true)) hits++;
        });
        var all = physics.Colliders.ToArray();
        // A quarter of the time is enough, since Measure returns a rate and not a count.
        double bruteRate = Measure(seconds / 4, i =>
        {
            var (o, d) = rays[i & 4095];
            BruteForce(all, o, d, 500f);
        });
        Console.WriteLine($"nearest-hit ray casts: {treeRate:N0}/s per core ({hits} hits counted), {treeRate / RayTarget:0.00}x the 1,000,000/s target");
        Console.WriteLine($"  tree vs testing every collider in turn ({bruteRate:N0}/s): {treeRate / bruteRate:0.0}x");

        var report = MapValidator.Validate(map, Path.GetFileName(file));
        var grid = report.Grid!;

        var controllers = new List<CharacterController>();
        for (int i = 0; i < 64; i++)
        {
            var go = new GameObject("Walker" + i, world) { Layer = 2 };
            go.Transform.Position = grid.Nodes[rng.Next(grid.Nodes.Count)];
            controllers.Add(go.AddComponent(new CharacterController { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) }));
        }
        physics.SyncTransforms();
        var steps = new Vector3[256];
        for (int i = 0; i < steps.Length; i++)
        {
            float a = rng.NextSingle() * MathF.Tau;
            steps[i] = new Vector3(MathF.Cos(a) * 0.11f, -0.75f / 60f, MathF.Sin(a) * 0.11f); // a walking frame at 60 fps
        }
        // The low six bits pick the walker and the next eight the step, so all 64 walkers take one
        // step before the next begins: i = 130 moves walker 2 by step 2.
        double moveRate = Measure(seconds, i => controllers[i & 63].Move(steps[(i >> 6) & 255]));
        int grounded = controllers.Count(c => c.IsGrounded);
        Console.WriteLine($"character-controller moves: {moveRate:N0}/s per core ({grounded}/64 grounded at the end), {moveRate / MoveTarget:0.00}x the 100,000/s target");

        // The same rays with 16 soldiers on the map as in play: each one's capsule and its eleven hit boxes, the
        // soldiers walking a step between batches of rays (as between frames), so the moving colliders' tree is refitted.
        // Last, so the figures above are of the map alone; the walkers go first.
        foreach (var c in controllers) GameObject.DestroyImmediate(c.GameObject);
        // Counted once the walkers are gone, so the later subtraction yields the soldiers'
        // colliders alone.
        int before = physics.ColliderCount;
        var soldiers = new List<GameObject>();
        for (int i = 0; i < 16; i++)
        {
            var rig = SoldierBuilder.Build(world);
            rig.Root.Transform.Position = grid.Nodes[rng.Next(grid.Nodes.Count)];
            foreach (var c in rig.Root.GetComponentsInChildren<Collider>(true)) c.Enabled = true;
            soldiers.Add(rig.Root);
        }
        physics.SyncTransforms();
        int soldierColliders = physics.ColliderCount - before;
        int soldierHits = 0, batch = -1;
        double soldierRate = Measure(seconds, i =>
        {
            // Changes every 4096 calls, one pass over the rays. The heading turns 0.7 radians each
            // time, about nine batches to a full circle, so soldiers circle near their starting
            // nodes.
            if (i >> 12 != batch)
            {
                batch = i >> 12;
                float a = batch * 0.7f;
                foreach (var soldier in soldiers) soldier.Transform.Position += new Vector3(MathF.Cos(a) * 0.08f, 0, MathF.Sin(a) * 0.08f);
            }
            var (o, d) = rays[i & 4095];
            if (physics.Raycast(o, d, out var hit, 500f, Engine.Physics.DefaultRaycastLayers, true) && hit.Collider.GameObject.Layer == PlayerNetwork.HitBoxLayer)
                soldierHits++;
        });
        Console.WriteLine($"  with 16 soldiers' colliders present and moving ({soldierColliders} more colliders, {soldierHits} rays ending on a hit box): " +
                          $"{soldierRate:N0}/s per core, {soldierRate / treeRate:0.00}x the map alone, {soldierRate / RayTarget:0.00}x the target");
        return 0;
    }

    /// <summary>
    /// Passing the shrinking maxT back in means a later collider counts only if it is nearer, which
    /// leaves the nearest hit.
    /// </summary>
    static bool BruteForce(Collider[] all, Vector3 o, Vector3 d, float maxT)
    {
        bool found = false;
        foreach (var c in all)
            if (c.RayShape(o, d, maxT, out float t, out _)) { maxT = t; found = true; }
        return found;
    }

    /// <summary>
    /// The clock is read once per 4096 calls to keep its cost out of the rate. The last batch may
    /// overrun, hence the division by real elapsed time. Warm-up calls also run op, so counters
    /// kept in closures include them, and the index then restarts at 0.
    /// </summary>
    static double Measure(double seconds, Action<int> op)
    {
        for (int i = 0; i < 20_000; i++) op(i); // warm-up
        var sw = Stopwatch.StartNew();
        long n = 0;
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            for (int i = 0; i < 4096; i++) op((int)(n + i));
            n += 4096;
        }
        return n / sw.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// Starts from the first collider, as an empty box would pull the origin in; needs at least one
    /// collider.
    /// </summary>
    static Aabb Bounds(PhysicsWorld physics)
    {
        var box = physics.Colliders[0].Bounds;
        foreach (var c in physics.Colliders) box = Aabb.Union(box, c.Bounds);
        return box;
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}

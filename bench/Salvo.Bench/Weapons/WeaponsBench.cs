/*
 * Joins two peers in one in-memory room, builds the same map in both, and lets one shoot at
 * soldiers the other has spawned. Run finds a spot with clear sight lines, waits for the soldiers'
 * copies to arrive, then times shots and frames in Loop, and last times bare ray casts along the
 * same aims. Both worlds share one thread and one current world, so the code switches with
 * MakeCurrent before network calls and shots.
 */
using System.Diagnostics;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Bench.Maps;
using Salvo.Game.Maps;
using Salvo.Game.Platform;
using Salvo.Game.Weapons;
using Salvo.Net;

namespace Salvo.Bench.Weapons;

/// <summary>
/// A full-auto rifle firing every frame on the largest map with 15 remote soldiers in view: the cost of one shot's ray
/// casting and hit handling (damage request, master's health write, impact effect), against a 0.2 ms target.
/// </summary>
public static class WeaponsBench
{
    const double TargetMicroseconds = 200;
    const int Soldiers = 15;

    public static int Run(string[] args)
    {
        // The time is split between the two measured loops: the default 2.0 gives each 1 second,
        // with the warm-up on top.
        double seconds = args.Length > 0 && double.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 2.0;
        Log.ToConsole = false;
        GameSettings.ResetToDefaults();
        GameSettings.currentGameMode = GameModes.Tdm;
        var service = new InMemoryRoomService();
        var shooter = Peer(service, " shooter ", 1);
        var others = Peer(service, " others ", 2);
        var map = Map(shooter.World);
        Map(others.World);

        var grid = MapValidator.Validate(map.Data, map.File).Grid!;
        // A fixed seed repeats the same spot, soldiers and aims from run to run on the same map.
        var rng = new Random(3);
        var (spot, near) = InView(shooter.World, grid.Nodes, rng);
        // Network.Instantiate takes no world, so the owner's world has to be current for the
        // soldiers to belong to the other peer.
        others.World.MakeCurrent();
        foreach (var at in near) Network.Instantiate(BenchSoldier.Template, at, Quaternion.Identity);
        Pump(service, shooter, others, () => shooter.World.FindObjectsOfType<BenchSoldier>().Count == near.Count);
        shooter.World.MakeCurrent();
        // The soldiers all belong to one player, so this one health value covers them; it is set
        // huge so that thousands of hits do not use it up.
        shooter.Client.SetPlayerProperties(others.Client.LocalPlayer.ActorNumber, new PropertyTable().Set(PlayerProps.PlayerHP, int.MaxValue));
        var targets = shooter.World.FindObjectsOfType<BenchSoldier>();
        foreach (var t in targets) BenchSoldier.ArmHitBoxes(t);

        var rig = BenchSoldier.Rig(shooter.World, spot);
        var ak = rig.totalWeapons.First(w => w.firstPersonWeapon.Name == "AK47");
        rig.SwitchWeapon(ak.firstPersonWeapon, true);
        var gun = ak.firstPersonWeapon;
        var host = HeadlessHost.Simulated(shooter.World);
        host.RunSeconds(1.5f);
        var origin = rig.playerCamera!.Position;
        // Aims are drawn beforehand to keep random numbers out of the timed part. The size is a
        // power of two, so "& 1023" wraps the index: shot 1024 takes aim 0 again.
        var aims = new Vector3[1024];
        for (int i = 0; i < aims.Length; i++)
        {
            // Spreads aims 0.4 to each side and 0.4 to 1.8 above the feet, wider than the torso
            // box, so a shot can also miss the body.
            var t = targets[rng.Next(targets.Count)].Transform.Position + new Vector3(rng.NextSingle() * 0.8f - 0.4f, 0.4f + rng.NextSingle() * 1.4f, rng.NextSingle() * 0.8f - 0.4f);
            // Scales every aim to length 100: a point 25 units away is multiplied by 4.
            aims[i] = (t - origin) * (100f / Vector3.Distance(t, origin));
        }
        Console.WriteLine($"map {map.Data.Name}: {targets.Count} remote soldiers in clear sight 5 to 40 units from the shooter, AK47 full auto");

        using var log = new LogCapture();
        // Runs on through the warm-up and both loops, as the soldiers' Hits do, so the two printed
        // totals cover the same shots.
        int shots = 0;
        var casings = Salvo.Game.Weapons.Effects.CasingEffects.Of(shooter.World);
        var port = gun.casingSpawnPoints.FirstOrDefault() ?? gun.Transform;
        // One warm-up pass fills every pool; then the plain loop and the one that also ejects a casing per shot
        // (as firing does) run side by side.
        Loop(0.3, true);
        var plain = Loop(seconds / 2, false);
        var withCasings = Loop(seconds / 2, true);
        (double PerShot, double PerFrame, double Bytes) Loop(double time, bool eject)
        {
            int n = 0;
            long shotTicks = 0, frameTicks = 0, bytes = 0;
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < time)
            {
                long a = Stopwatch.GetTimestamp();
                gun.ShootBullet(origin, aims[shots & 1023]);
                long b = Stopwatch.GetTimestamp();
                shotTicks += b - a;
                shots++;
                n++;
                // Read after the shot, so the bytes reported are those of the casing, network and
                // frame step, without the shot's own.
                long heap = GC.GetAllocatedBytesForCurrentThread();
                if (eject) casings.Eject(gun.casingPrefab ?? Salvo.Game.Weapons.Effects.CasingEffects.Casing, port);
                service.Advance(host.FrameTime); // one shot per frame, as a full-auto weapon at 60 frames per second
                host.Step(); // effects live and die as in play; the frame is timed apart
                bytes += GC.GetAllocatedBytesForCurrentThread() - heap;
                frameTicks += Stopwatch.GetTimestamp() - b;
                // The other peer must keep running to answer over the network, but its frame comes
                // after the clock is read and is not counted.
                others.World.Frame(host.FrameTime);
                shooter.World.MakeCurrent();
            }
            // Turns ticks into microseconds per shot: at 10,000,000 ticks a second and 1,000 shots
            // the factor is 0.0001, so 2,000,000 ticks give 200 µs.
            double us = 1e6 / Stopwatch.Frequency / n;
            return (shotTicks * us, frameTicks * us, bytes / (double)n);
        }
        // Casings are ejected outside the shot's own timing, so both loops measure the same work
        // and can be averaged.
        double perShot = (plain.PerShot + withCasings.PerShot) / 2;
        int hits = targets.Sum(t => t.Hits);
        Console.WriteLine($"ray casting and hit handling: {perShot:0.0} µs per shot over {shots:N0} shots ({hits:N0} body hits), {TargetMicroseconds / perShot:0.00}x the 200 µs target");
        int warnings = log.Lines.Count(l => l.Level != LogLevel.Info);
        if (warnings > 0) Console.WriteLine($"  {warnings} warnings or errors during the run, the first: {log.Lines.First(l => l.Level != LogLevel.Info).Text}");
        Console.WriteLine($"  the rest of the shooter's frame (effects, routines, network pump): {plain.PerFrame:0.0} µs, {plain.Bytes:0} bytes allocated per frame; still connected: {shooter.Client.InRoom}");
        Console.WriteLine($"  the same with a spent casing ejected per shot: {withCasings.PerFrame:0.0} µs, {withCasings.Bytes:0} bytes allocated per frame ({withCasings.PerFrame / plain.PerFrame:0.00}x, {casings.Live} casings live)");

        // The same shots without the world: only the ray cast, to show what hit handling adds.
        var physics = PhysicsWorld.Of(shooter.World);
        long rayTicks = 0;
        for (int i = 0; i < shots; i++)
        {
            long a = Stopwatch.GetTimestamp();
            // Starts again at aim 0 and casts once per shot fired, so the rays follow the same
            // sequence of aims as the shots.
            physics.Raycast(origin, aims[i & 1023], out _, 500, FPSWeapon.ShotMask, true);
            rayTicks += Stopwatch.GetTimestamp() - a;
        }
        double perRay = rayTicks * 1e6 / Stopwatch.Frequency / shots;
        Console.WriteLine($"  one bare ray cast along the same aims: {perRay:0.00} µs; a shot costs {perShot / perRay:0.0}x that");
        shooter.Client.Dispose();
        others.Client.Dispose();
        return 0;
    }

    /// <summary>A shooter's spot with at least 15 walk-grid points 5 to 40 units away in clear sight of its eye.</summary>
    static (Vector3 Spot, List<Vector3> Near) InView(World world, IReadOnlyList<Vector3> nodes, Random rng)
    {
        var physics = PhysicsWorld.Of(world);
        // The map was built after the last pumped frame, so collider positions are synced before
        // any ray is cast.
        physics.SyncTransforms();
        (Vector3, List<Vector3>) best = (nodes[0], []);
        // Stops at the first spot with 15 visible points. After 200 tries it settles for the best
        // seen, which may have fewer, so callers must use the list's count.
        for (int attempt = 0; attempt < 200 && best.Item2.Count < Soldiers; attempt++)
        {
            var spot = nodes[rng.Next(nodes.Count)];
            var eye = spot + new Vector3(0, 1.6f, 0);
            // Both limits are exclusive. The ray runs from the eye to 1.2 above the node, the
            // torso's centre, and ends there, so walls behind the point do not matter. The shuffle
            // before Take keeps the choice from following node order.
            var seen = nodes.Where(n => Vector3.Distance(n, spot) is > 5 and < 40)
                .Where(n => !physics.Raycast(eye, n + new Vector3(0, 1.2f, 0) - eye, out _, Vector3.Distance(eye, n + new Vector3(0, 1.2f, 0)), FPSWeapon.ShotMask, false))
                .OrderBy(_ => rng.Next()).Take(Soldiers).ToList();
            if (seen.Count > best.Item2.Count) best = (spot, seen);
        }
        return best;
    }

    sealed record PeerState(World World, InMemoryRoomClient Client);

    static PeerState Peer(InMemoryRoomService service, string name, int team)
    {
        var world = new World(9);
        // Registered on both peers before joining, since a soldier spawned by name on one has to
        // be built on the other too.
        world.Templates.Register(BenchSoldier.Template, BenchSoldier.Build);
        PhysicsWorld.Of(world);
        var client = service.CreateClient(name);
        Network.Attach(world, client);
        var peer = new PeerState(world, client);
        client.Connect("bench");
        // Connecting, joining and setting the team each depend on the step before, and the
        // client's state moves on as the service is pumped.
        Pump(service, peer, null, () => client.IsConnected);
        client.JoinOrCreateRoom("bench", new RoomOptions { MaxPlayers = 4 });
        Pump(service, peer, null, () => client.InRoom);
        client.LocalPlayer.SetProperties(new PropertyTable().Set(PlayerProps.Team, team));
        return peer;
    }

    static (MapData Data, string File) Map(World world)
    {
        var (file, map) = LargestMap.Find();
        MapBuilder.Build(world, map);
        return (map, Path.GetFileName(file));
    }

    /// <summary>
    /// Steps the network and one or two worlds until the condition holds, testing it before each
    /// frame. It gives up silently after 600 frames, 10 simulated seconds, and leaves the first
    /// peer's world current.
    /// </summary>
    static void Pump(InMemoryRoomService service, PeerState a, PeerState? b, Func<bool>? until, int frames = 600)
    {
        for (int i = 0; i < frames && !(until?.Invoke() ?? false); i++)
        {
            service.Advance(1 / 60.0);
            a.World.Frame(1 / 60f);
            b?.World.Frame(1 / 60f);
        }
        a.World.MakeCurrent();
    }
}

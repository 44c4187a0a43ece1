using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Control;
using Salvo.Game.Match;
using Salvo.Game.Platform;
using Salvo.Game.Soldier;
using Salvo.Net;
using Salvo.Bench.Allocations;

namespace Salvo.Bench.Soldier;

/// <summary>
/// Per-frame cost of the soldiers on one peer: its own walking soldier plus 15 remote soldiers following their state
/// streams (interpolation, aim, body animation, labels, footsteps), measured side by side with the same room and
/// frame loop without soldiers, against a 0.5 ms target; then the same soldiers in a bomb round (a planted bomb
/// ticking and two grenades always in flight) beside the plain figure, against a 0.05 ms target for the extra.
/// First it prints what building one soldier allocates and, beside it, what living in a kept one again does (a respawn
/// on every peer).
/// </summary>
public static class SoldierBench
{
    const double TargetMicroseconds = 500, BombRoundTargetMicroseconds = 50;
    const int RemoteSoldiers = 15;
    const float FrameTime = 1f / 60f;

    public static int Run(string[] args)
    {
        double seconds = args.Length > 0 && double.TryParse(args[0], CultureInfo.InvariantCulture, out var s) ? s : 3.0;
        using var ticks = args.Contains("--allocations") ? new AllocationTicks() : null;
        Log.ToConsole = false;
        Console.WriteLine(SoldierBuildCost.Measure());
        var empty = Measure(withSoldiers: false, seconds);
        // Side by side, alternating, the middle of three runs each: the round's share is small beside the noise.
        var fulls = new List<Result>();
        var bombs = new List<Result>();
        var firings = new List<Result>();
        for (int i = 0; i < 3; i++)
        {
            fulls.Add(Measure(withSoldiers: true, seconds));
            bombs.Add(Measure(withSoldiers: true, seconds, bombRound: true));
            firings.Add(Measure(withSoldiers: true, seconds, firing: true, listener: i == 2 ? ticks : null));
        }
        var full = fulls.OrderBy(r => r.PerFrame).ElementAt(1);
        var bomb = bombs.OrderBy(r => r.PerFrame).ElementAt(1);
        var firing = firings.OrderBy(r => r.PerFrame).ElementAt(1);
        double cost = full.PerFrame - empty.PerFrame;
        double extra = bomb.PerFrame - full.PerFrame;
        Console.WriteLine($"peer frame without soldiers: {empty.PerFrame:0.0} µs over {empty.Frames:N0} frames");
        Console.WriteLine($"peer frame with 1 local + {RemoteSoldiers} remote soldiers: {full.PerFrame:0.0} µs over {full.Frames:N0} frames " +
                          $"(remote copies walked {full.RemoteTravel / Math.Max(full.Frames, 1) * 60 / RemoteSoldiers:0.0} units/s each, the local soldier {full.LocalTravel / Math.Max(full.Frames, 1) * 60:0.0} units/s; {full.BytesPerFrame:N0} bytes allocated per frame, {full.Gen2} gen-2 collections while measured)");
        Console.WriteLine($"soldiers' share: {cost:0.0} µs per frame, {TargetMicroseconds / Math.Max(cost, 1e-3):0.00}x the {TargetMicroseconds:0} µs target");
        Console.WriteLine($"the same in a bomb round (planted bomb, two grenades in flight): {bomb.PerFrame:0.0} µs over {bomb.Frames:N0} frames; " +
                          $"the round's share {extra:0.0} µs per frame, {BombRoundTargetMicroseconds / Math.Max(extra, 1e-3):0.00}x the {BombRoundTargetMicroseconds:0} µs target");
        Console.WriteLine($"the same soldiers all firing (full auto, reloading as they run dry): {firing.PerFrame:0.0} µs over {firing.Frames:N0} frames, " +
                          $"{firing.BytesPerFrame:N0} bytes allocated per frame (target 0), {firing.Gen2} gen-2 collections while measured");
        if (ticks != null) Console.WriteLine("allocation ticks by type while the soldiers fired:\n" + ticks.Report());
        return cost <= TargetMicroseconds && extra <= BombRoundTargetMicroseconds ? 0 : 1;
    }

    static long _bytes;

    sealed record Result(double PerFrame, int Frames, float RemoteTravel, float LocalTravel, long BytesPerFrame, int Gen2);

    sealed class Peer
    {
        public required World World;
        public required HeadlessHost Host;
        public required InMemoryRoomClient Client;
    }

    static Peer Join(InMemoryRoomService service, string name)
    {
        var world = new World(5);
        SoldierBuilder.Register(world);
        var floor = new GameObject("Floor", world);
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent(new BoxCollider { Size = new Vector3(400, 1, 400) });
        var client = service.CreateClient(name);
        Network.Attach(world, client);
        var peer = new Peer { World = world, Host = HeadlessHost.Simulated(world, FrameTime), Client = client };
        client.Connect("bench");
        for (int i = 0; i < 100 && !client.IsConnected; i++) { service.Advance(FrameTime); peer.Host.Step(); }
        client.JoinOrCreateRoom("bench", new RoomOptions { MaxPlayers = 4 });
        for (int i = 0; i < 100 && !client.InRoom; i++) { service.Advance(FrameTime); peer.Host.Step(); }
        if (!client.InRoom) throw new InvalidOperationException($"{name} did not get into the room");
        world.MakeCurrent();
        client.LocalPlayer.SetProperties(new PropertyTable().Set(PlayerProps.Team, Teams.A));
        return peer;
    }

    static Result Measure(bool withSoldiers, double seconds, bool bombRound = false, bool firing = false, AllocationTicks? listener = null)
    {
        GameSettings.ResetToDefaults();
        GameSettings.currentGameMode = GameModes.Tdm; // the bomb ticks and grenades fly in any mode: only the objects differ
        GameSettings.ourTeam = Teams.A;
        var service = new InMemoryRoomService();
        var local = Join(service, " local ");
        var remote = Join(service, " remote ");
        var peers = new[] { local, remote };
        void Frame(bool timeLocal, ref long ticks)
        {
            service.Advance(FrameTime);
            remote.Host.Step();
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            local.Host.Step();
            if (timeLocal) { ticks += Stopwatch.GetTimestamp() - t0; _bytes += GC.GetAllocatedBytesForCurrentThread() - b0; }
        }

        PlayerNetwork? mine = null;
        var theirs = new List<PlayerNetwork>();
        if (withSoldiers)
        {
            local.World.MakeCurrent();
            // Inside the ring of remote soldiers; it walks a circle that stays clear of them.
            mine = Network.Instantiate(SoldierTemplate.Name, new Vector3(-4f, 0, 0), Quaternion.Identity)!.GetComponent<PlayerNetwork>();
            // No keyboard on the headless host: the stick and look fields are driven directly below.
            mine!.desktopControls!.Enabled = false;
            remote.World.MakeCurrent();
            for (int i = 0; i < RemoteSoldiers; i++)
            {
                var go = Network.Instantiate(SoldierTemplate.Name, Ring(i, 0f), Quaternion.Identity)!;
                go.GetComponent<FPSController>()!.Enabled = false; // moved along a path below
                go.GetComponent<DesktopControls>()!.Enabled = false; // the two peers share one process's input fields
                theirs.Add(go.GetComponent<PlayerNetwork>()!);
            }
        }
        long ignored = 0;
        float time = 0;
        // The fire button as the touch controls press it: every soldier on both peers shares the one input.
        GameSettings.mobileFiring = firing;
        // Warm-up past the spawn shield, so hit boxes, labels and animation run as in play.
        for (int i = 0; i < 6 * 60; i++) { Walk(theirs, time += FrameTime); Frame(false, ref ignored); }

        local.World.MakeCurrent();
        var throws = bombRound ? BombRound(local.World) : [];
        var copies = local.World.FindObjectsOfType<PlayerNetwork>().Where(p => p != mine).ToList();
        var last = copies.Select(c => c.Transform.Position).ToList();
        float travel = 0, localTravel = 0;
        var localLast = mine?.Transform.Position ?? Vector3.Zero;
        GameSettings.moveDirection = new Vector2(0.3f, 1f);
        GameSettings.lookDirection = new Vector2(0.5f, 0f);
        long ticks = 0;
        int frames = 0;
        int gen2 = GC.CollectionCount(2);
        listener?.Start();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            Walk(theirs, time += FrameTime);
            KeepInFlight(throws);
            Frame(true, ref ticks);
            frames++;
            for (int i = 0; i < copies.Count; i++)
            {
                travel += Vector3.Distance(last[i], copies[i].Transform.Position);
                last[i] = copies[i].Transform.Position;
            }
            if (mine != null)
            {
                localTravel += Vector3.Distance(localLast, mine.Transform.Position);
                localLast = mine.Transform.Position;
            }
        }
        listener?.Stop();
        GameSettings.mobileFiring = false;
        foreach (var p in peers) p.Client.Dispose();
        long bytes = _bytes / Math.Max(frames, 1);
        _bytes = 0;
        return new Result(ticks * 1e6 / Stopwatch.Frequency / frames, frames, travel, localTravel, bytes, GC.CollectionCount(2) - gen2);
    }

    // A bomb ticking at the centre and two grenades that never go off, thrown again whenever they come to rest.
    static List<Rigidbody> BombRound(World world)
    {
        var bomb = world.Templates.Instantiate(Salvo.Game.Soldier.Bomb.BombObjects.PlantedTemplate, new Vector3(2, 0, 2), Quaternion.Identity);
        bomb.SetActive(true);
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 2; i++)
        {
            var g = world.Templates.Instantiate(Salvo.Game.Weapons.Throwables.ThrowableObjects.GrenadeTemplate, new Vector3(i * 3f, 1.5f, -3), Quaternion.Identity);
            g.GetComponent<Salvo.Game.Weapons.Throwables.Grenade>()!.timeLeft = float.MaxValue;
            g.SetActive(true);
            bodies.Add(g.GetComponent<Rigidbody>()!);
        }
        return bodies;
    }

    static void KeepInFlight(List<Rigidbody> bodies)
    {
        foreach (var b in bodies)
            if (b.Transform.Position.Y < 0.2f && b.Velocity.LengthSquared() < 0.5f)
                b.Velocity = new Vector3(b.Transform.Position.X > 0 ? -6f : 6f, 7f, 2f);
    }

    static Vector3 Ring(int i, float t)
    {
        float a = i * MathF.Tau / RemoteSoldiers + t * 0.4f;
        float r = 12f + (i % 3) * 4f;
        return new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
    }

    static void Walk(List<PlayerNetwork> soldiers, float t)
    {
        for (int i = 0; i < soldiers.Count; i++)
        {
            var tr = soldiers[i].Transform;
            var next = Ring(i, t);
            tr.LookAt(new Vector3(next.X, tr.Position.Y, next.Z));
            tr.Position = next;
            soldiers[i].fpsController!.movementState = i % 5 == 0 ? MovementStates.Crouching : MovementStates.Ground;
        }
    }
}

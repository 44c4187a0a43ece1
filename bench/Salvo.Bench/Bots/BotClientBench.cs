using System.Diagnostics;
using Salvo.Bench.Allocations;
using Salvo.Bench.Net;
using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Game;
using Salvo.Game.Bots;
using Salvo.Game.Common;
using Salvo.Game.Match;
using Salvo.Game.Platform;
using Salvo.Game.Soldier;
using Salvo.Net;

namespace Salvo.Bench.Bots;

/// <summary>
/// Cost of a bot client in a full room: this process plays one bot on the headless host beside 15 bot processes on
/// a room server, one of which made the room and is its master (so damage goes through another process, as for any
/// player but the master), and times its frames with the brain on and off in turns (the same client, soldier standing
/// when off), for twice --seconds in all: <c>dotnet run -c Release --project bench/Salvo.Bench -- bots-client [--seconds 20] [--profile] [--map NAME]</c>
/// (<c>--seconds 150</c> plays five minutes, the span the gen-2 count is meant for). The map is the largest shipped
/// one unless --map names another.
/// <c>--allocations</c> lists what was allocated, by type. Each frame is timed on the wall clock and in the thread's own CPU time, which a loaded machine disturbs less.
/// </summary>
internal static class BotClientBench
{
    private const string Room = "bench-bots";

    public static int Run(string[] args)
    {
        int seconds = BotBench.Arg(args, "--seconds", 20);
        string map = BotBench.Map(args);
        bool profile = args.Contains("--profile");
        using var ticks = args.Contains("--allocations") ? new AllocationTicks() : null;
        ProfileStore.SetCurrent(ProfileStore.InMemory());
        using var server = ServerProcess.Start("ours");
        using var bots = new BotProcesses();
        // Another process makes the room and is its master: hits on and by the measured bot are decided there.
        int master = bots.Start(server.Port, Room, "Bot1", map);
        if (!bots.WaitForLine(master, "Match set up", TimeSpan.FromSeconds(120))) { Console.Error.WriteLine("the master bot did not set up the match"); return 1; }
        // The same start-up as a bot client process: the real soldier, headless presentation, the bot on the local player.
        using var game = GameHost.Create(new GameHostOptions
        {
            Server = $"127.0.0.1:{server.Port}",
            Join = JoinRequest.ForMode(Room, map, 16, GameModes.Tdm, false, 0),
            PlayerName = "Measured",
            Bot = BotDifficulty.Normal,
            BotSeed = 1,
        });
        var world = game.World;
        var client = game.Connection.Client;
        var bot = game.Bot!;
        game.LoadScene();

        var frame = Stopwatch.StartNew();
        void Frame(Costs? costs)
        {
            double start = frame.Elapsed.TotalSeconds;
            var t = Stopwatch.GetTimestamp();
            double cpu = FrameCpuClock.Milliseconds();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            world.Frame(1f / 60f);
            world.Render();
            costs?.Wall.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            costs?.Cpu.Add(FrameCpuClock.Milliseconds() - cpu);
            if (costs != null) costs.Bytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
            double left = start + 1.0 / 60.0 - frame.Elapsed.TotalSeconds;
            if (left > 0.001) Thread.Sleep(TimeSpan.FromSeconds(left));
        }
        bool Until(Func<bool> done, double limit)
        {
            var clock = Stopwatch.StartNew();
            while (!done() && clock.Elapsed.TotalSeconds < limit) Frame(null);
            return done();
        }

        if (!Until(() => client.InRoom, 60)) { Console.Error.WriteLine("the measured client did not join"); return 1; }
        for (int i = 2; i < 16; i++) bots.Start(server.Port, Room, "Bot" + i, map);
        Console.WriteLine($"bot client: one bot in a 16-player TDM room on {map}, 60 frames per second");
        if (File.Exists("/proc/loadavg")) Console.WriteLine($"load average at start: {File.ReadAllText("/proc/loadavg").Trim()}");
        bool full = Until(() => client.Room?.PlayerCount == 16 && RoomController.Current is { HasSoldier: true } rc && rc.otherPlayers.Count >= 15, 180);
        Until(() => false, 3);
        Console.WriteLine($"  room: {client.Room?.PlayerCount ?? 0} players, {RoomController.Current?.otherPlayers.Count ?? 0} other soldiers{(full ? "" : " (not full: figures cover fewer)")}; " +
                          $"master {client.MasterClient?.Name ?? "none"}{(client.IsMasterClient ? " (the measured client: damage is decided here)" : ", another process")}");
        Console.WriteLine("  " + Soldiers(world));

        // Brain on and off in turns, so joins, respawns and the machine's load fall on both alike.
        // Sized for every frame measured, so the lists never grow into the large-object heap while measured (their
        // own garbage would count against the collections the benchmark reports).
        int frames = seconds * 60 + 600;
        var on = new Costs(frames);
        var off = new Costs(frames);
        var brain = new List<double>(frames);
        var damage = new DamageCount(client);
        var net = world.GetSystem<NetworkSystem>();
        int built = net?.Built ?? 0, revived = net?.Revived ?? 0;
        if (profile) world.Profiler = new FrameProfiler(TimeSpan.FromDays(1), _ => { });
        int gen2 = GC.CollectionCount(2), gen1 = GC.CollectionCount(1), gen0 = GC.CollectionCount(0);
        var paused = GC.GetTotalPauseDuration();
        ticks?.Start();
        var clock = Stopwatch.StartNew();
        for (int turn = 0; turn < 6; turn++)
        {
            bot.Enabled = turn % 2 == 0;
            clock.Restart();
            while (clock.Elapsed.TotalSeconds < seconds / 3.0)
            {
                Frame(bot.Enabled ? on : off);
                if (bot.Enabled) brain.Add(bot.ThinkMilliseconds);
                damage.Update();
            }
        }

        gen2 = GC.CollectionCount(2) - gen2;
        gen1 = GC.CollectionCount(1) - gen1;
        gen0 = GC.CollectionCount(0) - gen0;
        paused = GC.GetTotalPauseDuration() - paused;
        ticks?.Stop();
        double measured = seconds * 2.0; // six turns of a third of --seconds each
        var rss = bots.ResidentMb();
        Print("with the bot", on.Wall);
        Print("same client, bot off", off.Wall);
        Print("with the bot, thread CPU time", on.Cpu);
        Print("bot off, thread CPU time", off.Cpu);
        Print("the bot's own part of each frame", brain);
        Console.WriteLine(FormattableString.Invariant(
            $"ratio bot on/off: mean {Mean(on.Wall) / Mean(off.Wall):F2}, p99 {Pct(on.Wall, 0.99) / Pct(off.Wall, 0.99):F2}; goals mean <= 0.5 ms, p99 <= 1 ms (mean/p99): wall {Mean(on.Wall):F3}/{Pct(on.Wall, 0.99):F3} ms bot on, {Mean(off.Wall):F3}/{Pct(off.Wall, 0.99):F3} ms off; thread CPU {Mean(on.Cpu):F3}/{Pct(on.Cpu, 0.99):F3} ms on, {Mean(off.Cpu):F3}/{Pct(off.Cpu, 0.99):F3} ms off"));
        Console.WriteLine(FormattableString.Invariant(
            $"  allocated per frame on the frame thread: {on.Bytes / (double)Math.Max(1, on.Wall.Count):N0} bytes bot on, {off.Bytes / (double)Math.Max(1, off.Wall.Count):N0} bytes off; {gen2} gen-2 collections in {measured / 60:F1} minutes measured (goal: none in 5 minutes)"));
        Console.WriteLine(FormattableString.Invariant(
            $"  collections while measured (the whole process): {gen0} gen-0, {gen1} gen-1, {gen2} gen-2; paused {paused.TotalMilliseconds:F0} ms in all, {paused.TotalMilliseconds / Math.Max(1, on.Wall.Count + off.Wall.Count):F3} ms per frame"));
        Console.WriteLine($"  damage while measured (as the measured client saw the master's health writes): {damage}");
        Console.WriteLine($"  soldiers while measured: {(net?.Built ?? 0) - built} built, {(net?.Revived ?? 0) - revived} lived in again");
        if (profile) Console.WriteLine(world.Profiler!.Report());
        if (ticks != null) Console.WriteLine("allocation ticks by type while measured (every thread of this process):\n" + ticks.Report());
        if (rss.Count > 0)
            Console.WriteLine(FormattableString.Invariant(
                $"bot process resident memory: mean {rss.Average():F0} MB, max {rss.Max():F0} MB over {rss.Count} processes, budget 300 MB ({rss.Max() / 300:P0})"));
        if (File.Exists("/proc/loadavg")) Console.WriteLine($"load average at end: {File.ReadAllText("/proc/loadavg").Trim()}");
        return 0;
    }

    private sealed class Costs(int frames)
    {
        public readonly List<double> Wall = new(frames), Cpu = new(frames);
        public long Bytes;
    }

    // What the measured world holds: the soldiers' controllers, hit boxes and colliders as in play.
    private static string Soldiers(World world)
    {
        var soldiers = world.FindObjectsOfType<PlayerNetwork>();
        int boxes = soldiers.Sum(s => s.headHitBoxes.Length + s.torsoHitBoxes.Length + s.limbsHitBoxes.Length);
        var physics = PhysicsWorld.Of(world);
        return $"measured world: {soldiers.Count} soldiers, {world.FindObjectsOfType<CharacterController>().Count} character controllers, " +
               $"{boxes} hit boxes, {physics.ColliderCount} colliders";
    }

    private static double Mean(List<double> v) => v.Count == 0 ? double.NaN : v.Average();

    private static double Pct(List<double> v, double q)
    {
        if (v.Count == 0) return double.NaN;
        var s = v.OrderBy(x => x).ToList();
        return s[Math.Min(s.Count - 1, (int)(q * s.Count))];
    }

    private static void Print(string name, List<double> v) => Console.WriteLine(FormattableString.Invariant(
        $"  {name}: {v.Count} frames, simulation per frame mean {Mean(v):F3} ms, p50 {Pct(v, 0.5):F3} ms, p99 {Pct(v, 0.99):F3} ms, max {(v.Count == 0 ? double.NaN : v.Max()):F3} ms"));
}

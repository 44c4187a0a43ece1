using System.Diagnostics;
using Salvo.Bench.Net;
using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Game;
using Salvo.Game.Bots;
using Salvo.Game.Common;
using Salvo.Game.Match;
using Salvo.Net;

namespace Salvo.Bench.Bots;

/// <summary>
/// Cost of a bot client in a full room: this process plays one bot on the headless host beside 15 bot processes on
/// a room server, and times its frames with the brain on and off in turns (the same client, soldier standing):
/// <c>dotnet run -c Release --project bench/Salvo.Bench -- bots-client [--seconds 20]</c>.
/// </summary>
internal static class BotClientBench
{
    private const string Room = "bench-bots";

    public static int Run(string[] args)
    {
        int seconds = BotBench.Arg(args, "--seconds", 20);
        ProfileStore.SetCurrent(ProfileStore.InMemory());
        using var server = ServerProcess.Start("ours");
        using var bots = new BotProcesses();
        // The same start-up as a bot client process: the real soldier, headless presentation, the bot on the local player.
        using var game = GameHost.Create(new GameHostOptions
        {
            Server = $"127.0.0.1:{server.Port}",
            Join = JoinRequest.ForMode(Room, "Arena", 16, GameModes.Tdm, false, 0),
            PlayerName = "Measured",
            Bot = BotDifficulty.Normal,
            BotSeed = 1,
        });
        var world = game.World;
        var client = game.Connection.Client;
        var bot = game.Bot!;
        game.LoadScene();

        var frame = Stopwatch.StartNew();
        void Frame(List<double>? costs)
        {
            double start = frame.Elapsed.TotalSeconds;
            var t = Stopwatch.GetTimestamp();
            world.Frame(1f / 60f);
            world.Render();
            costs?.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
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
        for (int i = 1; i < 16; i++) bots.Start(server.Port, Room, "Bot" + i);
        Console.WriteLine("bot client: one bot in a 16-player TDM room on Arena, 60 frames per second");
        if (File.Exists("/proc/loadavg")) Console.WriteLine($"load average at start: {File.ReadAllText("/proc/loadavg").Trim()}");
        bool full = Until(() => client.Room?.PlayerCount == 16 && RoomController.Current is { HasSoldier: true } rc && rc.otherPlayers.Count >= 15, 180);
        Until(() => false, 3);
        Console.WriteLine($"  room: {client.Room?.PlayerCount ?? 0} players, {RoomController.Current?.otherPlayers.Count ?? 0} other soldiers{(full ? "" : " (not full: figures cover fewer)")}");

        // Brain on and off in turns, so joins, respawns and the machine's load fall on both alike.
        var on = new List<double>();
        var off = new List<double>();
        var brain = new List<double>();
        var clock = Stopwatch.StartNew();
        for (int turn = 0; turn < 6; turn++)
        {
            bot.Enabled = turn % 2 == 0;
            clock.Restart();
            while (clock.Elapsed.TotalSeconds < seconds / 3.0)
            {
                Frame(bot.Enabled ? on : off);
                if (bot.Enabled) brain.Add(bot.ThinkMilliseconds);
            }
        }

        var rss = bots.ResidentMb();
        Print("with the bot", on);
        Print("same client, bot off", off);
        Print("the bot's own part of each frame", brain);
        Console.WriteLine(FormattableString.Invariant(
            $"ratio bot on/off: mean {Mean(on) / Mean(off):F2}, p99 {Pct(on, 0.99) / Pct(off, 0.99):F2}; p99 {Pct(on, 0.99):F3} ms of the 1 ms budget ({Pct(on, 0.99) / 1.0:P0})"));
        if (rss.Count > 0)
            Console.WriteLine(FormattableString.Invariant(
                $"bot process resident memory: mean {rss.Average():F0} MB, max {rss.Max():F0} MB over {rss.Count} processes, budget 300 MB ({rss.Max() / 300:P0})"));
        if (File.Exists("/proc/loadavg")) Console.WriteLine($"load average at end: {File.ReadAllText("/proc/loadavg").Trim()}");
        return 0;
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

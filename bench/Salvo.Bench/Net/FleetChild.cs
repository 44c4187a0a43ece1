using System.Globalization;
using System.Net;
using Salvo.Net;

namespace Salvo.Bench.Net;

/// <summary>One server of the fleet benchmark in its own process: a room server (with the Redis directory unless the
/// address is "-") holding the given number of rooms, each kept open by a seeded player that has no socket. Prints
/// "PORT n" once every room exists; "quit" ends it.</summary>
internal static class FleetChild
{
    public static int Run(string directory, int rooms, string prefix)
    {
        var server = RoomServer.Start(IPAddress.Loopback, 0, new RoomServerOptions());
        IRoomDirectory? fleet = null;
        if (directory != "-")
        {
            if (!DirectoryAddress.TryParse(directory, out var address, out var error)) { Console.Error.WriteLine(error); return 2; }
            fleet = RedisRoomDirectory.Start(address!, $"127.0.0.1:{server.Port}");
            server.JoinFleet(fleet);
            while (!fleet.IsConnected) Thread.Sleep(10);
        }
        server.UnderLock(core =>
        {
            for (int i = 0; i < rooms; i++) Seed(core, 1_000_000 + i, prefix + i.ToString(CultureInfo.InvariantCulture), i);
        });
        while (server.Metrics.Rooms < rooms) Thread.Sleep(10);
        Console.WriteLine($"PORT {server.Port}");
        Console.Out.Flush();
        string? line;
        Thread? churn = null;
        var stop = new CancellationTokenSource();
        while ((line = Console.ReadLine()) is not null && line != "quit")
            if (line.StartsWith("churn ", StringComparison.Ordinal) && churn is null)
            {
                int perSecond = int.Parse(line[6..], CultureInfo.InvariantCulture);
                churn = new Thread(() => Churn(server, rooms, prefix, perSecond, stop.Token)) { IsBackground = true };
                churn.Start();
            }
        stop.Cancel();
        churn?.Join();
        // Collector pauses stop the server's threads: the first suspect of a latency tail.
        Console.Error.WriteLine(FormattableString.Invariant(
            $"server {prefix}: collections gen0/1/2 {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}, paused {GC.GetTotalPauseDuration().TotalMilliseconds:F0} ms in all, allocated {GC.GetTotalAllocatedBytes() >> 20} MB"));
        server.Stop();
        fleet?.Dispose();
        return 0;
    }

    /// <summary>Players coming and going: each step a new player (with no socket, asking for no list) joins the next
    /// room and the one before leaves, so every room list asked for after a step is a new one.</summary>
    private static void Churn(RoomServer server, int rooms, string prefix, int perSecond, CancellationToken stop)
    {
        var period = TimeSpan.FromSeconds(1.0 / perSecond);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var w = new WireWriter();
        for (int step = 0; !stop.IsCancellationRequested; step++)
        {
            int peer = 5_000_000 + step;
            server.UnderLock(core =>
            {
                core.PeerConnected(peer, "churn");
                w.Reset();
                w.Byte((byte)MessageType.Hello); w.VarUInt(Protocol.Version); w.String(FleetBench.Version); w.Byte(Protocol.HelloJoinsOnly);
                core.PeerData(peer, w.Buffer, 0, w.Length);
                w.Reset();
                w.Byte((byte)MessageType.JoinOrCreate); w.String(prefix + (step % rooms).ToString(CultureInfo.InvariantCulture)); w.String(" Churn ");
                new RoomOptions().Write(w);
                core.PeerData(peer, w.Buffer, 0, w.Length);
                if (step > 0) core.PeerDisconnected(peer - 1, "left");
                core.Tick();
            });
            var next = period * (step + 1) - clock.Elapsed;
            if (next > TimeSpan.Zero) Thread.Sleep(next);
        }
    }

    private static readonly string[] Maps = ["Arena", "Depot", "Harbour"];
    private static readonly string[] Modes = ["NORMAL", "TDM", "FFA"];
    private static readonly string[] Spectators = ["CLOSE", "OPEN"];
    private static readonly float[] Durations = [300f, 600f, 900f, 1200f, 1800f];

    /// <summary>A player with no socket creating a room with the lobby-listed properties a match room has, in 90
    /// combinations of map, mode, spectating and round time.</summary>
    private static void Seed(RoomServerCore core, int peer, string room, int i)
    {
        core.PeerConnected(peer, "seed");
        var w = new WireWriter();
        w.Byte((byte)MessageType.Hello); w.VarUInt(Protocol.Version); w.String(FleetBench.Version);
        core.PeerData(peer, w.Buffer, 0, w.Length);
        w.Reset();
        w.Byte((byte)MessageType.JoinOrCreate); w.String(room); w.String(" Seed ");
        var props = new PropertyTable
        {
            ["MapName"] = Maps[i % 3], ["GameMode"] = Modes[i / 3 % 3], ["SpecMode"] = Spectators[i / 9 % 2],
            ["RoundDuration"] = Durations[i / 18 % 5],
        };
        new RoomOptions { MaxPlayers = 16, CustomProperties = props, LobbyListedKeys = [.. props.Keys] }.Write(w);
        core.PeerData(peer, w.Buffer, 0, w.Length);
        core.Tick();
    }
}

using System.Diagnostics;
using Salvo.Net;
using Salvo.Net.Tests.Fleet;

namespace Salvo.EndToEnd.Tests.Fleet;

/// <summary>salvo-server processes sharing a redis-server of the test's own: one lobby over all of them.</summary>
public sealed class FleetTests : IDisposable
{
    readonly List<IDisposable> _owned = [];
    readonly List<UdpRoomClient> _clients = [];

    T Own<T>(T thing) where T : IDisposable
    {
        _owned.Add(thing);
        return thing;
    }

    static RoomOptions Options(string map) =>
        new() { MaxPlayers = 8, CustomProperties = new PropertyTable { ["MapName"] = map }, LobbyListedKeys = ["MapName"] };

    UdpRoomClient Client(FleetServer server, string name)
    {
        var c = new UdpRoomClient("127.0.0.1", server.Port) { PlayerName = name };
        _clients.Add(c);
        c.Connect("1.0");
        Pump(() => c.IsConnected, $"{name} connected", 20);
        return c;
    }

    double Pump(Func<bool> until, string what, double seconds) =>
        Eventually.True(until, seconds, what, () => { foreach (var c in _clients) c.Service(); });

    static HashSet<string> Names(RoomClient c) => [.. c.RoomList.Select(r => r.Name)];

    [Fact]
    public void Three_servers_one_lobby_a_join_by_name_reaches_the_holder_and_a_killed_server_leaves_the_list()
    {
        var redis = Own(RedisProcess.Start(password: "fleet-secret"));
        // One server reads the directory from the environment, as operators may prefer for a password.
        var servers = new[]
        {
            Own(new FleetServer("s0", redis.Address)),
            Own(new FleetServer("s1", null, new Dictionary<string, string> { ["SALVO_DIRECTORY"] = redis.Address })),
            Own(new FleetServer("s2", redis.Address)),
        };
        for (int i = 0; i < servers.Length; i++)
        {
            var holder = Client(servers[i], "Host" + i);
            holder.JoinOrCreateRoom("Room" + i, Options("Arena"));
            Pump(() => holder.InRoom, $"Room{i} created on s{i}", 20);
        }
        var lobby = Client(servers[0], "Lobby");
        Pump(() => Names(lobby).SetEquals(["Room0", "Room1", "Room2"]), "every room in s0's list", 10);
        Assert.Equal(3, servers[0].Directory().GetProperty("serversSeen").GetInt32());

        // A game client given s0 and the name of a room on s2 plays in that room, with the usual --join.
        var player = Own(Support.ChildProcess.Dotnet("player", "salvo.dll",
            ["--headless", "--bot", "--server", $"127.0.0.1:{servers[0].Port}", "--join", "Room2", "--map", "Arena", "--mode", "TDM", "--name", "Walker"]));
        Pump(() => servers[2].PlayersIn("Room2")?.Count == 2, "the player in Room2 on s2", 60);
        Assert.Contains(servers[2].PlayersIn("Room2")!, n => n.Trim() == "Walker");
        Assert.Null(servers[0].PlayersIn("Room2"));
        Assert.Contains("salvo_redirects_total 1", servers[0].MetricsText());

        // A server that dies without a word: its rooms leave the fleet's list within 10 s.
        var clock = Stopwatch.StartNew();
        servers[1].Process.Kill();
        Pump(() => !Names(lobby).Contains("Room1"), "Room1 gone from s0's list", 10);
        Assert.Equal(["Room0", "Room2"], Names(lobby).Order());
        Assert.True(clock.Elapsed.TotalSeconds < 10);
        Assert.Equal(2, servers[0].Directory().GetProperty("serversSeen").GetInt32());

        // The secret never shows: not in /status, not in any server's log.
        Assert.DoesNotContain("fleet-secret", servers[0].StatusJson());
        foreach (var s in servers) Assert.DoesNotContain("fleet-secret", s.Process.Output);
        Assert.False(player.HasExited, player.Output);
    }

    [Fact]
    public void Redis_stopped_and_started_again_the_servers_go_on_alone_and_then_register_everything_again()
    {
        var redis = Own(RedisProcess.Start());
        var s0 = Own(new FleetServer("s0", redis.Address));
        var s1 = Own(new FleetServer("s1", redis.Address));
        var a = Client(s0, "Ann");
        a.JoinOrCreateRoom("Alpha", Options("Arena"));
        var b = Client(s1, "Bob");
        b.JoinOrCreateRoom("Beta", Options("Depot"));
        var lobby = Client(s0, "Lobby");
        Pump(() => Names(lobby).SetEquals(["Alpha", "Beta"]), "both rooms listed", 10);

        redis.Stop();
        Pump(() => Names(lobby).SetEquals(["Alpha"]), "s0 lists its own room only", 15);
        Assert.False(s0.Directory().GetProperty("connected").GetBoolean());
        Assert.Contains("salvo_directory_connected 0", s0.MetricsText());
        // Rooms are still made and played while the directory is away.
        var c = Client(s1, "Cid");
        c.JoinOrCreateRoom("Gamma", Options("Harbour"));
        Pump(() => c.InRoom, "Gamma created during the outage", 10);

        redis.Restart();
        Pump(() => Names(lobby).SetEquals(["Alpha", "Beta", "Gamma"]), "the fleet's list rebuilt", 20);
        Assert.True(s0.Directory().GetProperty("connected").GetBoolean());
        Assert.Equal(2, s0.Directory().GetProperty("serversSeen").GetInt32());
        // The names were registered again: a second Beta is the one on s1.
        var d = Client(s0, "Dan");
        d.JoinOrCreateRoom("Beta", Options("Arena"));
        Pump(() => d.InRoom, "Dan in Beta", 15);
        Assert.Equal("Depot", d.Room!.Properties["MapName"]);
        foreach (var s in new[] { s0, s1 })
            Assert.Single(s.Process.Output.Split('\n'), l => l.Contains("unreachable"));
    }

    public void Dispose()
    {
        foreach (var c in _clients) c.Dispose();
        for (int i = _owned.Count - 1; i >= 0; i--) _owned[i].Dispose();
    }
}

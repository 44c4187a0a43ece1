/*
 * Runs real UDP clients against two embedded servers that share one in-memory directory hub, and
 * checks what a client goes through when the room it asks for is held by another server. The
 * constructor enters both servers in the hub under their loopback addresses, Connected makes a
 * client and waits until it is connected, and Pump services the listed clients while it polls a
 * condition. Each test first waits until the room shows in Bob's list, then has him ask for it
 * through server b.
 */
using System.Net;
using System.Net.Sockets;

namespace Salvo.Net.Tests.Fleet;

/// <summary>Real clients and servers on loopback sharing an in-memory directory: the client follows redirects.</summary>
public sealed class RedirectTests : IDisposable
{
    private readonly InMemoryDirectoryHub _hub = new();
    private readonly RoomServer _a = RoomServer.StartEmbedded(), _b = RoomServer.StartEmbedded();
    private readonly List<UdpRoomClient> _clients = [];

    /// <summary>
    /// The servers are started by the field initializers, so their ports are known by the time the
    /// addresses go to the hub.
    /// </summary>
    public RedirectTests()
    {
        _a.JoinFleet(_hub.Join($"127.0.0.1:{_a.Port}"));
        _b.JoinFleet(_hub.Join($"127.0.0.1:{_b.Port}"));
    }

    private static RoomOptions Options(string map) =>
        new() { MaxPlayers = 8, CustomProperties = new PropertyTable { ["MapName"] = map }, LobbyListedKeys = ["MapName"] };

    private UdpRoomClient Connected(RoomServer server, string name, double seconds = 15)
    {
        var c = new UdpRoomClient("127.0.0.1", server.Port) { PlayerName = name };
        // Listed before the wait below, as Pump services only the clients in this list and would
        // otherwise never drive this one's handshake.
        _clients.Add(c);
        c.Connect("v1");
        Pump(() => c.IsConnected, "connected", seconds);
        return c;
    }

    /// <summary>
    /// Services each client made so far, not just the one waited for, so Ann's connection is kept
    /// going while the test waits for Bob.
    /// </summary>
    private void Pump(Func<bool> until, string what, double seconds = 15) =>
        Eventually.True(until, seconds, what, () => { foreach (var c in _clients) c.Service(); });

    [Fact]
    public void A_join_of_a_room_on_another_server_moves_there_and_joins_without_a_reconnect_event()
    {
        var ann = Connected(_a, "Ann");
        ann.JoinOrCreateRoom("Alpha", Options("Depot"));
        Pump(() => ann.InRoom, "Ann in Alpha");

        var bob = Connected(_b, "Bob");
        // The handlers go on once Bob is connected, so his first connect is not counted and the
        // recorded states are those of the redirect alone.
        var states = new List<(ClientState State, string Status)>();
        int connected = 0, disconnected = 0, failed = 0;
        bob.StateChanged += s => states.Add((s, bob.StatusText));
        bob.Connected += () => connected++;
        bob.Disconnected += _ => disconnected++;
        bob.JoinFailed += (_, _) => failed++;
        bob.CreateFailed += (_, _) => failed++;
        Pump(() => bob.RoomList.Any(r => r.Name == "Alpha"), "Alpha listed on b");
        // Bob asks with another map than Ann's, so the map he finds tells whether he joined her
        // room or made his own.
        Assert.True(bob.JoinOrCreateRoom("Alpha", Options("Harbour")));
        Pump(() => bob.InRoom, "Bob in Alpha");

        Assert.Equal("Depot", bob.Room!.Properties["MapName"]); // the room there, not a new one with Bob's options
        Assert.Equal(["Ann", "Bob"], bob.Players.Select(p => p.Name));
        Assert.Equal([(ClientState.Redirecting, RoomClient.MovingText), (ClientState.Connected, "")], states);
        // The move must not look like a disconnect and a new connect to the game, nor like a
        // failed attempt.
        Assert.Equal((0, 0, 0), (connected, disconnected, failed));
        Assert.Equal(1, _b.Metrics.Redirects);
        // The first server is told Bob left, rather than timing him out.
        Pump(() => _b.Metrics.Connections == 0, "Bob gone from b", 5);
        Pump(() => ann.Players.Count == 2, "Ann sees Bob");
        // The shared clock is the room server's own.
        Pump(() => Math.Abs(bob.ServerTime - _a.Now) < 0.05, "clock of a");
    }

    [Fact]
    public void A_redirect_to_a_server_slow_to_answer_still_joins_once_it_has_taken_the_connection()
    {
        // 1.1 s each way: the connection is taken after about 2.2 s, the welcome comes 2.2 s later, past the 4 s a
        // silent server gets.
        using var slow = RoomServer.StartEmbedded(new RoomServerOptions { Impairment = new ImpairmentSettings(LatencyMs: 1100) });
        slow.JoinFleet(_hub.Join($"127.0.0.1:{slow.Port}"));
        // Each step of the handshake takes 1.1 s each way here, hence 30 s in place of the usual
        // 15.
        var ann = Connected(slow, "Ann", 30);
        ann.JoinOrCreateRoom("Slow", Options("Depot"));
        Pump(() => ann.InRoom, "Ann in Slow", 30);

        var bob = Connected(_b, "Bob");
        int failed = 0;
        bob.JoinFailed += (_, _) => failed++;
        Pump(() => bob.RoomList.Any(r => r.Name == "Slow"), "Slow listed on b");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Assert.True(bob.JoinOrCreateRoom("Slow", Options("Harbour")));
        Pump(() => bob.InRoom || failed > 0, "Bob in Slow", 30);
        Assert.Equal(0, failed);
        // Without this the test could pass on a welcome that came early and never reach the case
        // it is about.
        Assert.True(clock.Elapsed.TotalSeconds > RoomClient.RedirectTimeoutSeconds, $"the welcome came after {clock.Elapsed.TotalSeconds:F1} s");
        Assert.Equal("Depot", bob.Room!.Properties["MapName"]);
    }

    [Fact]
    public void A_redirect_to_a_dead_server_ends_in_a_join_failure_and_a_fresh_list_at_home()
    {
        int dead;
        // Port 0 lets the system pick a free port, and disposing the probe closes it, leaving an
        // address where this test runs no server.
        using (var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0))) dead = ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
        var ghost = _hub.Join($"127.0.0.1:{dead}");
        _hub.Forge(ghost.Id, new DirectoryRoom("v1", "Ghost", 1, 8, true, true, new PropertyTable { ["MapName"] = "Arena" }));

        var bob = Connected(_b, "Bob");
        Pump(() => bob.RoomList.Any(r => r.Name == "Ghost"), "Ghost listed");
        JoinFailure? failure = null;
        bool listAfterFailure = false;
        bob.JoinFailed += (f, _) => failure = f;
        // Only an update that comes after the failure sets the flag; lists received before it do
        // not count.
        bob.RoomListUpdated += () => listAfterFailure |= failure is not null;
        Assert.True(bob.JoinOrCreateRoom("Ghost", Options("Arena")));
        // The wait is 2 s longer than the limit asserted below, so a slightly late failure is
        // reported with its measured time and not as a timeout.
        var took = Eventually.True(() => failure is not null, RoomClient.RedirectTimeoutSeconds + 8, "join failure", () => bob.Service());
        Assert.Equal(JoinFailure.ServerUnavailable, failure);
        Assert.True(took < RoomClient.RedirectTimeoutSeconds + 6, $"took {took:F1} s");
        Assert.Equal(ClientState.Connected, bob.State);
        Pump(() => listAfterFailure, "fresh room list");
        // Once the dead server's entries expire the lobby goes on: the name is free, and joining creates the room here.
        _hub.Expire(ghost);
        Pump(() => bob.RoomList.All(r => r.Name != "Ghost"), "Ghost gone from the list");
        Assert.True(bob.JoinOrCreateRoom("Ghost", Options("Arena")));
        Pump(() => bob.InRoom, "Bob in a new Ghost");
        // Tells a room made on Bob's own server from one he merely joined.
        Assert.True(bob.Room!.CreatedByLocalPlayer);
    }

    public void Dispose()
    {
        foreach (var c in _clients) c.Dispose();
        _a.Dispose();
        _b.Dispose();
    }
}

/*
 * Tests RedisRoomDirectory, through which servers reserve room names and see each other's rooms
 * and load, against a real Redis process started for each test. Each directory opened stands for
 * one game server, told apart by its public address; no game server runs behind it. Open starts a
 * directory and waits for its connection, and Dispose closes the directories before Redis. Changes
 * reach the other side through periodic reads, so the tests poll with Eventually where they wait
 * for one, while reservations are awaited and answer directly.
 */
namespace Salvo.Net.Tests.Fleet;

/// <summary>The Redis directory against a redis-server of the test's own.</summary>
public sealed class RedisDirectoryTests : IDisposable
{
    /// <summary>
    /// Short times keep the polls below within their limits. An entry lives 2 s against a heartbeat
    /// of 300 ms, so about six beats fit in one lifetime and a single late one does not lose the
    /// entry.
    /// </summary>
    private static readonly DirectoryTiming Fast = new()
    {
        Heartbeat = TimeSpan.FromMilliseconds(300), EntryLifetime = TimeSpan.FromSeconds(2), ReadInterval = TimeSpan.FromMilliseconds(150),
        PublishDelay = TimeSpan.FromMilliseconds(20),
    };

    private readonly RedisProcess _redis = RedisProcess.Start();
    private readonly List<IDisposable> _open = [];
    /// <summary>
    /// Filled from the directories' log callbacks, which may run on other threads, so it is locked
    /// wherever it is read or written.
    /// </summary>
    private readonly List<string> _log = [];

    /// <summary>
    /// Returns only once connected, so a caller can reserve at once. It cannot be used while Redis
    /// is down, as the wait would fail the test.
    /// </summary>
    private RedisRoomDirectory Open(string publicAddress, RedisProcess? redis = null, int capacity = 0)
    {
        DirectoryAddress.TryParse((redis ?? _redis).Address, out var address, out _);
        var d = RedisRoomDirectory.Start(address!, publicAddress, capacity, line => { lock (_log) _log.Add(line); }, Fast);
        _open.Add(d);
        Eventually.True(() => d.IsConnected, 10, "directory connected");
        return d;
    }

    private static DirectoryRoom Room(string name, string version = "v1", int players = 1, bool visible = true) =>
        new(version, name, players, 8, true, visible, new PropertyTable { ["MapName"] = "Arena" });

    [Fact]
    public async Task A_name_is_reserved_once_across_servers_even_when_asked_at_the_same_time()
    {
        var a = Open("127.0.0.1:7001");
        var b = Open("127.0.0.1:7002");
        var names = Enumerable.Range(0, 20).Select(i => "Room" + i).ToList();
        // The requests are started together and WhenAll keeps their order: a's answer for room i
        // is at 2 * i and b's at 2 * i + 1, so Room3 has 6 and 7.
        var answers = await Task.WhenAll(names.SelectMany(n => new[] { a.ReserveAsync("v1", n), b.ReserveAsync("v1", n) }));
        for (int i = 0; i < names.Count; i++)
        {
            var pair = new[] { answers[2 * i], answers[2 * i + 1] };
            Assert.Single(pair, r => r.Outcome == ReserveOutcome.Reserved);
            var other = Assert.Single(pair, r => r.Outcome == ReserveOutcome.HeldElsewhere);
            Assert.Contains(other.HolderAddress, new[] { "127.0.0.1:7001", "127.0.0.1:7002" });
        }
        // Names are per game version, and the holder asking again keeps its name.
        Assert.Equal(ReserveOutcome.Reserved, (await b.ReserveAsync("v2", "Room0")).Outcome);
        // Either server may have won the race for Room0, so the winner is looked up from a's
        // answer before it asks again.
        var mine = answers[0].Outcome == ReserveOutcome.Reserved ? a : b;
        Assert.Equal(ReserveOutcome.Reserved, (await mine.ReserveAsync("v1", "Room0")).Outcome);
    }

    [Fact]
    public async Task Published_rooms_reach_the_other_servers_and_a_withdrawn_room_frees_its_name()
    {
        var a = Open("127.0.0.1:7001");
        var b = Open("127.0.0.1:7002", capacity: 50);
        Assert.Equal(ReserveOutcome.Reserved, (await a.ReserveAsync("v1", "Alpha")).Outcome);
        a.Publish(Room("Alpha", players: 3));
        a.Publish(Room("Hidden", visible: false));
        a.Publish(Room("Other", version: "v2"));
        // The total of 4 and the v1 count of 6 differ, so the two waits below would notice if one
        // were read for the other.
        a.ReportLoad(4, new Dictionary<string, int> { ["v1"] = 6 });
        Eventually.True(() => b.RemoteRooms("v1").Any(r => r.Name == "Alpha" && r.PlayerCount == 3), 5, "Alpha listed on b");
        // Hidden is left out for its visibility and Other for its game version, so Alpha is the
        // single row read next.
        Assert.DoesNotContain(b.RemoteRooms("v1"), r => r.Name is "Hidden" or "Other");
        Assert.Equal("Arena", b.RemoteRooms("v1").Single().Listed["MapName"]);
        Eventually.True(() => b.RemoteOnline("v1") == 6, 5, "online count of a seen by b");
        Eventually.True(() => a.Servers.Any(s => s.Address == "127.0.0.1:7002" && s.Capacity == 50), 5, "b seen by a");
        Eventually.True(() => b.Servers.Any(s => s.Address == "127.0.0.1:7001" && s.Players == 4), 5, "a's load seen by b");
        // A room that changes is read again; one that stays is kept as it was read.
        var alpha = b.RemoteRooms("v1").Single();
        a.Publish(Room("Gamma"));
        Eventually.True(() => b.RemoteRooms("v1").Count == 2, 5, "Gamma listed on b");
        // Compares references: an equal copy of Alpha would mean that it had been read anew.
        Assert.Same(alpha, b.RemoteRooms("v1").Single(r => r.Name == "Alpha"));
        a.Publish(Room("Alpha", players: 5));
        Eventually.True(() => b.RemoteRooms("v1").Any(r => r.Name == "Alpha" && r.PlayerCount == 5), 5, "Alpha's players seen by b");
        a.Withdraw("v1", "Gamma");
        a.Withdraw("v1", "Alpha");
        Eventually.True(() => b.RemoteRooms("v1").Count == 0, 5, "Alpha gone from b");
        // The name can be taken by b only because a's withdrawal released the reservation along
        // with the listing.
        Assert.Equal(ReserveOutcome.Reserved, (await b.ReserveAsync("v1", "Alpha")).Outcome);
    }

    [Fact]
    public async Task A_stopped_server_leaves_at_once_and_its_names_are_free()
    {
        var a = Open("127.0.0.1:7001");
        var b = Open("127.0.0.1:7002");
        await a.ReserveAsync("v1", "Alpha");
        a.Publish(Room("Alpha"));
        // Both must be seen first, or the wait for empty lists below would succeed before anything
        // had arrived.
        Eventually.True(() => b.RemoteRooms("v1").Count == 1 && b.Servers.Count == 1, 5, "a and Alpha seen by b");
        // The directory stays in _open, so it is disposed a second time when the test ends and has
        // to accept that.
        a.Dispose();
        // Well before the entries' lifetime would run out.
        Eventually.True(() => b.RemoteRooms("v1").Count == 0 && b.Servers.Count == 0, 1, "a gone from b");
        Assert.Equal(ReserveOutcome.Reserved, (await b.ReserveAsync("v1", "Alpha")).Outcome);
    }

    [Fact]
    public async Task Redis_gone_and_back_the_directory_is_rebuilt_from_the_heartbeats()
    {
        var a = Open("127.0.0.1:7001");
        var b = Open("127.0.0.1:7002");
        await a.ReserveAsync("v1", "Alpha");
        a.Publish(Room("Alpha"));
        await b.ReserveAsync("v1", "Beta");
        b.Publish(Room("Beta"));
        Eventually.True(() => a.RemoteRooms("v1").Count == 1 && b.RemoteRooms("v1").Count == 1, 5, "each sees the other's room");

        // The data is lost with the process, so whatever is listed after the restart must have
        // been written again by a and b.
        _redis.Stop();
        Eventually.True(() => !a.IsConnected && !b.IsConnected, 10, "both see the directory gone");
        // With the connection gone the remote views read as empty, not as last seen, and a
        // reservation answers Unavailable instead of throwing.
        Assert.Empty(a.RemoteRooms("v1"));
        Assert.Empty(a.Servers);
        Assert.Equal(ReserveOutcome.Unavailable, (await a.ReserveAsync("v1", "Gamma")).Outcome);

        _redis.Restart();
        Eventually.True(() => a.IsConnected && b.IsConnected, 15, "both back");
        Eventually.True(() => a.RemoteRooms("v1").Any(r => r.Name == "Beta") && b.RemoteRooms("v1").Any(r => r.Name == "Alpha"), 5,
            "rooms listed again");
        // The names were registered again too.
        var again = await b.ReserveAsync("v1", "Alpha");
        // Compares the holder's address as well as the outcome, so Alpha must be back under a and
        // not just taken by someone.
        Assert.Equal(new ReserveResult(ReserveOutcome.HeldElsewhere, "127.0.0.1:7001"), again);
        // One line per server for the whole outage, not one per failed attempt.
        lock (_log) Assert.Equal(2, _log.Count(l => l.Contains("unreachable")));
    }

    [Fact]
    public async Task A_server_started_while_Redis_is_down_serves_alone_and_registers_once_Redis_is_up()
    {
        _redis.Stop();
        DirectoryAddress.TryParse(_redis.Address, out var address, out _);
        // Started directly, since Open would wait for a connection that cannot come yet.
        var a = RedisRoomDirectory.Start(address!, "127.0.0.1:7001", 0, line => { lock (_log) _log.Add(line); }, Fast);
        _open.Add(a);
        Assert.False(a.IsConnected);
        Assert.Equal(ReserveOutcome.Unavailable, (await a.ReserveAsync("v1", "Alpha")).Outcome);
        // No reservation for Alpha ever succeeded, yet b must later find the name held: publishing
        // a room has to claim its name once Redis is there.
        a.Publish(Room("Alpha")); // made here meanwhile
        Eventually.True(() => { lock (_log) return _log.Any(l => l.Contains("unreachable")); }, 10, "outage logged");

        _redis.Restart();
        var b = Open("127.0.0.1:7002");
        Eventually.True(() => a.IsConnected && b.RemoteRooms("v1").Any(r => r.Name == "Alpha"), 15, "a registered with its room");
        Assert.Equal(new ReserveResult(ReserveOutcome.HeldElsewhere, "127.0.0.1:7001"), await b.ReserveAsync("v1", "Alpha"));
    }

    [Fact]
    public void A_password_opens_the_directory_and_never_shows()
    {
        // Disposed when the method returns, which is before the directories in _open, so d is
        // closed with its Redis already gone.
        using var locked = RedisProcess.Start(password: "s3cret-pw");
        var d = Open("127.0.0.1:7001", locked);
        Assert.True(d.IsConnected);
        Assert.DoesNotContain("s3cret-pw", d.ToString());

        DirectoryAddress.TryParse($"redis://127.0.0.1:{locked.Port}?password=wrong-pw", out var wrong, out _);
        using var refused = RedisRoomDirectory.Start(wrong!, "127.0.0.1:7002", 0, line => { lock (_log) _log.Add(line); }, Fast);
        // Waiting for the log line matters: before the first attempt has ended, IsConnected would
        // be false whatever the password.
        Eventually.True(() => { lock (_log) return _log.Any(l => l.Contains("unreachable")); }, 10, "refusal logged");
        Assert.False(refused.IsConnected);
        // Both passwords end in "-pw", so this one check covers the right and the wrong one.
        lock (_log) Assert.All(_log, l => Assert.DoesNotContain("-pw", l));
    }

    public void Dispose()
    {
        // The directories go first, while Redis is still up to take their leave.
        foreach (var d in _open) d.Dispose();
        _redis.Dispose();
    }
}

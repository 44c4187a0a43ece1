namespace Salvo.Net.Tests.Fleet;

/// <summary>The server core in a fleet, on an in-memory directory shared by several cores.</summary>
public sealed class FleetCoreTests
{
    private readonly InMemoryDirectoryHub _hub = new();
    private readonly FleetPeers _a, _b;

    public FleetCoreTests()
    {
        _a = new FleetPeers(_hub.Join("127.0.0.1:7001"));
        _b = new FleetPeers(_hub.Join("127.0.0.1:7002"));
    }

    [Fact]
    public void A_room_held_by_another_server_is_answered_with_a_redirect_to_its_holder()
    {
        _a.Connect(1);
        _a.JoinOrCreate(1, "Alpha");
        Assert.True(FleetPeers.Joined(_a.Reply(1)).Created);

        _b.Connect(1);
        _b.Take(1);
        _b.JoinOrCreate(1, "Alpha", map: "Depot");
        Assert.Equal("127.0.0.1:7001", FleetPeers.RedirectTo(_b.Reply(1)));
        Assert.Contains("\"rooms\": []", _b.Core.StatusJson());
        Assert.Equal(1, _b.Core.Metrics.Redirects);
        // The same name under another game version is another room.
        _b.Connect(2, "v2");
        _b.Take(2);
        _b.JoinOrCreate(2, "Alpha");
        Assert.Equal(MessageType.Joined, FleetPeers.Type(_b.Reply(2)));
    }

    [Fact]
    public void The_room_list_holds_the_fleet_rooms_of_the_peer_version_with_fleet_wide_players_online()
    {
        _a.Connect(1);
        _a.JoinOrCreate(1, "Alpha");
        _a.Connect(2, "v2");
        _a.JoinOrCreate(2, "Other");
        _b.Connect(1);
        _b.JoinOrCreate(1, "Beta", map: "Harbour");
        _b.Connect(2);
        _a.Take(1);
        var (online, rows) = _b.LatestList(2);
        Assert.Equal([("Alpha", 1, "Arena"), ("Beta", 1, "Harbour")], rows.OrderBy(r => r.Name));
        Assert.Equal(3, online); // two v1 clients here and one on the other server; the v2 client is not counted
        // A player more in a room of the other server shows in the list here.
        _a.Connect(3);
        _a.JoinOrCreate(3, "Alpha");
        _a.Take(3);
        Assert.Equal([("Alpha", 2, "Arena"), ("Beta", 1, "Harbour")], _b.LatestList(2).Rows.OrderBy(r => r.Name));
        _a.H.Msg(3, MessageType.Leave);
        _a.Take(3);
        Assert.Equal([("Alpha", 1, "Arena"), ("Beta", 1, "Harbour")], _b.LatestList(2).Rows.OrderBy(r => r.Name));
        // A room that closes leaves every server's list.
        _a.H.Msg(1, MessageType.Leave);
        _a.Take(1);
        Assert.Equal(["Beta"], _b.LatestList(2).Rows.Select(r => r.Name));
    }

    [Fact]
    public void A_client_sent_over_to_join_gets_no_room_list_unless_its_join_fails_there()
    {
        _a.Connect(1);
        _a.JoinOrCreate(1, "Alpha");
        _a.Take(1);
        for (int peer = 2; peer <= 3; peer++)
        {
            _a.H.Core.PeerConnected(peer, "test:" + peer);
            _a.H.Msg(peer, MessageType.Hello, w => { w.VarUInt(Protocol.Version); w.String("v1"); w.Byte(Protocol.HelloJoinsOnly); });
        }
        _a.Connect(4); // a lobby client makes the server push lists
        _a.JoinOrCreate(4, "Other");
        Assert.Equal([MessageType.Welcome], _a.Take(2).Select(FleetPeers.Type));
        _a.JoinOrCreate(2, "Alpha");
        Assert.DoesNotContain(_a.Take(2), m => FleetPeers.Type(m) == MessageType.RoomList);
        // A failed join leaves the client in this server's lobby, with the list.
        _a.H.Msg(3, MessageType.JoinOrCreate, w => { w.String("Alpha"); w.String(""); new RoomOptions().Write(w); });
        Assert.Equal([MessageType.Welcome, MessageType.JoinFailed, MessageType.RoomList], _a.Take(3).Select(FleetPeers.Type));
    }

    [Fact]
    public void While_the_directory_is_down_a_server_serves_and_lists_its_own_rooms()
    {
        _a.Connect(1);
        _a.JoinOrCreate(1, "Alpha");
        _hub.Available = false;
        _b.Connect(1);
        _b.JoinOrCreate(1, "Alpha", map: "Depot");
        var joined = FleetPeers.Joined(_b.Reply(1));
        Assert.Equal((true, "Depot"), joined);
        _b.Connect(2);
        Assert.Equal(["Alpha"], _b.LatestList(2).Rows.Select(r => r.Map == "Depot" ? r.Name : "?"));
    }

    [Fact]
    public void A_forged_entry_neither_puts_a_player_into_a_room_the_server_lacks_nor_changes_a_room_it_holds()
    {
        var forger = _hub.Join("127.0.0.1:7009");
        // Forged: this server (b) holds "Ghost" with a map of the forger's choosing.
        _hub.Forge(((InMemoryRoomDirectory)_b.Directory).Id, new DirectoryRoom("v1", "Ghost", 3, 8, true, true, new PropertyTable { ["MapName"] = "Evil" }));
        _b.Connect(1);
        _b.JoinOrCreate(1, "Ghost");
        Assert.Equal((true, "Arena"), FleetPeers.Joined(_b.Reply(1)));

        // Forged: a room of the name of one b holds, listed by another server.
        _hub.Forge(forger.Id, new DirectoryRoom("v1", "Ghost", 7, 8, false, true, new PropertyTable { ["MapName"] = "Evil" }));
        _b.Connect(2);
        Assert.Equal([("Ghost", 1, "Arena")], _b.LatestList(2).Rows);
        Assert.DoesNotContain("Evil", _b.Core.StatusJson());
    }

    [Fact]
    public void A_server_at_capacity_sends_new_rooms_to_the_least_loaded_server_and_refuses_when_none_has_room()
    {
        var full = new FleetPeers(_hub.Join("127.0.0.1:7003", capacity: 1), maxPlayersTotal: 1);
        _b.Connect(1);
        _b.JoinOrCreate(1, "Busy");
        _b.Take(1);
        full.Connect(1);
        full.JoinOrCreate(1, "Mine");
        full.Connect(2);
        full.Connect(3);
        full.Take(1);
        full.Take(2);

        full.JoinOrCreate(2, "New");
        Assert.Equal("127.0.0.1:7001", FleetPeers.RedirectTo(full.Reply(2))); // a has no players, b has one
        // Joining a room the server holds is not a new room: capacity does not apply.
        full.JoinOrCreate(3, "Mine");
        Assert.Contains(full.Take(3), m => FleetPeers.Type(m) == MessageType.Joined);

        _hub.Available = false;
        full.JoinOrCreate(2, "New");
        Assert.Equal(MessageType.CreateFailed, FleetPeers.Type(full.Reply(2)));
    }

    [Fact]
    public async Task Requests_waiting_on_one_reservation_share_its_answer_and_a_name_nobody_waits_for_is_given_back()
    {
        var slow = new SlowDirectory(_hub.Join("127.0.0.1:7004"));
        var s = new FleetPeers(slow);
        s.Connect(1);
        s.Connect(2);
        s.JoinOrCreate(1, "Alpha");
        s.JoinOrCreate(2, "Alpha");
        Assert.DoesNotContain(s.Take(1).Concat(s.Take(2)), m => FleetPeers.Type(m) == MessageType.Joined);
        s.JoinOrCreate(1, "Beta"); // a second request while the first waits is refused
        Assert.Equal(MessageType.JoinFailed, FleetPeers.Type(s.Reply(1)));
        slow.Answer();
        Assert.True(FleetPeers.Joined(s.Take(1).First(m => FleetPeers.Type(m) == MessageType.Joined)).Created); // then hears player 2 enter
        Assert.False(FleetPeers.Joined(s.Reply(2)).Created);

        s.Connect(3);
        s.JoinOrCreate(3, "Gamma");
        s.Core.PeerDisconnected(3, "gone");
        slow.Answer();
        s.Core.Tick();
        Assert.Equal(ReserveOutcome.Reserved, (await _a.Directory.ReserveAsync("v1", "Gamma")).Outcome);
    }

    /// <summary>A directory whose reservations wait until the test answers them.</summary>
    private sealed class SlowDirectory(InMemoryRoomDirectory inner) : IRoomDirectory
    {
        private readonly Queue<(TaskCompletionSource<ReserveResult> Done, string Version, string Name)> _waiting = new();

        public void Answer()
        {
            var (done, version, name) = _waiting.Dequeue();
            var answer = inner.ReserveAsync(version, name);
            done.SetResult(answer.IsCompleted ? answer.Result : ReserveResult.Unavailable);
        }

        public Task<ReserveResult> ReserveAsync(string version, string name)
        {
            var done = new TaskCompletionSource<ReserveResult>();
            _waiting.Enqueue((done, version, name));
            return done.Task;
        }

        public string PublicAddress => inner.PublicAddress;
        public bool IsConnected => inner.IsConnected;
        public long Generation => inner.Generation;
        public IReadOnlyList<DirectoryServer> Servers => inner.Servers;
        public int RemoteRoomCount => inner.RemoteRoomCount;
        public IReadOnlyList<DirectoryRoom> RemoteRooms(string version) => inner.RemoteRooms(version);
        public void Publish(DirectoryRoom room) => inner.Publish(room);
        public void Withdraw(string version, string name) => inner.Withdraw(version, name);
        public void ReportLoad(int players, IReadOnlyDictionary<string, int> onlineByVersion) => inner.ReportLoad(players, onlineByVersion);
        public int RemoteOnline(string version) => inner.RemoteOnline(version);
        public void Dispose() => inner.Dispose();
    }
}

/*
 * Keeps the client's copy of the room list and of the room it is in. Public methods check the
 * state, build a request in the shared writer and send it; the On... handlers, called from
 * Dispatch, read the server's messages and raise the events. Room is null outside a room, and the
 * handlers of in-room messages then return at once, which drops messages still queued after a
 * leave. Property writes show locally at once and are later confirmed or undone by the server's
 * answer.
 */
namespace Salvo.Net;

public abstract partial class RoomClient
{
    /// <summary>
    /// Sorted by actor number, which gives Players its order and lets NextPlayer take the first
    /// higher number. Call Rebuild after changing it.
    /// </summary>
    private readonly SortedDictionary<int, Player> _players = new();
    /// <summary>
    /// Replaced as a whole, never edited in place, so a callback that changes the players does not
    /// break a loop over Players.
    /// </summary>
    private List<Player> _playerList = [];
    private IReadOnlyList<RoomListing> _roomList = [];
    /// <summary>
    /// True from the join request until its result; it blocks a second join, and OnRedirect ignores
    /// a redirect without it.
    /// </summary>
    private bool _joining;

    public IReadOnlyList<RoomListing> RoomList => _roomList;
    /// <summary>Clients of this game version connected to the service.</summary>
    public int PlayersOnline { get; private set; }
    public int RoomCount => _roomList.Count;
    public RoomInfo? Room { get; private set; }
    public bool InRoom => Room is not null;
    /// <summary>Players in the room ordered by actor number.</summary>
    public IReadOnlyList<Player> Players => _playerList;
    public int MasterActorNumber { get; private set; }
    /// <summary>Asked live at each decision; never cache it.</summary>
    public bool IsMasterClient => InRoom && MasterActorNumber == LocalPlayer.ActorNumber;
    public Player? MasterClient => GetPlayer(MasterActorNumber);

    public Player? GetPlayer(int actor) => _players.GetValueOrDefault(actor);

    /// <summary>The next player after the given one in actor order, wrapping around.</summary>
    public Player? NextPlayer(Player current)
    {
        if (_playerList.Count == 0) return null;
        // With actors 1, 3 and 7, 3 gives 7 and 7 wraps to 1. The given player may have left: 4
        // still gives 7. A lone player gets itself.
        foreach (var p in _playerList) if (p.ActorNumber > current.ActorNumber) return p;
        return _playerList[0];
    }

    /// <summary>Joins the named room, creating it with the options when it does not exist. The result arrives as
    /// JoinedRoom, JoinFailed or CreateFailed. False when not connected or already in or entering a room.</summary>
    public bool JoinOrCreateRoom(string roomName, RoomOptions options)
    {
        if (!IsConnected || InRoom || _joining) return false;
        _joining = true;
        var w = Begin(MessageType.JoinOrCreate);
        w.String(roomName); w.String(LocalPlayer.Name);
        options.Write(w);
        // Copies the finished request out of the shared writer, so a redirect can send the same
        // bytes to another server after later messages have overwritten it.
        RememberJoin(roomName);
        Send(true);
        return true;
    }

    /// <summary>Leaves the room; LeftRoom fires from the next Service.</summary>
    public bool LeaveRoom()
    {
        if (!InRoom) return false;
        Begin(MessageType.Leave);
        Send(true);
        ClearRoom();
        QueueLocal(() => LeftRoom?.Invoke());
        return true;
    }

    /// <summary>Hands the master-client role to another player (only the master may).</summary>
    public bool SetMasterClient(Player player)
    {
        if (!IsMasterClient || GetPlayer(player.ActorNumber) is null) return false;
        // Nothing changes here yet: the role moves when MasterSwitched comes back from the server.
        Begin(MessageType.SetMaster).VarInt(player.ActorNumber);
        Send(true);
        return true;
    }

    /// <summary>Merges keys into the room table; readable at once here, confirmed and announced on every peer.</summary>
    public bool SetRoomProperties(PropertyTable props)
    {
        if (!InRoom || props.Count == 0) return false;
        // The pending queue and the queued event both hold this table until later, so they get one
        // of their own instead of the caller's.
        var write = new PropertyTable(props);
        Begin(MessageType.SetRoomProps).Table(write);
        Send(true);
        Room!.Table.LocalWrite(write);
        QueueLocal(() => RoomPropertiesChanged?.Invoke(write));
        return true;
    }

    /// <summary>Merges keys into a player's table (the server accepts only the player itself or the master client).</summary>
    public bool SetPlayerProperties(int actor, PropertyTable props)
    {
        var target = GetPlayer(actor);
        if (!InRoom || target is null || props.Count == 0) return false;
        var write = new PropertyTable(props);
        Begin(MessageType.SetPlayerProps).VarInt(actor);
        _w.Table(write);
        Send(true);
        target.Table.LocalWrite(write);
        // By the time this runs the player may have left, or the number may belong to another
        // Player object; the event is then skipped.
        QueueLocal(() => { if (GetPlayer(actor) == target) PlayerPropertiesChanged?.Invoke(target, write); });
        return true;
    }

    /// <summary>
    /// Forgets the room without raising events; callers report the leave themselves. _inbound
    /// stays, as it may hold messages that follow a join. The version counters go up instead of
    /// back to zero, so StreamIfDue cannot take its old list of own views for current. OnJoined
    /// calls this too, so views registered before JoinedRoom are lost.
    /// </summary>
    private void ClearRoom()
    {
        Room = null;
        _joining = false;
        _players.Clear();
        _playerList = [];
        _objects.Clear();
        ObjectsVersion++;
        _views.Clear();
        _viewsVersion++;
        _front.Clear();
        MasterActorNumber = 0;
        LocalPlayer.ActorNumber = -1;
        LocalPlayer.Table.Reset(new PropertyTable());
    }

    private void Rebuild() => _playerList = [.. _players.Values];

    private List<RoomListing>? _listPages;
    private readonly RoomListDecoder _listRows = new();

    /// <summary>One page of the room list; the list changes once its last page has arrived.</summary>
    private void OnRoomList()
    {
        int online = (int)_r.VarUInt();
        int total = _r.Count(1_000_000), first = _r.Count(1_000_000), n = _r.Count(1_000_000);
        // A first page drops any unfinished list. The cap keeps a large announced total from
        // reserving memory before its rows arrive.
        if (first == 0) _listPages = new List<RoomListing>(Math.Min(total, 4096));
        // Pages must join without gaps: after rows 0 to 99 the next page must start at 100, and
        // one starting at 200 drops the partial list. RoomList keeps its old content meanwhile.
        if (_listPages is null || _listPages.Count != first || first + n > total) { _listPages = null; throw new ProtocolException("room list page out of order"); }
        int length = _r.Count(WireLimits.RoomListPageInflated);
        var rows = new WireReader(ListCompression.Inflate(_r.Bytes(_r.Remaining), length));
        for (int i = 0; i < n; i++) _listPages.Add(_listRows.Row(rows));
        if (!rows.AtEnd) { _listPages = null; throw new ProtocolException("room list page has trailing rows"); }
        // The list and the online count change together, on the last page. A total of 0 passes at
        // once and publishes an empty list.
        if (_listPages.Count < total) return;
        PlayersOnline = online;
        _roomList = _listPages;
        _listPages = null;
        RoomListUpdated?.Invoke();
    }

    private void OnJoined()
    {
        ClearRoom();
        uint session = _r.UInt32();
        bool created = _r.Bool();
        // The name is read first, then the initializer's fields from top to bottom; reordering
        // them would misread the message.
        var room = new RoomInfo(this, _r.String(WireLimits.MaxRoomNameLength))
        {
            Session = session, CreatedByLocalPlayer = created, MaxPlayers = _r.Byte(), IsVisible = _r.Bool(),
            IsOpen = _r.Bool(), CleanupCacheOnLeave = _r.Bool(),
        };
        var keys = new string[_r.Count(WireLimits.MaxListedKeys)];
        for (int i = 0; i < keys.Length; i++) keys[i] = _r.String(WireLimits.MaxKeyLength);
        room.LobbyListedKeys = keys;
        room.Table.Reset(_r.Table());
        int me = _r.VarInt();
        MasterActorNumber = _r.VarInt();
        int n = _r.Count(256);
        for (int i = 0; i < n; i++)
        {
            int actor = _r.VarInt();
            string name = _r.String(WireLimits.MaxPlayerNameLength);
            var props = _r.Table();
            // The local player keeps its object across rooms, so references to LocalPlayer stay
            // valid; number, name and table are taken from the server.
            var p = actor == me ? LocalPlayer : new Player(this, actor, name);
            p.ActorNumber = actor;
            p.Name = name;
            p.Table.Reset(props);
            _players[actor] = p;
        }
        int objects = _r.Count(100000);
        var existing = new List<NetworkObjectInfo>(objects);
        for (int i = 0; i < objects; i++) existing.Add(NetworkObjectInfo.Read(_r));
        room.Rules = RoomRules.Read(_r);
        Rebuild();
        // Set only once the whole message is read, so a decoding error cannot leave InRoom true
        // with a half-filled room.
        Room = room;
        _joining = false;
        JoinSettled();
        // If a callback leaves the room here, the steps queued below still run, but their Room
        // check makes them do nothing.
        JoinedRoom?.Invoke();
        // Existing objects follow the join, each as its own step, so a pause set in JoinedRoom holds them back.
        foreach (var info in existing)
            _front.Enqueue((null, 0, () => { if (Room == room) AddObject(info); }));
    }

    private void OnJoinFailed(bool create)
    {
        var code = (JoinFailure)_r.VarInt();
        var message = _r.String();
        // Cleared before the event, so its callback may start another join.
        _joining = false;
        JoinSettled();
        (create ? CreateFailed : JoinFailed)?.Invoke(code, message);
    }

    private void OnPlayerEntered()
    {
        if (!InRoom) return;
        int actor = _r.VarInt();
        var p = new Player(this, actor, _r.String(WireLimits.MaxPlayerNameLength));
        p.Table.Reset(_r.Table());
        _players[actor] = p;
        Rebuild();
        PlayerEntered?.Invoke(p);
    }

    private void OnPlayerLeft()
    {
        if (!InRoom) return;
        if (!_players.Remove(_r.VarInt(), out var p)) return;
        Rebuild();
        PlayerLeft?.Invoke(p);
    }

    private void OnMasterSwitched()
    {
        if (!InRoom) return;
        MasterActorNumber = _r.VarInt();
        // The new number is kept even when no such player is known; only the event is skipped.
        if (MasterClient is { } m) MasterSwitched?.Invoke(m);
    }

    private void OnNameChanged()
    {
        if (!InRoom) return;
        int actor = _r.VarInt();
        var name = _r.String(WireLimits.MaxPlayerNameLength);
        if (GetPlayer(actor) is { } p) p.Name = name;
    }

    private void OnRoomProps()
    {
        if (!InRoom) return;
        int writer = _r.VarInt();
        var table = _r.Table();
        bool own = writer == LocalPlayer.ActorNumber;
        // An own write takes the oldest pending one off the queue. If this client wrote 5 to a key
        // and another peer's 7 arrives first, the table still reads 5 until the own write is
        // answered: confirmed it stays 5, rejected it becomes 7.
        Room!.Table.Confirmed(table, own);
        if (!own) RoomPropertiesChanged?.Invoke(table);
    }

    private void OnPlayerProps()
    {
        if (!InRoom) return;
        int writer = _r.VarInt(), target = _r.VarInt();
        var table = _r.Table();
        if (GetPlayer(target) is not { } p) return;
        // Decided by the writer, not the target: when the master writes to another player's table,
        // the pending write waits in that player's table.
        bool own = writer == LocalPlayer.ActorNumber;
        p.Table.Confirmed(table, own);
        if (!own) PlayerPropertiesChanged?.Invoke(p, table);
    }

    private void OnPropsRejected()
    {
        if (!InRoom) return;
        int target = _r.VarInt();
        RejectedWrites++;
        // Target 0 is the room table, any other number an actor. The event carries an empty table,
        // so listeners must read the current values again.
        if (target == 0) { Room!.Table.Rejected(); RoomPropertiesChanged?.Invoke(new PropertyTable()); }
        else if (GetPlayer(target) is { } p) { p.Table.Rejected(); PlayerPropertiesChanged?.Invoke(p, new PropertyTable()); }
    }

    /// <summary>Property writes the server refused (their local effect has been undone).</summary>
    public int RejectedWrites { get; private set; }
}

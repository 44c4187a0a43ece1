/*
 * Handles the requests that create, join, leave and change rooms, and keeps `_rooms`, keyed by
 * version and name, in step with them. A handler reads its fields from the shared reader `_r`,
 * calls `End` to refuse trailing bytes, validates, changes state, and then announces the result.
 * Outgoing messages are built in the shared writer `_w`, which `Begin` resets, so one message must
 * be sent before the next is begun. `CreateRoom` and `JoinExisting` both finish in `AddPlayer`,
 * and `LeaveRoom` undoes it, closing the room with its last player.
 */
namespace Salvo.Net;

public sealed partial class RoomServerCore
{
    /// <summary>1 to max characters, none of them control or unpaired surrogate characters.</summary>
    internal static bool IsPrintableName(string s, int max)
    {
        // Length counts UTF-16 units, so a character stored as a surrogate pair uses up two of
        // max.
        if (s.Length < 1 || s.Length > max) return false;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            // The line and paragraph separators are not control characters to .NET, so they are
            // named here.
            if (char.IsControl(c) || c is '\u2028' or '\u2029') return false;
            // The `++i` steps over the low half of a valid pair, so any low surrogate the loop
            // itself lands on has no partner and fails the next test.
            if (char.IsHighSurrogate(c) && (i + 1 >= s.Length || !char.IsLowSurrogate(s[++i]))) return false;
            if (char.IsLowSurrogate(c)) return false;
        }
        // Spaces pass the loop, so a name of three spaces is refused only here.
        return !string.IsNullOrWhiteSpace(s);
    }

    /// <summary>
    /// One request serves both cases: if the room exists the peer joins it and the sent options go
    /// unused, otherwise they describe the new room.
    /// </summary>
    private void OnJoinOrCreate(ServerPeer p)
    {
        var roomName = _r.String(WireLimits.MaxStringBytes);
        var playerName = _r.String(WireLimits.MaxStringBytes);
        var options = RoomOptions.Read(_r);
        End();
        if (p.Room is not null || p.Reserving) { Fail(p, MessageType.JoinFailed, JoinFailure.AlreadyInRoom, "already in a room"); return; }
        if (!IsPrintableName(playerName, WireLimits.MaxPlayerNameLength))
        {
            Fail(p, MessageType.JoinFailed, JoinFailure.InvalidPlayerName, "player name must be 1 to 15 printable characters");
            return;
        }
        // The version is part of the key, so peers of different game versions can use the same
        // room name without meeting.
        var key = (p.Version!, roomName);
        if (_rooms.TryGetValue(key, out var room)) { JoinExisting(p, room, playerName); return; }
        if (!IsPrintableName(roomName, WireLimits.MaxRoomNameLength))
        {
            Fail(p, MessageType.CreateFailed, JoinFailure.InvalidRoomName, "room name must be 1 to 32 printable characters");
            return;
        }
        // Zero asks for the server's own limit. It is replaced before the range check and before
        // the room is built from these options.
        if (options.MaxPlayers == 0) options.MaxPlayers = _o.MaxPlayersPerRoom;
        string? invalid = options.MaxPlayers > _o.MaxPlayersPerRoom || options.LobbyListedKeys.Any(k => k.Length == 0)
            ? "invalid room options" : null;
        var policy = new PropertyPolicy(options);
        // `??=` runs the policy only when no earlier reason was found, and the creator's initial
        // properties are judged as a master's write.
        invalid ??= policy.CheckRoomWrite(options.CustomProperties, byMaster: true);
        if (invalid is null && ListedBytes(options.CustomProperties, options.LobbyListedKeys) > WireLimits.MaxListedBytesPerRoom)
            invalid = $"listed properties over {WireLimits.MaxListedBytesPerRoom} bytes";
        if (invalid is not null)
        {
            Fail(p, MessageType.CreateFailed, JoinFailure.InvalidOptions, invalid);
            return;
        }
        // When `RouteCreate` returns true the request ends here and no room is made by this call.
        if (RouteCreate(p, roomName, playerName, options)) return;
        CreateRoom(p, roomName, playerName, options);
    }

    /// <summary>
    /// Closed is tested before full, so a room that is both reports closed. With a maximum of 4, a
    /// player is let in at a count of 3 and refused at 4.
    /// </summary>
    private void JoinExisting(ServerPeer p, ServerRoom room, string playerName)
    {
        if (!room.Open) { Fail(p, MessageType.JoinFailed, JoinFailure.RoomClosed, "room closed"); return; }
        if (room.Players.Count >= room.MaxPlayers) { Fail(p, MessageType.JoinFailed, JoinFailure.RoomFull, "room full"); return; }
        AddPlayer(room, p, playerName, created: false);
    }

    /// <summary>
    /// The room is registered while still empty. `AddPlayer` follows at once and makes the creator
    /// its master.
    /// </summary>
    private void CreateRoom(ServerPeer p, string roomName, string playerName, RoomOptions options)
    {
        var room = new ServerRoom(p.Version!, roomName, _nextSession++, options, new PropertyPolicy(options));
        _rooms[(room.Version, roomName)] = room;
        Interlocked.Increment(ref Metrics.rooms);
        Log($"create room '{roomName}' (version {p.Version}, max {room.MaxPlayers}) by peer {p.Id}");
        AddPlayer(room, p, playerName, created: true);
    }

    /// <summary>
    /// Refuses the request but keeps the peer connected. The reply leaves before `SendRoomList`,
    /// which builds its pages in the same writer.
    /// </summary>
    private void Fail(ServerPeer p, MessageType type, JoinFailure code, string message)
    {
        Interlocked.Increment(ref Metrics.rejected);
        Log($"reject {type} from {p.Who}: {message}");
        Begin(type).VarInt((int)code);
        _w.String(message);
        Send(p, true);
        // A client sent here for a join that failed stays in this server's lobby.
        if (p.ListMuted) { p.ListMuted = false; SendRoomList(p); }
    }

    /// <summary>
    /// Both paths into a room end here, with checks already done by the caller. The newcomer gets a
    /// full snapshot, the others only a short notice.
    /// </summary>
    private void AddPlayer(ServerRoom room, ServerPeer p, string name, bool created)
    {
        p.Room = room;
        p.ListMuted = false;
        // Numbers rise with each join, so the next joiner does not take over a leaver's number.
        p.Actor = room.NextActor++;
        p.Name = name;
        // The peer object outlives its stay in a room, so what an earlier room left on it is
        // cleared.
        p.Props.Clear();
        p.ObjectCount = 0;
        // Any time minus negative infinity is infinite, so no earlier send looks recent.
        p.LastStreamAt = double.NegativeInfinity;
        p.LastSendTime = double.NegativeInfinity;
        p.StreamPeriod = 0.05;
        // Tested before `AddMember`, while the count still excludes the newcomer: zero means it is
        // the first.
        if (room.Players.Count == 0) room.Master = p.Actor;
        room.AddMember(p);
        CountPlayers(1);
        RoomListChanged(room);
        Log($"join {p.Who} as actor {p.Actor}{(room.Master == p.Actor ? " (master)" : "")}");

        // Each count goes out ahead of its items, and the player list already includes the
        // newcomer. The order of these writes is the message format, so reader and writer must
        // change together.
        var w = Begin(MessageType.Joined);
        w.UInt32(room.Session); w.Bool(created); w.String(room.Name); w.Byte((byte)room.MaxPlayers);
        w.Bool(room.Visible); w.Bool(room.Open); w.Bool(room.Cleanup);
        w.VarUInt((uint)room.ListedKeys.Count);
        foreach (var k in room.ListedKeys) w.String(k);
        w.Table(room.Props);
        w.VarInt(p.Actor); w.VarInt(room.Master);
        w.VarUInt((uint)room.Players.Count);
        foreach (var m in room.Players.Values) { w.VarInt(m.Actor); w.String(m.Name); w.Table(m.Props); }
        w.VarUInt((uint)room.Objects.Count);
        foreach (var o in room.Objects.Values) o.Info.Write(w);
        room.Rules.Write(w);
        Send(p, true);

        // The newcomer is excluded because its own entry was in the snapshot.
        Begin(MessageType.PlayerEntered).VarInt(p.Actor);
        _w.String(p.Name); _w.Table(p.Props);
        SendToRoom(room, p);
    }

    /// <summary>
    /// The caller must know that the peer is in a room. `p.Actor` keeps its value afterwards, and
    /// the steps below rely on it.
    /// </summary>
    private void LeaveRoom(ServerPeer p, string why)
    {
        var room = p.Room!;
        room.RemoveMember(p.Actor);
        p.Room = null;
        CountPlayers(-1);
        Log($"leave peer {p.Id} actor {p.Actor} '{p.Name}' from '{room.Name}': {why}");
        RoomListChanged(room);
        // An empty room ends here, before the master choice below, where `First` would throw with
        // no players left.
        if (room.Players.Count == 0)
        {
            _rooms.Remove((room.Version, room.Name));
            Interlocked.Decrement(ref Metrics.rooms);
            Log($"close room '{room.Name}'");
            return;
        }
        if (room.Cleanup)
        {
            // `ToList` fixes the set first, because the loop removes from the collection the query
            // reads.
            var owned = room.Objects.Values.Where(o => o.Owner == p.Actor).ToList();
            foreach (var o in owned)
            {
                room.Objects.Remove(o.ViewId);
                Begin(MessageType.Destroyed).VarInt(o.ViewId);
                SendToRoom(room, null);
            }
        }
        Begin(MessageType.PlayerLeft).VarInt(p.Actor);
        SendToRoom(room, null);
        // The leaver is already out of `Players`, so it cannot be picked again.
        if (room.Master == p.Actor) SwitchMaster(room, room.Players.Keys.First());
    }

    /// <summary>
    /// Does not check the actor, so callers must pass a current member.
    /// </summary>
    private void SwitchMaster(ServerRoom room, int actor)
    {
        room.Master = actor;
        Log($"master of '{room.Name}' is now actor {actor}");
        Begin(MessageType.MasterSwitched).VarInt(actor);
        SendToRoom(room, null);
    }

    /// <summary>Makes a member the master client (used by the in-memory service's master switch).</summary>
    internal bool ForceMaster(string version, string roomName, int actor)
    {
        if (!_rooms.TryGetValue((version, roomName), out var room) || !room.Players.ContainsKey(actor)) return false;
        // A member who is already master counts as success, and nothing is sent.
        if (room.Master != actor) SwitchMaster(room, actor);
        return true;
    }

    /// <summary>
    /// Only the current master may hand the role on. A refusal is counted and logged without a
    /// reply.
    /// </summary>
    private void OnSetMaster(ServerPeer p)
    {
        int actor = _r.VarInt();
        End();
        var room = p.Room;
        if (room is null) return;
        if (room.Master != p.Actor || !room.Players.ContainsKey(actor))
        {
            Interlocked.Increment(ref Metrics.rejected);
            Log($"reject master switch from {p.Who}: {(room.Master != p.Actor ? "not master" : "no such player")}");
            return;
        }
        if (actor != room.Master) SwitchMaster(room, actor);
    }

    /// <summary>
    /// The sender is included in the broadcast, which confirms the change; a refused name brings no
    /// reply. Names need not be unique in the room.
    /// </summary>
    private void OnSetName(ServerPeer p)
    {
        var name = _r.String(WireLimits.MaxStringBytes);
        End();
        if (p.Room is null) return;
        if (!IsPrintableName(name, WireLimits.MaxPlayerNameLength))
        {
            Interlocked.Increment(ref Metrics.rejected);
            Log($"reject name change from {p.Who}: invalid name");
            return;
        }
        p.Name = name;
        Begin(MessageType.NameChanged).VarInt(p.Actor);
        _w.String(name);
        SendToRoom(p.Room, null);
    }

    /// <summary>
    /// All checks come before the merge, so a write applies whole or not at all.
    /// </summary>
    private void OnSetRoomProps(ServerPeer p)
    {
        var table = _r.Table();
        End();
        var room = p.Room;
        if (room is null) return;
        if (room.Policy.CheckRoomWrite(table, room.Master == p.Actor) is { } refused) { RejectProps(p, 0, refused); return; }
        if (!FitsAfterMerge(room.Props, table)) { RejectProps(p, 0, "too many properties"); return; }
        bool listed = table.Keys.Any(room.ListedKeys.Contains);
        if (listed)
        {
            // The merge is tried on a separate table, so a refusal leaves the room's properties as
            // they were.
            var after = new PropertyTable(room.Props);
            after.Merge(table);
            if (ListedBytes(after, room.ListedKeys) > WireLimits.MaxListedBytesPerRoom)
            {
                RejectProps(p, 0, $"listed properties over {WireLimits.MaxListedBytesPerRoom} bytes");
                return;
            }
        }
        room.Props.Merge(table);
        if (listed) RoomListChanged(room);
        // Sends only the written keys, with the writer's actor number, not the merged table.
        Begin(MessageType.RoomProps).VarInt(p.Actor);
        _w.Table(table);
        SendToRoom(room, null);
    }

    private void OnSetPlayerProps(ServerPeer p)
    {
        int target = _r.VarInt();
        var table = _r.Table();
        End();
        var room = p.Room;
        if (room is null) return;
        if (!room.Players.TryGetValue(target, out var t)) { RejectProps(p, target, "no such player"); return; }
        // Only the player itself or the master client may write a player's table.
        if (target != p.Actor && room.Master != p.Actor) { RejectProps(p, target, "not own properties and not master"); return; }
        // The policy is told both whether the writer is master and whether it owns the table,
        // since a master may write its own.
        if (room.Policy.CheckPlayerWrite(table, room.Master == p.Actor, target == p.Actor) is { } refused)
        {
            RejectProps(p, target, refused);
            return;
        }
        if (!FitsAfterMerge(t.Props, table)) { RejectProps(p, target, "too many properties"); return; }
        t.Props.Merge(table);
        Begin(MessageType.PlayerProps).VarInt(p.Actor);
        _w.VarInt(target); _w.Table(table);
        SendToRoom(room, null);
    }

    /// <summary>
    /// Counts the keys a merge would leave, a null value meaning removal. With a and b present,
    /// writing a = null, b = 2, c = 1 goes 2, 1, 1, 2. Only the final count matters, so a full
    /// table can swap one key for another.
    /// </summary>
    private static bool FitsAfterMerge(PropertyTable current, PropertyTable write)
    {
        int count = current.Count;
        foreach (var k in write.Keys)
        {
            bool has = current.Contains(k);
            if (write[k] is null) { if (has) count--; }
            else if (!has) count++;
        }
        return count <= WireLimits.MaxPropertiesPerTable;
    }

    /// <summary>
    /// Answers the writer alone. A target of 0 stands for the room's table, other values for a
    /// player's.
    /// </summary>
    private void RejectProps(ServerPeer p, int target, string why)
    {
        Interlocked.Increment(ref Metrics.rejected);
        Log($"reject property write from {p.Who} to {(target == 0 ? "room" : $"actor {target}")}: {why}");
        Begin(MessageType.PropsRejected).VarInt(target);
        _w.String(why);
        Send(p, true);
    }
}

using System.Collections.Concurrent;

namespace Salvo.Net;

/// <summary>The server's part in a fleet: room names reserved through the shared directory, joins and creates of
/// rooms held elsewhere answered with a redirect, its rooms published for the fleet's list. Without a directory only
/// the player capacity applies.</summary>
public sealed partial class RoomServerCore
{
    private readonly ConcurrentQueue<Action> _fleetInbox = new();
    private readonly Dictionary<(string Version, string Name), List<PendingJoin>> _reserving = new();
    private readonly HashSet<ServerRoom> _fleetDirty = [];
    private long _fleetGeneration = long.MinValue;
    private double _loadReportedAt = double.NegativeInfinity;
    private double _fleetListedAt = double.NegativeInfinity;

    private sealed record PendingJoin(ServerPeer Peer, string RoomName, string PlayerName, RoomOptions Options);

    private IRoomDirectory? Directory => _o.Directory;

    /// <summary>Joins a fleet after the server started (its public port may only be known then).</summary>
    internal void JoinFleet(IRoomDirectory? directory)
    {
        _o.Directory = directory;
        if (directory is null) return;
        foreach (var room in _rooms.Values) _fleetDirty.Add(room);
    }

    /// <summary>Players in rooms on this server.</summary>
    public int PlayersInRooms { get; private set; }

    /// <summary>For a valid request whose room does not exist here: true when it is answered elsewhere (redirected,
    /// refused for capacity, or waiting for the directory's reservation).</summary>
    private bool RouteCreate(ServerPeer p, string roomName, string playerName, RoomOptions options)
    {
        int waiting = 0;
        foreach (var q in _reserving.Values) waiting += q.Count;
        if (_o.MaxPlayersTotal > 0 && PlayersInRooms + waiting >= _o.MaxPlayersTotal)
        {
            DirectoryServer? target = null;
            foreach (var s in Directory?.Servers ?? [])
                if (s.HasRoom && (target is null || s.Players < target.Players)) target = s;
            if (target is not null) Redirect(p, target.Address, roomName, "server at capacity");
            else Fail(p, MessageType.CreateFailed, JoinFailure.ServerFull, "server full");
            return true;
        }
        if (Directory is not { } directory) return false;
        var key = (p.Version!, roomName);
        p.Reserving = true;
        var waiter = new PendingJoin(p, roomName, playerName, options);
        if (_reserving.TryGetValue(key, out var queue)) { queue.Add(waiter); return true; }
        _reserving[key] = [waiter];
        Task<ReserveResult> task;
        try { task = directory.ReserveAsync(key.Item1, roomName); }
        catch (Exception) { task = Task.FromResult(ReserveResult.Unavailable); }
        task.ContinueWith(t => _fleetInbox.Enqueue(() => OnReserved(key, t.IsCompletedSuccessfully ? t.Result : ReserveResult.Unavailable)),
            TaskContinuationOptions.ExecuteSynchronously);
        return true;
    }

    private void OnReserved((string Version, string Name) key, ReserveResult result)
    {
        if (!_reserving.Remove(key, out var waiters)) return;
        foreach (var w in waiters)
        {
            var p = w.Peer;
            if (!_peers.TryGetValue(p.Id, out var current) || current != p || p.Closing || !p.Reserving) continue;
            p.Reserving = false;
            if (result.Outcome == ReserveOutcome.HeldElsewhere && result.HolderAddress is { } holder && holder != Directory?.PublicAddress)
                Redirect(p, holder, w.RoomName, "held elsewhere");
            else if (_rooms.TryGetValue(key, out var room)) JoinExisting(p, room, w.PlayerName);
            else CreateRoom(p, w.RoomName, w.PlayerName, w.Options);
        }
        // Reserved for players who left meanwhile: give the name back.
        if (result.Outcome == ReserveOutcome.Reserved && !_rooms.ContainsKey(key)) Directory?.Withdraw(key.Version, key.Name);
    }

    private void Redirect(ServerPeer p, string address, string roomName, string why)
    {
        Interlocked.Increment(ref Metrics.redirects);
        Log($"redirect {p.Who} for '{roomName}' to {address}: {why}");
        Begin(MessageType.Redirect).String(address);
        _w.String(roomName);
        Send(p, true);
    }

    /// <summary>A room's listing changed here: the local lobby list and, in a fleet, the directory entry.</summary>
    private void RoomListChanged(ServerRoom room)
    {
        _roomListDirty.Add(room.Version);
        _listChanges++;
        room.ListRow = null;
        if (Directory is not null) _fleetDirty.Add(room);
    }

    private void CountPlayers(int delta) => PlayersInRooms += delta;

    /// <summary>Applies directory answers and publishes this server's changes; part of every Tick.</summary>
    private void FleetTick(double now)
    {
        while (_fleetInbox.TryDequeue(out var apply)) apply();
        if (Directory is not { } directory) return;
        foreach (var room in _fleetDirty)
        {
            var key = (room.Version, room.Name);
            // A room may close and open again under its name between two ticks: the one here now is what counts.
            if (_rooms.TryGetValue(key, out var current)) { if (current == room) directory.Publish(ToEntry(current)); }
            else directory.Withdraw(room.Version, room.Name);
        }
        _fleetDirty.Clear();
        if (now - _loadReportedAt >= 1)
        {
            _loadReportedAt = now;
            directory.ReportLoad(PlayersInRooms, _online);
        }
        // Other servers' changes reach this server's lobby at most every FleetListIntervalSeconds: every push is the
        // whole list to every peer in the lobby, and a big fleet changes somewhere all the time.
        long generation = directory.Generation;
        if (generation == _fleetGeneration || now - _fleetListedAt < _o.FleetListIntervalSeconds) return;
        _fleetGeneration = generation;
        _fleetListedAt = now;
        foreach (var peer in _peers.Values)
            if (peer.Version is { } v && peer.Room is null) _roomListDirty.Add(v);
    }

    private static DirectoryRoom ToEntry(ServerRoom r) =>
        new(r.Version, r.Name, r.Players.Count, r.MaxPlayers, r.Open, r.Visible, Listed(r.Props, r.ListedKeys));

    /// <summary>Rooms of other servers for the list of one version, minus names this server holds itself.</summary>
    private IEnumerable<DirectoryRoom> RemoteListing(string version)
    {
        if (Directory is not { } directory) yield break;
        foreach (var r in directory.RemoteRooms(version))
            if (!_rooms.ContainsKey((version, r.Name))) yield return r;
    }

    private int RemoteOnline(string version) => Directory?.RemoteOnline(version) ?? 0;
}

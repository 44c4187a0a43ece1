/*
 * Runs the background half of the Redis directory: one loop that writes this server's state, reads
 * the other servers' and tracks whether Redis answers. Each pass sends a heartbeat if one is due,
 * then reads the fleet if that is due; a failure in either goes to Down. State shared with the
 * publishing methods is copied under _gate, which is not held during a Redis call. What is read
 * becomes a new snapshot that replaces the old one whole, so readers need no lock. The public
 * generation moves when the rooms, the servers or the connection change.
 */
using System.Diagnostics;
using StackExchange.Redis;

namespace Salvo.Net;

public sealed partial class RedisRoomDirectory
{
    /// <summary>Entries read per server at most: a forged hash cannot fill this server's memory.</summary>
    private const int MaxRoomsPerServer = 20000;

    /// <summary>Each other server's rooms as last read, with the entry bytes each was read from.</summary>
    private readonly Dictionary<string, (long Generation, List<DirectoryRoom> Rooms, Dictionary<string, (byte[] Entry, DirectoryRoom Room)> Entries)> _roomsByServer = new();
    /// <summary>
    /// Times here are seconds on this clock, which a change of the system time does not move.
    /// </summary>
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _loggedDownAt = double.NegativeInfinity;
    /// <summary>
    /// Conflicts reported by the last heartbeat; only a different number is acted on.
    /// </summary>
    private int _conflicts;

    private async Task Loop()
    {
        // Negative infinity makes both the write and the read due on the first pass.
        double wroteAt = double.NegativeInfinity, readAt = double.NegativeInfinity;
        while (!_stop.IsCancellationRequested)
        {
            double now = _clock.Elapsed.TotalSeconds;
            bool dirty;
            lock (_gate) dirty = _dirty;
            try
            {
                // A change waits until PublishDelay has passed since the last write, so a burst of
                // changes goes out in one heartbeat.
                if (now - wroteAt >= _timing.Heartbeat.TotalSeconds || (dirty && now - wroteAt >= _timing.PublishDelay.TotalSeconds))
                {
                    // Set before the call, so that a failed write also waits its turn instead of
                    // being tried again every 20 ms.
                    wroteAt = now;
                    await Heartbeat().ConfigureAwait(false);
                    Up();
                }
                if (now - readAt >= _timing.ReadInterval.TotalSeconds)
                {
                    readAt = now;
                    await ReadFleet().ConfigureAwait(false);
                }
            }
            catch (Exception e) when (e is RedisException or TimeoutException or InvalidCastException)
            {
                Down(e);
            }
            try { await Task.Delay(20, _stop.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) { return; }
        }
    }

    /// <summary>
    /// Copies the state under the lock, frees withdrawn names, then sends the record and all rooms
    /// in one script call. Rooms are sent even when unchanged, because the script rebuilds the room
    /// hash and renews each name's expiry.
    /// </summary>
    private async Task Heartbeat()
    {
        List<OwnEntry> rooms;
        List<(string Version, string Name)> released;
        ServerRecord record;
        lock (_gate)
        {
            // Readers fetch this server's rooms again only when they changed, not when its load did.
            if (_roomsDirty) _ownGeneration++;
            // Cleared in the same lock that copies the state: a change arriving during the send
            // sets the flags again and gets a heartbeat of its own.
            _dirty = _roomsDirty = false;
            rooms = [.. _own.Values];
            released = [.. _released];
            _released.Clear();
            // The record shares the _online dictionary and is serialized outside the lock. That
            // works because ReportLoad replaces the dictionary and does not modify it.
            record = new ServerRecord(PublicAddress, _players, Capacity, _ownGeneration, _online);
        }
        if (released.Count > 0)
            await _db.ScriptEvaluateAsync(RedisScripts.Release, [.. released.Select(k => RedisKeys.Name(k.Version, k.Name))], [Id]).ConfigureAwait(false);
        // The script finds a room by position, so keys and values must be added in step. The first
        // room is KEYS[4], with its field in ARGV[4] and its entry in ARGV[5]; two rooms make 5
        // keys and 7 values.
        var keys = new List<RedisKey>(rooms.Count + 3) { RedisKeys.Servers, RedisKeys.Server(Id), RedisKeys.Rooms(Id) };
        var values = new List<RedisValue>(rooms.Count * 2 + 3) { Id, (long)_timing.EntryLifetime.TotalMilliseconds, record.ToJson() };
        foreach (var r in rooms)
        {
            keys.Add(r.NameKey);
            values.Add(r.Field);
            values.Add(r.Entry);
        }
        var conflicts = (RedisResult[]?)await _db.ScriptEvaluateAsync(RedisScripts.Heartbeat, [.. keys], [.. values]).ConfigureAwait(false);
        int n = conflicts?.Length ?? 0;
        if (n != _conflicts)
        {
            // Two servers made rooms of one name while the directory was away: each keeps its players, and the fleet
            // lists the one that held the name first.
            if (n > 0) _log($"directory: {n} room name(s) here are held by another server; those rooms are listed only here");
            _conflicts = n;
            // The script leaves conflicting rooms out of the hash, so a new count means the hash
            // changed under an old generation. Marking the rooms dirty makes the next heartbeat
            // raise it, and readers fetch again.
            lock (_gate) _dirty = _roomsDirty = true;
        }
    }

    /// <summary>
    /// Reads the live servers' records, fetches rooms only where the generation differs from the
    /// cached one, and publishes the result as a new snapshot.
    /// </summary>
    private async Task ReadFleet()
    {
        var flat = (RedisResult[]?)await _db.ScriptEvaluateAsync(RedisScripts.Fleet, [RedisKeys.Servers], [RedisKeys.ServerPrefix]).ConfigureAwait(false) ?? [];
        var records = new Dictionary<string, ServerRecord>();
        // The answer alternates id and record. This server and records that fail to parse are left
        // out, so a server whose record turns unsound loses its cached rooms below.
        for (int i = 0; i + 1 < flat.Length; i += 2)
            if ((string?)flat[i] is { } id && id != Id && ServerRecord.Parse((string?)flat[i + 1]) is { } rec) records[id] = rec;
        foreach (var gone in _roomsByServer.Keys.Where(id => !records.ContainsKey(id)).ToList()) _roomsByServer.Remove(gone);
        var stale = records.Where(kv => !_roomsByServer.TryGetValue(kv.Key, out var c) || c.Generation != kv.Value.Generation).ToList();
        // WhenAll keeps the order of its tasks, so fetched[i] belongs to stale[i].
        var fetched = await Task.WhenAll(stale.Select(kv => _db.HashGetAllAsync(RedisKeys.Rooms(kv.Key)))).ConfigureAwait(false);
        for (int i = 0; i < stale.Count; i++)
        {
            var before = _roomsByServer.TryGetValue(stale[i].Key, out var old) ? old.Entries : null;
            var list = new List<DirectoryRoom>();
            var entries = new Dictionary<string, (byte[] Entry, DirectoryRoom Room)>();
            foreach (var entry in fetched[i].Take(MaxRoomsPerServer))
            {
                string field = (string?)entry.Name ?? "";
                ReadOnlyMemory<byte> bytes = entry.Value;
                // Most rooms of a busy server did not change since the last read: what was read then stands (and
                // keeps the garbage a re-read makes small, so collections stay short).
                if (before is not null && before.TryGetValue(field, out var seen) && bytes.Span.SequenceEqual(seen.Entry)) entries[field] = seen;
                else
                {
                    var raw = bytes.ToArray();
                    // An entry that does not decode is skipped alone; the server's other rooms
                    // still count.
                    if (DirectoryRoom.Decode(raw) is not { } room) continue;
                    entries[field] = (raw, room);
                }
                list.Add(entries[field].Room);
            }
            // The generation was read before the rooms. If they changed in between, the next
            // record carries another generation and they are fetched again.
            _roomsByServer[stale[i].Key] = (stale[i].Value.Generation, list, entries);
        }
        var previous = _snapshot;
        // Nothing stale is not enough to reuse the rooms: a server may have left, or Down may have
        // emptied the snapshot while _roomsByServer kept its entries.
        bool sameRooms = stale.Count == 0 && previous.ServerIds.SetEquals(records.Keys);
        var next = Build(records, sameRooms ? previous : null);
        // Stored before the generation moves, so whoever sees the new number finds the new
        // snapshot.
        _snapshot = next;
        Up();
        if (stale.Count > 0 || !SameServers(previous.Servers, next.Servers)) Interlocked.Increment(ref _generation);
    }

    /// <summary>The snapshot of these records; the rooms of <paramref name="sameRooms"/> when no server's rooms changed.</summary>
    private FleetSnapshot Build(Dictionary<string, ServerRecord> records, FleetSnapshot? sameRooms)
    {
        var servers = records.Select(kv => new DirectoryServer(kv.Key, kv.Value.Address, kv.Value.Players, kv.Value.Capacity)).ToList();
        var online = new Dictionary<string, int>();
        // Adds up the servers per version: 3 players on one and 2 on another give 5.
        foreach (var rec in records.Values)
            foreach (var (v, n) in rec.Online) online[v] = online.GetValueOrDefault(v) + n;
        if (sameRooms is not null) return new FleetSnapshot(servers, sameRooms.Rooms, online, sameRooms.RoomCount);
        var rooms = new Dictionary<string, List<DirectoryRoom>>();
        var seen = new HashSet<(string, string)>();
        int count = 0;
        foreach (var (_, entry) in _roomsByServer)
            foreach (var r in entry.Rooms)
            {
                // Counted before the filter, so the total includes hidden rooms and repeated
                // names, while the lists keep only the first visible room of a name.
                count++;
                if (!r.IsVisible || !seen.Add((r.Version, r.Name))) continue;
                if (!rooms.TryGetValue(r.Version, out var list)) rooms[r.Version] = list = [];
                list.Add(r);
            }
        return new FleetSnapshot(servers, rooms, online, count);
    }

    /// <summary>
    /// Sorted by id because the fleet script answers in order of expiry, which heartbeats keep
    /// changing.
    /// </summary>
    private static bool SameServers(IReadOnlyList<DirectoryServer> a, IReadOnlyList<DirectoryServer> b) =>
        a.Count == b.Count && a.OrderBy(s => s.Id, StringComparer.Ordinal).SequenceEqual(b.OrderBy(s => s.Id, StringComparer.Ordinal));

    /// <summary>
    /// Does its work only on the change to connected; resetting the log time lets the next outage
    /// be logged at once.
    /// </summary>
    private void Up()
    {
        if (_connected) return;
        _connected = true;
        _loggedDownAt = double.NegativeInfinity;
        _log($"directory {_address} connected as server {Id} at {PublicAddress}");
        Interlocked.Increment(ref _generation);
    }

    /// <summary>
    /// Called by the loop and by ReserveAsync. The first failure after a connection empties the
    /// snapshot and marks everything for writing; later ones only log, at most once per
    /// LogInterval.
    /// </summary>
    private void Down(Exception e)
    {
        bool was = _connected;
        _connected = false;
        if (was)
        {
            _snapshot = FleetSnapshot.Empty;
            lock (_gate) _dirty = _roomsDirty = true;
            Interlocked.Increment(ref _generation);
        }
        double now = _clock.Elapsed.TotalSeconds;
        if (!was && now - _loggedDownAt < _timing.LogInterval.TotalSeconds) return;
        _loggedDownAt = now;
        _log($"directory {_address} unreachable, serving this server's rooms only: {Scrub(e.Message)}");
    }

    /// <summary>The password never reaches a log line, whatever the client library put in its message.</summary>
    private string Scrub(string message)
    {
        // Keeps the text up to the first line break or semicolon. The length check below matters
        // because Replace throws on an empty search string.
        var first = message.Split('\n')[0].Split(';')[0];
        return _address.Password is { Length: > 0 } pw ? first.Replace(pw, "***") : first;
    }
}

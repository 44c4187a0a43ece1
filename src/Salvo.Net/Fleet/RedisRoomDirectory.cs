using StackExchange.Redis;

namespace Salvo.Net;

/// <summary>The fleet's room directory in Redis. A loop of its own writes this server's record and rooms with every
/// heartbeat (and soon after a change), reads the other servers' every read interval and keeps the last read as a
/// snapshot; the server core only reads that snapshot and queues changes, so Redis being slow or gone never stalls
/// it. While Redis does not answer, the snapshot is empty (the server lists its own rooms only), reservations answer
/// Unavailable at once, and the first heartbeat after Redis is back registers everything again.</summary>
public sealed partial class RedisRoomDirectory : IRoomDirectory
{
    private readonly DirectoryAddress _address;
    private readonly DirectoryTiming _timing;
    private readonly Action<string> _log;
    private readonly ConnectionMultiplexer _redis;
    private readonly IDatabase _db;
    private readonly Lock _gate = new();
    /// <summary>This server's rooms as every heartbeat writes them: encoded once per change, not once per heartbeat.</summary>
    private readonly Dictionary<(string Version, string Name), OwnEntry> _own = new();
    private readonly HashSet<(string Version, string Name)> _released = [];
    private Dictionary<string, int> _online = new();
    private int _players;
    private bool _dirty = true, _roomsDirty = true;
    private long _ownGeneration;
    private volatile FleetSnapshot _snapshot = FleetSnapshot.Empty;
    private long _generation;
    private volatile bool _connected;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    private RedisRoomDirectory(DirectoryAddress address, ConnectionMultiplexer redis, string publicAddress, int capacity,
        DirectoryTiming timing, Action<string> log)
    {
        _address = address;
        _redis = redis;
        _db = redis.GetDatabase();
        _timing = timing;
        _log = log;
        PublicAddress = publicAddress;
        Capacity = capacity;
        _loop = Task.Run(Loop);
    }

    /// <summary>Connects (without waiting for Redis to be up) and starts the loop.</summary>
    /// <param name="capacity">Players this server takes before new rooms go elsewhere; 0 for no limit.</param>
    public static RedisRoomDirectory Start(DirectoryAddress address, string publicAddress, int capacity = 0,
        Action<string>? log = null, DirectoryTiming? timing = null)
    {
        var options = new ConfigurationOptions
        {
            EndPoints = { { address.Host, address.Port } },
            Password = address.Password,
            AbortOnConnectFail = false,
            // Fail at once while disconnected: the core never waits on a queued command.
            BacklogPolicy = BacklogPolicy.FailFast,
            ConnectTimeout = 2000,
            SyncTimeout = 2000,
            AsyncTimeout = 2000,
            ConnectRetry = 1,
            ReconnectRetryPolicy = new LinearRetry(1000),
            ClientName = "salvo-server",
        };
        var redis = ConnectionMultiplexer.Connect(options);
        return new RedisRoomDirectory(address, redis, publicAddress, capacity, timing ?? new DirectoryTiming(), log ?? (_ => { }));
    }

    /// <summary>This server's id in the directory, new at every start.</summary>
    public string Id { get; } = Guid.NewGuid().ToString("N");
    public string PublicAddress { get; }
    public int Capacity { get; }
    public bool IsConnected => _connected;
    public long Generation => Interlocked.Read(ref _generation);
    public IReadOnlyList<DirectoryServer> Servers => _snapshot.Servers;
    public int RemoteRoomCount => _snapshot.RoomCount;

    public IReadOnlyList<DirectoryRoom> RemoteRooms(string version) =>
        _snapshot.Rooms.TryGetValue(version, out var list) ? list : [];

    public int RemoteOnline(string version) => _snapshot.Online.GetValueOrDefault(version);

    public override string ToString() => _address.ToString();

    public async Task<ReserveResult> ReserveAsync(string version, string name)
    {
        if (!_connected) return ReserveResult.Unavailable;
        try
        {
            var answer = (RedisResult[]?)await _db.ScriptEvaluateAsync(RedisScripts.Reserve, [RedisKeys.Name(version, name)],
                [Id, (long)_timing.EntryLifetime.TotalMilliseconds, RedisKeys.ServerPrefix]).ConfigureAwait(false);
            if (answer is not { Length: 2 }) return ReserveResult.Unavailable;
            if ((string?)answer[0] == Id) return ReserveResult.Reserved;
            // Only the address is taken from the holder's record, and only to send the client there.
            return ServerRecord.Parse((string?)answer[1]) is { } holder
                ? new ReserveResult(ReserveOutcome.HeldElsewhere, holder.Address)
                : ReserveResult.Unavailable;
        }
        catch (Exception e) when (e is RedisException or TimeoutException or InvalidCastException)
        {
            Down(e);
            return ReserveResult.Unavailable;
        }
    }

    public void Publish(DirectoryRoom room)
    {
        RedisValue entry = room.Encode();
        lock (_gate)
        {
            var key = (room.Version, room.Name);
            // The keys of a room stay; only its entry is new.
            _own[key] = _own.TryGetValue(key, out var was)
                ? was with { Entry = entry }
                : new OwnEntry(RedisKeys.Name(room.Version, room.Name), RedisKeys.Field(room.Version, room.Name), entry);
            _released.Remove((room.Version, room.Name));
            _dirty = _roomsDirty = true;
        }
    }

    private sealed record OwnEntry(RedisKey NameKey, RedisValue Field, RedisValue Entry);

    public void Withdraw(string version, string name)
    {
        lock (_gate)
        {
            _own.Remove((version, name));
            _released.Add((version, name));
            _dirty = _roomsDirty = true;
        }
    }

    public void ReportLoad(int players, IReadOnlyDictionary<string, int> onlineByVersion)
    {
        lock (_gate)
        {
            if (_players == players && _online.Count == onlineByVersion.Count &&
                onlineByVersion.All(kv => _online.GetValueOrDefault(kv.Key) == kv.Value)) return;
            _players = players;
            _online = new Dictionary<string, int>(onlineByVersion);
            _dirty = true;
        }
    }

    /// <summary>Stops the loop and takes this server out of the directory at once.</summary>
    public void Dispose()
    {
        if (_stop.IsCancellationRequested) return;
        _stop.Cancel();
        try { _loop.Wait(TimeSpan.FromSeconds(3)); } catch (AggregateException) { }
        if (_connected)
        {
            List<RedisKey> keys;
            lock (_gate) keys = [RedisKeys.Servers, RedisKeys.Server(Id), RedisKeys.Rooms(Id), .. _own.Keys.Concat(_released).Select(k => RedisKeys.Name(k.Version, k.Name))];
            try { _db.ScriptEvaluate(RedisScripts.Leave, [.. keys], [Id]); }
            catch (Exception e) when (e is RedisException or TimeoutException) { }
        }
        _redis.Dispose();
        _stop.Dispose();
    }
}

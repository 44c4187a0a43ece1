/*
 * Gives one server a room directory kept in process memory, with the instances of a fleet sharing
 * one hub. Each instance stores its own rooms and load, and the queries read those of the other
 * members, so there is no copy to refresh. The shared state is read and written under the hub's
 * Gate; publishing, withdrawing and a changed load call the hub's Changed once that lock is
 * released. While the hub is unavailable, queries answer empty or zero and reservations answer
 * Unavailable, but published rooms, withdrawals and load are still recorded.
 */
namespace Salvo.Net;

/// <summary>One server's view of an <see cref="InMemoryDirectoryHub"/>.</summary>
public sealed class InMemoryRoomDirectory : IRoomDirectory
{
    private readonly InMemoryDirectoryHub _hub;
    internal readonly Dictionary<(string Version, string Name), DirectoryRoom> Own = new();
    internal Dictionary<string, int> Online = new();
    internal int Players;

    internal InMemoryRoomDirectory(InMemoryDirectoryHub hub, string id, string publicAddress, int capacity)
    {
        _hub = hub;
        Id = id;
        PublicAddress = publicAddress;
        Capacity = capacity;
    }

    public string Id { get; }
    public string PublicAddress { get; }
    public int Capacity { get; }
    public bool IsConnected => _hub.Available;
    /// <summary>
    /// The low bit carries availability, so losing or regaining the hub moves the number even when
    /// the hub's own generation stands still: at 3 this gives 6 while unavailable and 7 while
    /// available.
    /// </summary>
    public long Generation => _hub.Generation * 2 + (_hub.Available ? 1 : 0);

    private IEnumerable<InMemoryRoomDirectory> Others => _hub.Members.Values.Where(m => m != this);

    public IReadOnlyList<DirectoryServer> Servers
    {
        get
        {
            if (!_hub.Available) return [];
            lock (_hub.Gate) return [.. Others.Select(m => new DirectoryServer(m.Id, m.PublicAddress, m.Players, m.Capacity))];
        }
    }

    public IReadOnlyList<DirectoryRoom> RemoteRooms(string version)
    {
        if (!_hub.Available) return [];
        lock (_hub.Gate)
            return [.. Others.SelectMany(m => m.Own.Values).Where(r => r.Version == version && r.IsVisible)];
    }

    /// <summary>
    /// Counts hidden rooms and rooms of all versions, unlike RemoteRooms.
    /// </summary>
    public int RemoteRoomCount
    {
        get
        {
            if (!_hub.Available) return 0;
            lock (_hub.Gate) return Others.Sum(m => m.Own.Count);
        }
    }

    public override string ToString() => "memory";

    public int RemoteOnline(string version)
    {
        if (!_hub.Available) return 0;
        lock (_hub.Gate) return Others.Sum(m => m.Online.GetValueOrDefault(version));
    }

    public Task<ReserveResult> ReserveAsync(string version, string name)
    {
        if (!_hub.Available) return Task.FromResult(ReserveResult.Unavailable);
        lock (_hub.Gate)
        {
            // A name is refused only while its holder is another server that is still a member.
            // One already held here, or left behind by a departed member, is taken below.
            if (_hub.Names.TryGetValue((version, name), out var holder) && holder != Id && _hub.Members.TryGetValue(holder, out var h))
                return Task.FromResult(new ReserveResult(ReserveOutcome.HeldElsewhere, h.PublicAddress));
            _hub.Names[(version, name)] = Id;
        }
        return Task.FromResult(ReserveResult.Reserved);
    }

    public void Publish(DirectoryRoom room)
    {
        lock (_hub.Gate) Own[(room.Version, room.Name)] = room;
        _hub.Changed();
    }

    public void Withdraw(string version, string name)
    {
        lock (_hub.Gate)
        {
            Own.Remove((version, name));
            // Another server may hold this name, and its reservation must survive the withdrawal
            // here.
            if (_hub.Names.GetValueOrDefault((version, name)) == Id) _hub.Names.Remove((version, name));
        }
        _hub.Changed();
    }

    public void ReportLoad(int players, IReadOnlyDictionary<string, int> onlineByVersion)
    {
        lock (_hub.Gate)
        {
            // A report that changes nothing returns before Changed is called.
            if (Players == players && Online.Count == onlineByVersion.Count && onlineByVersion.All(kv => Online.GetValueOrDefault(kv.Key) == kv.Value)) return;
            Players = players;
            Online = new Dictionary<string, int>(onlineByVersion);
        }
        _hub.Changed();
    }

    public void Dispose() => _hub.Expire(this);
}

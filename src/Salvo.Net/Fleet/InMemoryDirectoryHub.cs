namespace Salvo.Net;

/// <summary>A room directory shared by servers in one process, for tests: what a Redis directory holds, kept in
/// memory, answered at once. <see cref="Available"/> set to false makes every server see the directory as down.</summary>
public sealed class InMemoryDirectoryHub
{
    internal readonly Lock Gate = new();
    internal readonly Dictionary<(string Version, string Name), string> Names = new();
    internal readonly Dictionary<string, InMemoryRoomDirectory> Members = new();
    private long _generation;

    public bool Available { get; set; } = true;

    internal long Generation => Interlocked.Read(ref _generation);

    internal void Changed() => Interlocked.Increment(ref _generation);

    /// <summary>Registers a server reached at the address; it takes that many players before sending rooms elsewhere.</summary>
    public InMemoryRoomDirectory Join(string publicAddress, int capacity = 0)
    {
        var d = new InMemoryRoomDirectory(this, Guid.NewGuid().ToString("N"), publicAddress, capacity);
        lock (Gate) Members[d.Id] = d;
        Changed();
        return d;
    }

    /// <summary>Writes an entry as any writer of the directory could, naming the server id that holds it.</summary>
    public void Forge(string holderId, DirectoryRoom room)
    {
        lock (Gate)
        {
            Names[(room.Version, room.Name)] = holderId;
            if (Members.TryGetValue(holderId, out var m)) m.Own[(room.Version, room.Name)] = room;
        }
        Changed();
    }

    /// <summary>Drops a server and everything it registered, as expiry does when it dies.</summary>
    public void Expire(InMemoryRoomDirectory member)
    {
        lock (Gate)
        {
            Members.Remove(member.Id);
            foreach (var key in Names.Where(kv => kv.Value == member.Id).Select(kv => kv.Key).ToList()) Names.Remove(key);
        }
        Changed();
    }
}

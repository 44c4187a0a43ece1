namespace Salvo.Net;

/// <summary>The other servers of the fleet and their rooms as one read of the directory found them.</summary>
internal sealed class FleetSnapshot
{
    public static readonly FleetSnapshot Empty = new([], new Dictionary<string, List<DirectoryRoom>>(), new Dictionary<string, int>(), 0);

    public FleetSnapshot(IReadOnlyList<DirectoryServer> servers, IReadOnlyDictionary<string, List<DirectoryRoom>> rooms,
        IReadOnlyDictionary<string, int> online, int roomCount)
    {
        Servers = servers;
        Rooms = rooms;
        Online = online;
        RoomCount = roomCount;
        ServerIds = [.. servers.Select(s => s.Id)];
    }

    public HashSet<string> ServerIds { get; }

    public IReadOnlyList<DirectoryServer> Servers { get; }
    /// <summary>Visible rooms by game version.</summary>
    public IReadOnlyDictionary<string, List<DirectoryRoom>> Rooms { get; }
    public IReadOnlyDictionary<string, int> Online { get; }
    public int RoomCount { get; }
}

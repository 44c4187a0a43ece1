namespace Salvo.Net;

/// <summary>The fleet's shared room directory as one server sees it. The server core calls it from its own thread and
/// it never blocks there: writes are queued for its own loop, reads come from its last snapshot, and a reservation
/// completes later. Everything read from it is used for routing and listing only. ToString names where it is, with no
/// secret in it.</summary>
public interface IRoomDirectory : IDisposable
{
    /// <summary>This server's address as clients of other servers are sent to it.</summary>
    string PublicAddress { get; }
    /// <summary>Whether the directory answered lately; while not, the server lists and serves its own rooms only.</summary>
    bool IsConnected { get; }
    /// <summary>Changes whenever <see cref="RemoteRooms"/> or <see cref="Servers"/> would answer differently.</summary>
    long Generation { get; }
    /// <summary>The other live servers.</summary>
    IReadOnlyList<DirectoryServer> Servers { get; }
    /// <summary>Rooms of every version held by other servers, as of the last snapshot.</summary>
    int RemoteRoomCount { get; }
    /// <summary>Visible rooms of one game version held by other servers; the same object until they change.</summary>
    IReadOnlyList<DirectoryRoom> RemoteRooms(string version);
    /// <summary>Reserves the room name for this server atomically, or names the live server holding it.</summary>
    Task<ReserveResult> ReserveAsync(string version, string name);
    /// <summary>Lists (or updates) a room this server holds.</summary>
    void Publish(DirectoryRoom room);
    /// <summary>Removes a closed room of this server and frees its name.</summary>
    void Withdraw(string version, string name);
    /// <summary>This server's load: players in rooms and clients connected per game version.</summary>
    void ReportLoad(int players, IReadOnlyDictionary<string, int> onlineByVersion);
    /// <summary>Clients connected to other servers of the fleet, per game version.</summary>
    int RemoteOnline(string version);
}

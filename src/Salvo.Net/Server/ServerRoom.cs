namespace Salvo.Net;

/// <summary>A room: members by actor number, master client, property table and networked objects.</summary>
internal sealed class ServerRoom(string version, string name, uint session, RoomOptions options)
{
    public readonly string Version = version;
    public readonly string Name = name;
    public readonly uint Session = session;
    public int MaxPlayers = options.MaxPlayers;
    public bool Visible = options.IsVisible;
    public bool Open = options.IsOpen;
    public readonly bool Cleanup = options.CleanupCacheOnLeave;
    public readonly List<string> ListedKeys = [.. options.LobbyListedKeys];
    public readonly PropertyTable Props = new(options.CustomProperties);
    public readonly SortedDictionary<int, ServerPeer> Players = new();
    public readonly OrderedDictionary<int, ServerObject> Objects = new();
    public readonly Dictionary<int, ServerObject> SceneStreams = new();
    public int NextActor = 1;
    public int Master;
    public double StreamFirstPending = double.NaN;

    public ServerObject? FindStreamSlot(int viewId, bool create)
    {
        if (viewId >= WireLimits.SceneViewLimit) return Objects.GetValueOrDefault(viewId);
        if (!SceneStreams.TryGetValue(viewId, out var slot) && create)
            SceneStreams[viewId] = slot = ServerObject.SceneSlot(viewId);
        return slot;
    }

    public IEnumerable<ServerObject> StreamSlots() => Objects.Values.Concat(SceneStreams.Values);
}

namespace Salvo.Net;

/// <summary>A room: members by actor number, master client, property table and networked objects.</summary>
internal sealed class ServerRoom(string version, string name, uint session, RoomOptions options, PropertyPolicy policy)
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
    public readonly PropertyPolicy Policy = policy;
    /// <summary>Members by actor number; change it only through AddMember and RemoveMember.</summary>
    public readonly SortedDictionary<int, ServerPeer> Players = new();
    /// <summary>The members in actor order, copied on join and leave so the relay loops allocate nothing.</summary>
    public ServerPeer[] Members { get; private set; } = [];
    /// <summary>Stream slots updated since the last flush.</summary>
    public readonly List<ServerObject> PendingStreams = [];
    public readonly OrderedDictionary<int, ServerObject> Objects = new();
    public readonly Dictionary<int, ServerObject> SceneStreams = new();
    public int NextActor = 1;
    public int Master;
    public double StreamFirstPending = double.NaN;
    /// <summary>Send time of the first stream update held since the last flush: the tick being packed.</summary>
    public double PendingTick;

    public void AddMember(ServerPeer p)
    {
        Players[p.Actor] = p;
        Members = [.. Players.Values];
    }

    public void RemoveMember(int actor)
    {
        Players.Remove(actor);
        Members = [.. Players.Values];
    }

    public ServerObject? FindStreamSlot(int viewId, bool create)
    {
        if (viewId >= WireLimits.SceneViewLimit) return Objects.GetValueOrDefault(viewId);
        if (!SceneStreams.TryGetValue(viewId, out var slot) && create)
            SceneStreams[viewId] = slot = ServerObject.SceneSlot(viewId);
        return slot;
    }
}

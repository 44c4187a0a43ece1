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
    public readonly RoomRules Rules = RoomRules.Of(options);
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
    /// <summary>Service time the open tick's first update arrived; NaN when no tick is open.</summary>
    public double StreamFirstPending = double.NaN;
    /// <summary>Start of the open tick (service clock): the tick being packed.</summary>
    public double PendingTick;
    /// <summary>Members[..Reported] have sent the open tick or stopped streaming; a member that has stays so until the
    /// next tick opens, so each arrival checks only the members after them.</summary>
    public int Reported;
    /// <summary>Start of the tick flushed last; later updates of that tick are stragglers.</summary>
    public double FlushedTick = double.NegativeInfinity;
    /// <summary>Service time by which held updates go out at the latest; NaN when nothing is held.</summary>
    public double FlushDeadline = double.NaN;
    /// <summary>Arrival of the first update of the tick flushed last.</summary>
    public double FlushedFirstArrival = double.NegativeInfinity;
    /// <summary>Service time of the room's last stream flush.</summary>
    public double LastFlushAt = double.NegativeInfinity;
    /// <summary>How long the room's ticks wait for their last member.</summary>
    public readonly TickHold Hold = new();
    /// <summary>The room's row of the lobby list, encoded; null once its listing changed.</summary>
    public byte[]? ListRow;

    public void AddMember(ServerPeer p)
    {
        Players[p.Actor] = p;
        Members = [.. Players.Values];
        Reported = 0;
    }

    public void RemoveMember(int actor)
    {
        Players.Remove(actor);
        Members = [.. Players.Values];
        Reported = 0;
    }

    public ServerObject? FindStreamSlot(int viewId, bool create)
    {
        if (viewId >= WireLimits.SceneViewLimit) return Objects.GetValueOrDefault(viewId);
        if (!SceneStreams.TryGetValue(viewId, out var slot) && create)
            SceneStreams[viewId] = slot = ServerObject.SceneSlot(viewId);
        return slot;
    }
}

namespace Salvo.Net;

/// <summary>The room this client is in.</summary>
public sealed class RoomInfo
{
    internal readonly ReplicatedTable Table = new();
    private readonly RoomClient _client;

    internal RoomInfo(RoomClient client, string name) { _client = client; Name = name; }

    public string Name { get; }
    public int MaxPlayers { get; internal set; }
    public bool IsOpen { get; internal set; }
    public bool IsVisible { get; internal set; }
    public bool CleanupCacheOnLeave { get; internal set; }
    public IReadOnlyList<string> LobbyListedKeys { get; internal set; } = [];
    /// <summary>The write rules the room was created with; the server enforces them.</summary>
    public RoomRules Rules { get; internal set; } = RoomRules.Of(new RoomOptions());
    public int PlayerCount => _client.Players.Count;
    public IReadOnlyPropertyTable Properties => Table.Visible;
    /// <summary>True when this client's join created the room.</summary>
    public bool CreatedByLocalPlayer { get; internal set; }
    internal uint Session;

    /// <summary>Merges the keys into the room's table on every peer.</summary>
    public bool SetProperties(PropertyTable props) => _client.SetRoomProperties(props);
}

/// <summary>One row of the room list: name, player count, limit and the lobby-listed properties.</summary>
public sealed record RoomListing(string Name, int PlayerCount, int MaxPlayers, bool IsOpen, IReadOnlyPropertyTable Properties);

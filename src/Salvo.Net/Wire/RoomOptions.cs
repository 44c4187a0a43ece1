namespace Salvo.Net;

/// <summary>Options of a room created by join-or-create.</summary>
public sealed class RoomOptions
{
    /// <summary>Player limit; 0 means the server's limit.</summary>
    public int MaxPlayers { get; set; }
    public bool IsVisible { get; set; } = true;
    public bool IsOpen { get; set; } = true;
    /// <summary>Remove a leaving player's networked objects on every peer.</summary>
    public bool CleanupCacheOnLeave { get; set; } = true;
    public PropertyTable CustomProperties { get; set; } = new();
    /// <summary>Keys of CustomProperties shown in the room list, in order.</summary>
    public IList<string> LobbyListedKeys { get; set; } = new List<string>();

    internal void Write(WireWriter w)
    {
        w.Byte((byte)Math.Clamp(MaxPlayers, 0, 255)); w.Bool(IsVisible); w.Bool(IsOpen); w.Bool(CleanupCacheOnLeave);
        w.Table(CustomProperties);
        w.VarUInt((uint)LobbyListedKeys.Count);
        foreach (var k in LobbyListedKeys) w.String(k);
    }

    internal static RoomOptions Read(WireReader r)
    {
        var o = new RoomOptions { MaxPlayers = r.Byte(), IsVisible = r.Bool(), IsOpen = r.Bool(), CleanupCacheOnLeave = r.Bool() };
        o.CustomProperties = r.Table();
        int n = r.Count(WireLimits.MaxListedKeys);
        for (int i = 0; i < n; i++) o.LobbyListedKeys.Add(r.String(WireLimits.MaxKeyLength));
        return o;
    }
}

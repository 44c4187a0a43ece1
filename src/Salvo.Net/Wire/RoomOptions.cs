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
    /// <summary>Write rules of room keys; keys not named follow UndeclaredRoomKeys.</summary>
    public IDictionary<string, PropertyRule> RoomPropertyRules { get; set; } = new Dictionary<string, PropertyRule>();
    /// <summary>Write rules of player keys (the same for every player); keys not named follow UndeclaredPlayerKeys.</summary>
    public IDictionary<string, PropertyRule> PlayerPropertyRules { get; set; } = new Dictionary<string, PropertyRule>();
    public PropertyWriter UndeclaredRoomKeys { get; set; } = PropertyWriter.AnyMember;
    public PropertyWriter UndeclaredPlayerKeys { get; set; } = PropertyWriter.AnyMember;

    internal void Write(WireWriter w)
    {
        w.Byte((byte)Math.Clamp(MaxPlayers, 0, 255)); w.Bool(IsVisible); w.Bool(IsOpen); w.Bool(CleanupCacheOnLeave);
        w.Table(CustomProperties);
        w.VarUInt((uint)LobbyListedKeys.Count);
        foreach (var k in LobbyListedKeys) w.String(k);
        RoomRules.Of(this).Write(w);
    }

    internal static void WriteRules(WireWriter w, IReadOnlyCollection<KeyValuePair<string, PropertyRule>> rules, PropertyWriter undeclared)
    {
        w.Byte((byte)undeclared);
        w.VarUInt((uint)rules.Count);
        foreach (var (k, rule) in rules) { w.String(k); rule.Write(w); }
    }

    internal static PropertyWriter ReadRules(WireReader r, IDictionary<string, PropertyRule> into)
    {
        byte undeclared = r.Byte();
        if (undeclared > (byte)PropertyWriter.ResetOnly) throw new ProtocolException("bad property rule");
        int n = r.Count(WireLimits.MaxPropertiesPerTable);
        for (int i = 0; i < n; i++)
        {
            var key = r.String(WireLimits.MaxKeyLength);
            if (key.Length == 0 || !into.TryAdd(key, PropertyRule.Read(r))) throw new ProtocolException("empty or repeated rule key");
        }
        return (PropertyWriter)undeclared;
    }

    internal static RoomOptions Read(WireReader r)
    {
        var o = new RoomOptions { MaxPlayers = r.Byte(), IsVisible = r.Bool(), IsOpen = r.Bool(), CleanupCacheOnLeave = r.Bool() };
        o.CustomProperties = r.Table();
        int n = r.Count(WireLimits.MaxListedKeys);
        for (int i = 0; i < n; i++) o.LobbyListedKeys.Add(r.String(WireLimits.MaxKeyLength));
        o.UndeclaredRoomKeys = ReadRules(r, o.RoomPropertyRules);
        o.UndeclaredPlayerKeys = ReadRules(r, o.PlayerPropertyRules);
        return o;
    }
}

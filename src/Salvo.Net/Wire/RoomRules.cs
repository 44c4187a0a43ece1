namespace Salvo.Net;

/// <summary>The write rules a room was created with, as every member is told on joining, so a client can tell a room
/// made by its own game from one whose rules would let others write what its game relies on.</summary>
public sealed class RoomRules
{
    public IReadOnlyDictionary<string, PropertyRule> RoomKeys { get; }
    public IReadOnlyDictionary<string, PropertyRule> PlayerKeys { get; }
    public PropertyWriter UndeclaredRoomKeys { get; }
    public PropertyWriter UndeclaredPlayerKeys { get; }

    private RoomRules(IDictionary<string, PropertyRule> room, IDictionary<string, PropertyRule> player, PropertyWriter undeclaredRoom, PropertyWriter undeclaredPlayer)
    {
        RoomKeys = new Dictionary<string, PropertyRule>(room, StringComparer.Ordinal);
        PlayerKeys = new Dictionary<string, PropertyRule>(player, StringComparer.Ordinal);
        UndeclaredRoomKeys = undeclaredRoom;
        UndeclaredPlayerKeys = undeclaredPlayer;
    }

    /// <summary>The rules that room options declare.</summary>
    public static RoomRules Of(RoomOptions o) => new(o.RoomPropertyRules, o.PlayerPropertyRules, o.UndeclaredRoomKeys, o.UndeclaredPlayerKeys);

    /// <summary>True when both declare the same writer, type, start value and range for every key.</summary>
    public bool SameAs(RoomRules other) => UndeclaredRoomKeys == other.UndeclaredRoomKeys && UndeclaredPlayerKeys == other.UndeclaredPlayerKeys
        && Same(RoomKeys, other.RoomKeys) && Same(PlayerKeys, other.PlayerKeys);

    private static bool Same(IReadOnlyDictionary<string, PropertyRule> a, IReadOnlyDictionary<string, PropertyRule> b) =>
        a.Count == b.Count && a.All(kv => b.TryGetValue(kv.Key, out var r) && r == kv.Value);

    internal void Write(WireWriter w)
    {
        RoomOptions.WriteRules(w, RoomKeys, UndeclaredRoomKeys);
        RoomOptions.WriteRules(w, PlayerKeys, UndeclaredPlayerKeys);
    }

    internal static RoomRules Read(WireReader r)
    {
        var room = new Dictionary<string, PropertyRule>();
        var player = new Dictionary<string, PropertyRule>();
        var undeclaredRoom = RoomOptions.ReadRules(r, room);
        var undeclaredPlayer = RoomOptions.ReadRules(r, player);
        return new RoomRules(room, player, undeclaredRoom, undeclaredPlayer);
    }
}

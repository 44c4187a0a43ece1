/*
 * Decides whether a batch of property changes may enter a room's table or a player's table. Both
 * public checks feed one loop, which tests each key in turn for a finite value, a permitted
 * writer, the declared kind and the integer range. The first failure ends the loop with a message
 * naming the key, so a batch passes only as a whole. Nothing is modified here; merging is left to
 * the caller.
 */
using System.Numerics;

namespace Salvo.Net;

/// <summary>A room's declared write rules for its room table and its players' tables.</summary>
internal sealed class PropertyPolicy(RoomOptions o)
{
    /// <summary>
    /// The rules are copied into new dictionaries, so keys later added to or removed from the
    /// options do not count here. Ordinal comparison makes "Score" and "score" different keys.
    /// </summary>
    private readonly Dictionary<string, PropertyRule> _room = new(o.RoomPropertyRules, StringComparer.Ordinal);
    private readonly Dictionary<string, PropertyRule> _player = new(o.PlayerPropertyRules, StringComparer.Ordinal);
    private readonly PropertyRule _roomDefault = new(o.UndeclaredRoomKeys);
    private readonly PropertyRule _playerDefault = new(o.UndeclaredPlayerKeys);

    /// <summary>Why the write may not be merged into the room table, or null when every key may be.</summary>
    public string? CheckRoomWrite(IReadOnlyPropertyTable write, bool byMaster) => Check(write, true, byMaster, false);

    /// <summary>Why the write may not be merged into a player's table; the writer is that player or the master.</summary>
    public string? CheckPlayerWrite(IReadOnlyPropertyTable write, bool byMaster, bool byOwner) => Check(write, false, byMaster, byOwner);

    private string? Check(IReadOnlyPropertyTable write, bool room, bool byMaster, bool byOwner)
    {
        foreach (var key in write.Keys)
        {
            var value = write[key];
            if (!IsFinite(value)) return $"'{key}' is not a finite number";
            var rule = (room ? _room : _player).GetValueOrDefault(key) ?? (room ? _roomDefault : _playerDefault);
            // A rule without a start value never counts as a reset, which leaves such a ResetOnly
            // key to the master. With Start 0, a player may write 0 to its own table but not 5.
            bool resetsToStart = rule.Start is not null && NetValues.SameValue(value, rule.Start);
            bool allowed = rule.Writer switch
            {
                PropertyWriter.AnyMember => true,
                PropertyWriter.MasterOnly => byMaster,
                PropertyWriter.OwnerOnly => room ? byMaster : byOwner,
                PropertyWriter.ResetOnly => byMaster || ((room || byOwner) && resetsToStart),
                _ => false,
            };
            if (!allowed) return $"'{key}' is {Describe(rule.Writer, room)}";
            // Null has no kind or range to test, but it has already had to pass the writer rule.
            if (value is null) continue;
            if (!Matches(rule.Kind, value)) return $"'{key}' must be {rule.Kind}, not {value.GetType().Name}";
            // Both bounds are inclusive and apply to int values only: with 0..10, 10 passes and 11
            // is refused.
            if (value is int i && (i < rule.Min || i > rule.Max)) return $"'{key}' = {i} is outside {rule.Min}..{rule.Max}";
        }
        return null;
    }

    /// <summary>
    /// AnyMember is never refused, so the last arm words the ResetOnly case.
    /// </summary>
    private static string Describe(PropertyWriter w, bool room) => w switch
    {
        PropertyWriter.MasterOnly => "written by the master client only",
        PropertyWriter.OwnerOnly => room ? "written by the master client only" : "written by its player only",
        _ => "only reset to its start value except by the master client",
    };

    /// <summary>
    /// One NaN or infinite component refuses the whole vector or quaternion; null and other types
    /// pass.
    /// </summary>
    internal static bool IsFinite(object? v) => v switch
    {
        float f => float.IsFinite(f),
        double d => double.IsFinite(d),
        Vector3 x => float.IsFinite(x.X) && float.IsFinite(x.Y) && float.IsFinite(x.Z),
        Quaternion q => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W),
        _ => true,
    };

    /// <summary>
    /// Types must match exactly, without numeric conversion: an int 3 fails a Float rule.
    /// </summary>
    private static bool Matches(ValueKind kind, object v) => kind switch
    {
        ValueKind.Any => true,
        ValueKind.Int => v is int,
        ValueKind.Float => v is float,
        ValueKind.Double => v is double,
        ValueKind.String => v is string,
        ValueKind.Bool => v is bool,
        ValueKind.IntArray => v is int[],
        ValueKind.Player => v is PlayerRef,
        ValueKind.Vector3 => v is Vector3,
        ValueKind.Quaternion => v is Quaternion,
        _ => false,
    };
}

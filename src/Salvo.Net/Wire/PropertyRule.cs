namespace Salvo.Net;

/// <summary>Who may write a property key.</summary>
public enum PropertyWriter : byte
{
    /// <summary>Every member of the room (room keys), or the player itself and the master client (player keys).</summary>
    AnyMember = 0,
    /// <summary>The master client only.</summary>
    MasterOnly = 1,
    /// <summary>Player keys: the player itself only. Room keys: treated as master only.</summary>
    OwnerOnly = 2,
    /// <summary>The master client writes any value; the player itself (player keys) or any member (room keys) may
    /// only put back the start value.</summary>
    ResetOnly = 3,
}

/// <summary>A room's rule for one property key: who writes it, the value type it holds, and optionally the start
/// value (for reset-only keys) and an int range. Declared when the room is created; the server enforces it.</summary>
public sealed record PropertyRule(PropertyWriter Writer, ValueKind Kind = ValueKind.Any, object? Start = null,
    int Min = int.MinValue, int Max = int.MaxValue)
{
    public static PropertyRule Master(ValueKind kind, int min = int.MinValue, int max = int.MaxValue) => new(PropertyWriter.MasterOnly, kind, null, min, max);
    public static PropertyRule Member(ValueKind kind, int min = int.MinValue, int max = int.MaxValue) => new(PropertyWriter.AnyMember, kind, null, min, max);
    public static PropertyRule Owner(ValueKind kind, int min = int.MinValue, int max = int.MaxValue) => new(PropertyWriter.OwnerOnly, kind, null, min, max);
    public static PropertyRule Reset(ValueKind kind, object start, int min = int.MinValue, int max = int.MaxValue) => new(PropertyWriter.ResetOnly, kind, start, min, max);

    internal void Write(WireWriter w)
    {
        w.Byte((byte)Writer); w.Byte((byte)Kind);
        w.Bool(Start is not null);
        if (Start is not null) w.Value(Start);
        w.VarInt(Min); w.VarInt(Max);
    }

    internal static PropertyRule Read(WireReader r)
    {
        byte writer = r.Byte(), kind = r.Byte();
        if (writer > (byte)PropertyWriter.ResetOnly || kind > (byte)ValueKind.Quaternion) throw new ProtocolException("bad property rule");
        object? start = r.Bool() ? r.Value() : null;
        return new PropertyRule((PropertyWriter)writer, (ValueKind)kind, start, r.VarInt(), r.VarInt());
    }
}

/// <summary>The value type a property rule expects.</summary>
public enum ValueKind : byte { Any = 0, Int = 1, Float = 2, Double = 3, String = 4, Bool = 5, IntArray = 6, Player = 7, Vector3 = 8, Quaternion = 9 }

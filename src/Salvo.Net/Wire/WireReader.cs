/*
 * Decodes protocol messages in place from a byte array, between the cursor Position and an end
 * offset. Fixed-size and length-prefixed reads claim their bytes through Need, which checks the
 * bound and moves the cursor; varints come byte by byte through the same check. Tables and tagged
 * values are built from these reads, so fields must be read in the order WireWriter wrote them.
 * Reset points the same instance at another message.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Salvo.Net;

/// <summary>Bounds-checked reader; every overrun or bad value throws ProtocolException.</summary>
public sealed class WireReader
{
    /// <summary>
    /// The second argument makes malformed UTF-8 throw instead of turning into replacement
    /// characters; String relies on that to refuse it.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(false, true);
    private byte[] _data = [];
    private int _end;
    public int Position { get; set; }

    public WireReader() { }
    public WireReader(byte[] data) => Reset(data, 0, data.Length);

    /// <summary>
    /// Keeps a reference to the array, not a copy, so the bytes must stay unchanged while they are
    /// read. Position and _end count from the start of the array: offset 10 and length 5 give an
    /// end of 15.
    /// </summary>
    public void Reset(byte[] data, int offset, int length)
    {
        _data = data; Position = offset; _end = offset + length;
    }

    public int Remaining => _end - Position;
    public bool AtEnd => Position >= _end;
    public byte[] Data => _data;

    /// <summary>
    /// Claims n bytes and returns the index where they start. The check comes before the cursor
    /// moves, so a refused claim consumes nothing.
    /// </summary>
    private int Need(int n)
    {
        if (n < 0 || Position + n > _end) throw new ProtocolException("message truncated");
        int p = Position;
        Position += n;
        return p;
    }

    public byte Byte() => _data[Need(1)];
    public bool Bool() => Byte() switch { 0 => false, 1 => true, _ => throw new ProtocolException("bad bool") };
    public float Float() => BinaryPrimitives.ReadSingleLittleEndian(_data.AsSpan(Need(4), 4));
    public double Double() => BinaryPrimitives.ReadDoubleLittleEndian(_data.AsSpan(Need(8), 8));
    public uint UInt32() => BinaryPrimitives.ReadUInt32LittleEndian(_data.AsSpan(Need(4), 4));
    public ReadOnlySpan<byte> Bytes(int n) => _data.AsSpan(Need(n), n);

    /// <summary>
    /// Seven bits per byte, lowest group first, a set high bit meaning that more follow: AC 02
    /// gives 44 + (2 &lt;&lt; 7) = 300. A fifth byte with the high bit still set is refused.
    /// </summary>
    public uint VarUInt()
    {
        uint v = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = Byte();
            v |= (uint)(b & 0x7F) << shift;
            if (b < 0x80) return v;
        }
        throw new ProtocolException("bad varint");
    }

    /// <summary>
    /// Undoes the zigzag form, whose lowest bit holds the sign: 5 gives 2 ^ -1 = -3, and 4 gives 2.
    /// </summary>
    public int VarInt() { uint u = VarUInt(); return (int)(u >> 1) ^ -(int)(u & 1); }

    public long VarLong()
    {
        ulong u = 0;
        for (int shift = 0; shift < 70; shift += 7)
        {
            byte b = Byte();
            u |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return (long)(u >> 1) ^ -(long)(u & 1);
        }
        throw new ProtocolException("bad varint");
    }

    public int Int24()
    {
        int p = Need(3);
        // Shifting up and back down by 8 copies bit 23 into the top byte, so FF FF FF reads as -1
        // and not 16777215.
        return (_data[p] | _data[p + 1] << 8 | _data[p + 2] << 16) << 8 >> 8;
    }

    public int Count(int max)
    {
        uint n = VarUInt();
        // Checked before the cast and before the caller allocates or loops by the count.
        if (n > max) throw new ProtocolException($"count {n} over limit {max}");
        return (int)n;
    }

    public string String(int maxChars = WireLimits.MaxStringBytes)
    {
        // The prefix counts UTF-8 bytes, while maxChars limits the decoded UTF-16 length, so the
        // two are checked separately.
        int n = Count(WireLimits.MaxStringBytes);
        int p = Need(n);
        string s;
        try { s = Utf8.GetString(_data, p, n); }
        catch (ArgumentException) { throw new ProtocolException("bad utf-8"); }
        if (s.Length > maxChars) throw new ProtocolException($"string longer than {maxChars}");
        return s;
    }

    public int ViewId()
    {
        uint hi = VarUInt(), lo = VarUInt();
        // The owner part may be at most 2147482, so that owner × 1000 + 999 still fits an int.
        // Parts 2 and 5 give view 2005.
        if (hi > int.MaxValue / WireLimits.SceneViewLimit - 1 || lo >= WireLimits.SceneViewLimit) throw new ProtocolException("bad view number");
        return (int)hi * WireLimits.SceneViewLimit + (int)lo;
    }

    public Vector3 Vector3() => new(Float(), Float(), Float());
    public Quaternion Quaternion() => new(Float(), Float(), Float(), Float());

    public object? Value()
    {
        var tag = (ValueTag)Byte();
        return tag switch
        {
            ValueTag.Null => null,
            ValueTag.Int => VarInt(),
            ValueTag.Float => Float(),
            ValueTag.Double => Double(),
            ValueTag.String => String(),
            ValueTag.False => false,
            ValueTag.True => true,
            ValueTag.IntArray => IntArray(),
            ValueTag.Player => new PlayerRef(VarInt()),
            ValueTag.Vector3 => Vector3(),
            ValueTag.Quaternion => Quaternion(),
            ValueTag.GridVector3 => StreamWire.ReadGridVector3(this),
            _ => throw new ProtocolException($"unknown value tag {(byte)tag}"),
        };
    }

    private int[] IntArray()
    {
        var a = new int[Count(WireLimits.MaxIntArrayLength)];
        for (int i = 0; i < a.Length; i++) a[i] = VarInt();
        return a;
    }

    public PropertyTable Table()
    {
        int n = Count(WireLimits.MaxPropertiesPerTable);
        var t = new PropertyTable();
        for (int i = 0; i < n; i++)
        {
            var key = String(WireLimits.MaxKeyLength);
            if (key.Length == 0 || t.Contains(key)) throw new ProtocolException("empty or repeated key");
            t.Set(key, Value());
        }
        return t;
    }

    /// <summary>Steps over a table without making objects of it; bounds are checked here, keys and values only when
    /// the table is read.</summary>
    public void SkipTable()
    {
        int n = Count(WireLimits.MaxPropertiesPerTable);
        for (int i = 0; i < n; i++)
        {
            Need(Count(WireLimits.MaxStringBytes));
            SkipValue();
        }
    }

    /// <summary>
    /// Has to move the cursor exactly as far as Value does for the same tag, or the next key is
    /// read from the wrong place; a new tag needs a case in both.
    /// </summary>
    private void SkipValue()
    {
        switch ((ValueTag)Byte())
        {
            case ValueTag.Null or ValueTag.False or ValueTag.True: break;
            // Zigzag changes the number, not how its bytes are delimited, so the sign need not be
            // undone to step over it.
            case ValueTag.Int or ValueTag.Player: VarUInt(); break;
            case ValueTag.Float: Need(4); break;
            case ValueTag.Double: Need(8); break;
            case ValueTag.String: Need(Count(WireLimits.MaxStringBytes)); break;
            case ValueTag.IntArray:
                for (int i = Count(WireLimits.MaxIntArrayLength); i > 0; i--) VarUInt();
                break;
            case ValueTag.Vector3: Need(12); break;
            case ValueTag.Quaternion: Need(16); break;
            case ValueTag.GridVector3: Need(9); break;
            default: throw new ProtocolException("unknown value tag");
        }
    }
}

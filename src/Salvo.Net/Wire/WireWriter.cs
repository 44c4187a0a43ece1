/*
 * Builds a protocol message in one growing array, with Length marking how much of it is in use.
 * Every write gets its space from Take, and the composite writes (strings, tagged values, tables)
 * are made of the primitive ones. The byte layout mirrors WireReader, so a change to one side
 * needs the same change on the other. Reset starts a new message in the same array.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Salvo.Net;

/// <summary>Growable little-endian byte writer for protocol messages.</summary>
public sealed class WireWriter
{
    private byte[] _buf;
    public int Length { get; private set; }

    public WireWriter(int capacity = 256) => _buf = new byte[capacity];

    /// <summary>
    /// The whole array, including unused or stale bytes past Length; a later write that grows the
    /// buffer replaces it.
    /// </summary>
    public byte[] Buffer => _buf;
    public ReadOnlySpan<byte> Span => _buf.AsSpan(0, Length);
    public void Reset() => Length = 0;
    public byte[] ToArray() => Span.ToArray();

    private Span<byte> Take(int n)
    {
        // Grows to double the size, or to the exact need when that is larger: 256 bytes holding
        // 250 with 600 more to come become 850.
        if (Length + n > _buf.Length) Array.Resize(ref _buf, Math.Max(_buf.Length * 2, Length + n));
        var s = _buf.AsSpan(Length, n);
        Length += n;
        return s;
    }

    /// <summary>Appends n bytes for the caller to fill and returns them (valid until the next write).</summary>
    public Span<byte> Reserve(int n) => Take(n);

    public void Byte(byte v) => Take(1)[0] = v;
    public void Bool(bool v) => Byte(v ? (byte)1 : (byte)0);
    public void Bytes(ReadOnlySpan<byte> v) => v.CopyTo(Take(v.Length));
    public void Float(float v) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), v);
    public void Double(double v) => BinaryPrimitives.WriteDoubleLittleEndian(Take(8), v);
    public void UInt32(uint v) => BinaryPrimitives.WriteUInt32LittleEndian(Take(4), v);

    /// <summary>
    /// Low seven bits go first, with the high bit set while more follow: 300 is written as AC 02,
    /// and values below 128 take one byte.
    /// </summary>
    public void VarUInt(uint v)
    {
        while (v >= 0x80) { Byte((byte)(v | 0x80)); v >>= 7; }
        Byte((byte)v);
    }

    /// <summary>
    /// Zigzag keeps small negative numbers short: -3 becomes -6 ^ -1 = 5, one byte, where its plain
    /// unsigned form would take five.
    /// </summary>
    public void VarInt(int v) => VarUInt((uint)((v << 1) ^ (v >> 31)));

    public void VarLong(long v)
    {
        ulong u = (ulong)((v << 1) ^ (v >> 63));
        while (u >= 0x80) { Byte((byte)(u | 0x80)); u >>= 7; }
        Byte((byte)u);
    }

    /// <summary>A signed 24-bit little-endian integer; the caller keeps it in range.</summary>
    public void Int24(int v)
    {
        var s = Take(3);
        s[0] = (byte)v; s[1] = (byte)(v >> 8); s[2] = (byte)(v >> 16);
    }

    /// <summary>
    /// The length prefix counts encoded bytes, not characters, so it is computed before the text is
    /// written. WireReader refuses strings over MaxStringBytes; that limit is not checked here.
    /// </summary>
    public void String(string v)
    {
        int n = Encoding.UTF8.GetByteCount(v);
        VarUInt((uint)n);
        Encoding.UTF8.GetBytes(v, Take(n));
    }

    /// <summary>A view number as owner part and index part: two bytes for most views.</summary>
    public void ViewId(int id)
    {
        if (id < 0) throw new ArgumentOutOfRangeException(nameof(id));
        VarUInt((uint)(id / WireLimits.SceneViewLimit));
        VarUInt((uint)(id % WireLimits.SceneViewLimit));
    }

    public void Vector3(Vector3 v) { Float(v.X); Float(v.Y); Float(v.Z); }
    public void Quaternion(Quaternion q) { Float(q.X); Float(q.Y); Float(q.Z); Float(q.W); }

    /// <summary>Writes a tagged value; see ValueTag.</summary>
    public void Value(object? v)
    {
        switch (v)
        {
            case null: Byte((byte)ValueTag.Null); break;
            case int i: Byte((byte)ValueTag.Int); VarInt(i); break;
            case float f: Byte((byte)ValueTag.Float); Float(f); break;
            case double d: Byte((byte)ValueTag.Double); Double(d); break;
            case string s: Byte((byte)ValueTag.String); String(s); break;
            case bool b: Byte((byte)(b ? ValueTag.True : ValueTag.False)); break;
            case int[] a:
                Byte((byte)ValueTag.IntArray); VarUInt((uint)a.Length);
                foreach (var x in a) VarInt(x);
                break;
            case PlayerRef p: Byte((byte)ValueTag.Player); VarInt(p.ActorNumber); break;
            case Vector3 vec: Byte((byte)ValueTag.Vector3); Vector3(vec); break;
            case Quaternion q: Byte((byte)ValueTag.Quaternion); Quaternion(q); break;
            default: throw new ArgumentException($"type {v.GetType().Name} cannot be sent");
        }
    }

    /// <summary>
    /// The count goes first because the reader loops by it, so Keys must yield exactly Count
    /// entries.
    /// </summary>
    public void Table(IReadOnlyPropertyTable t)
    {
        VarUInt((uint)t.Count);
        foreach (var k in t.Keys) { String(k); Value(t[k]); }
    }
}

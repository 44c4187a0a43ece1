/*
 * Feeds FsCheck's random values through WireWriter and reads the bytes back with a fresh
 * WireReader. A property holds only if the values agree and the reader stops at the right place,
 * shown by AtEnd or by a marker byte behind the data. Inputs the format does not accept, such as
 * broken surrogates or overlong arrays, are passed over, cut or replaced before writing.
 */
using System.Numerics;
using System.Text;
using FsCheck;
using FsCheck.Xunit;
using Salvo.Net;

namespace Salvo.Net.Tests.Wire;

/// <summary>Whatever the writer puts on the wire, the reader takes off again, byte for byte to the end.</summary>
public sealed class WireRoundTripProperties
{
    static WireReader Back(WireWriter w) => new(w.ToArray());

    [Property]
    public bool Variable_length_integers_round_trip_and_small_ones_take_one_byte(DoNotSize<int> anyInt, DoNotSize<long> anyLong, byte small)
    {
        // Over the whole range, not only the small values FsCheck starts with.
        int i = anyInt.Item;
        long l = anyLong.Item;
        var w = new WireWriter();
        w.VarInt(i);
        w.VarLong(l);
        int before = w.Length;
        // Maps any byte to -32..31, the range checked for one-byte encoding; 200 gives 200 % 64 -
        // 32 = -24.
        w.VarInt(small % 64 - 32);
        var r = Back(w);
        return r.VarInt() == i && r.VarLong() == l && r.VarInt() == small % 64 - 32 && r.AtEnd && w.Length - before == 1;
    }

    [Property]
    public bool Strings_within_the_limit_round_trip(NonNull<string> text)
    {
        // Only well-formed text: a lone surrogate has no UTF-8 form, and the reader bounds the length.
        var s = text.Get;
        // A lone surrogate comes back from UTF-8 as a replacement character, so the comparison
        // fails and the input counts as passed without being written.
        if (!Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(s)).Equals(s, StringComparison.Ordinal) || Encoding.UTF8.GetByteCount(s) > WireLimits.MaxStringBytes)
            return true;
        var w = new WireWriter();
        w.String(s);
        var r = Back(w);
        return r.String() == s && r.AtEnd;
    }

    [Property]
    public bool Typed_values_round_trip_with_their_type(DoNotSize<int> anyInt, float f, double d, bool b, int[] array, NonNull<string> text, float x, float y, float z)
    {
        int i = anyInt.Item;
        var s = text.Get.Length > 200 ? text.Get[..200] : text.Get;
        // Checked after the cut, because cutting at 200 chars can split a surrogate pair and leave
        // half of it at the end.
        if (!Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(s)).Equals(s, StringComparison.Ordinal)) s = "";
        var ints = array.Length > WireLimits.MaxIntArrayLength ? array[..WireLimits.MaxIntArrayLength] : array;
        object?[] values = [i, f, d, b, ints, s, null, new PlayerRef(i), new Vector3(x, y, z)];
        var w = new WireWriter();
        foreach (var v in values) w.Value(v);
        var r = Back(w);
        foreach (var v in values)
        {
            var got = r.Value();
            // The type is compared as well as the value, so an int returned as a float fails; the
            // null entry must come back as null.
            if (got?.GetType() != v?.GetType() || !NetValues.SameValue(got, v)) return false;
        }
        return r.AtEnd;
    }

    [Property]
    public bool Skipping_a_table_ends_exactly_where_reading_it_ends(DoNotSize<int> anyInt, float f, double d, bool b, int[] array, NonNull<string> text, byte marker)
    {
        var s = text.Get.Length > 200 ? text.Get[..200] : text.Get;
        if (!Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(s)).Equals(s, StringComparison.Ordinal)) s = "";
        var ints = array.Length > WireLimits.MaxIntArrayLength ? array[..WireLimits.MaxIntArrayLength] : array;
        var table = new PropertyTable
        {
            ["i"] = anyInt.Item, ["f"] = f, ["d"] = d, ["b"] = b, ["a"] = ints, ["s"] = s, ["p"] = new PlayerRef(anyInt.Item),
            ["v"] = new Vector3(f, f, f), ["q"] = new Quaternion(f, f, f, f), ["n"] = null,
        };
        var w = new WireWriter();
        w.Table(table);
        // A stream's grid vector may stand in a table too (the reader takes any tagged value).
        var bytes = w.ToArray();
        // The first byte is the entry count. Raising it from 10 to 11 announces the entry "g"
        // appended below, which is written as key, tag and three 24-bit steps.
        bytes[0]++;
        w.Reset();
        w.Bytes(bytes);
        w.String("g");
        w.Byte((byte)ValueTag.GridVector3); w.Int24(1); w.Int24(-2); w.Int24(3);
        // Lies just past the table, so a skip that stops early or late reads some other byte or
        // finds none.
        w.Byte(marker);
        var skip = Back(w);
        skip.SkipTable();
        var read = Back(w);
        var got = read.Table();
        // The positions are compared before the marker is read, since that read moves the skipping
        // reader on. The marker also catches both readers stopping at the same wrong place.
        return skip.Position == read.Position && skip.Byte() == marker && got.Count == table.Count + 1;
    }
}

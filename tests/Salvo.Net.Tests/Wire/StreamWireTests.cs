/*
 * Checks the stream encoding from single values up to a whole batch. The vector, typed-value and
 * view-number tests write with the real writer, read back and compare the values, often with the
 * byte count or end of data too. View numbers are coded relative to the previous owner, held in a
 * variable passed by ref, so writer and reader must both start it at 0 and go through the entries
 * in the same order. The last test drives the server core with a hand-set clock and decodes the
 * resulting datagram field by field.
 */
using System.Numerics;

namespace Salvo.Net.Tests;

public sealed class StreamWireTests
{
    private static object? RoundTrip(Vector3 v, out int bytes)
    {
        var w = new WireWriter();
        StreamWire.Vector3(w, v);
        bytes = w.Length;
        return new WireReader(w.ToArray()).Value();
    }

    /// <summary>
    /// The grid step is 1/256, stored in 24 signed bits per axis, so values near 32768 probe the
    /// range and 0.001953 lies just under half a step (0.001953 * 256 = 0.49997) and rounds to
    /// zero.
    /// </summary>
    public static TheoryData<float, float, float> GridVectors() => new()
    {
        { 1.5f, 2f, 3f }, { 12.3456f, -0.001f, 100.2f }, { -32767.99f, 32767.99f, 0.00195f }, { 0.001953f, -0.001953f, 1e-7f },
        { 517.123f, 3.99999f, -1234.5678f },
    };

    [Theory]
    [MemberData(nameof(GridVectors))]
    public void Stream_vectors_in_range_take_ten_bytes_and_land_within_half_a_grid_step(float x, float y, float z)
    {
        var v = new Vector3(x, y, z);
        var back = Assert.IsType<Vector3>(RoundTrip(v, out int bytes));
        // One tag byte and three 24-bit integers: 1 + 3 * 3 = 10.
        Assert.Equal(10, bytes);
        // Each axis may be off by half a step, so the whole vector by sqrt(3) times that, about
        // 0.0034; the last term allows for float rounding.
        Assert.InRange(Vector3.Abs(back - v).Length(), 0, MathF.Sqrt(3) * 0.5f / StreamWire.VectorSteps + 1e-6f);
        // A received vector is a grid point: relaying it again changes nothing, and a soldier standing still reads still.
        Assert.Equal(back, RoundTrip(back, out _));
        Assert.Equal(back, RoundTrip(new Vector3(x, y, z), out _));
    }

    [Fact]
    public void Grid_points_and_zero_arrive_exactly()
    {
        Assert.Equal(Vector3.Zero, RoundTrip(Vector3.Zero, out _));
        Assert.Equal(new Vector3(1, 2, 103), RoundTrip(new Vector3(1, 2, 103), out _));
        // All are whole multiples of 1/256: 7.00390625 is 1793 steps, 40.25 is 10304 and -0.5 is
        // -128.
        Assert.Equal(new Vector3(-0.5f, 40.25f, 7.00390625f), RoundTrip(new Vector3(-0.5f, 40.25f, 7.00390625f), out _));
    }

    [Fact]
    public void Vectors_beyond_the_grid_travel_as_full_floats()
    {
        // A single axis off the grid is enough: 40000.5 * 256 = 10240128 exceeds the 24-bit
        // maximum of 8388607, so all three axes go as floats, 1 + 3 * 4 = 13 bytes.
        foreach (var v in new[] { new Vector3(40000.5f, 1, 1), new Vector3(1, -1e9f, 1), new Vector3(float.NaN, 0, float.PositiveInfinity) })
        {
            var back = Assert.IsType<Vector3>(RoundTrip(v, out int bytes));
            Assert.Equal(13, bytes);
            Assert.Equal((BitConverter.SingleToInt32Bits(v.X), v.Y, v.Z), (BitConverter.SingleToInt32Bits(back.X), back.Y, back.Z));
        }
    }

    [Fact]
    public void The_stream_writer_puts_vectors_on_the_grid_and_everything_else_exactly()
    {
        var s = new StateStreamWriter();
        s.Write(new Vector3(0.3f, 0, 0));
        // The boxed overload must choose the same grid form as the typed one.
        s.Write((object)new Vector3(0.3f, 0, 0));
        s.Write(0.3f);
        s.Write(new Quaternion(0.1f, 0.2f, 0.3f, 0.9f));
        var r = new StateStreamReader();
        r.R.Reset(s.W.Buffer, 0, s.W.Length);
        // 0.3 * 256 = 76.8, which rounds to 77 steps; the plain float and the quaternion keep
        // their exact bits.
        var grid = new Vector3(77 / 256f, 0, 0);
        Assert.Equal((grid, grid, 0.3f, new Quaternion(0.1f, 0.2f, 0.3f, 0.9f)), (r.ReadVector3(), r.ReadVector3(), r.ReadFloat(), r.ReadQuaternion()));
        Assert.False(r.HasMore);
    }

    [Fact]
    public void Typed_stream_reads_take_their_own_type_and_name_what_they_found_otherwise()
    {
        var s = new StateStreamWriter();
        s.Write(new Vector3(1e6f, 2, 3)); // off the grid: a full-float vector
        s.Write(-70000);
        s.Write(true);
        s.Write(false);
        s.Write("x");
        s.Write(5);
        var r = new StateStreamReader();
        r.R.Reset(s.W.Buffer, 0, s.W.Length);
        Assert.Equal((new Vector3(1e6f, 2, 3), -70000, true, false), (r.ReadVector3(), r.ReadInt(), r.ReadBool(), r.ReadBool()));
        // A mismatched read still consumes the value it found: after the string is refused, the
        // next read meets the 5, and after that nothing is left.
        Assert.Contains("String", Assert.Throws<NetTypeException>(() => r.ReadInt()).Message);
        Assert.Contains("Int32", Assert.Throws<NetTypeException>(() => r.ReadBool()).Message);
        Assert.False(r.HasMore);
        Assert.Throws<NetTypeException>(() => r.ReadVector3());

        // A value cut short is a type fault of the tick, not a crash.
        r.R.Reset(s.W.Buffer, 0, 5);
        // Five bytes hold the tag and one component of a vector that needs 13.
        Assert.Throws<NetTypeException>(() => r.ReadVector3());
    }

    [Fact]
    public void View_numbers_round_trip_as_deltas_and_a_players_first_views_take_one_byte()
    {
        int[] views = [1, 100, 166, 999, 1001, 1002, 1007, 3001, 16001, 16999, 2_000_001];
        var w = new WireWriter();
        int owner = 0;
        foreach (var v in views) StreamWire.ViewId(w, v, ref owner);
        var r = new WireReader(w.ToArray());
        owner = 0;
        Assert.Equal(views, views.Select(_ => StreamWire.ReadViewId(r, ref owner)));
        Assert.True(r.AtEnd);

        var soldiers = new WireWriter();
        owner = 0;
        // The owners are 1, 2, 4 and 16, so the steps between them are 1, 1, 2 and 12, each small
        // enough to share one byte with the index 1.
        foreach (var v in new[] { 1001, 2001, 4001, 16001 }) StreamWire.ViewId(soldiers, v, ref owner);
        Assert.Equal(4, soldiers.Length);
        // Owners may not go backwards: 1001 belongs to owner 1, which lies before 5, so entries
        // must be written in owner order.
        owner = 5;
        Assert.Throws<ArgumentException>(() => StreamWire.ViewId(new WireWriter(), 1001, ref owner));
    }

    [Fact]
    public void A_view_number_past_the_scene_range_or_overflowing_is_a_protocol_fault()
    {
        // An index of 1000 or more would run into the next owner's numbers: 1007 is already owner
        // 1, index 7.
        var w = new WireWriter();
        w.VarUInt(7); w.VarUInt(WireLimits.SceneViewLimit); // index 7 + 1000
        int owner = 0;
        Assert.Throws<ProtocolException>(() => StreamWire.ReadViewId(new WireReader(w.ToArray()), ref owner));
        var big = new WireWriter();
        big.VarUInt(uint.MaxValue);
        // This is the last owner whose numbers begin within an int, 2147483, so any large step
        // must be refused before the product wraps.
        owner = int.MaxValue / WireLimits.SceneViewLimit;
        Assert.Throws<ProtocolException>(() => StreamWire.ReadViewId(new WireReader(big.ToArray()), ref owner));
    }

    [Fact]
    public void One_tick_of_a_room_reaches_each_member_as_one_datagram_with_millisecond_send_times()
    {
        var o = new RoomServerOptions();
        var h = new CoreHarness(o);
        o.StreamHoldSeconds = 0.1; // longer than the test's steps: only a complete tick flushes
        h.Join(1, " Ann "); h.Join(2, " Bob "); h.Join(3, " Cid ");
        h.Instantiate(1, 1001); h.Instantiate(2, 2001);
        h.Stream(1, 1001, 100.0); h.Stream(2, 2001, 100.0);
        h.Clock = 100.15;
        h.Core.Tick(); // the first ticks go out when the hold runs out
        // Empties what joining, instantiating and the first ticks sent, so that the batch below is
        // the only message left to find.
        foreach (var p in new[] { 1, 2, 3 }) h.Take(p);

        h.Clock = 100.2;
        h.Stream(1, 1001, 100.2004);
        Assert.Empty(h.Take(3)); // waits for Bob
        // Cid owns no view, so Bob's update completes the tick and the batch leaves at once,
        // without a call to Tick.
        h.Stream(2, 2001, 100.2126);
        var batch = Assert.Single(h.Sent[3]);
        var r = new WireReader(batch);
        Assert.Equal((MessageType.StreamBatch, 1u), ((MessageType)r.Byte(), r.VarUInt()));
        long baseMs = r.VarLong();
        int n = r.Count(127), owner = 0;
        // Reads run in wire order: view, time offset, payload length, payload. ToList forces them
        // before the end of the data is checked.
        var entries = Enumerable.Range(0, n).Select(_ =>
        {
            int view = StreamWire.ReadViewId(r, ref owner);
            double sent = (baseMs + r.VarUInt()) / Protocol.StreamTimeUnits;
            var payload = r.Bytes(r.Count(WireLimits.MaxStreamEntryBytes)).ToArray();
            return (view, sent, payload.Length);
        }).ToList();
        Assert.True(r.AtEnd);
        Assert.Equal([1001, 2001], entries.Select(e => e.view));
        // Times are rounded to the nearest millisecond: 100.2126 becomes 100.213, off by 0.0004,
        // whereas cutting it to 100.212 would miss the tolerance.
        Assert.Equal(100.2004, entries[0].sent, 0.0005);
        Assert.Equal(100.2126, entries[1].sent, 0.0005);
        Assert.All(entries, e => Assert.Equal(2, e.Length));
        Assert.Equal((1, 1), (h.Sent[1].Count, h.Sent[2].Count)); // each streamer gets the other's entry only
    }
}

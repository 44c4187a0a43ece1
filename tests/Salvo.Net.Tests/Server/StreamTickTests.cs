namespace Salvo.Net.Tests;

/// <summary>How a room's stream ticks leave the server: one datagram per member per tick, late updates riding with
/// the next tick, and the counters that show it.</summary>
public sealed class StreamTickTests
{
    private readonly RoomServerOptions _o = new();
    private readonly CoreHarness _h;
    private const int Ann = 1, Bob = 2, Cid = 3;

    public StreamTickTests()
    {
        _h = new CoreHarness(_o);
        _o.StreamHoldSeconds = 0.1; // longer than the test's steps: a tick waits for everyone unless the clock moves
        _h.Join(Ann, " Ann "); _h.Join(Bob, " Bob "); _h.Join(Cid, " Cid ");
        _h.Instantiate(Ann, 1001); _h.Instantiate(Bob, 2001); _h.Instantiate(Cid, 3001);
        // A tick's first update finds no one else streaming yet, so it goes at once; the others ride with the next.
        _h.Clock = 99.95;
        _h.Stream(Ann, 1001, 99.95); _h.Stream(Bob, 2001, 99.95); _h.Stream(Cid, 3001, 99.95);
        _h.Clock = 100.0;
        _h.Stream(Ann, 1001, 100.0); _h.Stream(Bob, 2001, 100.0);
        Everyone(p => _h.Take(p));
        _h.Stream(Cid, 3001, 100.0); // complete: goes at once
        Everyone(p => Assert.Single(_h.Take(p), MessageType.StreamBatch));
    }

    private static void Everyone(Action<int> check) { foreach (var p in new[] { Ann, Bob, Cid }) check(p); }

    /// <summary>The (view, send time) entries of the stream datagrams a peer received since the last call.</summary>
    private List<List<(int View, double Sent)>> Batches(int peer)
    {
        var batches = _h.Sent.GetValueOrDefault(peer, []).Where(m => m[0] == (byte)MessageType.StreamBatch).Select(m =>
        {
            var r = new WireReader(m);
            r.Byte(); r.VarUInt();
            long baseMs = r.VarLong();
            int n = r.Count(127), owner = 0;
            return Enumerable.Range(0, n).Select(_ =>
            {
                int view = StreamWire.ReadViewId(r, ref owner);
                double sent = Math.Round((baseMs + r.VarUInt()) / Protocol.StreamTimeUnits, 3);
                r.Bytes(r.Count(WireLimits.MaxStreamEntryBytes));
                return (view, sent);
            }).ToList();
        }).ToList();
        _h.Take(peer);
        return batches;
    }

    [Fact]
    public void Updates_spread_over_most_of_a_period_by_late_frames_still_make_one_tick()
    {
        // Room 1's ticks start 38.05 ms into each 50 ms period: this tick runs from 100.03805 to 100.08805.
        long stragglers = _h.Core.Metrics.StreamStragglers;
        _h.Clock = 100.04;
        _h.Stream(Ann, 1001, 100.04);
        _h.Clock = 100.078;
        _h.Stream(Bob, 2001, 100.077); // 37 ms after Ann, still in the tick
        Everyone(p => Assert.Empty(Batches(p)));
        _h.Stream(Cid, 3001, 100.078);
        Assert.Equal([[(1001, 100.04), (2001, 100.077)]], Batches(Cid));
        Assert.Equal(stragglers, _h.Core.Metrics.StreamStragglers);
    }

    /// <summary>Ann and Bob send tick 100.05; Cid is late and the hold runs out.</summary>
    private void CidMissesTick()
    {
        _h.Clock = 100.05;
        _h.Stream(Ann, 1001, 100.05); _h.Stream(Bob, 2001, 100.05);
        _h.Clock = 100.16;
        _h.Core.Tick();
        Everyone(p => Assert.Single(Batches(p)));
        _h.Clock = 100.17;
        _h.Stream(Cid, 3001, 100.06);
    }

    [Fact]
    public void An_update_that_missed_its_tick_rides_with_the_next_tick_instead_of_costing_a_datagram()
    {
        long stragglers = _h.Core.Metrics.StreamStragglers;
        CidMissesTick();
        Everyone(p => Assert.Empty(Batches(p)));
        Assert.Equal(1, _h.Core.Metrics.StreamStragglers - stragglers);

        _h.Clock = 100.2;
        _h.Stream(Ann, 1001, 100.2); _h.Stream(Bob, 2001, 100.2);
        _h.Clock = 100.31;
        _h.Core.Tick(); // Cid has not sent tick 100.2: the hold runs out
        Assert.Equal([[(2001, 100.2), (3001, 100.06)]], Batches(Ann));
        Assert.Equal([[(1001, 100.2), (3001, 100.06)]], Batches(Bob));
        Assert.Equal([[(1001, 100.2), (2001, 100.2)]], Batches(Cid));
    }

    [Fact]
    public void A_late_update_that_its_sender_replaces_before_the_next_flush_still_goes_first_in_that_flush()
    {
        CidMissesTick();
        long entries = _h.Core.Metrics.StreamEntries;
        _h.Clock = 100.2;
        _h.Stream(Ann, 1001, 100.2); _h.Stream(Cid, 3001, 100.2); _h.Stream(Bob, 2001, 100.2);
        Assert.Equal([[(2001, 100.2), (3001, 100.06), (3001, 100.2)]], Batches(Ann));
        Assert.Equal([[(1001, 100.2), (2001, 100.2)]], Batches(Cid));
        Assert.Equal(4, _h.Core.Metrics.StreamEntries - entries);
    }

    [Fact]
    public void An_update_that_missed_its_tick_goes_alone_a_period_and_a_hold_later_when_no_tick_follows()
    {
        CidMissesTick(); // Cid's period: 20 ticks a second
        _h.Clock = 100.17 + 0.05 + 0.1 - 0.005;
        _h.Core.Tick();
        Everyone(p => Assert.Empty(Batches(p)));
        _h.Clock += 0.01;
        _h.Core.Tick();
        Assert.Equal([[(3001, 100.06)]], Batches(Ann));
        Assert.Equal([[(3001, 100.06)]], Batches(Bob));
        Assert.Empty(Batches(Cid));
    }

    [Fact]
    public void A_member_on_its_next_tick_sends_the_held_tick_first_so_each_datagram_carries_one_tick()
    {
        _h.Clock = 100.05;
        _h.Stream(Ann, 1001, 100.05); _h.Stream(Bob, 2001, 100.05); // Cid is late
        _h.Clock = 100.1;
        _h.Stream(Ann, 1001, 100.1);
        Assert.Equal([[(1001, 100.05), (2001, 100.05)]], Batches(Cid));
        Assert.Equal([[(1001, 100.05)]], Batches(Bob));
        _h.Stream(Bob, 2001, 100.1); _h.Stream(Cid, 3001, 100.1);
        Assert.Equal([[(1001, 100.1), (2001, 100.1)]], Batches(Cid));
    }

    [Fact]
    public void Ticks_members_served_and_datagrams_per_member_tick_are_counted_and_exported()
    {
        long wire = 0;
        var m = _h.Core.Metrics;
        var (ticks, memberTicks) = (m.StreamTicks, m.StreamMemberTicks);
        _h.Core.Metrics.Wire = () => (wire, wire * 100);
        m.Sample(200); // a one-second window that the harness clock stays inside
        for (int k = 1; k <= 20; k++)
        {
            _h.Clock = 100 + k * 0.05;
            _h.Stream(Ann, 1001, _h.Clock); _h.Stream(Bob, 2001, _h.Clock); _h.Stream(Cid, 3001, _h.Clock);
            wire += 3 + (k % 2); // a datagram for each member, and an acknowledgement every other tick
        }
        m.Sample(201);
        Assert.Equal((20, 60), (m.StreamTicks - ticks, m.StreamMemberTicks - memberTicks));
        Assert.Equal(70.0 / 60, m.DatagramsPerMemberTick, 1e-9);
        var text = m.ToPrometheus();
        Assert.Contains($"salvo_stream_ticks_total {ticks + 20}\n", text);
        Assert.Contains("salvo_datagrams_out_total 70\n", text);
        Assert.Contains("salvo_wire_bytes_out_total 7000\n", text);
        Assert.Contains(FormattableString.Invariant($"salvo_datagrams_out_per_tick {70.0 / 60}\n"), text);
        Assert.Contains("salvo_stream_wire_delay_seconds_count", text);

        // A member that got nothing of a tick (the only sender so far) was not served by it.
        var solo = new CoreHarness();
        solo.Join(1, " Ann "); solo.Join(2, " Bob ");
        solo.Instantiate(1, 1001);
        solo.Stream(1, 1001, 100.0);
        Assert.Equal((1, 1), (solo.Core.Metrics.StreamTicks, solo.Core.Metrics.StreamMemberTicks));
    }

    private void AnnCalls() => _h.Msg(Ann, MessageType.Rpc, w =>
    {
        w.VarInt(1001); w.String("Fire"); w.Byte((byte)RpcTarget.Others); w.Double(_h.Clock); w.VarUInt(0);
    });

    [Fact]
    public void Reliable_messages_to_a_streaming_room_wait_for_its_next_tick_and_go_just_before_its_stream_datagram()
    {
        AnnCalls();
        Assert.Empty(_h.Take(Bob));
        _h.Clock = 100.05;
        _h.Stream(Ann, 1001, 100.05); _h.Stream(Bob, 2001, 100.05);
        Assert.Empty(_h.Take(Cid));
        _h.Stream(Cid, 3001, 100.05);
        Assert.Equal([MessageType.RpcRelay, MessageType.StreamBatch], _h.Take(Bob));
        Assert.Equal([MessageType.RpcRelay, MessageType.StreamBatch], _h.Take(Cid));
    }

    [Fact]
    public void Held_messages_go_after_a_tenth_of_a_second_when_the_room_stops_streaming_and_before_anything_sent_at_once()
    {
        AnnCalls();
        _h.Clock = 100.09;
        _h.Core.Tick();
        Assert.Empty(_h.Take(Bob));
        _h.Clock = 100.11;
        _h.Core.Tick();
        Assert.Equal([MessageType.RpcRelay], _h.Take(Bob));
        Assert.Equal([MessageType.RpcRelay], _h.Take(Cid));

        AnnCalls();
        _h.Msg(Cid, MessageType.Leave); // Cid's room list goes at once, so the call held for Cid goes first
        var cid = _h.Take(Cid);
        Assert.Equal(MessageType.RpcRelay, cid[0]);
        Assert.Equal(MessageType.RoomList, cid[1]);
    }
}

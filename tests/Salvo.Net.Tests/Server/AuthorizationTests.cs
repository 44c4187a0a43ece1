/*
 * Feeds messages straight into a server core through CoreHarness and checks what each sender is
 * allowed to do. Three peers share a room: Ann is its master and owns object 1001, while Bob and
 * Cid are plain members. A test sends as one peer, then reads what the others were sent and how
 * the Rejected and Dropped counters moved. The last tests cover limits on tables and names.
 */
namespace Salvo.Net.Tests;

public sealed class AuthorizationTests
{
    private readonly CoreHarness _h = new();
    private const int A = 1, B = 2, C = 3; // peers; actors 1 (master), 2, 3

    public AuthorizationTests()
    {
        _h.Join(A, " Ann ");
        _h.Join(B, " Bob ");
        _h.Join(C, " Cid ");
        _h.Instantiate(A, 1001);
        // Throws away the messages of the setup, so that later checks see only what the test
        // itself caused.
        foreach (var p in new[] { A, B, C }) _h.Take(p);
    }

    public static TheoryData<string> Refusals() =>
    [
        "write another player's table", "destroy another's object", "stream another's object", "create in another's range",
        "hand over master without being master", "stream a scene view without being master",
    ];

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_non_master_peer_cannot_act_for_others(string attempt)
    {
        // Some refusals count as rejected and others as dropped, so the sum is compared.
        long rejectedBefore = _h.Core.Metrics.Rejected + _h.Core.Metrics.Dropped;
        switch (attempt)
        {
            case "write another player's table":
                // The first number is the actor whose table is written: Bob names actor 1, who is
                // Ann. The value 99 is then searched for in the status text to show that nothing
                // was stored.
                _h.Msg(B, MessageType.SetPlayerProps, w => { w.VarInt(1); w.Table(new PropertyTable().Set("Kills", 99)); });
                Assert.Equal([MessageType.PropsRejected], _h.Take(B));
                Assert.DoesNotContain("99", _h.Core.StatusJson());
                break;
            case "destroy another's object": _h.Msg(B, MessageType.Destroy, w => w.VarInt(1001)); break;
            case "stream another's object": _h.Stream(B, 1001, 100); break;
            case "create in another's range":
                // 1002 lies next to Ann's 1001, in her range; Bob's own ids are of the kind of
                // 2001, used further down.
                _h.Instantiate(B, 1002);
                Assert.Equal([MessageType.InstantiateRejected], _h.Take(B));
                break;
            case "hand over master without being master": _h.Msg(B, MessageType.SetMaster, w => w.VarInt(2)); break;
            case "stream a scene view without being master": _h.Stream(B, 166, 100); break;
        }
        // Bob alone may get an answer; a message to Ann or Cid would mean the attempt had been
        // passed on.
        Assert.Empty(_h.Take(A));
        Assert.Empty(_h.Take(C));
        Assert.True(_h.Core.Metrics.Rejected + _h.Core.Metrics.Dropped > rejectedBefore);
        Assert.Empty(_h.Kicked); // refusals are not faults
    }

    [Fact]
    public void The_owner_and_the_master_may_do_what_others_may_not()
    {
        // Here the master writes actor 2's table, which is what Bob was refused on Ann's.
        _h.Msg(A, MessageType.SetPlayerProps, w => { w.VarInt(2); w.Table(new PropertyTable().Set("PlayerHP", 70)); });
        _h.Stream(A, 1001, 100);
        _h.Stream(A, 166, 100);
        _h.Msg(A, MessageType.Destroy, w => w.VarInt(1001));
        // Cid's messages prove that each action was relayed, in the order sent; the two batches
        // are the object's and the scene view's.
        Assert.Equal([MessageType.PlayerProps, MessageType.StreamBatch, MessageType.StreamBatch, MessageType.Destroyed],
            _h.Take(C).Where(t => t != MessageType.Pong));
        Assert.Equal(0, _h.Core.Metrics.Rejected);
    }

    [Fact]
    public void Stale_stream_ticks_are_dropped()
    {
        _h.Stream(A, 1001, 101);
        // 100.5 is earlier than the 101 already accepted for this view, so Bob gets just one
        // batch.
        _h.Stream(A, 1001, 100.5);
        Assert.Single(_h.Take(B), MessageType.StreamBatch);
        Assert.Equal(1, _h.Core.Metrics.Dropped);
    }

    /// <summary>
    /// The rows are far in the past, an hour ahead, and NaN, for which every ordered comparison is
    /// false, so a plain "too far" test would let it through.
    /// </summary>
    [Theory]
    [InlineData(-1e300)]
    [InlineData(100 + 3600)]
    [InlineData(double.NaN)]
    public void A_stream_time_far_from_the_service_clock_is_dropped_and_skews_no_one_else(double time)
    {
        _h.Instantiate(B, 2001);
        _h.Stream(A, 1001, time);
        _h.Stream(B, 2001, 100.25);
        Assert.Equal(1, _h.Core.Metrics.Dropped);
        // Read from the raw messages, since Take gives only their types and the time inside is
        // needed.
        var batch = Assert.Single(_h.Sent[C], m => m[0] == (byte)MessageType.StreamBatch);
        var r = new WireReader(batch);
        r.Byte(); r.VarUInt();
        long baseMs = r.VarLong();
        // One entry in the batch means Ann's bad tick was left out and did not travel with Bob's.
        Assert.Equal(1, r.Count(127));
        int owner = 0;
        // A tick's time is the batch's base plus its own offset, divided by the units per second.
        // Had the bad time shifted the base, Bob's 100.25 would not come out exactly.
        Assert.Equal((2001, 100.25), (StreamWire.ReadViewId(r, ref owner), (baseMs + r.VarUInt()) / Protocol.StreamTimeUnits));
    }

    [Fact]
    public void A_table_cannot_grow_past_its_key_limit()
    {
        // The two tables share no key, so 40 are accepted and the next 40, which would make 80,
        // are refused.
        var first = new PropertyTable();
        for (int i = 0; i < 40; i++) first.Set("a" + i, i);
        var second = new PropertyTable();
        for (int i = 0; i < 40; i++) second.Set("b" + i, i);
        _h.Msg(B, MessageType.SetPlayerProps, w => { w.VarInt(2); w.Table(first); });
        _h.Msg(B, MessageType.SetPlayerProps, w => { w.VarInt(2); w.Table(second); });
        Assert.Equal([MessageType.PlayerProps, MessageType.PropsRejected], _h.Take(B));
    }

    /// <summary>
    /// The limit is inclusive: 15 characters pass at 15 and 16 do not. Spaces around a name are
    /// fine, but a name of spaces alone, an empty one or one with a control character is refused.
    /// </summary>
    [Theory]
    [InlineData(" Ann ", 15, true)]
    [InlineData("123456789012345", 15, true)]
    [InlineData("1234567890123456", 15, false)]
    [InlineData("", 32, false)]
    [InlineData("   ", 32, false)]
    [InlineData("Room\n1", 32, false)]
    [InlineData("Room\u0000", 32, false)]
    [InlineData("Sala ñ 😀", 32, true)]
    public void Names_are_one_to_max_printable_characters(string name, int max, bool ok) =>
        Assert.Equal(ok, RoomServerCore.IsPrintableName(name, max));

    /// <summary>
    /// The high surrogate is followed by "x" and not by its low half, so the pair forms no
    /// character.
    /// </summary>
    [Fact]
    public void An_unpaired_surrogate_is_not_printable() => Assert.False(RoomServerCore.IsPrintableName("\ud800x", 32));
}

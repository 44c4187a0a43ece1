/*
 * Tests how RoomListDecoder turns the bytes of a room list into rows. Rows and Match build valid
 * input with the same wire writer the protocol uses, and Row reads one room per call from a shared
 * reader. One decoder is kept through each test because the sharing of tables lives in it and
 * outlasts a single list. Listings with changeable values or broken bytes must stay out of that
 * sharing.
 */
namespace Salvo.Net.Tests.Client;

/// <summary>Room list rows: equal listings share one read-only table, and nothing is shared that a reader could
/// change or that was never checked.</summary>
public sealed class RoomListDecoderTests
{
    /// <summary>
    /// Writes the rooms one after another without a count. The fields go name, players, maximum,
    /// open flag, then the table, and must keep that order because the decoder reads them by
    /// position.
    /// </summary>
    private static WireReader Rows(params (string Name, PropertyTable Listed)[] rooms)
    {
        var w = new WireWriter();
        foreach (var (name, listed) in rooms)
        {
            w.String(name); w.Byte(3); w.Byte(16); w.Bool(true);
            w.Table(listed);
        }
        return new WireReader(w.ToArray());
    }

    private static PropertyTable Match(string map, float duration) => new() { ["MapName"] = map, ["GameMode"] = "TDM", ["RoundDuration"] = duration };

    [Fact]
    public void Rooms_listing_the_same_values_share_one_read_only_table_and_others_keep_their_own()
    {
        var decoder = new RoomListDecoder();
        var rows = Rows(("A", Match("Depot", 600f)), ("B", Match("Depot", 600f)), ("C", Match("Depot", 900f)), ("D", Match("Arena", 600f)));
        // ToList runs the reads once, in order. Left lazy, the query would read again from the
        // advanced reader at each later assertion.
        var list = Enumerable.Range(0, 4).Select(_ => decoder.Row(rows)).ToList();
        Assert.True(rows.AtEnd);

        Assert.Equal(["A", "B", "C", "D"], list.Select(r => r.Name));
        Assert.All(list, r => Assert.Equal((3, 16, true), (r.PlayerCount, r.MaxPlayers, r.IsOpen)));
        Assert.Same(list[0].Properties, list[1].Properties);
        // C differs from A in duration and D in map, so one unequal value is enough to need a
        // table of its own.
        Assert.NotSame(list[0].Properties, list[2].Properties);
        Assert.NotSame(list[0].Properties, list[3].Properties);
        Assert.Equal([600f, 600f, 900f, 600f], list.Select(r => r.Properties["RoundDuration"]));
        Assert.Equal(["Depot", "Depot", "Depot", "Arena"], list.Select(r => r.Properties["MapName"]));
        Assert.Equal(["MapName", "GameMode", "RoundDuration"], list[3].Properties.Keys);
        // The shared table must not be the changeable type, or a reader could cast it and alter
        // the other rooms' values.
        Assert.IsNotType<PropertyTable>(list[0].Properties);

        // The next list (a push) finds the tables it has seen.
        var again = decoder.Row(Rows(("E", Match("Depot", 900f))));
        // This row came through a fresh reader, so the match with C is found by content and not by
        // position in the first list.
        Assert.Same(list[2].Properties, again.Properties);
    }

    [Fact]
    public void A_listing_holding_an_array_is_read_for_each_row()
    {
        var decoder = new RoomListDecoder();
        // An array can be changed in place even behind a read-only table, so two equal listings
        // that hold one must not share it.
        var listed = new PropertyTable { ["Slots"] = new[] { 1, 2 } };
        var rows = Rows(("A", listed), ("B", listed));
        var a = decoder.Row(rows);
        var b = decoder.Row(rows);
        Assert.NotSame(a.Properties, b.Properties);
        ((int[])a.Properties["Slots"]!)[0] = 9;
        // B's row still has its first values after A's array was written to, so the arrays
        // themselves are separate.
        Assert.Equal([1, 2], (int[])b.Properties["Slots"]!);
    }

    [Fact]
    public void A_broken_listing_is_a_fault_every_time_it_comes()
    {
        var w = new WireWriter();
        w.Table(new PropertyTable { ["K"] = 1, ["L"] = 2 });
        var table = w.ToArray();
        // Turns the second key into a copy of the first in the finished bytes, leaving the length
        // and the rest of the table as they were.
        table[Array.LastIndexOf(table, (byte)'L')] = (byte)'K'; // a repeated key
        var decoder = new RoomListDecoder();
        // Run twice on one decoder: if the bytes were remembered before they were checked, the
        // second round would find them and accept them.
        for (int i = 0; i < 2; i++)
        {
            var row = new WireWriter();
            row.String("R"); row.Byte(1); row.Byte(8); row.Bool(true); row.Bytes(table);
            Assert.Throws<ProtocolException>(() => decoder.Row(new WireReader(row.ToArray())));
        }
        // Here the data stops inside the listing, which must give the same fault as a bad key and
        // not an error from reading past the end.
        Assert.Throws<ProtocolException>(() => decoder.Row(new WireReader([1, (byte)'R', 1, 8, 1, 1])));
    }
}

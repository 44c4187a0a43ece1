/*
 * Checks the lobby's room list through in-memory clients: that it arrives complete, that listed
 * properties are limited in size, and that it shows rooms as they currently stand. Connected
 * brings a client into the lobby and Listing builds options whose properties are all listed.
 * Requests take effect for a client when its Service runs, so the tests call it before reading
 * results.
 */
namespace Salvo.Net.Tests;

/// <summary>The lobby's room list: any number of rooms arrives, however much each creator lists.</summary>
public sealed class RoomListTests
{
    private readonly InMemoryRoomService _service = new();

    private InMemoryRoomClient Connected(string name)
    {
        var c = _service.CreateClient(name);
        c.Connect("v1");
        c.Service();
        Assert.True(c.IsConnected);
        return c;
    }

    private static RoomOptions Listing(int keys, int chars)
    {
        // Listing(4, 110) gives K0 to K3 with 110 characters each, 440 characters of listed
        // values.
        var o = new RoomOptions();
        for (int k = 0; k < keys; k++)
        {
            o.CustomProperties.Set("K" + k, new string('x', chars));
            o.LobbyListedKeys.Add("K" + k);
        }
        return o;
    }

    [Fact]
    public void Rooms_that_list_as_much_as_allowed_all_reach_a_fresh_lobby()
    {
        const int rooms = 150; // about 70 KB of listing: more than one message ever carried
        for (int i = 0; i < rooms; i++)
        {
            var creator = Connected(" C" + i + " ");
            Assert.True(creator.JoinOrCreateRoom("Room" + i, Listing(4, 110)));
            creator.Service();
            Assert.True(creator.InRoom);
        }
        var fresh = Connected(" Fresh ");
        fresh.Service();
        Assert.Equal(rooms, fresh.RoomCount);
        // The creators stay connected in their rooms, so 150 of them plus the fresh client make
        // 151.
        Assert.Equal(rooms + 1, fresh.PlayersOnline);
        Assert.Equal(new string('x', 110), fresh.RoomList[^1].Properties["K3"]);
        // Both sides are sorted because the order in which rooms arrive is not part of the check;
        // it also catches a room listed twice.
        Assert.Equal(Enumerable.Range(0, rooms).Select(i => "Room" + i).Order(), fresh.RoomList.Select(r => r.Name).Order());
    }

    [Fact]
    public void Listed_properties_are_bounded_at_creation_and_on_later_writes()
    {
        var big = Connected(" Big ");
        JoinFailure? failed = null;
        // The failure code comes through this event, so the handler must be attached before the
        // request; null would mean no failure was reported.
        big.CreateFailed += (code, _) => failed = code;
        big.JoinOrCreateRoom("Huge", Listing(16, 1000)); // 16 KB listed: the room that blacked out the lobby
        big.Service();
        Assert.Equal(JoinFailure.InvalidOptions, failed);
        Assert.False(big.InRoom);

        big.JoinOrCreateRoom("Fits", Listing(1, 100));
        big.Service();
        Assert.True(big.InRoom);
        // K0 is already listed, so growing it from 100 to 1000 characters would enlarge the
        // listing after creation. The server refuses the write and the old value stays.
        big.SetRoomProperties(new PropertyTable().Set("K0", new string('y', 1000)));
        big.Service();
        Assert.Equal(1, big.RejectedWrites);
        Assert.Equal(new string('x', 100), big.Room!.Properties["K0"]);
    }

    [Fact]
    public void A_fresh_lobby_lists_every_room_as_it_is_now_after_joins_leaves_and_listed_writes()
    {
        var ann = Connected(" Ann ");
        Assert.True(ann.JoinOrCreateRoom("Alpha", Listing(1, 5)));
        ann.Service();
        Assert.True(Connected(" Other ").JoinOrCreateRoom("Beta", Listing(1, 5)));
        (int Players, object? K0) Seen()
        {
            // A new client connects for each look, so it reads the list the server gives a
            // newcomer, not one kept up to date by earlier messages. It stays in the lobby and
            // does not add to Alpha's player count.
            var row = Connected(" Look ").RoomList.Single(r => r.Name == "Alpha");
            return (row.PlayerCount, row.Properties["K0"]);
        }
        Assert.Equal((1, "xxxxx"), Seen());

        var bob = Connected(" Bob ");
        // Bob's empty options must not replace Alpha's: the room exists, so K0 keeps Ann's value
        // and only the count changes.
        bob.JoinOrCreateRoom("Alpha", new RoomOptions());
        bob.Service();
        Assert.Equal((2, "xxxxx"), Seen());

        ann.SetRoomProperties(new PropertyTable().Set("K0", "yy"));
        ann.Service();
        Assert.Equal((2, "yy"), Seen());

        bob.LeaveRoom();
        bob.Service();
        Assert.Equal((1, "yy"), Seen());
    }
}

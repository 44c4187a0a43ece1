namespace Salvo.Net.Tests;

public abstract partial class RoomClientContract
{
    [Fact]
    public void Join_or_create_creates_a_missing_room_then_joins_it()
    {
        var a = InRoom(" Ann ");
        var entered = new List<Player>();
        a.PlayerEntered += entered.Add;
        var b = InRoom(" Bob ");

        Assert.True(a.Room!.CreatedByLocalPlayer);
        Assert.False(b.Room!.CreatedByLocalPlayer);
        Assert.Equal((1, 2), (a.LocalPlayer.ActorNumber, b.LocalPlayer.ActorNumber));
        Assert.True(a.IsMasterClient);
        Assert.False(b.IsMasterClient);
        Assert.Equal("Dust", b.Room.Properties.TryGet<string>("MapName", out var map) ? map : null);
        Pump(() => entered.Count == 1, "A hears B enter");
        Assert.Equal(" Bob ", entered[0].Name);
        Assert.Equal([" Ann ", " Bob "], b.Players.Select(p => p.Name));
        Assert.Equal(2, a.Room.PlayerCount);
    }

    [Fact]
    public void Clients_of_different_versions_never_see_each_others_rooms()
    {
        var a = InRoom(" Ann ");
        var other = Connected(" Old ", "v0.9");
        Assert.Empty(other.RoomList);
        Assert.True(other.JoinOrCreateRoom("Room1", Options()));
        Pump(() => other.InRoom, "other joined");
        Assert.True(other.Room!.CreatedByLocalPlayer);
        Assert.Equal(1, other.LocalPlayer.ActorNumber);
        Settle(5);
        Assert.Single(a.Players);
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(50, 5)]
    public void Room_list_carries_exactly_the_listed_keys(int killLimit, int listed)
    {
        var a = Connected(" Ann ");
        var opts = Options(killLimit, maxPlayers: 10);
        opts.CustomProperties.Set("Hidden", 1);
        Assert.True(a.JoinOrCreateRoom("Listed", opts));
        Pump(() => a.InRoom, "joined");
        var lobby = Connected(" Lob ");
        Pump(() => lobby.RoomList.Count == 1, "room listed");

        var row = lobby.RoomList[0];
        Assert.Equal(("Listed", 1, 10, true), (row.Name, row.PlayerCount, row.MaxPlayers, row.IsOpen));
        Assert.Equal(listed, row.Properties.Count);
        Assert.False(row.Properties.Contains("Hidden"));
        Assert.True(row.Properties.TryGet<float>("RoundDuration", out var d) && d == 600f);
        Assert.Equal(killLimit > 0, row.Properties.Contains("KillLimit"));
        Assert.Equal(2, lobby.PlayersOnline);
    }

    [Fact]
    public void Full_closed_and_invalid_rooms_fail_with_the_matching_event()
    {
        InRoom(" Ann ", "Small", Options(maxPlayers: 1));
        var b = Connected(" Bob ");
        var failures = new List<(string Kind, JoinFailure Code)>();
        b.JoinFailed += (c, _) => failures.Add(("join", c));
        b.CreateFailed += (c, _) => failures.Add(("create", c));

        Assert.True(b.JoinOrCreateRoom("Small", Options()));
        Pump(() => failures.Count == 1, "join failure");
        Assert.True(b.JoinOrCreateRoom(new string('x', 33), Options()));
        Pump(() => failures.Count == 2, "create failure");
        b.PlayerName = " a very long name ";
        Assert.True(b.JoinOrCreateRoom("Other", Options()));
        Pump(() => failures.Count == 3, "name failure");

        Assert.Equal([("join", JoinFailure.RoomFull), ("create", JoinFailure.InvalidRoomName), ("join", JoinFailure.InvalidPlayerName)], failures);
        Assert.False(b.InRoom);
    }

    [Fact]
    public void Master_passes_to_the_lowest_actor_on_leave_and_can_be_handed_on()
    {
        var a = InRoom(" Ann ");
        var b = InRoom(" Bob ");
        var c = InRoom(" Cid ");
        var switched = new List<int>();
        c.MasterSwitched += p => switched.Add(p.ActorNumber);
        Pump(() => a.Players.Count == 3, "all in");

        Assert.False(b.SetMasterClient(c.LocalPlayer));
        Assert.True(a.LeaveRoom());
        Pump(() => b.IsMasterClient && c.Players.Count == 2, "B becomes master");
        Assert.False(c.IsMasterClient);

        Assert.True(b.SetMasterClient(b.NextPlayer(b.LocalPlayer)!));
        Pump(() => c.IsMasterClient && !b.IsMasterClient, "C becomes master");
        Assert.Equal([2, 3], switched);
        Assert.Equal(3, b.MasterClient!.ActorNumber);
    }

    [Fact]
    public void Leaving_raises_left_room_and_allows_a_new_join()
    {
        var a = InRoom(" Ann ");
        int left = 0;
        a.LeftRoom += () => left++;
        a.LeaveRoom();
        Assert.False(a.InRoom);
        Pump(() => left == 1, "left room");
        Assert.True(a.JoinOrCreateRoom("Room2", Options()));
        Pump(() => a.InRoom, "second join");
        Assert.Equal("Room2", a.Room!.Name);
        Assert.Equal(1, a.LocalPlayer.ActorNumber);
    }

    [Fact]
    public void Connection_states_run_from_connecting_to_connected_and_back()
    {
        var a = Client(" Ann ");
        var states = new List<ClientState>();
        a.StateChanged += states.Add;
        a.Connect(Version);
        Assert.Equal(ClientState.Connecting, a.State);
        Assert.False(a.Connect(Version));
        Pump(() => a.IsConnected, "connected");
        a.Disconnect();
        Pump(() => a.State == ClientState.Disconnected, "disconnected");
        Assert.Equal([ClientState.Connecting, ClientState.Initializing, ClientState.Connected, ClientState.Disconnecting,
            ClientState.Disconnected], states);
    }
}

public abstract partial class RoomClientContract
{
    [Fact]
    public void A_name_changed_inside_a_room_reaches_the_others_and_bad_names_are_refused()
    {
        var a = InRoom(" Ann ");
        var b = InRoom(" Bob ");
        b.PlayerName = " Bobby ";
        Pump(() => a.GetPlayer(2)?.Name == " Bobby ", "rename seen");
        b.PlayerName = "\u0007bell";
        Settle(10);
        Assert.Equal(" Bobby ", a.GetPlayer(2)!.Name);
    }
}

public abstract partial class RoomClientContract
{
    [Fact]
    public void An_invisible_room_is_not_listed_but_joinable_by_name_and_a_closed_one_refuses_joins()
    {
        var hidden = Options();
        hidden.IsVisible = false;
        InRoom(" Ann ", "Hidden", hidden);
        var closed = Options();
        closed.IsOpen = false;
        InRoom(" Cid ", "Closed", closed);
        var b = Connected(" Bob ");
        Pump(() => b.RoomList.Count == 1, "one listed room");
        Assert.Equal("Closed", b.RoomList[0].Name);
        Assert.False(b.RoomList[0].IsOpen);

        JoinFailure? failure = null;
        b.JoinFailed += (code, _) => failure = code;
        b.JoinOrCreateRoom("Closed", Options());
        Pump(() => failure is not null, "closed refuses");
        Assert.Equal(JoinFailure.RoomClosed, failure);
        b.JoinOrCreateRoom("Hidden", Options());
        Pump(() => b.InRoom, "hidden joined by name");
        Assert.False(b.Room!.CreatedByLocalPlayer);
    }
}

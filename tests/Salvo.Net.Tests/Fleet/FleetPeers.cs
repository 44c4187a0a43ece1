namespace Salvo.Net.Tests.Fleet;

/// <summary>A server core of a fleet behind a recording transport, with helpers that speak for its peers.</summary>
sealed class FleetPeers
{
    public readonly CoreHarness H;
    public readonly IRoomDirectory Directory;

    public FleetPeers(IRoomDirectory directory, int maxPlayersTotal = 0)
    {
        Directory = directory;
        H = new CoreHarness(new RoomServerOptions { Directory = directory, MaxPlayersTotal = maxPlayersTotal, RoomListIntervalSeconds = 0,
            FleetListIntervalSeconds = 0 });
    }

    public RoomServerCore Core => H.Core;

    public void Connect(int peer, string version = "v1")
    {
        H.Core.PeerConnected(peer, "test:" + peer);
        H.Msg(peer, MessageType.Hello, w => { w.VarUInt(Protocol.Version); w.String(version); });
    }

    public void JoinOrCreate(int peer, string room, string map = "Arena") => H.Msg(peer, MessageType.JoinOrCreate, w =>
    {
        w.String(room); w.String("P" + peer);
        new RoomOptions { MaxPlayers = 8, CustomProperties = new PropertyTable { ["MapName"] = map }, LobbyListedKeys = ["MapName"] }.Write(w);
    });

    /// <summary>Ticks the core (applying directory answers) and returns the peer's messages since the last call.</summary>
    public List<byte[]> Take(int peer)
    {
        H.Core.Tick();
        var l = H.Sent.GetValueOrDefault(peer) ?? [];
        var copy = l.ToList();
        l.Clear();
        return copy;
    }

    public static MessageType Type(byte[] m) => (MessageType)m[0];

    /// <summary>The one answer the peer got since the last call, welcome and room-list pushes aside.</summary>
    public byte[] Reply(int peer) => Take(peer).Single(m => Type(m) is not (MessageType.RoomList or MessageType.Welcome));

    /// <summary>The address of a Redirect message.</summary>
    public static string RedirectTo(byte[] m)
    {
        Assert.Equal(MessageType.Redirect, Type(m));
        var r = new WireReader(m) { Position = 1 };
        return r.String();
    }

    /// <summary>Players online and the rows of the newest room list the peer got.</summary>
    public (int Online, List<(string Name, int Players, string Map)> Rows) LatestList(int peer)
    {
        var m = Take(peer).Last(x => Type(x) == MessageType.RoomList);
        var r = new WireReader(m) { Position = 1 };
        int online = (int)r.VarUInt();
        int total = (int)r.VarUInt(), first = (int)r.VarUInt(), n = (int)r.VarUInt();
        Assert.Equal((0, total), (first, n)); // these lists fit one page
        int length = (int)r.VarUInt();
        r = new WireReader(ListCompression.Inflate(r.Bytes(r.Remaining), length));
        var rows = new List<(string, int, string)>();
        for (int i = 0; i < n; i++)
        {
            string name = r.String();
            int players = r.Byte();
            r.Byte(); r.Bool();
            var t = r.Table();
            rows.Add((name, players, t.Contains("MapName") ? (string)t["MapName"]! : ""));
        }
        return (online, rows);
    }

    /// <summary>The Joined message's "created" flag and the room's map.</summary>
    public static (bool Created, string Map) Joined(byte[] m)
    {
        Assert.Equal(MessageType.Joined, Type(m));
        var r = new WireReader(m) { Position = 1 };
        r.UInt32();
        bool created = r.Bool();
        r.String(); r.Byte(); r.Bool(); r.Bool(); r.Bool();
        int keys = (int)r.VarUInt();
        for (int i = 0; i < keys; i++) r.String();
        var props = r.Table();
        return (created, (string)props["MapName"]!);
    }
}

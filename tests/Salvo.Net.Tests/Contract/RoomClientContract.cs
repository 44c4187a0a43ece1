namespace Salvo.Net.Tests;

/// <summary>Behaviour every room client must show, run against the in-memory service and the real transport.</summary>
public abstract partial class RoomClientContract : IDisposable
{
    protected const string Version = "v1.0.0";
    private readonly List<RoomClient> _clients = [];

    protected abstract RoomClient NewClient();
    /// <summary>Lets time pass between pumps (the in-memory clock, or a short sleep).</summary>
    protected abstract void Step();
    public virtual void Dispose()
    {
        foreach (var c in _clients) c.Dispose();
    }

    protected RoomClient Client(string name)
    {
        var c = NewClient();
        c.PlayerName = name;
        _clients.Add(c);
        return c;
    }

    protected void Pump(Func<bool> until, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < deadline)
        {
            foreach (var c in _clients.ToArray()) c.Service();
            if (until()) return;
            Step();
        }
        Assert.Fail("timed out waiting for " + what);
    }

    /// <summary>Services everybody for a while so that anything in flight lands.</summary>
    protected void Settle(int rounds = 30)
    {
        for (int i = 0; i < rounds; i++)
        {
            foreach (var c in _clients.ToArray()) c.Service();
            Step();
        }
    }

    protected RoomClient Connected(string name, string version = Version)
    {
        var c = Client(name);
        Assert.True(c.Connect(version));
        Pump(() => c.IsConnected, name + " connected");
        return c;
    }

    protected static RoomOptions Options(int killLimit = 0, int maxPlayers = 16)
    {
        var o = new RoomOptions { MaxPlayers = maxPlayers };
        o.CustomProperties.Set("MapName", "Dust").Set("GameMode", killLimit > 0 ? "FFA" : "TDM").Set("SpecMode", "CLOSE")
            .Set("RoundDuration", 600f);
        o.LobbyListedKeys = ["MapName", "GameMode", "SpecMode", "RoundDuration"];
        if (killLimit > 0) { o.CustomProperties.Set("KillLimit", killLimit); o.LobbyListedKeys.Add("KillLimit"); }
        return o;
    }

    protected RoomClient InRoom(string name, string room = "Room1", RoomOptions? options = null)
    {
        var c = Connected(name);
        Assert.True(c.JoinOrCreateRoom(room, options ?? Options()));
        Pump(() => c.InRoom, name + " joined " + room);
        return c;
    }
}

using System.Diagnostics;
using Salvo.Net;

namespace Salvo.Bench.Net;

/// <summary>Timed client steps of the fleet benchmark, each on a fresh client that polls without sleeping.</summary>
internal static class FleetProbe
{
    private static void Until(RoomClient c, Func<bool> done, TimeSpan limit, string what)
    {
        var sw = Stopwatch.StartNew();
        while (!done())
        {
            if (sw.Elapsed > limit) throw new TimeoutException(what);
            c.Service();
            Thread.Yield();
        }
    }

    private static UdpRoomClient Connected(int port, int rooms)
    {
        var c = new UdpRoomClient("127.0.0.1", port) { PlayerName = " Probe " };
        c.Connect(FleetBench.Version);
        Until(c, () => c.IsConnected && c.RoomList.Count >= rooms, TimeSpan.FromSeconds(30), "connect");
        return c;
    }

    /// <summary>Milliseconds from the Hello to the whole room list.</summary>
    public static double ListLatency(int port, int rooms, TimeSpan limit)
    {
        using var c = new UdpRoomClient("127.0.0.1", port);
        var sw = new Stopwatch();
        double took = -1;
        c.StateChanged += s => { if (s == ClientState.Initializing) sw.Restart(); };
        c.RoomListUpdated += () => { if (took < 0 && c.RoomList.Count >= rooms) took = sw.Elapsed.TotalMilliseconds; };
        c.Connect(FleetBench.Version);
        Until(c, () => took >= 0, limit, $"room list of {rooms} from port {port}");
        return took;
    }

    /// <summary>Milliseconds of a join on the server connected to, and of one sent there from another server.</summary>
    public static (double Direct, double Redirected) Joins(int holderPort, int viaPort, string room1, string room2, int rooms)
    {
        return (Join(holderPort, room1, rooms), Join(viaPort, room2, rooms));
    }

    private static double Join(int port, string room, int rooms)
    {
        using var c = Connected(port, rooms);
        var sw = Stopwatch.StartNew();
        if (!c.JoinOrCreateRoom(room, new RoomOptions())) throw new InvalidOperationException("join refused locally");
        Until(c, () => c.InRoom, TimeSpan.FromSeconds(10), "join " + room);
        double took = sw.Elapsed.TotalMilliseconds;
        if (!c.Room!.Name.Equals(room) || c.Room.CreatedByLocalPlayer) throw new InvalidOperationException($"joined the wrong room: {c.Room.Name}");
        c.LeaveRoom();
        c.Service();
        return took;
    }

    /// <summary>Milliseconds from Connect to the whole list, and the round trip the client measured.</summary>
    public static (double Connect, double RoundTrip) Connect(int port, int rooms)
    {
        var sw = Stopwatch.StartNew();
        using var c = Connected(port, rooms);
        double took = sw.Elapsed.TotalMilliseconds;
        var pings = Stopwatch.StartNew();
        while (pings.Elapsed.TotalMilliseconds < 300) { c.Service(); Thread.Yield(); }
        return (took, c.RoundTripTime);
    }
}

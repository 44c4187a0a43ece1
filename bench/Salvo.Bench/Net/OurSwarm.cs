using System.Numerics;
using Salvo.Net;

namespace Salvo.Bench.Net;

/// <summary>The soldier's stream record (position, aim point, weapon index, firing flag, movement state). The aim's X
/// carries the send time for timing: milliseconds modulo 8192, which sits on the stream grid to 1/256 ms, so the
/// timing is exact and the record costs what a soldier's does.</summary>
internal sealed class BenchSoldier(LatencyHistogram hist) : INetworkObjectHandler
{
    private const double Wrap = 8192;

    public void OnRemoteCall(string method, object?[] args, RemoteCallInfo info) { }

    public void OnStreamWrite(StateStreamWriter s)
    {
        hist.Sent++;
        s.Write(new Vector3(12.5f, 0.25f, -40.75f));
        s.Write(new Vector3((float)(BenchClock.Now * 1000 % Wrap), 1.5f, 100f));
        s.Write(3); s.Write(false); s.Write(0);
    }

    public void OnStreamRead(StateStreamReader s, StreamInfo info)
    {
        s.ReadVector3();
        var aim = s.ReadVector3();
        s.ReadInt(); s.ReadBool(); s.ReadInt();
        double ms = ((hist.ReadAt * 1000 - aim.X) % Wrap + Wrap) % Wrap;
        hist.Add(ms / 1000);
    }
}

/// <summary>Simulated game clients of our room service, driven from a few threads in LiteNetLib's manual mode. Each
/// runs its frame (Service, which streams on the first frame after a tick) on a 60 fps clock of its own phase and reads
/// the network between frames, so latencies are taken on arrival.</summary>
internal sealed class OurSwarm(int port, Func<int, System.Net.IPAddress>? localAddress = null) : ISwarm
{
    private readonly List<UdpRoomClient> _clients = [];

    private sealed class Member(UdpRoomClient client, int index, LatencyHistogram hist)
    {
        public readonly UdpRoomClient Client = client;
        public readonly LatencyHistogram Hist = hist;
        public FrameClock Frames = new(index);
        /// <summary>Its soldier exists (once seen, not looked for again every frame).</summary>
        public bool Spawned;
    }

    public object Create(int index, LatencyHistogram hist)
    {
        var c = new UdpRoomClient("127.0.0.1", port, manualMode: true) { PlayerName = $"b{index}", LocalAddress = localAddress?.Invoke(index), IPv4Only = true };
        c.ObjectCreated += o =>
        {
            var v = c.RegisterView(o.ViewId, new BenchSoldier(hist));
            v.Synchronization = ViewSynchronization.Unreliable;
        };
        lock (_clients) _clients.Add(c);
        return new Member(c, index, hist);
    }

    /// <summary>Moves one client along connect, join, spawn; true once it streams.</summary>
    public nint Socket(object client) => ((Member)client).Client.SocketHandle;

    public bool Step(object client, int index, bool mayConnect, bool readable)
    {
        var member = (Member)client;
        var c = member.Client;
        double now = BenchClock.Now;
        member.Hist.ReadAt = now;
        if (!member.Frames.Due(now) && !(mayConnect && c.State == ClientState.Disconnected))
        {
            if (readable) c.ServiceReceive();
            return c.InRoom && c.Room!.PlayerCount == 16 && c.Objects.Count == 16;
        }
        // A client that lost its connection during the ramp tries again, as a player would.
        if (c.State == ClientState.Disconnected && (mayConnect || c.GameVersion != "")) c.Connect("bench");
        else if (c.IsConnected && !c.InRoom) c.JoinOrCreateRoom($"r{index / 16}", new RoomOptions { MaxPlayers = 16 });
        else if (c.InRoom && !member.Spawned)
        {
            member.Spawned = OwnsObject(c);
            if (!member.Spawned) c.Instantiate("Soldier", Vector3.Zero, Quaternion.Identity);
        }
        else if (!c.InRoom) member.Spawned = false;
        c.Service();
        return c.InRoom && c.Room!.PlayerCount == 16 && c.Objects.Count == 16;
    }

    // Apart from Step: a lambda there capturing the client would cost a closure on every call.
    private static bool OwnsObject(UdpRoomClient c)
    {
        int actor = c.LocalPlayer.ActorNumber;
        return c.Objects.Values.Any(o => o.OwnerActor == actor);
    }

    public string Describe()
    {
        lock (_clients)
            return string.Join(", ", _clients.GroupBy(c => c.InRoom ? $"in room ({c.Room!.PlayerCount} players, {c.Objects.Count} objects)" : c.State.ToString())
                .OrderByDescending(g => g.Count()).Take(6).Select(g => $"{g.Count()} {g.Key}"));
    }

    public (long Bytes, long Packets) Received()
    {
        long b = 0, p = 0;
        lock (_clients)
            foreach (var c in _clients)
                if (c.Statistics is { } s) { b += s.BytesReceived; p += s.PacketsReceived; }
        return (b, p);
    }

    public void Dispose()
    {
        lock (_clients) foreach (var c in _clients) c.Dispose();
    }
}

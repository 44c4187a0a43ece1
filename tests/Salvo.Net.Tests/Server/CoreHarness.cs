/*
 * Runs a RoomServerCore in memory and stands in for its transport: what the core sends or kicks
 * lands in Sent and Kicked, where tests read it. Input goes the other way, with Msg building a
 * message and Raw handing it to the core, then ticking once. Time moves when a test changes Clock,
 * since the core reads that field through a lambda. Call Join before messages that need a room,
 * and Take to drain a peer's recorded output before checking what comes next.
 */
using System.Numerics;

namespace Salvo.Net.Tests;

/// <summary>The server core behind a recording transport, with peers that speak raw protocol messages.</summary>
public sealed class CoreHarness : IServerTransport
{
    public readonly Dictionary<int, List<byte[]>> Sent = new();
    public readonly Dictionary<int, string> Kicked = new();
    public readonly List<string> Log = [];
    public double Clock = 100;
    public RoomServerCore Core { get; }

    public CoreHarness(RoomServerOptions? options = null)
    {
        options ??= new RoomServerOptions();
        // The caller's options object is changed here: its Log and StreamHoldSeconds are
        // overwritten, whatever the test had set.
        options.Log = Log.Add;
        options.StreamHoldSeconds = 0;
        Core = new RoomServerCore(this, () => Clock, options);
    }

    public void Send(int peer, ReadOnlySpan<byte> data, bool reliable)
    {
        if (!Sent.TryGetValue(peer, out var l)) Sent[peer] = l = [];
        // The span is valid only during this call, so its bytes are copied before being kept.
        l.Add(data.ToArray());
    }

    public void Disconnect(int peer, string reason) => Kicked[peer] = reason;

    public void Raw(int peer, byte[] data) { Core.PeerData(peer, data, 0, data.Length); Core.Tick(); }

    public void Msg(int peer, MessageType t, Action<WireWriter>? body = null)
    {
        var w = new WireWriter();
        w.Byte((byte)t);
        body?.Invoke(w);
        Raw(peer, w.ToArray());
    }

    /// <summary>Connects, says hello and joins Room1; returns the peer id (its actor number is the join order).</summary>
    public int Join(int peer, string name, RoomOptions? options = null, string room = "Room1")
    {
        Core.PeerConnected(peer, "test:" + peer);
        Msg(peer, MessageType.Hello, w => { w.VarUInt(Protocol.Version); w.String("v1"); });
        Msg(peer, MessageType.JoinOrCreate, w => { w.String(room); w.String(name); (options ?? new RoomOptions()).Write(w); });
        return peer;
    }

    public void Instantiate(int peer, int viewId) => Msg(peer, MessageType.Instantiate,
        w => new NetworkObjectInfo(viewId, 0, "Soldier", Vector3.Zero, Quaternion.Identity, 0, []).Write(w));

    public void Stream(int peer, int viewId, double time) => Msg(peer, MessageType.Stream, w =>
    {
        w.VarUInt(1); w.Double(time); w.VarUInt(20); w.VarUInt(1); w.ViewId(viewId); w.VarUInt(2); w.Byte((byte)ValueTag.Int); w.Byte(8);
    });

    /// <summary>Types of the messages a peer received since the last call.</summary>
    public List<MessageType> Take(int peer)
    {
        // A peer that was sent nothing yields an empty list rather than an exception.
        var l = Sent.GetValueOrDefault(peer) ?? [];
        var types = l.Select(m => (MessageType)m[0]).ToList();
        l.Clear();
        return types;
    }
}

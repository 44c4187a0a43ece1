/*
 * Stands in for a game object behind a network view: it keeps what arrives in two lists and sends
 * a known state on each stream write. Tests register it on a view and then compare Calls and Ticks
 * with what was sent.
 */
using System.Numerics;

namespace Salvo.Net.Tests;

/// <summary>A view handler that records calls and stream ticks, and streams a fixed soldier-like state.</summary>
public sealed class Recorder : INetworkObjectHandler
{
    public readonly List<(string Method, object?[] Args, RemoteCallInfo Info)> Calls = [];
    public readonly List<(Vector3 Pos, Vector3 Aim, int Weapon, bool Firing, int Move, StreamInfo Info)> Ticks = [];
    public Vector3 Pos = new(1, 2, 3);
    public int Weapon = 7;

    public void OnRemoteCall(string method, object?[] args, RemoteCallInfo info) => Calls.Add((method, args, info));

    public void OnStreamWrite(StateStreamWriter s)
    {
        // The aim is the position moved 100 along z, so the default state sends (1, 2, 3) and (1,
        // 2, 103). Values carry no names, so OnStreamRead must take them in this same order.
        s.Write(Pos); s.Write(Pos + new Vector3(0, 0, 100)); s.Write(Weapon); s.Write(true); s.Write(2);
    }

    public void OnStreamRead(StateStreamReader s, StreamInfo info) =>
        Ticks.Add((s.ReadVector3(), s.ReadVector3(), s.ReadInt(), s.ReadBool(), s.ReadInt(), info));
}

using LiteNetLib;
using LiteNetLib.Layers;

namespace Salvo.Net;

/// <summary>LiteNetLib's manager with its IPv4 socket in reach: the server's send thread hands datagrams to the socket
/// itself, many per system call, instead of one pooled copy and call each; the benchmark's client swarm asks the
/// kernel once which of its clients' sockets have data instead of reading every socket on every pass.</summary>
internal sealed class SocketNetManager(INetEventListener listener, PacketLayerBase? layer = null) : NetManager(listener, layer)
{
    /// <summary>The IPv4 socket's handle; zero before Start and after Stop.</summary>
    public nint SocketHandle => _udpSocketv4 is { } s && IsRunning ? s.Handle : 0;

    /// <summary>Whether a datagram waits in the IPv4 socket's receive queue (false when stopped).</summary>
    public bool HasQueued
    {
        get
        {
            try { return _udpSocketv4 is { } s && IsRunning && s.Available > 0; }
            catch (ObjectDisposedException) { return false; }
            catch (System.Net.Sockets.SocketException) { return false; }
        }
    }
}

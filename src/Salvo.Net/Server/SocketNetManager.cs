using System.Runtime.InteropServices;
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

    /// <summary>Bytes the kernel holds in the IPv4 socket's receive queue, every datagram's buffer overhead included
    /// (Linux; -1 where it cannot tell, 0 when stopped). One system call tells how much is queued in all, where asking
    /// whether anything is queued tells about the first datagram only.</summary>
    public unsafe long QueuedBytes
    {
        get
        {
            if (!Linux || _memInfoFailed) return -1;
            if (_udpSocketv4 is not { } s || !IsRunning) return 0;
            nint handle;
            try { handle = s.Handle; }
            catch (ObjectDisposedException) { return 0; }
            var info = stackalloc uint[MemInfoFields];
            uint size = MemInfoFields * sizeof(uint);
            if (getsockopt((int)handle, SolSocket, SoMemInfo, info, &size) != 0 || size < sizeof(uint))
            {
                _memInfoFailed = true;
                return -1;
            }
            return info[0];
        }
    }

    /// <summary>Asks for a larger receive buffer on the IPv4 socket (the system caps it at its own limit).</summary>
    public void GrowReceiveBuffer(int bytes)
    {
        try { if (_udpSocketv4 is { } s && s.ReceiveBufferSize < bytes) s.ReceiveBufferSize = bytes; }
        catch (System.Net.Sockets.SocketException) { }
        catch (ObjectDisposedException) { }
    }

    /// <summary>The connection number LiteNetLib stamps on a peer's connected packets (0-3), which a packet built
    /// outside LiteNetLib must carry for the peer to take it; -1 where this LiteNetLib does not tell it.</summary>
    public static int ConnectionNumber(LiteNetPeer peer) => ConnectionNumberOf is { } read ? read(peer) : -1;

    private static readonly Func<LiteNetPeer, byte>? ConnectionNumberOf = FindConnectionNumber();

    private static Func<LiteNetPeer, byte>? FindConnectionNumber()
    {
        var getter = typeof(LiteNetPeer).GetProperty("ConnectionNum", System.Reflection.BindingFlags.Instance |
            System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic)?.GetMethod;
        return getter is not null && getter.ReturnType == typeof(byte) ? getter.CreateDelegate<Func<LiteNetPeer, byte>>() : null;
    }

    private static readonly bool Linux = OperatingSystem.IsLinux();
    private bool _memInfoFailed;
    // SO_MEMINFO fills sk_meminfo's counters; the first is the receive queue's allocation.
    private const int SolSocket = 1, SoMemInfo = 55, MemInfoFields = 9;

    [DllImport("libc", SetLastError = true)]
    private static extern unsafe int getsockopt(int socket, int level, int name, void* value, uint* length);
}

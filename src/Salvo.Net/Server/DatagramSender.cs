using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Salvo.Net;

/// <summary>Sends the server's unreliable datagrams as LiteNetLib unconnected messages (one header byte, then the
/// payload). On Linux a batch goes to the socket in one sendmmsg call, straight from the send queue's buffer, with
/// each peer's address written beside its datagram; elsewhere, or for a peer that is not IPv4, each goes through
/// LiteNetLib, which copies it into a pooled packet first. Counts what it sent itself, for the wire counters.</summary>
internal sealed unsafe class DatagramSender(SocketNetManager net)
{
    /// <summary>Bytes in front of each datagram in a batch buffer: the peer's sockaddr_in.</summary>
    public const int AddressBytes = 16;
    /// <summary>LiteNetLib's packet property of an unconnected message, the datagram's first byte.</summary>
    public const byte UnconnectedHeader = 9;
    private const int MaxBatch = 64, AfInet = 2;

    private static readonly bool Native = OperatingSystem.IsLinux() && (RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64);
    private bool _nativeFailed;
    private long _datagrams, _bytes, _calls;

    public long Datagrams => Interlocked.Read(ref _datagrams);
    /// <summary>System calls made for the batches (read on the send thread).</summary>
    public long Calls => _calls;
    /// <summary>Bytes sent, LiteNetLib's header byte included (what LiteNetLib's own statistics count).</summary>
    public long Bytes => Interlocked.Read(ref _bytes);

    /// <summary>Writes the peer's address into the slot in front of a datagram; false when it has no IPv4 form.</summary>
    public static bool WriteAddress(IPEndPoint peer, Span<byte> slot)
    {
        slot[..AddressBytes].Clear();
        if (peer.AddressFamily != AddressFamily.InterNetwork || !peer.Address.TryWriteBytes(slot[4..8], out _)) return false;
        BinaryPrimitives.WriteUInt16LittleEndian(slot, AfInet);
        BinaryPrimitives.WriteUInt16BigEndian(slot[2..], (ushort)peer.Port);
        return true;
    }

    /// <summary>Sends the datagrams laid out in buffer: each item's Offset points at its address slot, followed by the
    /// header byte and Length - 1 bytes of payload. Items without a native address go through LiteNetLib.</summary>
    public void Send(byte[] buffer, ReadOnlySpan<(IPEndPoint Peer, int Offset, int Length, bool Native)> items)
    {
        int at = 0;
        while (at < items.Length)
        {
            if (!items[at].Native || !Native || _nativeFailed)
            {
                var (peer, offset, length, _) = items[at++];
                net.SendUnconnectedMessage(buffer.AsSpan(offset + AddressBytes + 1, length - 1), peer);
                continue;
            }
            int n = 0;
            while (at + n < items.Length && n < MaxBatch && items[at + n].Native) n++;
            at += SendNative(buffer, items.Slice(at, n));
        }
    }

    /// <summary>One sendmmsg call for up to MaxBatch datagrams; returns how many were dealt with (at least one).</summary>
    private int SendNative(byte[] buffer, ReadOnlySpan<(IPEndPoint Peer, int Offset, int Length, bool Native)> items)
    {
        nint socket = net.SocketHandle;
        if (socket == 0) return items.Length;
        var headers = stackalloc MessageHeader[items.Length];
        var vectors = stackalloc IoVector[items.Length];
        long bytes = 0;
        fixed (byte* start = buffer)
        {
            for (int i = 0; i < items.Length; i++)
            {
                var (_, offset, length, _) = items[i];
                vectors[i] = new IoVector { Base = start + offset + AddressBytes, Length = (nuint)length };
                headers[i] = new MessageHeader { Name = start + offset, NameLength = AddressBytes, Vectors = vectors + i, VectorCount = 1 };
            }
            int sent = sendmmsg((int)socket, headers, (uint)items.Length, 0);
            _calls++;
            if (sent < 0)
            {
                int error = Marshal.GetLastPInvokeError();
                // No sendmmsg here at all: LiteNetLib's path from now on. Any other error loses the first datagram
                // only, as a failed sendto would.
                if (error == ENOSYS) { _nativeFailed = true; return 0; }
                sent = 1;
            }
            else
                for (int i = 0; i < sent; i++) bytes += items[i].Length;
            Interlocked.Add(ref _datagrams, sent);
            Interlocked.Add(ref _bytes, bytes);
            return Math.Max(1, sent);
        }
    }

    private const int ENOSYS = 38;

    [StructLayout(LayoutKind.Sequential)]
    private struct IoVector
    {
        public byte* Base;
        public nuint Length;
    }

    /// <summary>struct mmsghdr: a msghdr followed by the byte count the kernel sent.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct MessageHeader
    {
        public byte* Name;
        public uint NameLength;
        public IoVector* Vectors;
        public nuint VectorCount;
        public void* Control;
        public nuint ControlLength;
        public int Flags;
        private int _padding;
        public uint Sent;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int sendmmsg(int socket, MessageHeader* messages, uint count, int flags);
}

using System.Runtime.InteropServices;

namespace Salvo.Bench.Net;

/// <summary>One poll(2) over many clients' sockets: which have a datagram waiting. Reading every socket of every
/// client on every pass cost the swarm two system calls per client per millisecond, most of its time. Linux only;
/// elsewhere every socket counts as readable.</summary>
internal sealed class SocketPoll
{
    private const short PollIn = 1;
    private PollFd[] _fds = [];

    /// <summary>Fills readable[i] for the sockets (0: none yet, which counts as readable).</summary>
    public void Check(ReadOnlySpan<nint> sockets, Span<bool> readable)
    {
        if (!OperatingSystem.IsLinux()) { readable.Fill(true); return; }
        if (_fds.Length < sockets.Length) _fds = new PollFd[sockets.Length];
        for (int i = 0; i < sockets.Length; i++) _fds[i] = new PollFd { Fd = sockets[i] == 0 ? -1 : (int)sockets[i], Events = PollIn };
        if (poll(_fds, (nuint)sockets.Length, 0) < 0) { readable.Fill(true); return; }
        for (int i = 0; i < sockets.Length; i++) readable[i] = sockets[i] == 0 || (_fds[i].Revents & PollIn) != 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int poll([In, Out] PollFd[] fds, nuint count, int timeout);
}

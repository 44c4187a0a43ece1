using System.Runtime.InteropServices;

namespace Salvo.Bench.Bots;

/// <summary>CPU time the calling thread has used, which time spent waiting for a core on a busy machine leaves out.</summary>
internal static class FrameCpuClock
{
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    private const int ThreadCpuClock = 3;

    [DllImport("libc")]
    private static extern int clock_gettime(int clock, out TimeSpec time);

    /// <summary>The thread's CPU time so far in milliseconds (NaN where the clock is not there).</summary>
    public static double Milliseconds()
    {
        if (!OperatingSystem.IsLinux() || clock_gettime(ThreadCpuClock, out var t) != 0) return double.NaN;
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }
}

using System.Globalization;

namespace Salvo.Engine;

/// <summary>CPU time the process has used so far, split into the calling thread and all others (on Linux, from /proc).</summary>
/// <remarks>A frame bound by work on other threads (a software GL's rasterizer, the network) shows there, and the
/// time used per frame holds still when the machine is busy with other programs, which the frame rate does not.</remarks>
public readonly record struct ThreadTimes(TimeSpan This, TimeSpan Others)
{
    /// <summary>The times now, or null where the system does not tell them per thread.</summary>
    public static ThreadTimes? Now()
    {
        const string tasks = "/proc/self/task";
        if (!Directory.Exists(tasks)) return null;
        int self = Gettid();
        long mine = 0, others = 0;
        foreach (var dir in Directory.EnumerateDirectories(tasks))
        {
            long ns;
            try
            {
                // schedstat: nanoseconds on the CPU, nanoseconds waiting to run, time slices.
                var text = File.ReadAllText(Path.Combine(dir, "schedstat"));
                ns = long.Parse(text.AsSpan(0, text.IndexOf(' ')), CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentOutOfRangeException)
            {
                continue; // the thread ended meanwhile, or the kernel keeps no schedule statistics
            }
            if (int.TryParse(Path.GetFileName(dir), NumberStyles.None, CultureInfo.InvariantCulture, out int tid) && tid == self) mine += ns;
            else others += ns;
        }
        return new ThreadTimes(TimeSpan.FromTicks(mine / 100), TimeSpan.FromTicks(others / 100));
    }

    static int Gettid() => OperatingSystem.IsLinux() ? Native.gettid() : 0;

    static class Native
    {
        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "gettid")]
        public static extern int gettid();
    }
}

using System.Globalization;
using System.Runtime.InteropServices;

namespace Salvo.Engine;

/// <summary>
/// Where the process's memory is, in bytes: resident in all (anonymous, file-backed and shared pages apart, on Linux
/// from /proc), the managed heap (in use and committed) and the C heap (in use and held from the system, glibc only).
/// </summary>
/// <remarks>A figure the system does not tell is -1.</remarks>
public readonly record struct ProcessMemory(long Resident, long Anonymous, long Files, long Shared, long ManagedHeap, long ManagedCommitted, long NativeInUse, long NativeHeld)
{
    /// <summary>The figures now.</summary>
    public static ProcessMemory Now()
    {
        long rss = -1, anon = -1, file = -1, shmem = -1;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kilobytes(line);
                else if (line.StartsWith("RssAnon:", StringComparison.Ordinal)) anon = Kilobytes(line);
                else if (line.StartsWith("RssFile:", StringComparison.Ordinal)) file = Kilobytes(line);
                else if (line.StartsWith("RssShmem:", StringComparison.Ordinal)) shmem = Kilobytes(line);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // not Linux, or /proc is not mounted
        }
        if (rss < 0) rss = Environment.WorkingSet;
        var gc = GC.GetGCMemoryInfo();
        var (inUse, held) = CHeap();
        return new ProcessMemory(rss, anon, file, shmem, gc.HeapSizeBytes, gc.TotalCommittedBytes, inUse, held);
    }

    /// <summary>One line in megabytes: "resident N MB (anonymous A, files F, shared S), managed heap H MB of C committed, C heap U MB of K held".</summary>
    public override string ToString()
    {
        static string Mb(long bytes) => bytes < 0 ? "?" : (bytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture);
        return $"resident {Mb(Resident)} MB (anonymous {Mb(Anonymous)}, files {Mb(Files)}, shared {Mb(Shared)}), "
            + $"managed heap {Mb(ManagedHeap)} MB of {Mb(ManagedCommitted)} committed, C heap {Mb(NativeInUse)} MB of {Mb(NativeHeld)} held";
    }

    static long Kilobytes(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long kb) ? kb * 1024 : -1;
    }

    // glibc's mallinfo2 (2.33 and later): every arena's bytes from the system, and those handed out.
    static (long InUse, long Held) CHeap()
    {
        if (!OperatingSystem.IsLinux()) return (-1, -1);
        try
        {
            var m = Native.mallinfo2();
            // arena: bytes the heaps took with brk or mmap; hblkhd: blocks mmapped on their own; uordblks: in use.
            return ((long)(m.Uordblks + m.Hblkhd), (long)(m.Arena + m.Hblkhd));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return (-1, -1);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    struct MallInfo2
    {
        public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost;
    }

    static class Native
    {
        [DllImport("libc", EntryPoint = "mallinfo2")]
        public static extern MallInfo2 mallinfo2();
    }
}

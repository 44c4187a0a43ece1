using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Salvo.Engine.Raylib;

/// <summary>
/// Gives back, now and then, memory the window holds and no longer uses (Linux with glibc only):
/// the C heap's free pages, which stay resident while the heap is kept grown (<see cref="NativeHeap"/>), every 10 s;
/// and every 2 s the software GL's shader compiler, whose code (some 50 MB of a library) is read in while shaders
/// compile (at load, and when something new comes into view) and then lies idle; its pages come back from the file
/// on their own the next time a shader is compiled.
/// </summary>
static class WorkingSet
{
    /// <summary>How often the window gives the C heap's free pages back.</summary>
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(10);

    /// <summary>How often the window lets go of the shader compiler's code (unmapping pages nobody touches costs next to nothing).</summary>
    public static readonly TimeSpan CompilerInterval = TimeSpan.FromSeconds(2);

    /// <summary>The environment variable that turns the giving back off (to measure the difference).</summary>
    public const string OffVariable = "SALVO_KEEP_WORKING_SET";

    const string CompilerLibrary = "libLLVM";
    const int DontNeed = 4; // MADV_DONTNEED

    static long _last = Stopwatch.GetTimestamp(), _lastCompiler = Stopwatch.GetTimestamp();
    static bool _broken;
    static readonly bool Off = Environment.GetEnvironmentVariable(OffVariable) == "1";
    static readonly Action GiveCompilerCode = DropCompilerCode;
    static List<(nint Start, nint Length)>? _compilerCode; // looked up once: the library stays loaded once the GL has it

    /// <summary>Called once per frame: gives memory back when <see cref="Interval"/> (the compiler's code:
    /// <see cref="CompilerInterval"/>) has passed since the last time.</summary>
    public static void Tick()
    {
        if (_settleAt >= 0 && Stopwatch.GetTimestamp() >= _settleAt) Settle();
        if (_broken || Stopwatch.GetElapsedTime(_lastCompiler) < CompilerInterval) return;
        _lastCompiler = Stopwatch.GetTimestamp();
        if (Stopwatch.GetElapsedTime(_last) >= Interval)
        {
            _last = _lastCompiler;
            Trim();
        }
        else Run(GiveCompilerCode);
    }

    static long _settleAt = -1;

    /// <summary>How long after a scene loads the window collects its loading garbage at once.</summary>
    public static readonly TimeSpan SettleAfterLoad = TimeSpan.FromSeconds(5);

    /// <summary>A scene has loaded: <see cref="SettleAfterLoad"/> later its garbage is collected and handed back.</summary>
    public static void SceneLoaded() => _settleAt = Stopwatch.GetTimestamp() + (long)(SettleAfterLoad.TotalSeconds * Stopwatch.Frequency);

    // Loading leaves tens of MB in the old generations (painted HUD art, building arrays); the collector frees them in
    // its own time and keeps the emptied regions committed a while longer.
    static void Settle()
    {
        _settleAt = -1;
        if (Off) return;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Trim();
    }

    /// <summary>Gives the memory back now; false where the system offers no way (or it is turned off).</summary>
    public static bool Trim() => Run(static () =>
    {
        malloc_trim(0);
        DropCompilerCode();
    });

    static bool Run(Action give)
    {
        if (_broken || Off || !OperatingSystem.IsLinux()) return false;
        try
        {
            give();
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException)
        {
            _broken = true;
            Log.Info($"The window keeps its idle memory ({e.GetType().Name}: {e.Message})");
            return false;
        }
    }

    /// <summary>The compiler library's code mappings (start, length), from /proc/self/maps.</summary>
    /// <remarks>Only mappings that can be neither written nor hold private copies: unmapping their pages loses
    /// nothing, as the file has the same bytes.</remarks>
    internal static List<(nint Start, nint Length)> CompilerCode(IEnumerable<string> maps)
    {
        var found = new List<(nint, nint)>();
        foreach (var line in maps)
        {
            // "start-end perms offset dev inode path"
            if (!line.Contains(CompilerLibrary, StringComparison.Ordinal)) continue;
            var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length < 6 || fields[1] != "r-xp") continue;
            var range = fields[0].Split('-');
            if (range.Length != 2
                || !long.TryParse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out long start)
                || !long.TryParse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out long end)
                || end <= start) continue;
            found.Add(((nint)start, (nint)(end - start)));
        }
        return found;
    }

    static void DropCompilerCode()
    {
        // The GL has loaded its libraries by the first frame: a window on a GPU driver without the software
        // compiler looks through its mappings once, not every two seconds.
        _compilerCode ??= CompilerCode(File.ReadLines("/proc/self/maps"));
        foreach (var (start, length) in _compilerCode) madvise(start, length, DontNeed);
    }

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    static extern int malloc_trim(nuint pad);

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    static extern int madvise(nint addr, nint length, int advice);
}

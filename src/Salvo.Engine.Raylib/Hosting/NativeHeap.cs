using System.Runtime.InteropServices;

namespace Salvo.Engine.Raylib;

/// <summary>
/// Keeps the C heap grown on Linux. The software GL driver allocates and frees large vertex and command buffers for
/// every draw; with glibc's defaults each free hands the pages back to the system (trimming the heap top, or
/// unmapping a block served by mmap), and the next draw faults them in fresh, which cost more than the drawing.
/// </summary>
static class NativeHeap
{
    const int TrimThreshold = -1, MmapThreshold = -3;

    // glibc's ceiling for the mmap threshold on 64-bit systems: below it blocks come from the heap and are reused.
    const int LargestHeapBlock = 32 * 1024 * 1024;

    /// <summary>The environment variable that leaves glibc's heap settings as they are (to measure the difference).</summary>
    public const string DefaultsVariable = "SALVO_MALLOC_DEFAULTS";

    /// <summary>Whether the settings were applied.</summary>
    public static bool Applied { get; private set; }

    /// <summary>Turns heap trimming off and serves blocks up to 32 MB from the heap; once, before the window opens.</summary>
    public static void KeepGrown()
    {
        if (Applied || !OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(DefaultsVariable) == "1") return;
        try
        {
            // -1 turns trimming off altogether; both calls also stop glibc from moving the thresholds by itself.
            Applied = mallopt(TrimThreshold, -1) == 1 & mallopt(MmapThreshold, LargestHeapBlock) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its allocator has its own habits.
        }
        if (!Applied) Log.Info("The C heap keeps its default trimming (mallopt refused or missing)");
    }

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    static extern int mallopt(int param, int value);
}

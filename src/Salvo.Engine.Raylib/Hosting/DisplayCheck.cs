using System.Runtime.InteropServices;

namespace Salvo.Engine.Raylib;

/// <summary>Checks that a window can be opened before raylib tries (it crashes instead of failing when there is no display).</summary>
static unsafe class DisplayCheck
{
    /// <summary>Null when a display is reachable, else why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "no display: DISPLAY is not set (start from a desktop session, or use xvfb-run, or --headless)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null; // let the window library report it
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return null;
            var handle = ((delegate* unmanaged<nint, nint>)open)(0);
            if (handle == 0) return $"cannot open display {display}";
            ((delegate* unmanaged<nint, int>)close)(handle);
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}

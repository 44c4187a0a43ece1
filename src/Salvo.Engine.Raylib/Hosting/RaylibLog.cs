using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib;

/// <summary>Routes raylib's log into the engine log, and ends the process cleanly when the window system cannot start.</summary>
/// <remarks>Raylib goes on after a failed window start and crashes; this is the last moment the failure can be reported.</remarks>
static unsafe class RaylibLog
{
    static bool _verbose;

    public static void Install(bool verbose)
    {
        _verbose = verbose;
        RL.SetTraceLogCallback(&OnLog);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnLog(int level, sbyte* format, sbyte* args)
    {
        string text = Format(format, args);
        if (text.Contains("Failed to initialize GLFW") || text.Contains("Failed to initialize Window"))
        {
            Console.Error.WriteLine("salvo: the window could not be opened: " + text);
            Environment.Exit(3);
        }
        if (level >= (int)TraceLogLevel.Error) Log.Error("raylib: " + text);
        else if (level == (int)TraceLogLevel.Warning) Log.Warning("raylib: " + text);
        else if (_verbose) Log.Info("raylib: " + text);
    }

    static string Format(sbyte* format, sbyte* args)
    {
        if (!OperatingSystem.IsLinux()) return new string(format);
        var buffer = stackalloc byte[1024];
        int n = vsnprintf(buffer, 1024, format, args);
        return n < 0 ? new string(format) : Marshal.PtrToStringUTF8((nint)buffer) ?? "";
    }

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}

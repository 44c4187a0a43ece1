namespace Salvo.Engine;

/// <summary>Asks the window host for PNG screenshots of the finished frame (picture and overlays); headless runs take none.</summary>
public static class ScreenCapture
{
    static readonly Queue<string> Pending = new();

    /// <summary>Raised after a capture with the path and whether the file was written.</summary>
    public static event Action<string, bool>? Captured;

    /// <summary>Asks for a screenshot of the current frame, written as PNG to <paramref name="path"/> when the frame ends.</summary>
    public static void Request(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        lock (Pending) Pending.Enqueue(path);
    }

    /// <summary>For hosts: the next requested path, if any.</summary>
    public static bool TryTake(out string path)
    {
        lock (Pending) return Pending.TryDequeue(out path!);
    }

    /// <summary>For hosts: reports a finished capture.</summary>
    public static void Report(string path, bool written) => Captured?.Invoke(path, written);
}

using System.Collections.Concurrent;

namespace Salvo.Engine;

/// <summary>Severity of a debug log line.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>The engine's debug log: lines go to the console (when enabled), an optional file and any listeners.</summary>
public static class Log
{
    static readonly object FileLock = new();
    static StreamWriter? _file;
    static readonly ConcurrentDictionary<int, Action<LogLevel, string>> Listeners = new();
    static int _nextListener;

    /// <summary>Whether lines are echoed to standard error.</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Writes an informational line.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes a warning line.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes an error line.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a line at the given level.</summary>
    public static void Write(LogLevel level, string message)
    {
        foreach (var listener in Listeners.Values) listener(level, message);
        if (ToConsole) Console.Error.WriteLine(level == LogLevel.Info ? message : $"[{level}] {message}");
        if (_file == null) return;
        lock (FileLock)
        {
            _file?.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {level,-7} {message}");
        }
    }

    /// <summary>Sends every later line to the file at <paramref name="path"/> as well (appending).</summary>
    public static void OpenFile(string path)
    {
        lock (FileLock)
        {
            _file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
    }

    /// <summary>Stops writing to the log file.</summary>
    public static void CloseFile()
    {
        lock (FileLock)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    /// <summary>Adds a listener for every line; dispose the result to remove it.</summary>
    public static IDisposable Listen(Action<LogLevel, string> listener)
    {
        int id = Interlocked.Increment(ref _nextListener);
        Listeners[id] = listener;
        return new Subscription(id);
    }

    sealed class Subscription(int id) : IDisposable
    {
        public void Dispose() => Listeners.TryRemove(id, out _);
    }
}

/// <summary>Collects the log lines written on the current thread while it is alive (for tests and tools).</summary>
public sealed class LogCapture : IDisposable
{
    readonly IDisposable _subscription;
    readonly int _thread = Environment.CurrentManagedThreadId;
    readonly List<(LogLevel Level, string Text)> _lines = [];

    /// <summary>Starts capturing.</summary>
    public LogCapture()
    {
        _subscription = Log.Listen((level, text) =>
        {
            if (Environment.CurrentManagedThreadId != _thread) return;
            lock (_lines) _lines.Add((level, text));
        });
    }

    /// <summary>The lines captured so far.</summary>
    public IReadOnlyList<(LogLevel Level, string Text)> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    /// <summary>The texts captured so far.</summary>
    public IReadOnlyList<string> Texts => Lines.Select(l => l.Text).ToArray();

    /// <summary>Stops capturing.</summary>
    public void Dispose() => _subscription.Dispose();
}

using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Salvo.EndToEnd.Tests.Support;

/// <summary>
/// A program these tests started: a built assembly beside the tests run by dotnet, or any command. Its output is kept
/// for checks and failure messages; it is stopped by its own PID only: politely with SIGTERM, or killed outright.
/// </summary>
sealed class ChildProcess : IDisposable
{
    readonly Process _process;
    readonly StringBuilder _output = new(), _stdout = new(), _stderr = new();

    /// <summary>Starts <paramref name="file"/> with its arguments; the room-server setting never leaks in.</summary>
    public ChildProcess(string name, string file, IEnumerable<string> args, IDictionary<string, string>? environment = null,
        bool withoutDisplay = false)
    {
        Name = name;
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        psi.Environment.Remove("SALVO_SERVER");
        if (withoutDisplay) { psi.Environment.Remove("DISPLAY"); psi.Environment.Remove("WAYLAND_DISPLAY"); }
        _process = Process.Start(psi) ?? throw new InvalidOperationException($"{name} did not start");
        _process.OutputDataReceived += (_, e) => Append(e.Data, _stdout, "");
        _process.ErrorDataReceived += (_, e) => Append(e.Data, _stderr, "! ");
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>Runs an assembly beside the tests (salvo.dll, salvo-server.dll, a helper) with dotnet.</summary>
    public static ChildProcess Dotnet(string name, string assembly, IEnumerable<string> args, IDictionary<string, string>? environment = null) =>
        new(name, "dotnet", [Path.Combine(AppContext.BaseDirectory, assembly), .. args], environment);

    /// <summary>The salvo launcher as a background client.</summary>
    public static ChildProcess Salvo(string name, params string[] args) => Dotnet(name, "salvo.dll", args);

    public string Name { get; }

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    /// <summary>Both streams as they came, error lines marked with "! ".</summary>
    public string Output => Read(_output);

    public string StandardOutput => Read(_stdout);

    public string StandardError => Read(_stderr);

    static string Read(StringBuilder b)
    {
        lock (b) return b.ToString();
    }

    void Append(string? line, StringBuilder stream, string mark)
    {
        if (line == null) return;
        lock (stream) stream.AppendLine(line);
        lock (_output) _output.AppendLine(mark + line);
    }

    /// <summary>Waits for the process to end and its output to be read; false when it is still running.</summary>
    public bool WaitForExit(TimeSpan wait)
    {
        if (!_process.WaitForExit(wait)) return false;
        _process.WaitForExit();
        return true;
    }

    /// <summary>Asks the process to stop (SIGTERM) and waits; its exit code, or null when it had to be killed.</summary>
    public int? Stop(TimeSpan wait)
    {
        if (!_process.HasExited) SysKill(_process.Id, 15);
        if (WaitForExit(wait)) return _process.ExitCode;
        Kill();
        return null;
    }

    /// <summary>Ends the process and its children at once (as a crash would).</summary>
    public void Kill()
    {
        try { if (!_process.HasExited) _process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        _process.WaitForExit(10_000);
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    static extern int SysKill(int pid, int signal);
}

using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Salvo.EndToEnd.Tests.Bots;

/// <summary>
/// A program these tests started (dotnet and an assembly beside the tests). Output is kept for failure messages;
/// it is stopped by its own PID only: politely with SIGTERM, or killed outright.
/// </summary>
sealed class ChildProcess : IDisposable
{
    readonly Process _process;
    readonly StringBuilder _output = new();

    public ChildProcess(string name, string assembly, IEnumerable<string> args, IDictionary<string, string>? environment = null)
    {
        Name = name;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, assembly));
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        psi.Environment.Remove("SALVO_SERVER");
        _process = Process.Start(psi) ?? throw new InvalidOperationException($"{name} did not start");
        _process.OutputDataReceived += (_, e) => Append(e.Data);
        _process.ErrorDataReceived += (_, e) => Append(e.Data is null ? null : "! " + e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string Name { get; }

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    void Append(string? line)
    {
        if (line == null) return;
        lock (_output) _output.AppendLine(line);
    }

    /// <summary>Asks the process to stop (SIGTERM) and waits; its exit code, or null when it had to be killed.</summary>
    public int? Stop(TimeSpan wait)
    {
        if (!_process.HasExited) SysKill(_process.Id, 15);
        if (_process.WaitForExit(wait)) { _process.WaitForExit(); return _process.ExitCode; }
        Kill();
        return null;
    }

    /// <summary>Ends the process at once (as a crash would).</summary>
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

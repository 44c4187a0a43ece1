/*
 * Keeps a client program running in the background while a test goes on, gathering its stdout and
 * stderr in one buffer. The output handlers run on other threads than the test, so writes and
 * reads of the buffer take the same lock.
 */
using System.Diagnostics;
using System.Text;
using Salvo.EndToEnd.Tests.Support;

namespace Salvo.EndToEnd.Tests.Match;

/// <summary>A headless game client (the salvo launcher) running in the background; its output is kept for failures.</summary>
sealed class GameClientProcess : IDisposable
{
    readonly Process _process;
    readonly StringBuilder _output = new();

    /// <summary>
    /// Several plain strings select this overload and run the launcher; a string followed by a
    /// string array selects the other and names the program.
    /// </summary>
    public GameClientProcess(params string[] args) : this(SalvoProcess.SalvoDll, args) { }

    /// <summary>Runs another client program (a test helper) with its arguments.</summary>
    public GameClientProcess(string dll, string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        _process = Process.Start(psi)!;
        // A null Data marks the end of the stream, not an empty line.
        _process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_output) _output.AppendLine(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_output) _output.AppendLine("! " + e.Data); };
        // Reading starts once the handlers are attached, so no line is missed, and it keeps the
        // pipes drained so the child cannot block on a full one.
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    public bool HasExited => _process.HasExited;

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            // Kill only requests the end, hence the bounded wait; child processes go with it.
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(10_000);
        }
        _process.Dispose();
    }
}

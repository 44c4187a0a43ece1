using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Salvo.Bench.Bots;

/// <summary>Headless bot clients (the salvo launcher beside the benchmark) started and stopped by PID.</summary>
internal sealed class BotProcesses : IDisposable
{
    private readonly List<Process> _bots = [];
    private readonly List<List<string>> _lines = [];
    private readonly string _dataRoot = Path.Combine(Path.GetTempPath(), $"salvo-bench-bots-{Environment.ProcessId}");

    public IReadOnlyList<Process> All => _bots;

    /// <summary>Starts one bot that joins (or creates) the room; returns its index.</summary>
    public int Start(int port, string room, string name, string map, string mode = "TDM")
    {
        string salvo = Path.Combine(AppContext.BaseDirectory, "salvo.dll");
        if (!File.Exists(salvo)) throw new FileNotFoundException("salvo.dll is not beside the benchmark; build the solution", salvo);
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[]
                 {
                     salvo, "--headless", "--bot", "--difficulty", "normal", "--server", $"127.0.0.1:{port}", "--join", room,
                     "--map", map, "--mode", mode, "--max-players", "16", "--name", name,
                     "--data-dir", Path.Combine(_dataRoot, name),
                 })
            psi.ArgumentList.Add(a);
        psi.Environment.Remove("SALVO_SERVER");
        var p = Process.Start(psi)!;
        var lines = new List<string>();
        // The game logs to standard error; both are kept to wait on.
        DataReceivedEventHandler keep = (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
        p.OutputDataReceived += keep;
        p.ErrorDataReceived += keep;
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        _bots.Add(p);
        _lines.Add(lines);
        return _bots.Count - 1;
    }

    /// <summary>Waits until the bot has printed a line containing the text; false when it exited or the limit passed first.</summary>
    public bool WaitForLine(int index, string text, TimeSpan limit)
    {
        var lines = _lines[index];
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit && !_bots[index].HasExited)
        {
            lock (lines)
                if (lines.Exists(l => l.Contains(text, StringComparison.Ordinal))) return true;
            Thread.Sleep(100);
        }
        return false;
    }

    /// <summary>Resident memory of each running bot, in MB (from /proc).</summary>
    public List<double> ResidentMb()
    {
        var list = new List<double>();
        foreach (var p in _bots)
        {
            if (p.HasExited) continue;
            var status = $"/proc/{p.Id}/status";
            if (!File.Exists(status)) { p.Refresh(); list.Add(p.WorkingSet64 / 1048576.0); continue; }
            var line = File.ReadLines(status).FirstOrDefault(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
            if (line != null) list.Add(double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0);
        }
        return list;
    }

    /// <summary>CPU seconds the bots used so far, together.</summary>
    public double CpuSeconds()
    {
        double sum = 0;
        foreach (var p in _bots)
            if (!p.HasExited) { p.Refresh(); sum += p.TotalProcessorTime.TotalSeconds; }
        return sum;
    }

    public void Dispose()
    {
        foreach (var p in _bots)
            if (!p.HasExited) kill(p.Id, 15);
        foreach (var p in _bots)
        {
            if (!p.WaitForExit(8000)) try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.Dispose();
        }
        try { Directory.Delete(_dataRoot, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}

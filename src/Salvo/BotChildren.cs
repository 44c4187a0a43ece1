using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Match;
using Salvo.Game.Platform;

namespace Salvo;

/// <summary>The bots a player brought along: one headless bot process each, stopped (by PID) when the player quits.</summary>
sealed class BotChildren : IDisposable
{
    readonly List<Process> _children = [];
    readonly string _dataRoot;

    BotChildren(string dataRoot) => _dataRoot = dataRoot;

    /// <summary>The bot processes still running.</summary>
    public int Running => _children.Count(p => !p.HasExited);

    /// <summary>Starts <paramref name="count"/> bots that join the same room on the same server.</summary>
    public static BotChildren Start(ServerAddress server, JoinRequest request, string difficulty, int count)
    {
        var root = Path.Combine(Path.GetTempPath(), $"salvo-bots-{Environment.ProcessId}");
        var bots = new BotChildren(root);
        for (int i = 0; i < count; i++)
        {
            var args = new List<string>
            {
                "--headless", "--bot", "--difficulty", difficulty, "--server", server.ToString(),
                "--join", request.RoomName, "--mode", request.GameMode,
                "--max-players", request.MaxPlayers.ToString(CultureInfo.InvariantCulture),
                // The lobby writes -1 for "no kill limit"; the option says it with 0.
                "--kill-limit", Math.Max(0, request.KillLimit).ToString(CultureInfo.InvariantCulture),
                "--round-duration", request.RoundDuration.ToString(CultureInfo.InvariantCulture),
                // Each bot keeps its own profile, so no two processes write one store.
                "--data-dir", Path.Combine(root, i.ToString(CultureInfo.InvariantCulture)),
            };
            if (request.MapName != "") args.AddRange(["--map", request.MapName]);
            if (request.SpecMode == LookupModes.Open) args.Add("--private");
            bots.Launch(args);
        }
        Log.Info($"Started {count} bot processes for room '{request.RoomName}'");
        // Also when the process ends another way (a signal, an unhandled error), no bot is left behind.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => bots.Dispose();
        return bots;
    }

    void Launch(List<string> args)
    {
        var (file, prefix) = SelfCommand();
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in prefix.Concat(args)) psi.ArgumentList.Add(a);
        var p = Process.Start(psi);
        if (p == null) { Log.Warning("A bot process did not start"); return; }
        // Read and drop their output so a full pipe never stalls them.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        _children.Add(p);
    }

    // This program again: the apphost itself, or "dotnet salvo.dll" when run through the shared host.
    static (string File, string[] Prefix) SelfCommand()
    {
        string self = Environment.ProcessPath ?? "dotnet";
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            return (self, [Assembly.GetEntryAssembly()!.Location]);
        return (self, []);
    }

    /// <summary>Asks every bot to stop (SIGTERM), then ends the ones that do not within a few seconds.</summary>
    public void Dispose()
    {
        lock (_children) StopAll();
    }

    void StopAll()
    {
        foreach (var p in _children)
            if (!p.HasExited) Terminate(p);
        var deadline = DateTime.UtcNow.AddSeconds(5);
        foreach (var p in _children)
        {
            var left = deadline - DateTime.UtcNow;
            if (!p.WaitForExit(left > TimeSpan.Zero ? left : TimeSpan.Zero))
                try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.Dispose();
        }
        _children.Clear();
        try { Directory.Delete(_dataRoot, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static void Terminate(Process p)
    {
        if (!OperatingSystem.IsWindows() && SysKill(p.Id, 15) == 0) return;
        try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    static extern int SysKill(int pid, int signal);
}

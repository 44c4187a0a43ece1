using System.Globalization;
using Salvo.EndToEnd.Tests.Support;

namespace Salvo.EndToEnd.Tests.Bots;

/// <summary>
/// A salvo-server process on free ports and the bot processes a test adds, each a headless salvo client. Everything
/// it started is stopped by PID when it is disposed, also when the test fails half way.
/// </summary>
sealed class BotMatch : IDisposable
{
    /// <summary>Seconds of match clock the tests give a room.</summary>
    public const float RoundSeconds = 30f;

    readonly List<ChildProcess> _bots = [];
    readonly List<TempDir> _dirs = [];
    readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(10) };
    readonly IDictionary<string, string>? _botEnvironment;

    public BotMatch(string room, IDictionary<string, string>? botEnvironment = null)
    {
        Room = room;
        _botEnvironment = botEnvironment;
        (Server, Port, StatusPort) = ServerProcess.Start("server", []);
    }

    public string Room { get; }
    public ChildProcess Server { get; }
    public int Port { get; }
    public int StatusPort { get; }
    public IReadOnlyList<ChildProcess> Bots => _bots;

    /// <summary>Starts a bot that joins (or creates) the room; the first one's options make the room.</summary>
    public ChildProcess AddBot(string name, string mode, string map = "Arena", int killLimit = 0, string difficulty = "hard",
        float roundSeconds = RoundSeconds, int? team = null)
    {
        var data = new TempDir();
        _dirs.Add(data);
        string[] args =
        [
            "--headless", "--bot", "--difficulty", difficulty, "--server", $"127.0.0.1:{Port}",
            "--join", Room, "--map", map, "--mode", mode, "--max-players", "16", "--kill-limit", killLimit.ToString(CultureInfo.InvariantCulture),
            "--round-duration", roundSeconds.ToString(CultureInfo.InvariantCulture), "--name", name, "--data-dir", data.Path,
            .. (team is int t ? new[] { "--team", t.ToString(CultureInfo.InvariantCulture) } : []),
        ];
        var bot = ChildProcess.Dotnet(name, "salvo.dll", args, _botEnvironment);
        _bots.Add(bot);
        return bot;
    }

    /// <summary>The room as the server holds it now, or null when it is not there (or the server did not answer).</summary>
    public StatusRoom? Snapshot()
    {
        try { return StatusRoom.Find(_http.GetStringAsync($"http://127.0.0.1:{StatusPort}/status").Result, Room); }
        catch (AggregateException) { return null; }
    }

    /// <summary>Polls the server until the room is empty or gone (an empty room is removed).</summary>
    public void WaitUntilEmpty(double seconds, string what) => Wait.For(() =>
    {
        string? json = null;
        try { json = _http.GetStringAsync($"http://127.0.0.1:{StatusPort}/status").Result; }
        catch (AggregateException) { }
        return json != null && StatusRoom.Find(json, Room) is not { Players.Count: > 0 };
    }, seconds, what, Logs, pollMilliseconds: 200);

    /// <summary>Polls the server until the room satisfies the condition; fails with every process's output on time-out.</summary>
    public StatusRoom WaitFor(Func<StatusRoom, bool> condition, double seconds, string what) =>
        Wait.For(Snapshot, condition, seconds, what, Logs, () => Server.HasExited);

    /// <summary>The tail of every process's output, for failure messages.</summary>
    public string Logs()
    {
        static string Tail(string s) => s.Length > 4000 ? "..." + s[^4000..] : s;
        return string.Join("\n", new[] { Server }.Concat(_bots).Select(p => $"--- {p.Name} (pid {p.Id}{(p.HasExited ? ", exited" : "")})\n{Tail(p.Output)}"));
    }

    public void Dispose()
    {
        foreach (var b in _bots) b.Dispose();
        Server.Stop(TimeSpan.FromSeconds(10));
        Server.Dispose();
        _http.Dispose();
        foreach (var d in _dirs) d.Dispose();
    }
}

using System.Text.Json;
using Salvo.EndToEnd.Tests.Bots;
using Salvo.EndToEnd.Tests.Support;

namespace Salvo.EndToEnd.Tests.Fleet;

/// <summary>A salvo-server process of a fleet on free loopback ports, stopped by its PID.</summary>
sealed class FleetServer : IDisposable
{
    static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(5) };

    public FleetServer(string name, string? directory, IDictionary<string, string>? environment = null, params string[] extra)
    {
        (Process, Port, StatusPort) = ServerProcess.Start(name, [.. directory is null ? [] : new[] { "--directory", directory }, .. extra], environment);
    }

    public ChildProcess Process { get; }
    public int Port { get; }
    public int StatusPort { get; }

    public string StatusJson() => Http.GetStringAsync($"http://127.0.0.1:{StatusPort}/status").Result;

    public string MetricsText() => Http.GetStringAsync($"http://127.0.0.1:{StatusPort}/metrics").Result;

    /// <summary>The directory part of /status.</summary>
    public JsonElement Directory()
    {
        using var doc = JsonDocument.Parse(StatusJson());
        return doc.RootElement.GetProperty("directory").Clone();
    }

    /// <summary>Player names in one of the rooms this server holds, or null when it holds no such room.</summary>
    public List<string>? PlayersIn(string room)
    {
        var r = StatusRoom.Find(StatusJson(), room);
        return r?.Players.Select(p => p.Name).ToList();
    }

    public void Dispose() => Process.Dispose();
}

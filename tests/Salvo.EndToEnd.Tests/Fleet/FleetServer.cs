using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Salvo.EndToEnd.Tests.Bots;
using Salvo.EndToEnd.Tests.Support;

namespace Salvo.EndToEnd.Tests.Fleet;

/// <summary>A salvo-server process of a fleet on free loopback ports, stopped by its PID.</summary>
sealed partial class FleetServer : IDisposable
{
    static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(5) };

    public FleetServer(string name, string? directory, IDictionary<string, string>? environment = null, params string[] extra)
    {
        string[] args = ["--port", "0", "--status-port", "0", .. directory is null ? [] : new[] { "--directory", directory }, .. extra];
        Process = ChildProcess.Dotnet(name, "salvo-server.dll", args, environment);
        try
        {
            Wait.For(() => Listening().IsMatch(Process.Output), 60, $"{name} to listen", () => Process.Output, () => Process.HasExited);
        }
        catch
        {
            Process.Dispose();
            throw;
        }
        var m = Listening().Match(Process.Output);
        Port = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        StatusPort = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
    }

    [GeneratedRegex(@"listening on 127\.0\.0\.1:(\d+), status on http://127\.0\.0\.1:(\d+)/status")]
    private static partial Regex Listening();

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

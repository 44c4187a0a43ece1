using System.Globalization;
using System.Text.RegularExpressions;

namespace Salvo.EndToEnd.Tests.Support;

/// <summary>A salvo-server process on free loopback ports (port 0: the server says which in its first line).</summary>
static partial class ServerProcess
{
    /// <summary>Starts the server and waits until it listens; a server that never does is stopped before the test fails.</summary>
    public static (ChildProcess Process, int Port, int StatusPort) Start(string name, IEnumerable<string> extra, IDictionary<string, string>? environment = null)
    {
        var process = ChildProcess.Dotnet(name, "salvo-server.dll", ["--port", "0", "--status-port", "0", .. extra], environment);
        try
        {
            Wait.For(() => Listening().IsMatch(process.Output), 60, $"{name} to listen", () => process.Output, () => process.HasExited);
        }
        catch
        {
            process.Dispose();
            throw;
        }
        var m = Listening().Match(process.Output);
        return (process, int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    [GeneratedRegex(@"listening on 127\.0\.0\.1:(\d+), status on http://127\.0\.0\.1:(\d+)/status")]
    private static partial Regex Listening();
}

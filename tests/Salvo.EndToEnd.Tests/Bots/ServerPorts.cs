using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Salvo.EndToEnd.Tests.Bots;

/// <summary>Reads the ports a salvo-server started with port 0 chose, from its first line.</summary>
static partial class ServerPorts
{
    [GeneratedRegex(@"listening on 127\.0\.0\.1:(\d+), status on http://127\.0\.0\.1:(\d+)/status")]
    private static partial Regex Listening();

    /// <summary>Waits for the line; null when the server exited or said nothing in time.</summary>
    public static (int Port, int StatusPort)? Wait(ChildProcess server, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        System.Text.RegularExpressions.Match m;
        while (!(m = Listening().Match(server.Output)).Success)
        {
            if (server.HasExited || clock.Elapsed > limit) return null;
            Thread.Sleep(50);
        }
        return (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
    }
}

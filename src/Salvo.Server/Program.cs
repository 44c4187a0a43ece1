/*
 * Starts the dedicated room server from its command line and keeps it running until it is told to
 * stop. The options are parsed first, and the root command's action hands their values to
 * ServerHost.Run, whose result becomes the exit code: 2 for a refused setting, 1 when something
 * cannot be opened, 0 after an orderly stop. Run opens the server, then the fleet directory, then
 * the optional status endpoint, and blocks until a signal arrives.
 */
using System.CommandLine;
using System.Net;
using System.Runtime.InteropServices;
using Salvo.Net;

var port = new Option<int>("--port") { Description = "UDP port of the room service", DefaultValueFactory = _ => 5055 };
var bind = new Option<string>("--bind") { Description = "Address to bind", DefaultValueFactory = _ => "127.0.0.1" };
var statusPort = new Option<int?>("--status-port") { Description = "HTTP port on 127.0.0.1 for /status and /metrics" };
var directory = new Option<string?>("--directory") { Description = $"Room directory of a fleet: redis://HOST:PORT[?password=...] (or {FleetSetup.DirectoryVariable})" };
var publicAddress = new Option<string?>("--public-address") { Description = "HOST:PORT other servers send clients to (default: bind address and port)" };
var maxPlayersTotal = new Option<int>("--max-players-total") { Description = "Players in rooms beyond which new rooms go to another server (0: no limit)" };
var root = new RootCommand("Salvo dedicated room server") { port, bind, statusPort, directory, publicAddress, maxPlayersTotal };
// Only registers the action; it runs inside Invoke below, once parsing has succeeded.
root.SetAction(parse => ServerHost.Run(parse.GetValue(port), parse.GetValue(bind)!, parse.GetValue(statusPort),
    new FleetSetup(parse.GetValue(directory), parse.GetValue(publicAddress), parse.GetValue(maxPlayersTotal))));
return root.Parse(args).Invoke();

/// <summary>Runs the room server until Ctrl+C or SIGTERM.</summary>
internal static class ServerHost
{
    private static readonly Lock LogLock = new();

    private static void Log(string line)
    {
        // The time is taken inside the lock, so lines from different threads appear in the order
        // they were stamped.
        lock (LogLock) Console.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {line}");
    }

    public static int Run(int port, string bind, int? statusPort, FleetSetup fleet)
    {
        // Settings are checked before any socket is opened, so a mistyped option ends the run with
        // nothing to undo.
        if (!IPAddress.TryParse(bind, out var address)) { Console.Error.WriteLine($"bad --bind address: {bind}"); return 2; }
        if (port is < 0 or > 65535) { Console.Error.WriteLine($"bad --port: {port}"); return 2; }
        if (fleet.Check(address) is { } fleetError) { Console.Error.WriteLine(fleetError); return 2; }
        var impair = ImpairmentSettings.FromEnvironment();
        RoomServer server;
        var options = new RoomServerOptions { Log = Log, Impairment = impair.IsActive ? impair : null, MaxPlayersTotal = fleet.MaxPlayersTotal };
        try { server = RoomServer.Start(address, port, options); }
        catch (Exception e) { Console.Error.WriteLine($"cannot start: {e.Message}"); return 1; }
        // The directory needs the port the server got (port 0 picks one), so it joins once the socket is open.
        try { server.JoinFleet(fleet.Open(address, server.Port, Log)); }
        catch (Exception e) { Console.Error.WriteLine($"cannot open the directory: {fleet.Scrub(e.Message)}"); server.Stop(); return 1; }
        // Stays null without --status-port, and the startup line and the shutdown below both allow
        // for that. When opening it fails, the server is already running and has to be stopped
        // before returning.
        StatusEndpoint? status = null;
        try { if (statusPort is { } sp) status = new StatusEndpoint(server, sp); }
        catch (Exception e) { Console.Error.WriteLine($"cannot open status port: {e.Message}"); server.Stop(); return 1; }

        using var stop = new ManualResetEventSlim();
        // Cancelling the default action keeps the process alive, so the main thread can wake from
        // Wait and run the shutdown steps; the SIGTERM handler does the same.
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Set(); };
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; stop.Set(); });
        Log($"listening on {address}:{server.Port}" + (status is null ? "" : $", status on http://127.0.0.1:{status.Port}/status")
            + (impair.IsActive ? $", impaired {impair}" : "") + fleet.Describe(options.Directory));
        stop.Wait();
        Log("shutting down");
        // The status endpoint was built on the server, so it closes before the server stops; the
        // directory is released last.
        status?.Dispose();
        server.Stop();
        options.Directory?.Dispose();
        Log("stopped");
        return 0;
    }
}

using System.CommandLine;
using System.Net;
using System.Runtime.InteropServices;
using Salvo.Net;

var port = new Option<int>("--port") { Description = "UDP port of the room service", DefaultValueFactory = _ => 5055 };
var bind = new Option<string>("--bind") { Description = "Address to bind", DefaultValueFactory = _ => "127.0.0.1" };
var statusPort = new Option<int?>("--status-port") { Description = "HTTP port on 127.0.0.1 for /status and /metrics" };
var root = new RootCommand("Salvo dedicated room server") { port, bind, statusPort };
root.SetAction(parse => ServerHost.Run(parse.GetValue(port), parse.GetValue(bind)!, parse.GetValue(statusPort)));
return root.Parse(args).Invoke();

/// <summary>Runs the room server until Ctrl+C or SIGTERM.</summary>
internal static class ServerHost
{
    private static readonly Lock LogLock = new();

    private static void Log(string line)
    {
        lock (LogLock) Console.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {line}");
    }

    public static int Run(int port, string bind, int? statusPort)
    {
        if (!IPAddress.TryParse(bind, out var address)) { Console.Error.WriteLine($"bad --bind address: {bind}"); return 2; }
        if (port is < 0 or > 65535) { Console.Error.WriteLine($"bad --port: {port}"); return 2; }
        var impair = ImpairmentSettings.FromEnvironment();
        RoomServer server;
        try { server = RoomServer.Start(address, port, new RoomServerOptions { Log = Log, Impairment = impair.IsActive ? impair : null }); }
        catch (Exception e) { Console.Error.WriteLine($"cannot start: {e.Message}"); return 1; }
        StatusEndpoint? status = null;
        try { if (statusPort is { } sp) status = new StatusEndpoint(server, sp); }
        catch (Exception e) { Console.Error.WriteLine($"cannot open status port: {e.Message}"); server.Stop(); return 1; }

        using var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Set(); };
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; stop.Set(); });
        Log($"listening on {address}:{server.Port}" + (status is null ? "" : $", status on http://127.0.0.1:{status.Port}/status")
            + (impair.IsActive ? $", impaired {impair}" : ""));
        stop.Wait();
        Log("shutting down");
        status?.Dispose();
        server.Stop();
        Log("stopped");
        return 0;
    }
}

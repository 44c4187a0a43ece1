/*
 * Starts a private redis-server process and hands out its address. Start picks a port, launches
 * the server and returns once a TCP connection succeeds, so callers can connect straight away;
 * Dispose ends the process.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Salvo.Bench.Net;

/// <summary>A redis-server of the benchmark's own on a free loopback port, nothing saved, stopped by its PID.</summary>
internal sealed class BenchRedis : IDisposable
{
    private readonly Process _p;

    private BenchRedis(Process p, int port) { _p = p; Address = $"redis://127.0.0.1:{port}"; }

    public string Address { get; }

    public static BenchRedis Start()
    {
        // Port 0 makes the system choose a free port. The listener is stopped again so that
        // redis-server can bind it.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        var psi = new ProcessStartInfo("redis-server") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "--port", port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no" }) psi.ArgumentList.Add(a);
        Process p;
        try { p = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception) { throw new InvalidOperationException("redis-server is missing (Debian: apt-get install redis-server)"); }
        // Output is read and dropped, because a full redirected pipe would block the server.
        p.OutputDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        var sw = Stopwatch.StartNew();
        // Refused connections are retried every 50 ms. After ten seconds, or once the process has
        // exited, the filter fails and the SocketException reaches the caller.
        while (true)
        {
            try { using var c = new TcpClient(); c.Connect(IPAddress.Loopback, port); break; }
            catch (SocketException) when (sw.Elapsed.TotalSeconds < 10 && !p.HasExited) { Thread.Sleep(50); }
        }
        return new BenchRedis(p, port);
    }

    public void Dispose()
    {
        if (!_p.HasExited) _p.Kill();
        _p.WaitForExit(5000);
        _p.Dispose();
    }
}

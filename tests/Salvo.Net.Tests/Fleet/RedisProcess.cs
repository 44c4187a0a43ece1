/*
 * Starts, stops and restarts a redis-server child process for the directory tests. Start picks a
 * free port and hands it to Launch, which reports success only when the port accepts a connection
 * and the child is still running. Restart uses the same port again, so addresses already given out
 * stay valid. Stop ends the child and clears _process, and may be called repeatedly.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Salvo.Net.Tests.Fleet;

/// <summary>A redis-server of the test's own on a free loopback port, without persistence, stopped by its PID.
/// A missing redis-server fails the test: ./test.sh installs it.</summary>
public sealed class RedisProcess : IDisposable
{
    private Process? _process;

    private RedisProcess(int port, string? password)
    {
        Port = port;
        Password = password;
    }

    public int Port { get; }
    public string? Password { get; }
    /// <summary>
    /// The password is escaped because it sits in a URL query, where "a&amp;b" has to be written
    /// "a%26b".
    /// </summary>
    public string Address => Password is null ? $"redis://127.0.0.1:{Port}" : $"redis://127.0.0.1:{Port}?password={Uri.EscapeDataString(Password)}";

    public static RedisProcess Start(string? password = null)
    {
        var exe = FindOnPath("redis-server");
        Assert.True(exe != null, "redis-server is missing: install Debian's redis-server (./test.sh installs it when run as root)");
        // The port is free when chosen but may be taken before Redis binds it, so each of up to
        // four attempts picks a new one.
        for (int attempt = 0; ; attempt++)
        {
            var redis = new RedisProcess(FreePort(), password);
            if (redis.Launch(exe!)) return redis;
            redis.Dispose();
            if (attempt == 3) Assert.Fail("redis-server did not start on a free port");
        }
    }

    /// <summary>Stops the server (its data goes with it, as nothing is saved).</summary>
    public void Stop()
    {
        if (_process is null) return;
        // The child may exit by itself between the check and the kill; it is gone either way, so
        // the exception is swallowed.
        try { if (!_process.HasExited) _process.Kill(); } catch (InvalidOperationException) { }
        _process.WaitForExit(5000);
        _process.Dispose();
        _process = null;
    }

    /// <summary>Starts a fresh, empty server on the same port.</summary>
    public void Restart()
    {
        Stop();
        for (int attempt = 0; attempt < 20; attempt++)
        {
            // The port cannot be changed here, so a failed launch is tried again after a pause, up
            // to 20 times.
            if (Launch(FindOnPath("redis-server")!)) return;
            Thread.Sleep(250);
        }
        Assert.Fail($"redis-server did not start again on port {Port}");
    }

    private bool Launch(string exe)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Staying in the foreground keeps the server as this very child, so killing _process ends
        // it.
        foreach (var a in (string[])["--port", Port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--daemonize", "no"])
            psi.ArgumentList.Add(a);
        if (Password is not null) { psi.ArgumentList.Add("--requirepass"); psi.ArgumentList.Add(Password); }
        _process = Process.Start(psi)!;
        // The output is read and thrown away, since a full pipe would block the server.
        _process.OutputDataReceived += (_, _) => { };
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        var until = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < until)
        {
            if (_process.HasExited) { Stop(); return false; }
            try
            {
                using var c = new TcpClient();
                // Serves as the readiness check: a refused connection throws, and the loop tries
                // again until 10 s are over.
                c.Connect(IPAddress.Loopback, Port);
                // Another program may have taken the port first; then ours has exited by now.
                Thread.Sleep(50);
                if (!_process.HasExited) return true;
                Stop();
                return false;
            }
            catch (SocketException) { Thread.Sleep(50); }
        }
        Stop();
        return false;
    }

    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>
    /// The two system directories come after PATH, which may lack them; the result is null when no
    /// directory has the file.
    /// </summary>
    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Append("/usr/bin").Append("/usr/sbin")
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);

    public void Dispose() => Stop();
}

/*
 * Lets tests script HTTP replies without leaving the machine. The constructor picks a port, starts
 * listening and runs Serve in the background, which notes the raw URL in Requests and passes the
 * context to the handler. The URL is noted first, so a client that has its reply can already find
 * it there. Dispose closes the listener, which ends the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Salvo.Game.Tests.Profile;

/// <summary>A small HTTP server on 127.0.0.1 and a free port that answers every request through a handler.</summary>
sealed class LocalHttpServer : IDisposable
{
    readonly HttpListener _listener = new();
    readonly CancellationTokenSource _stop = new();
    readonly Func<HttpListenerContext, Task> _handler;

    public LocalHttpServer(Func<HttpListenerContext, Task> handler)
    {
        _handler = handler;
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _ = Task.Run(Serve);
    }

    public int Port { get; }
    public string Address => $"http://127.0.0.1:{Port}";
    public List<string> Requests { get; } = [];

    /// <summary>
    /// Port 0 lets the system choose. The probe is stopped before returning, so a caller can also
    /// use the number as an address where nothing answers.
    /// </summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public static async Task Reply(HttpListenerContext c, string body, int status = 200)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        c.Response.StatusCode = status;
        // The length counts encoded bytes, not characters, and must be set before the body is
        // written.
        c.Response.ContentLength64 = bytes.Length;
        await c.Response.OutputStream.WriteAsync(bytes);
        c.Response.Close();
    }

    async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            lock (Requests) Requests.Add(context.Request.RawUrl ?? "");
            // The handler runs on its own task, so a slow reply does not hold up accepting. If it
            // throws, the connection is aborted and the client sees a failure instead of waiting.
            _ = Task.Run(async () =>
            {
                try { await _handler(context); }
                catch (Exception) { try { context.Response.Abort(); } catch (Exception) { } }
            });
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Close();
    }
}

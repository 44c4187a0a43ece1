/*
 * Answers one HTTP request per loopback connection and then closes it. The constructor binds the
 * port and starts AcceptLoop, which gives each client its own Serve task, so a slow client does
 * not hold up the next. Serve reads the request head and sends back the status, content type and
 * body that Route picks. One stop token links them: Dispose cancels it, which ends the loop and
 * the socket reads and writes in progress.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Salvo.Net;

/// <summary>A minimal HTTP endpoint on 127.0.0.1 serving /status (JSON) and /metrics (Prometheus text) of a server.</summary>
public sealed class StatusEndpoint : IDisposable
{
    private readonly RoomServer _server;
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();

    /// <param name="port">0 picks a free port.</param>
    public StatusEndpoint(RoomServer server, int port)
    {
        _server = server;
        _listener = new TcpListener(IPAddress.Loopback, port);
        _listener.Start();
        // Read back after Start, since port 0 is replaced by a real number only on binding.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
                // One five-second budget for the whole exchange, not for each read or write.
                timeout.CancelAfter(TimeSpan.FromSeconds(5));
                var buf = new byte[4096];
                int n = 0;
                // Read the request head only, bounded in size and time.
                while (n < buf.Length)
                {
                    // The head may arrive in pieces, so each read appends at n; 0 means the client
                    // has finished sending.
                    int got = await stream.ReadAsync(buf.AsMemory(n), timeout.Token);
                    if (got == 0) break;
                    n += got;
                    // Searches from the start again, so a blank line split across two reads is
                    // still found.
                    if (Encoding.ASCII.GetString(buf, 0, n).Contains("\r\n\r\n")) break;
                }
                var line = Encoding.ASCII.GetString(buf, 0, n).Split("\r\n")[0].Split(' ');
                // "GET /status?x=1 HTTP/1.1" routes as "/status"; another method, or a line
                // without a path, gets 405.
                var (status, type, body) = line is ["GET", var path, ..] ? await Route(path.Split('?')[0])
                    : ("405 Method Not Allowed", "text/plain", "GET only\n");
                // Encoded before the head is built, because Content-Length counts bytes, not
                // characters.
                var bytes = Encoding.UTF8.GetBytes(body);
                var head = $"HTTP/1.1 {status}\r\nContent-Type: {type}\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), timeout.Token);
                await stream.WriteAsync(bytes, timeout.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException) { }
        }
    }

    private async Task<(string, string, string)> Route(string path) => path switch
    {
        "/status" => ("200 OK", "application/json", await _server.GetStatusJsonAsync()),
        "/metrics" => ("200 OK", "text/plain; version=0.0.4", _server.MetricsText()),
        _ => ("404 Not Found", "text/plain", "try /status or /metrics\n"),
    };

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}

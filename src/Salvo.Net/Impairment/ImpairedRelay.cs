/*
 * Relays UDP datagrams between clients and one target, dropping, doubling and delaying them on the
 * way. FrontLoop reads from clients and opens an upstream socket for each new source endpoint; a
 * BackLoop per upstream socket reads the answers. Both pass datagrams to Schedule, which decides
 * their fate and queues them by due time, and a single SendLoop sends them when due. The queue,
 * the random generator and the counters are changed under _lock, and a shared stop token ends the
 * loops.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Salvo.Net;

/// <summary>A UDP relay that impairs datagrams in both directions. Each source endpoint gets its own upstream socket,
/// so it can sit in front of a server (many clients) or behind one client. Every socket is read by a thread of its
/// own: a process whose thread pool is busy (a test run, a loaded game) would otherwise hold the datagrams back until
/// the connection behind the relay timed out.</summary>
public sealed class ImpairedRelay : IDisposable
{
    private readonly Socket _front;
    private readonly IPEndPoint _target;
    private readonly ImpairmentSettings _s;
    /// <summary>
    /// One upstream socket per client endpoint, so an answer arriving on a socket tells which
    /// client it is for.
    /// </summary>
    private readonly ConcurrentDictionary<IPEndPoint, Socket> _sessions = new();
    /// <summary>
    /// The priority is the due time in seconds on _clock, so the earliest datagram comes out first
    /// whatever the order of arrival.
    /// </summary>
    private readonly PriorityQueue<(Socket Socket, byte[] Data, EndPoint To), double> _queue = new();
    private readonly object _lock = new();
    private readonly Random _rng;
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private readonly CancellationTokenSource _stop = new();
    private readonly Thread _sender;

    public ImpairedRelay(IPEndPoint listen, IPEndPoint target, ImpairmentSettings settings, int? seed = null)
    {
        _target = target;
        _s = settings;
        _rng = seed is { } x ? new Random(x) : new Random();
        _front = new Socket(listen.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
        _front.Bind(listen);
        // A read that times out throws SocketException, which the loop swallows before it checks
        // the stop token again.
        _front.ReceiveTimeout = ReadWakeMs;
        // Read back after Bind, so listening on port 0 shows the port actually given.
        LocalEndPoint = (IPEndPoint)_front.LocalEndPoint!;
        _sender = new Thread(SendLoop) { IsBackground = true, Name = "salvo-impair" };
        _sender.Start();
        new Thread(FrontLoop) { IsBackground = true, Name = "salvo-impair-in" }.Start();
    }

    /// <summary>How often a reading thread wakes without a datagram to see whether the relay was stopped.</summary>
    private const int ReadWakeMs = 250;

    public IPEndPoint LocalEndPoint { get; }
    /// <summary>Datagrams dropped and duplicated so far.</summary>
    public long Dropped, Duplicated;

    private void FrontLoop()
    {
        var buf = new byte[65536];
        EndPoint from = new IPEndPoint(IPAddress.Any, 0);
        while (!_stop.IsCancellationRequested)
        {
            // Once stopped, any exception ends the loop, including the one from the disposed
            // socket. Before that, a SocketException is either the timeout or a network error, and
            // reading goes on.
            int n;
            try { n = _front.ReceiveFrom(buf, ref from); }
            catch (Exception) when (_stop.IsCancellationRequested) { return; }
            catch (SocketException) { continue; }
            var up = _sessions.GetOrAdd((IPEndPoint)from, Open);
            Schedule(up, buf.AsSpan(0, n), _target);
        }
    }

    private Socket Open(IPEndPoint client)
    {
        var s = new Socket(_target.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
        // Bound before its thread starts, since ReceiveFrom needs a bound socket; port 0 takes any
        // free port.
        s.Bind(new IPEndPoint(_target.Address.IsLoopback() ? _target.Address : IPAddress.Any, 0));
        s.ReceiveTimeout = ReadWakeMs;
        new Thread(() => BackLoop(s, client)) { IsBackground = true, Name = "salvo-impair-out" }.Start();
        return s;
    }

    private void BackLoop(Socket up, IPEndPoint client)
    {
        var buf = new byte[65536];
        EndPoint from = new IPEndPoint(IPAddress.Any, 0);
        while (!_stop.IsCancellationRequested)
        {
            int n;
            try { n = up.ReceiveFrom(buf, ref from); }
            catch (Exception) when (_stop.IsCancellationRequested) { return; }
            catch (SocketException) { continue; }
            // Sent through the front socket, so the client sees the answer come from the address
            // it wrote to.
            Schedule(_front, buf.AsSpan(0, n), client);
        }
    }

    private void Schedule(Socket via, ReadOnlySpan<byte> data, EndPoint to)
    {
        lock (_lock)
        {
            // NextDouble is at least 0 and below 1, so 0 percent drops nothing and 100 percent
            // drops everything.
            if (_rng.NextDouble() * 100 < _s.LossPercent) { Dropped++; return; }
            int copies = _rng.NextDouble() * 100 < _s.DuplicatePercent ? 2 : 1;
            if (copies == 2) Duplicated++;
            // The reader reuses its buffer for the next datagram, so the queue needs its own copy;
            // duplicates can share it.
            var bytes = data.ToArray();
            for (int i = 0; i < copies; i++)
            {
                // Jitter goes both ways: 50 ms latency with 20 ms jitter gives 30 to 70 ms, and a
                // negative sum becomes 0. Each copy draws its own delay, so datagrams can overtake
                // each other.
                double delay = Math.Max(0, _s.LatencyMs + (_rng.NextDouble() * 2 - 1) * _s.JitterMs) / 1000.0;
                _queue.Enqueue((via, bytes, to), _clock.Elapsed.TotalSeconds + delay);
            }
            // Wakes the sender, as this datagram may be due before the one it waits for.
            Monitor.Pulse(_lock);
        }
    }

    private void SendLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            (Socket Socket, byte[] Data, EndPoint To) item;
            lock (_lock)
            {
                if (!_queue.TryPeek(out item, out double due)) { Monitor.Wait(_lock, 50); continue; }
                double wait = due - _clock.Elapsed.TotalSeconds;
                // Wait releases the lock so that readers can queue. The loop then peeks again,
                // because an earlier datagram may have arrived; the 50 ms cap bounds each wait.
                if (wait > 0) { Monitor.Wait(_lock, TimeSpan.FromSeconds(Math.Min(wait, 0.05))); continue; }
                _queue.Dequeue();
            }
            // Sent outside the lock, so a slow send does not hold up the readers. A failed send
            // loses the datagram, as a network would.
            try { item.Socket.SendTo(item.Data, item.To); }
            catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
        }
    }

    public void Dispose()
    {
        // Cancelled before the sockets are disposed, so that the reading threads take the
        // resulting exceptions as the end. Datagrams still queued may never be sent.
        _stop.Cancel();
        lock (_lock) Monitor.PulseAll(_lock);
        _front.Dispose();
        foreach (var s in _sessions.Values) s.Dispose();
    }
}

internal static class AddressExtensions
{
    public static bool IsLoopback(this IPAddress a) => IPAddress.IsLoopback(a);
}

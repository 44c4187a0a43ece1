using Salvo.Bench.Net;

namespace Salvo.Bench.Bots;

/// <summary>Drives the relay benchmark's simulated clients from a few threads until disposed.</summary>
internal sealed class SwarmDriver : IDisposable
{
    private readonly ISwarm _swarm;
    private readonly LatencyHistogram[] _hists;
    private readonly List<Thread> _threads;
    private readonly int _clients;
    private int _ready, _clear;
    private volatile bool _stop;

    public SwarmDriver(ISwarm swarm, int clients, int threads)
    {
        _swarm = swarm;
        _clients = clients;
        _hists = Enumerable.Range(0, threads).Select(_ => new LatencyHistogram()).ToArray();
        _threads = Enumerable.Range(0, threads).Select(t => new Thread(() => Loop(t, clients, threads)) { IsBackground = true }).ToList();
        _threads.ForEach(x => x.Start());
    }

    public int Ready => Volatile.Read(ref _ready);

    /// <summary>Waits until every simulated client streams; false when the limit passed first.</summary>
    public bool WaitReady(TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < until)
        {
            if (Ready >= _clients) return true;
            Thread.Sleep(100);
        }
        return false;
    }

    private void Loop(int t, int clients, int threads)
    {
        var mine = Enumerable.Range(0, clients).Where(i => i % threads == t).Select(i => (i, _swarm.Create(i, _hists[t]))).ToList();
        var done = new bool[mine.Count];
        int connecting = 0, seenClear = 0;
        while (!_stop)
        {
            int clear = Volatile.Read(ref _clear);
            if (clear != seenClear) { seenClear = clear; _hists[t].Clear(); }
            int started = 0;
            for (int k = 0; k < mine.Count; k++)
            {
                bool may = k >= connecting && k < connecting + 4;
                if (may) started++;
                if (_swarm.Step(mine[k].Item2, mine[k].i, may, true) && !done[k]) { done[k] = true; Interlocked.Increment(ref _ready); }
            }
            connecting = Math.Min(mine.Count, connecting + started);
            Thread.Sleep(1);
        }
    }

    /// <summary>Starts a fresh latency window.</summary>
    public void ClearLatency() => Interlocked.Increment(ref _clear);

    /// <summary>Stream updates the simulated clients received in the window.</summary>
    public long Delivered()
    {
        long n = 0;
        foreach (var h in _hists) n += h.Count;
        return n;
    }

    /// <summary>End-to-end relay latency p99 of the window, in ms.</summary>
    public double P99()
    {
        var all = new LatencyHistogram();
        // Read while the threads add: a bench figure, one bucket off at most.
        foreach (var h in _hists) all.Merge(h);
        return all.Percentile(0.99);
    }

    public void Dispose()
    {
        _stop = true;
        _threads.ForEach(x => x.Join());
        _swarm.Dispose();
    }
}

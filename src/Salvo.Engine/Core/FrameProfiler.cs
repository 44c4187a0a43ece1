using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Salvo.Engine;

/// <summary>
/// Frame time per engine system and per component type and callback, summed within each frame; every
/// <see cref="Interval"/> it reports each one's mean and 99th percentile per frame, slowest first, with the bytes it
/// allocated on the frame thread per frame, and starts over.
/// </summary>
/// <remarks>Off unless a world is given one: without it the frame loop times nothing.</remarks>
public sealed class FrameProfiler(TimeSpan interval, Action<string> report)
{
    sealed class Entry(string name)
    {
        public readonly string Name = name;
        public long ThisFrame, Bytes;
        public readonly List<long> Frames = [];
    }

    readonly Dictionary<(Type, int), Entry> _entries = [];
    readonly List<Entry> _order = [];
    readonly Dictionary<(Type, string), Entry> _counterEntries = [];
    readonly List<Entry> _counters = [];
    long _windowStart = Stopwatch.GetTimestamp();
    long _frameStart = Stopwatch.GetTimestamp();
    readonly List<long> _whole = [];
    int _frames;
    ThreadTimes? _cpuStart = ThreadTimes.Now();

    /// <summary>How often a report goes out.</summary>
    public TimeSpan Interval { get; } = interval;

    /// <summary>Frames seen since the last report.</summary>
    public int Frames => _frames;

    internal void Add(Type type, int what, string label, long ticks, long bytes = 0)
    {
        if (!_entries.TryGetValue((type, what), out var e))
        {
            _entries[(type, what)] = e = new Entry(label.Length == 0 ? type.Name : type.Name + "." + label);
            _order.Add(e);
            for (int i = 0; i < _frames; i++) e.Frames.Add(0);
        }
        e.ThisFrame += ticks;
        e.Bytes += bytes;
    }

    /// <summary>Adds to a count of this frame (a renderer's draw calls, triangles); reported as mean and p99 per frame.</summary>
    public void Count(Type source, string what, long amount)
    {
        if (!_counterEntries.TryGetValue((source, what), out var e))
        {
            _counterEntries[(source, what)] = e = new Entry(source.Name + " " + what);
            _counters.Add(e);
            for (int i = 0; i < _frames; i++) e.Frames.Add(0);
        }
        e.ThisFrame += amount;
    }

    /// <summary>Closes a frame (the world calls it at the end of each frame) and reports when the interval is over.</summary>
    internal void EndFrame()
    {
        long now = Stopwatch.GetTimestamp();
        _whole.Add(now - _frameStart);
        _frameStart = now;
        foreach (var e in _order)
        {
            e.Frames.Add(e.ThisFrame);
            e.ThisFrame = 0;
        }
        foreach (var e in _counters)
        {
            e.Frames.Add(e.ThisFrame);
            e.ThisFrame = 0;
        }
        _frames++;
        if (Stopwatch.GetElapsedTime(_windowStart, now) < Interval) return;
        report(Report());
        foreach (var e in _order) { e.Frames.Clear(); e.Bytes = 0; }
        foreach (var e in _counters) e.Frames.Clear();
        _whole.Clear();
        _frames = 0;
        _windowStart = now;
        _cpuStart = ThreadTimes.Now();
    }

    /// <summary>The figures since the last report, one line per system or component callback.</summary>
    public string Report()
    {
        var b = new StringBuilder();
        var (wm, wp) = Stats(_whole);
        b.Append(CultureInfo.InvariantCulture, $"frame profile over {_frames} frames: whole frame mean {wm:0.000} ms, p99 {wp:0.000} ms\n");
        if (_frames > 0 && _cpuStart is { } start && ThreadTimes.Now() is { } end)
        {
            // CPU per frame holds still on a busy machine where the frame rate does not; the load says how busy.
            double mine = (end.This - start.This).TotalMilliseconds / _frames, others = (end.Others - start.Others).TotalMilliseconds / _frames;
            b.Append(CultureInfo.InvariantCulture, $"  CPU time per frame: frame thread {mine:0.000} ms, other threads {others:0.000} ms; load average {LoadAverage()}\n");
        }
        b.Append(CultureInfo.InvariantCulture, $"  memory: {ProcessMemory.Now()}; collections so far: gen0 {GC.CollectionCount(0)}, gen1 {GC.CollectionCount(1)}, gen2 {GC.CollectionCount(2)}\n");
        int frames = Math.Max(1, _frames);
        foreach (var (name, mean, p99, bytes) in _order.Select(e => (e.Name, Stats(e.Frames), e.Bytes)).Select(x => (x.Name, x.Item2.Mean, x.Item2.P99, x.Bytes))
                     .OrderByDescending(x => x.Mean))
            b.Append(CultureInfo.InvariantCulture, $"  {name,-48} mean {mean,8:0.000} ms  p99 {p99,8:0.000} ms  {bytes / (double)frames,9:0} B/frame\n");
        foreach (var e in _counters)
        {
            var (mean, p99) = Stats(e.Frames, 1.0);
            b.Append(CultureInfo.InvariantCulture, $"  {e.Name,-48} mean {mean,8:0} per frame  p99 {p99,8:0}\n");
        }
        return b.ToString().TrimEnd('\n');
    }

    static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "?"; }
    }

    static (double Mean, double P99) Stats(List<long> ticks) => Stats(ticks, 1000.0 / Stopwatch.Frequency);

    static (double Mean, double P99) Stats(List<long> ticks, double scale)
    {
        if (ticks.Count == 0) return (0, 0);
        var sorted = ticks.ToArray();
        Array.Sort(sorted);
        int p = Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1);
        return (sorted.Average() * scale, sorted[Math.Max(0, p)] * scale);
    }
}

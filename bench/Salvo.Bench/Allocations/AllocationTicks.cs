using System.Diagnostics.Tracing;

namespace Salvo.Bench.Allocations;

/// <summary>
/// Listens to the runtime's allocation ticks (one about every 100 KB allocated) and counts them by type, so what a
/// frame still allocates can be traced: <c>soldier --allocations</c> and <c>bots-client --allocations</c> print the types while measured,
/// large-object allocations apart, and every collection's generation and the runtime's reason for it.
/// </summary>
internal sealed class AllocationTicks : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly Dictionary<string, int> _types = [];
    private readonly List<string> _collections = [];

    // The runtime's reasons for a collection, by number.
    private static readonly string[] Reasons =
    [
        "small allocations", "induced", "low memory", "empty", "large allocations", "out of space (small objects)",
        "out of space (large objects)", "induced, not forced", "internal", "induced for low memory", "induced compacting",
        "low memory (host)", "full (PM)", "low memory (host, blocking)",
    ];
    private volatile bool _counting;

    public void Start() { lock (_types) { _types.Clear(); _collections.Clear(); } _counting = true; }

    public void Stop() => _counting = false;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_counting || e.EventName is not { } name || e.PayloadNames == null) return;
        if (name.StartsWith("GCStart", StringComparison.Ordinal))
        {
            int depth = e.PayloadNames.IndexOf("Depth"), reason = e.PayloadNames.IndexOf("Reason");
            uint d = depth >= 0 && e.Payload?[depth] is uint dv ? dv : 99, r = reason >= 0 && e.Payload?[reason] is uint rv ? rv : 99;
            lock (_types) _collections.Add($"gen-{d} ({(r < Reasons.Length ? Reasons[r] : "reason " + r)})");
            return;
        }
        if (!name.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
        int i = e.PayloadNames.IndexOf("TypeName");
        string type = i >= 0 ? e.Payload?[i] as string ?? "?" : "?";
        int kind = e.PayloadNames.IndexOf("AllocationKind");
        bool large = kind >= 0 && e.Payload?[kind] is uint k && k == 1;
        // The type handle names a nested type with its outer one (a closure's method, an iterator's owner).
        int id = e.PayloadNames.IndexOf("TypeID");
        if (id >= 0 && e.Payload?[id] is IntPtr handle && handle != IntPtr.Zero)
        {
            try { type = Type.GetTypeFromHandle(RuntimeTypeHandle.FromIntPtr(handle))?.FullName ?? type; }
            catch (ArgumentException) { }
        }
        if (large) type += " (large object)";
        lock (_types) _types[type] = _types.GetValueOrDefault(type) + 1;
    }

    /// <summary>The types seen, most ticks first.</summary>
    public string Report()
    {
        lock (_types)
        {
            string ticks = _types.Count == 0 ? "  no allocation ticks while measured"
                : string.Join("\n", _types.OrderByDescending(kv => kv.Value).Take(15).Select(kv => $"  {kv.Value,5} ticks  {kv.Key}"));
            return ticks + "\n  collections: " + (_collections.Count == 0 ? "none" : string.Join(", ", _collections));
        }
    }
}

using System.Diagnostics.Tracing;

namespace Salvo.Bench.Allocations;

/// <summary>
/// Listens to the runtime's allocation ticks (one about every 100 KB allocated) and counts them by type, so what a
/// frame still allocates can be traced: <c>soldier --allocations</c> and <c>bots-client --allocations</c> print the types while measured.
/// </summary>
internal sealed class AllocationTicks : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly Dictionary<string, int> _types = [];
    private volatile bool _counting;

    public void Start() { lock (_types) _types.Clear(); _counting = true; }

    public void Stop() => _counting = false;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_counting || e.EventName is not { } name || !name.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames == null) return;
        int i = e.PayloadNames.IndexOf("TypeName");
        string type = i >= 0 ? e.Payload?[i] as string ?? "?" : "?";
        // The type handle names a nested type with its outer one (a closure's method, an iterator's owner).
        int id = e.PayloadNames.IndexOf("TypeID");
        if (id >= 0 && e.Payload?[id] is IntPtr handle && handle != IntPtr.Zero)
        {
            try { type = Type.GetTypeFromHandle(RuntimeTypeHandle.FromIntPtr(handle))?.FullName ?? type; }
            catch (ArgumentException) { }
        }
        lock (_types) _types[type] = _types.GetValueOrDefault(type) + 1;
    }

    /// <summary>The types seen, most ticks first.</summary>
    public string Report()
    {
        lock (_types)
            return _types.Count == 0 ? "  no allocation ticks while measured"
                : string.Join("\n", _types.OrderByDescending(kv => kv.Value).Take(15).Select(kv => $"  {kv.Value,5} ticks  {kv.Key}"));
    }
}

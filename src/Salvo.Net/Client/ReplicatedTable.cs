namespace Salvo.Net;

/// <summary>A property table as the server confirmed it, with this client's own unconfirmed writes laid over it,
/// so a read right after a write sees the write and every peer ends with the server's order of writes.</summary>
internal sealed class ReplicatedTable
{
    private readonly PropertyTable _confirmed = new();
    private readonly Queue<PropertyTable> _pending = new();
    public PropertyTable Visible { get; } = new();

    public void Reset(PropertyTable initial)
    {
        _confirmed.Clear(); _pending.Clear();
        _confirmed.Merge(initial);
        Rebuild();
    }

    public void LocalWrite(PropertyTable write)
    {
        _pending.Enqueue(write);
        Visible.Merge(write);
    }

    public void Confirmed(PropertyTable write, bool own)
    {
        if (own && _pending.Count > 0) _pending.Dequeue();
        _confirmed.Merge(write);
        Rebuild();
    }

    public void Rejected()
    {
        if (_pending.Count > 0) _pending.Dequeue();
        Rebuild();
    }

    private void Rebuild()
    {
        Visible.Clear();
        Visible.Merge(_confirmed);
        foreach (var p in _pending) Visible.Merge(p);
    }
}

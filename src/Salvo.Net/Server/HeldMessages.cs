namespace Salvo.Net;

/// <summary>Reliable messages for one room member, held until the room's next tick so that they leave with its
/// stream datagram instead of each costing a datagram of its own.</summary>
internal sealed class HeldMessages
{
    private byte[] _bytes = new byte[256];
    private int _used;
    private readonly List<(int Offset, int Length)> _messages = [];

    public int Count => _messages.Count;
    /// <summary>Service time the oldest held message was queued.</summary>
    public double Since { get; private set; }

    public void Add(ReadOnlySpan<byte> data, double now)
    {
        if (_messages.Count == 0) Since = now;
        if (_used + data.Length > _bytes.Length) Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, _used + data.Length));
        data.CopyTo(_bytes.AsSpan(_used));
        _messages.Add((_used, data.Length));
        _used += data.Length;
    }

    /// <summary>Hands every held message to send, oldest first, and forgets them.</summary>
    public void Release(int peer, IServerTransport transport)
    {
        foreach (var (offset, length) in _messages) transport.Send(peer, _bytes.AsSpan(offset, length), true);
        Clear();
    }

    public void Clear()
    {
        _messages.Clear();
        _used = 0;
    }
}

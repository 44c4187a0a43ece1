namespace Salvo.Net;

/// <summary>One room tick's stream entries, each written once (time, length and payload, the same for every
/// receiver) with its sender and view. A member's datagrams carry every entry but the member's own, in view order,
/// split only past the size limit; the view numbers are written per datagram, as deltas from the entry before. The
/// core fills a tick once per flush; whoever sends it packs each member's datagrams from it (the server's send
/// thread, from its own copy, so the receive thread does not write a datagram per member).</summary>
internal sealed class StreamTick
{
    /// <summary>Most entries in one stream datagram (its count is one byte, the client reads up to 127).</summary>
    private const int MaxEntries = 127;
    public uint Session { get; private set; }
    public long BaseTime { get; private set; }
    /// <summary>Largest stream datagram, bytes.</summary>
    public int MaxDatagram { get; private set; } = 1100;
    private readonly WireWriter _entries = new(2048);
    private readonly List<(int Start, int End, int Actor, int View)> _spans = [];

    public void Reset(uint session, long baseTime, int maxDatagram)
    {
        Session = session;
        BaseTime = baseTime;
        MaxDatagram = maxDatagram;
        _entries.Reset();
        _spans.Clear();
    }

    /// <summary>Adds an entry; entries go in ascending view order.</summary>
    public void Add(int actor, int view, double sendTime, ReadOnlySpan<byte> payload)
    {
        int start = _entries.Length;
        _entries.VarUInt((uint)Math.Clamp(StreamWire.TimeUnits(sendTime) - BaseTime, 0, uint.MaxValue));
        _entries.VarUInt((uint)payload.Length);
        _entries.Bytes(payload);
        _spans.Add((start, _entries.Length, actor, view));
    }

    /// <summary>Makes this tick a copy of another.</summary>
    public void CopyFrom(StreamTick other)
    {
        Reset(other.Session, other.BaseTime, other.MaxDatagram);
        _entries.Bytes(other._entries.Span);
        _spans.AddRange(other._spans);
    }

    /// <summary>Whether a member with this actor number gets anything from the tick (an entry someone else sent).</summary>
    public bool HasEntryFor(int actor)
    {
        foreach (var e in _spans)
            if (e.Actor != actor) return true;
        return false;
    }

    /// <summary>Moves i to the next entry the member with this actor number gets; false when none is left.</summary>
    public bool Next(int actor, ref int i)
    {
        while (i < _spans.Count && _spans[i].Actor == actor) i++;
        return i < _spans.Count;
    }

    /// <summary>Appends to w the member's stream datagram that starts at entry i (which Next found) and moves i past
    /// it; returns the datagram's length.</summary>
    public int Pack(WireWriter w, int actor, ref int i)
    {
        int at = w.Length;
        w.Byte((byte)MessageType.StreamBatch); w.VarUInt(Session); w.VarLong(BaseTime);
        int countAt = w.Length;
        w.Byte(0);
        int count = 0, owner = 0;
        for (; i < _spans.Count; i++)
        {
            var (start, end, from, view) = _spans[i];
            if (from == actor) continue;
            if (count > 0 && (count == MaxEntries || w.Length - at + end - start + 8 > MaxDatagram)) break;
            StreamWire.ViewId(w, view, ref owner);
            w.Bytes(_entries.Buffer.AsSpan(start, end - start));
            count++;
        }
        w.Buffer[countAt] = (byte)count;
        return w.Length - at;
    }
}

namespace Salvo.Net;

/// <summary>Counters of the server core, readable from any thread.</summary>
public sealed class ServerMetrics
{
    internal long connections, connectionsTotal, rooms, messagesIn, messagesOut, bytesIn, bytesOut, dropped, rejected, malformed, floods,
        streamEntries, streamBatches, flushesComplete, flushesOnHold, refusedConnections, reassemblyKicks, reassemblyBytes, redirects,
        streamTicks, streamMemberTicks, streamStragglers;
    private double _windowStart = double.NaN, _datagramsPerMemberTick = double.NaN;
    private long _windowDatagrams, _windowMemberTicks;

    /// <summary>Datagrams and bytes the transport put on the wire (its own acknowledgements and pings included).</summary>
    internal Func<(long Datagrams, long Bytes)>? Wire { get; set; }

    public long Connections => Interlocked.Read(ref connections);
    public long ConnectionsTotal => Interlocked.Read(ref connectionsTotal);
    public long Rooms => Interlocked.Read(ref rooms);
    public long MessagesIn => Interlocked.Read(ref messagesIn);
    public long MessagesOut => Interlocked.Read(ref messagesOut);
    public long BytesIn => Interlocked.Read(ref bytesIn);
    public long BytesOut => Interlocked.Read(ref bytesOut);
    /// <summary>Messages dropped: over rate, stale, or for objects that no longer exist.</summary>
    public long Dropped => Interlocked.Read(ref dropped);
    /// <summary>Requests refused: authorization, limits, invalid names.</summary>
    public long Rejected => Interlocked.Read(ref rejected);
    /// <summary>Peers disconnected for malformed input.</summary>
    public long Malformed => Interlocked.Read(ref malformed);
    public long Floods => Interlocked.Read(ref floods);
    /// <summary>Connection requests refused (per-address cap, recent kicks, server full).</summary>
    public long RefusedConnections => Interlocked.Read(ref refusedConnections);
    /// <summary>Peers disconnected for what they sent in fragmented messages.</summary>
    public long ReassemblyKicks => Interlocked.Read(ref reassemblyKicks);
    /// <summary>Bytes held in partial messages, as last sampled.</summary>
    public long ReassemblyBytes => Interlocked.Read(ref reassemblyBytes);
    /// <summary>Joins and creates sent to another server of the fleet.</summary>
    public long Redirects => Interlocked.Read(ref redirects);
    /// <summary>Stream entries relayed, counted once per entry whatever the number of receivers.</summary>
    public long StreamEntries => Interlocked.Read(ref streamEntries);
    /// <summary>Stream datagrams sent to receivers.</summary>
    public long StreamBatches => Interlocked.Read(ref streamBatches);
    /// <summary>Room flushes sent because every streaming member had reported for the tick.</summary>
    public long FlushesComplete => Interlocked.Read(ref flushesComplete);
    /// <summary>Room flushes sent because the hold ran out before every member had reported.</summary>
    public long FlushesOnHold => Interlocked.Read(ref flushesOnHold);
    /// <summary>Room ticks relayed: each is flushed once; updates that missed it ride with the next.</summary>
    public long StreamTicks => Interlocked.Read(ref streamTicks);
    /// <summary>Members served per relayed tick, summed: the number of stream datagrams a perfect relay would send.</summary>
    public long StreamMemberTicks => Interlocked.Read(ref streamMemberTicks);
    /// <summary>Stream updates that arrived after their tick's flush and joined the next one.</summary>
    public long StreamStragglers => Interlocked.Read(ref streamStragglers);
    public long WireDatagramsOut => Wire?.Invoke().Datagrams ?? 0;
    public long WireBytesOut => Wire?.Invoke().Bytes ?? 0;
    /// <summary>Datagrams on the wire per member per relayed tick over the last full second (NaN before one passed):
    /// one stream datagram, plus acknowledgements and reliable traffic.</summary>
    public double DatagramsPerMemberTick => Volatile.Read(ref _datagramsPerMemberTick);
    /// <summary>Time a stream update waits in the server core between arrival and being handed to the transport.</summary>
    public DelayHistogram RelayDelay { get; } = new();
    /// <summary>Time from a stream update's arrival until the last datagram relaying it left the socket: the send
    /// queue and the send thread included.</summary>
    public DelayHistogram WireDelay { get; } = new();

    /// <summary>Closes the datagrams-per-tick window once a second; called from the core's periodic work.</summary>
    internal void Sample(double now)
    {
        if (now - _windowStart < 1.0) return;
        long datagrams = WireDatagramsOut, memberTicks = StreamMemberTicks;
        if (!double.IsNaN(_windowStart) && memberTicks > _windowMemberTicks)
            Volatile.Write(ref _datagramsPerMemberTick, (double)(datagrams - _windowDatagrams) / (memberTicks - _windowMemberTicks));
        _windowStart = now;
        _windowDatagrams = datagrams;
        _windowMemberTicks = memberTicks;
    }

    /// <summary>The counters in Prometheus text exposition format.</summary>
    public string ToPrometheus()
    {
        var sb = new System.Text.StringBuilder();
        void M(string name, string type, string help, long v)
        {
            sb.Append("# HELP ").Append(name).Append(' ').Append(help).Append('\n');
            sb.Append("# TYPE ").Append(name).Append(' ').Append(type).Append('\n');
            sb.Append(name).Append(' ').Append(v).Append('\n');
        }
        M("salvo_connections", "gauge", "Connected clients.", Connections);
        M("salvo_connections_total", "counter", "Clients connected since start.", ConnectionsTotal);
        M("salvo_rooms", "gauge", "Open rooms.", Rooms);
        M("salvo_messages_in_total", "counter", "Messages received.", MessagesIn);
        M("salvo_messages_out_total", "counter", "Messages sent.", MessagesOut);
        M("salvo_datagrams_out_total", "counter", "Datagrams put on the wire, acknowledgements and pings included.", WireDatagramsOut);
        M("salvo_wire_bytes_out_total", "counter", "Bytes put on the wire (UDP payload).", WireBytesOut);
        M("salvo_bytes_in_total", "counter", "Payload bytes received.", BytesIn);
        M("salvo_bytes_out_total", "counter", "Payload bytes sent.", BytesOut);
        M("salvo_messages_dropped_total", "counter", "Messages dropped (rate, stale, missing object).", Dropped);
        M("salvo_messages_rejected_total", "counter", "Requests refused (authorization, limits).", Rejected);
        M("salvo_peers_malformed_total", "counter", "Peers disconnected for malformed input.", Malformed);
        M("salvo_peers_flooding_total", "counter", "Peers disconnected for flooding.", Floods);
        M("salvo_connections_refused_total", "counter", "Connection requests refused.", RefusedConnections);
        M("salvo_peers_reassembly_total", "counter", "Peers disconnected for their fragmented messages.", ReassemblyKicks);
        M("salvo_reassembly_bytes", "gauge", "Bytes held in partial messages.", ReassemblyBytes);
        M("salvo_redirects_total", "counter", "Joins and creates sent to another server of the fleet.", Redirects);
        M("salvo_stream_entries_total", "counter", "Stream entries relayed.", StreamEntries);
        M("salvo_stream_batches_total", "counter", "Stream datagrams sent.", StreamBatches);
        M("salvo_stream_flushes_complete_total", "counter", "Room flushes once every member had reported.", FlushesComplete);
        M("salvo_stream_flushes_on_hold_total", "counter", "Room flushes when the hold ran out.", FlushesOnHold);
        M("salvo_stream_ticks_total", "counter", "Room ticks relayed, each flushed once.", StreamTicks);
        M("salvo_stream_member_ticks_total", "counter", "Members served per relayed tick, summed.", StreamMemberTicks);
        M("salvo_stream_stragglers_total", "counter", "Stream updates that missed their tick and joined the next.", StreamStragglers);
        sb.Append("# HELP salvo_datagrams_out_per_tick Datagrams on the wire per member per relayed tick, over the last second.\n");
        sb.Append("# TYPE salvo_datagrams_out_per_tick gauge\n");
        if (!double.IsNaN(DatagramsPerMemberTick))
            sb.Append(FormattableString.Invariant($"salvo_datagrams_out_per_tick {DatagramsPerMemberTick}\n"));
        Summary(sb, "salvo_stream_relay_delay_seconds", "Time a stream update waits in the server core before relay.", RelayDelay);
        Summary(sb, "salvo_stream_wire_delay_seconds", "Time from a stream update's arrival until it left the socket to every receiver.", WireDelay);
        return sb.ToString();
    }

    private static void Summary(System.Text.StringBuilder sb, string name, string help, DelayHistogram h)
    {
        sb.Append("# HELP ").Append(name).Append(' ').Append(help).Append('\n');
        sb.Append("# TYPE ").Append(name).Append(" summary\n");
        foreach (var q in new[] { 0.5, 0.99 })
            if (h.Count > 0)
                sb.Append(FormattableString.Invariant($"{name}{{quantile=\"{q}\"}} {h.Quantile(q)}\n"));
        sb.Append(name).Append("_count ").Append(h.Count).Append('\n');
    }
}

namespace Salvo.Net;

/// <summary>Counters of the server core, readable from any thread.</summary>
public sealed class ServerMetrics
{
    internal long connections, connectionsTotal, rooms, messagesIn, messagesOut, bytesIn, bytesOut, dropped, rejected, malformed, floods,
        streamEntries, streamBatches, flushesComplete, flushesOnHold, refusedConnections, reassemblyKicks, reassemblyBytes, redirects;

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
    /// <summary>Time a stream update waits in the server between arrival and relay.</summary>
    public DelayHistogram RelayDelay { get; } = new();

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
        sb.Append("# HELP salvo_stream_relay_delay_seconds Time a stream update waits in the server before relay.\n");
        sb.Append("# TYPE salvo_stream_relay_delay_seconds summary\n");
        foreach (var q in new[] { 0.5, 0.99 })
            if (RelayDelay.Count > 0)
                sb.Append(FormattableString.Invariant($"salvo_stream_relay_delay_seconds{{quantile=\"{q}\"}} {RelayDelay.Quantile(q)}\n"));
        sb.Append("salvo_stream_relay_delay_seconds_count ").Append(RelayDelay.Count).Append('\n');
        return sb.ToString();
    }
}

namespace Salvo.Net;

/// <summary>A transport that packs a room tick's stream datagrams itself, where it sends them, instead of taking one
/// datagram per member from the core.</summary>
internal interface IStreamTickSender
{
    /// <summary>Sends each member its stream datagrams of the tick (every entry but its own). The tick is the core's
    /// and changes after the call: take a copy to pack it later. The sender counts what it sends in metrics
    /// (messages, payload bytes, stream datagrams).</summary>
    void SendTick(StreamTick tick, ReadOnlySpan<ServerPeer> members, ServerMetrics metrics);
}

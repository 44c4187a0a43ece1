using System.Net;
using LiteNetLib.Layers;

namespace Salvo.Net;

/// <summary>Shows every received datagram to a filter before LiteNetLib reads it; a datagram the filter refuses is
/// dropped unread. Sent datagrams pass unchanged and are counted here, on the sending thread, so LiteNetLib's own
/// statistics (four interlocked counters per received datagram on the receive thread) can stay off.</summary>
internal sealed class InboundFilterLayer(InboundFilterLayer.Filter filter) : PacketLayerBase(0)
{
    public delegate bool Filter(IPEndPoint from, ReadOnlySpan<byte> datagram);

    private long _datagramsOut, _bytesOut;

    /// <summary>Datagrams LiteNetLib handed to the socket (acknowledgements and pings included).</summary>
    public long DatagramsOut => Interlocked.Read(ref _datagramsOut);
    /// <summary>Their bytes, LiteNetLib's headers included.</summary>
    public long BytesOut => Interlocked.Read(ref _bytesOut);

    public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
    {
        if (length > 0 && !filter(endPoint, data.AsSpan(0, length))) length = 0;
    }

    public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
    {
        Interlocked.Increment(ref _datagramsOut);
        Interlocked.Add(ref _bytesOut, length);
    }
}

using System.Net;
using LiteNetLib.Layers;

namespace Salvo.Net;

/// <summary>Shows every received datagram to a filter before LiteNetLib reads it; a datagram the filter refuses is
/// dropped unread. Sent datagrams pass unchanged.</summary>
internal sealed class InboundFilterLayer(InboundFilterLayer.Filter filter) : PacketLayerBase(0)
{
    public delegate bool Filter(IPEndPoint from, ReadOnlySpan<byte> datagram);

    public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
    {
        if (length > 0 && !filter(endPoint, data.AsSpan(0, length))) length = 0;
    }

    public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length) { }
}

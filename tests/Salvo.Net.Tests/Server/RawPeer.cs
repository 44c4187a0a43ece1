using System.Buffers.Binary;
using System.Net;
using LiteNetLib;
using LiteNetLib.Layers;

namespace Salvo.Net.Tests;

/// <summary>A bare LiteNetLib client on a chosen loopback address that can rewrite the fragments it sends, to play
/// the attacker the server must survive.</summary>
public sealed class RawPeer : IDisposable
{
    private readonly NetManager _net;
    private readonly Rewriter _layer = new();
    public NetPeer? Peer { get; private set; }
    public string? DisconnectReason { get; private set; }
    public bool Connected { get; private set; }

    /// <summary>Changes every outgoing fragment's header: (message id, part, part count) to new values.</summary>
    public Func<(ushort Id, ushort Part, ushort Total), (ushort Id, ushort Part, ushort Total)>? RewriteFragment
    {
        set => _layer.Rewrite = value;
    }

    public RawPeer(int serverPort, string address = "127.0.0.1")
    {
        var listener = new EventBasedNetListener();
        listener.PeerConnectedEvent += _ => Connected = true;
        listener.PeerDisconnectedEvent += (_, info) =>
        {
            Connected = false;
            DisconnectReason = info.Reason + (info.AdditionalData.AvailableBytes > 0 ? ": " + info.AdditionalData.GetString() : "");
        };
        _net = new NetManager(listener, _layer) { UpdateTime = 1, IPv6Enabled = false };
        _net.Start(IPAddress.Parse(address), IPAddress.IPv6Any, 0);
        Peer = _net.Connect("127.0.0.1", serverPort, Protocol.ConnectKey);
    }

    /// <summary>Polls until the condition holds (or 10 s pass); returns the condition.</summary>
    public bool Until(Func<bool> condition, double seconds = 10) => Until([this], condition, seconds);

    /// <summary>Polls every peer until the condition holds (or the time is up); returns the condition.</summary>
    public static bool Until(IReadOnlyList<RawPeer> peers, Func<bool> condition, double seconds = 10)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition() && DateTime.UtcNow < end)
        {
            foreach (var p in peers) p._net.PollEvents();
            Thread.Sleep(2);
        }
        foreach (var p in peers) p._net.PollEvents();
        return condition();
    }

    public void Hello() => Send([(byte)MessageType.Hello, (byte)Protocol.Version, 2, (byte)'v', (byte)'1']);

    public void Send(byte[] message) => Peer!.Send(message, DeliveryMethod.ReliableOrdered);

    public void Dispose() => _net.Stop();

    private sealed class Rewriter() : PacketLayerBase(0)
    {
        public Func<(ushort, ushort, ushort), (ushort, ushort, ushort)>? Rewrite;

        public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length) { }

        public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
        {
            var d = data.AsSpan(offset, length);
            if (Rewrite is null || d.Length < 10 || (d[0] & 0x80) == 0 || (d[0] & 0x1F) != 1) return;
            var (id, part, total) = Rewrite((BinaryPrimitives.ReadUInt16LittleEndian(d[4..]),
                BinaryPrimitives.ReadUInt16LittleEndian(d[6..]), BinaryPrimitives.ReadUInt16LittleEndian(d[8..])));
            BinaryPrimitives.WriteUInt16LittleEndian(d[4..], id);
            BinaryPrimitives.WriteUInt16LittleEndian(d[6..], part);
            BinaryPrimitives.WriteUInt16LittleEndian(d[8..], total);
        }
    }
}

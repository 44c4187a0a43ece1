using System.Numerics;

namespace Salvo.Net;

/// <summary>A networked object (or a scene view's stream slot) held by a room.</summary>
internal sealed class ServerObject(NetworkObjectInfo info)
{
    public NetworkObjectInfo Info = info;
    public int ViewId => Info.ViewId;
    public int Owner => Info.OwnerActor;
    public byte[] Payload = new byte[64];
    public int PayloadLength;
    public double SendTime = double.NegativeInfinity;
    public double ArrivedAt;
    public int StreamActor;
    public bool Dirty;

    public static ServerObject SceneSlot(int viewId) =>
        new(new NetworkObjectInfo(viewId, 0, "", Vector3.Zero, Quaternion.Identity, 0, []));
}

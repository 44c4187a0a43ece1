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
    /// <summary>An update that missed its tick's flush and was about to be replaced by the sender's next one before
    /// the next flush: it goes out first, in the same datagram, so no update is lost to a late sender.</summary>
    public byte[] HeldPayload = [];
    public int HeldLength;
    public double HeldSendTime, HeldArrivedAt;
    public bool HasHeld;

    /// <summary>Keeps the pending update as the held one (swapping buffers, so nothing is copied or allocated).</summary>
    public void HoldPending()
    {
        (HeldPayload, Payload) = (Payload, HeldPayload);
        HeldLength = PayloadLength;
        HeldSendTime = SendTime;
        HeldArrivedAt = ArrivedAt;
        HasHeld = true;
    }

    public static ServerObject SceneSlot(int viewId) =>
        new(new NetworkObjectInfo(viewId, 0, "", Vector3.Zero, Quaternion.Identity, 0, []));
}

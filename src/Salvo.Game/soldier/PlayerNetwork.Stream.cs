using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Platform;
using Salvo.Net;

namespace Salvo.Game.Soldier;

public sealed partial class PlayerNetwork
{
    /// <summary>The soldier's tick, in wire order: what the owner writes and what a copy does with it.</summary>
    static readonly StreamField<PlayerNetwork>[] Record =
    [
        new("position", (s, w) => w.Write((s.thisT ?? s.Transform).Position), (s, r) => s.playerPos = r.ReadVector3()),
        new("aim point", (s, w) => w.Write(s.AimPoint()), (s, r) => s.aimPos = r.ReadVector3()),
        new("weapon index", (s, w) => w.Write(s.playerWeapons?.globalWeaponIndex ?? -1), (s, r) => s.currentWeaponIndex = r.ReadInt()),
        new("firing", (s, w) => w.Write(s.playerWeapons?.isFiring ?? false), (s, r) => s.isFiringRemote = r.ReadBool()),
        new("movement state", (s, w) => w.Write(s.fpsController?.movementState ?? 0), (s, r) => s.ShowMovementState(r.ReadInt())),
    ];

    /// <summary>The owner's tick.</summary>
    public void OnStreamWrite(StateStreamWriter stream) => StreamField<PlayerNetwork>.WriteAll(Record, this, stream);

    /// <summary>A received tick: the values in order, then the position joins the buffer. A wrong type stops the tick.</summary>
    public void OnStreamRead(StateStreamReader stream, StreamInfo info)
    {
        StreamField<PlayerNetwork>.ReadAll(Record, this, stream);
        if (!StateInterpolation.Push(m_BufferedState, ref m_TimestampCount, info.SentTime, playerPos))
            Log.Info("State inconsistent");
    }

    // A point 100 ahead of the camera (or of the body without one): where the copy turns to look.
    Vector3 AimPoint()
    {
        var cam = CameraTransform;
        var root = thisT ?? Transform;
        return cam != null ? cam.Position + cam.Forward * 100f : root.Position + root.Forward * 100f;
    }

    void ShowMovementState(int state)
    {
        if (soldierAnimation != null) soldierAnimation.movementState = state;
        else receivedMovementState = state;
    }
}

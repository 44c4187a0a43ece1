using Salvo.Engine;
using Salvo.Net;

namespace Salvo.Game.Soldier;

public sealed partial class PlayerNetwork
{
    /// <summary>The owner's tick: position, aim point, weapon index, firing flag, movement state.</summary>
    public void OnStreamWrite(StateStreamWriter stream)
    {
        var root = thisT ?? Transform;
        stream.Write(root.Position);
        var cam = CameraTransform;
        stream.Write(cam != null ? cam.Position + cam.Forward * 100f : root.Position + root.Forward * 100f);
        stream.Write(playerWeapons?.globalWeaponIndex ?? -1);
        stream.Write(playerWeapons?.isFiring ?? false);
        stream.Write(fpsController?.movementState ?? 0);
    }

    /// <summary>A received tick: the values in order, then the position joins the buffer. A wrong type stops the tick.</summary>
    public void OnStreamRead(StateStreamReader stream, StreamInfo info)
    {
        playerPos = stream.ReadVector3();
        aimPos = stream.ReadVector3();
        currentWeaponIndex = stream.ReadInt();
        isFiringRemote = stream.ReadBool();
        int state = stream.ReadInt();
        if (soldierAnimation != null) soldierAnimation.movementState = state;
        else receivedMovementState = state;

        if (!StateInterpolation.Push(m_BufferedState, ref m_TimestampCount, info.SentTime, playerPos))
            Log.Info("State inconsistent");
    }
}

using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;

namespace Salvo.Game.Soldier.Damage;

/// <summary>One hit collider of a remote soldier copy: turns a weapon's ray hit into a damage request with a side.</summary>
public sealed class HitBox : Component
{
    /// <summary>Half-width of the front/back band in the soldier's local x.</summary>
    const float SideBand = 0.14f;

    /// <summary>Which damage column of the weapon applies (0 head, 1 torso, 2 limbs).</summary>
    public int bodyPart;

    /// <summary>The soldier the box belongs to.</summary>
    public ISoldier? playerNetwork;

    /// <summary>The last hit point in the soldier's local space.</summary>
    public Vector3 cameraRelative;

    /// <summary>Binds the box to its soldier and body part (the soldier's SetupBoxes does this).</summary>
    public HitBox Bind(ISoldier soldier, int part)
    {
        playerNetwork = soldier;
        bodyPart = part;
        return this;
    }

    /// <summary>A weapon's ray hit this box: fills in the hit direction and passes the request to the soldier.</summary>
    public void Damage(int[] request, Vector3 hitPoint)
    {
        if (playerNetwork == null || request is not { Length: DamageRequest.Length }) return;
        var root = playerNetwork.GameObject.Transform;
        cameraRelative = root.InverseTransformPoint(hitPoint);
        request[2] = DirectionOf(cameraRelative, request[2]);
        playerNetwork.GameObject.GetComponent<SoldierDamage>()?.ApplyDamage(request);
    }

    /// <summary>The hit-direction code of a local hit point; exactly on a band edge keeps <paramref name="given"/>.</summary>
    public static int DirectionOf(Vector3 local, int given)
    {
        float x = local.X, z = local.Z;
        if (x > -SideBand && x < SideBand) return z > 0 ? HitDirection.Front : HitDirection.Back;
        if (x < -SideBand) return HitDirection.Left;
        if (x > SideBand) return HitDirection.Right;
        return given;
    }
}

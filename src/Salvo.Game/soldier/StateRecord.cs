using System.Numerics;

namespace Salvo.Game.Soldier;

/// <summary>One received position of a remote soldier, stamped with the service clock time the owner sent it.</summary>
public struct StateRecord
{
    public double timestamp;
    public Vector3 pos;

    /// <summary>Kept for the record's shape; always (0, 0, 0, 0) because facing comes from the aim point.</summary>
    public Quaternion rot;
}

namespace Salvo.Net;

/// <summary>One-byte type tags in front of every value on the wire.</summary>
public enum ValueTag : byte
{
    Null = 0, Int = 1, Float = 2, Double = 3, String = 4, False = 5, True = 6,
    IntArray = 7, Player = 8, Vector3 = 9, Quaternion = 10,
    /// <summary>A stream vector on the 1/256-unit grid: three 24-bit signed step counts.</summary>
    GridVector3 = 11,
}

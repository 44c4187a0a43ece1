/*
 * Takes each axis scale as the length of a matrix row, so rotation drops out and a mirrored axis
 * reads as positive.
 */
using System.Numerics;

namespace Salvo.Engine;

/// <summary>Scale factors read from a world matrix.</summary>
internal static class ShapeScale
{
    public static Vector3 Axes(in Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());

    public static float Max(in Matrix4x4 m)
    {
        var s = Axes(m);
        return MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }
}

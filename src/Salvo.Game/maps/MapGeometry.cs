using System.Numerics;

namespace Salvo.Game.Maps;

/// <summary>Shape data shared by a map piece's collider and its drawn mesh.</summary>
public static class MapGeometry
{
    /// <summary>A wedge filling a box of the given size centred on the origin, rising along +Z (low edge at −Z, high at +Z).</summary>
    public static (Vector3[] Vertices, int[] Indices) Wedge(Vector3 size)
    {
        float w = size.X / 2, h = size.Y / 2, l = size.Z / 2;
        Vector3[] v =
        [
            new(-w, -h, -l), new(w, -h, -l), new(-w, -h, l), new(w, -h, l), // bottom
            new(-w, h, l), new(w, h, l),                                     // top edge at the high end
        ];
        // Outward winding is not relied on: the collider's triangles are two-sided.
        int[] idx =
        [
            0, 4, 1, 1, 4, 5,   // slope
            0, 1, 2, 2, 1, 3,   // bottom
            2, 3, 4, 4, 3, 5,   // back wall at the high end
            0, 2, 4,            // left side
            1, 5, 3,            // right side
        ];
        return (v, idx);
    }

    /// <summary>The slope of a wedge of that size, in degrees.</summary>
    public static float WedgeSlope(Vector3 size) => MathF.Atan2(size.Y, size.Z) * 180f / MathF.PI;
}

using System.Numerics;

namespace Salvo.Game.Bots;

/// <summary>A box of the map a bot heads for (a bomb site, the space around a bomb or a teammate): any standing place in it will do.</summary>
/// <param name="Min">The low corner.</param>
/// <param name="Max">The high corner.</param>
public readonly record struct NavArea(Vector3 Min, Vector3 Max)
{
    /// <summary>A box reaching <paramref name="radius"/> to every side of a point and 1.5 up and down.</summary>
    public static NavArea Around(Vector3 point, float radius) =>
        new(point - new Vector3(radius, 1.5f, radius), point + new Vector3(radius, 1.5f, radius));

    /// <summary>The box with every side moved in by <paramref name="margin"/> (never past its centre).</summary>
    public NavArea Shrunk(float margin)
    {
        var c = Center;
        var half = Vector3.Max((Max - Min) / 2f - new Vector3(margin, 0f, margin), Vector3.Zero);
        return new NavArea(c - half, c + half);
    }

    /// <summary>The middle of the box.</summary>
    public Vector3 Center => (Min + Max) / 2f;

    /// <summary>Whether a point lies in the box.</summary>
    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>Straight-line distance from a point to the box (0 inside).</summary>
    public float DistanceTo(Vector3 p) => Vector3.Distance(p, Vector3.Clamp(p, Min, Max));
}

using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// One slice of the sun's shadow map: the sphere of the world it covers, fitted to the part of the view it serves.
/// The near slice is small, so shadows at a soldier's feet and on the wall beside him get texels of about a
/// centimetre; the far one covers the rest of the shadow distance ahead.
/// </summary>
/// <param name="Centre">Centre of the covered sphere.</param>
/// <param name="Radius">Its radius.</param>
public readonly record struct ShadowCascade(Vector3 Centre, float Radius)
{
    /// <summary>Most slices a quality level asks for.</summary>
    public const int Max = 2;

    /// <summary>How far past the sphere toward the sun casters still count (a tall wall beyond a small near slice).</summary>
    public const float Reach = 30f;

    /// <summary>Width of one shadow-map texel in metres, for a map of <paramref name="texels"/> per side.</summary>
    public float TexelSize(int texels) => 2f * Radius / Math.Max(1, texels);

    /// <summary>
    /// The slices of a quality level for a camera at <paramref name="eye"/> looking along <paramref name="forward"/>,
    /// nearest first, into <paramref name="into"/>; returns how many (0 without shadows).
    /// </summary>
    public static int Fit(QualitySettings quality, Vector3 eye, Vector3 forward, Span<ShadowCascade> into)
    {
        if (!quality.Shadows || into.Length == 0) return 0;
        int count = Math.Clamp(quality.ShadowCascades, 1, Math.Min(Max, into.Length));
        var ahead = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        // The far slice reaches from a little behind the camera to about 0.6 of the shadow distance ahead.
        float far = quality.ShadowDistance / 3f;
        var last = new ShadowCascade(eye + ahead * (far * 0.8f), far);
        if (count == 1)
        {
            into[0] = last;
            return 1;
        }
        // The near slice covers the first few metres, the camera just inside its back.
        float near = quality.ShadowDistance / 8f;
        into[0] = new ShadowCascade(eye + ahead * (near * 0.7f), near);
        into[1] = last;
        return 2;
    }
}

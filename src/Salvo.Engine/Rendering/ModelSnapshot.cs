using System.Numerics;

namespace Salvo.Engine;

/// <summary>Where a <see cref="ModelSnapshot"/> looks from and how its light falls.</summary>
/// <param name="Eye">Camera position (world).</param>
/// <param name="Target">The point at the picture's centre.</param>
/// <param name="FieldOfView">Vertical field of view in degrees.</param>
/// <param name="LightDirection">Direction the key light travels (world).</param>
public readonly record struct SnapshotView(Vector3 Eye, Vector3 Target, float FieldOfView, Vector3 LightDirection)
{
    /// <summary>Share of the colour lit without the key light.</summary>
    public float Ambient { get; init; } = 0.42f;

    /// <summary>Strength of the edge light that outlines the shape against the background.</summary>
    public float Rim { get; init; } = 0.35f;

    /// <summary>Lifts dark surface colours toward white by this share (0 keeps them), so dark models read on dark panels.</summary>
    public float Lift { get; init; }
}

/// <summary>
/// Draws the visible mesh renderers under an object into a picture on the CPU, with depth, soft two-light shading and
/// supersampled edges: portraits and previews of models for the GUI, made the same way with or without a window.
/// </summary>
public static class ModelSnapshot
{
    const int Supersample = 3;

    /// <summary>Draws the model over <paramref name="into"/> (its pixels are the background) and returns it.</summary>
    public static Texture Render(Transform root, SnapshotView view, Texture into)
    {
        int w = into.Width * Supersample, h = into.Height * Supersample;
        var color = new Vector4[w * h];
        var depth = new float[w * h];
        Array.Fill(depth, float.MaxValue);
        var f = Vector3.Normalize(view.Target - view.Eye);
        var r = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, f));
        var u = Vector3.Cross(f, r);
        float focal = h / 2f / MathF.Tan(view.FieldOfView * MathF.PI / 360f);
        var light = Vector3.Normalize(-view.LightDirection);
        var screen = new Vector3[3];
        var normals = new Vector3[3];
        foreach (var mr in root.GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (!mr.Visible || mr.Mesh is not { } mesh || !mr.GameObject.ActiveInHierarchy) continue;
            var world = mr.Transform.WorldMatrix;
            var material = mr.Material ?? new Material();
            var verts = mesh.Vertices;
            var ns = mesh.Normals;
            var idx = mesh.Indices;
            for (int t = 0; t + 2 < idx.Count; t += 3)
            {
                bool behind = false;
                for (int k = 0; k < 3; k++)
                {
                    var p = Vector3.Transform(verts[idx[t + k]], world) - view.Eye;
                    float z = Vector3.Dot(p, f);
                    if (z < 0.01f) { behind = true; break; }
                    screen[k] = new Vector3(w / 2f + Vector3.Dot(p, r) / z * focal, h / 2f - Vector3.Dot(p, u) / z * focal, z);
                    normals[k] = Vector3.Normalize(Vector3.TransformNormal(ns[idx[t + k]], world));
                }
                // Merged parts carry their colour on the vertices: one per triangle (a part is of one colour).
                var tint = mesh.Colors is { } colors ? colors[idx[t]] : Color.White;
                if (!behind) Triangle(screen, normals, material, tint, light, f, view, color, depth, w, h);
            }
        }
        Resolve(color, into);
        return into;
    }

    static void Triangle(Vector3[] s, Vector3[] n, Material m, Color tint, Vector3 light, Vector3 forward, SnapshotView view,
        Vector4[] color, float[] depth, int w, int h)
    {
        float area = (s[1].X - s[0].X) * (s[2].Y - s[0].Y) - (s[2].X - s[0].X) * (s[1].Y - s[0].Y);
        if (MathF.Abs(area) < 1e-6f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(s[0].X, MathF.Min(s[1].X, s[2].X))));
        int x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(s[0].X, MathF.Max(s[1].X, s[2].X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(s[0].Y, MathF.Min(s[1].Y, s[2].Y))));
        int y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(s[0].Y, MathF.Max(s[1].Y, s[2].Y))));
        var baseColor = new Vector3(m.Color.R * tint.R, m.Color.G * tint.G, m.Color.B * tint.B) * (1 - view.Lift) + new Vector3(view.Lift);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float b0 = ((s[1].X - px) * (s[2].Y - py) - (s[2].X - px) * (s[1].Y - py)) / area;
                float b1 = ((s[2].X - px) * (s[0].Y - py) - (s[0].X - px) * (s[2].Y - py)) / area;
                float b2 = 1 - b0 - b1;
                if (b0 < 0 || b1 < 0 || b2 < 0) continue;
                float z = b0 * s[0].Z + b1 * s[1].Z + b2 * s[2].Z;
                int i = y * w + x;
                if (z >= depth[i]) continue;
                depth[i] = z;
                var normal = Vector3.Normalize(n[0] * b0 + n[1] * b1 + n[2] * b2);
                // Both sides are lit as the side facing the camera.
                if (Vector3.Dot(normal, forward) > 0) normal = -normal;
                float lit = m.Emissive ? 1 : view.Ambient + (1 - view.Ambient) * MathF.Max(0, Vector3.Dot(normal, light));
                float rim = m.Emissive ? 0 : view.Rim * MathF.Pow(1 - MathF.Abs(Vector3.Dot(normal, forward)), 3);
                var c = baseColor * lit + new Vector3(rim);
                color[i] = new Vector4(Vector3.Min(c, Vector3.One), 1);
            }
    }

    // Averages each block of samples and blends the covered share over the background.
    static void Resolve(Vector4[] color, Texture into)
    {
        int w = into.Width * Supersample;
        for (int y = 0; y < into.Height; y++)
            for (int x = 0; x < into.Width; x++)
            {
                var sum = Vector4.Zero;
                for (int sy = 0; sy < Supersample; sy++)
                    for (int sx = 0; sx < Supersample; sx++)
                        sum += color[(y * Supersample + sy) * w + x * Supersample + sx];
                float cover = sum.W / (Supersample * Supersample);
                if (cover <= 0) continue;
                var rgb = new Vector3(sum.X, sum.Y, sum.Z) / sum.W;
                var bg = into.GetPixel(x, y);
                float a = cover + bg.A * (1 - cover);
                var mixed = (rgb * cover + new Vector3(bg.R, bg.G, bg.B) * bg.A * (1 - cover)) / a;
                into.SetPixel(x, y, new Color(mixed.X, mixed.Y, mixed.Z, a));
            }
        into.Apply();
    }
}

using System.Collections.Concurrent;
using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Soldier;

/// <summary>Shared meshes and materials of the soldier models, built once per shape and colour.</summary>
internal static class SoldierMeshes
{
    static readonly ConcurrentDictionary<(string, Vector4), Mesh> Meshes = new();
    static readonly ConcurrentDictionary<Color, Material> Materials = new();

    public static Mesh Box(Vector3 size) => Meshes.GetOrAdd(("box", new Vector4(size, 0)), k => Primitives.Box(new Vector3(k.Item2.X, k.Item2.Y, k.Item2.Z)));

    /// <summary>A box with rounded edges; the bevel is clamped to half the smallest side.</summary>
    public static Mesh Rounded(Vector3 size, float bevel) =>
        Meshes.GetOrAdd(("rounded", new Vector4(size, bevel)), k => WithCoarse(
            Primitives.BevelledBox(new Vector3(k.Item2.X, k.Item2.Y, k.Item2.Z), k.Item2.W, 3),
            Primitives.BevelledBox(new Vector3(k.Item2.X, k.Item2.Y, k.Item2.Z), k.Item2.W, 1),
            Primitives.Box(new Vector3(k.Item2.X, k.Item2.Y, k.Item2.Z))));

    public static Mesh Sphere(float radius) => Meshes.GetOrAdd(("sphere", new Vector4(radius)), k =>
        WithCoarse(Primitives.Sphere(k.Item2.X, 16, 12), Primitives.Sphere(k.Item2.X, 8, 6), Primitives.Sphere(k.Item2.X, 6, 4)));
    public static Mesh Capsule(float radius, float height) => Meshes.GetOrAdd(("capsule", new Vector4(radius, height, 0, 0)), k =>
        WithCoarse(Primitives.Capsule(k.Item2.X, k.Item2.Y, 14, 4), Primitives.Capsule(k.Item2.X, k.Item2.Y, 8, 2), Primitives.Capsule(k.Item2.X, k.Item2.Y, 6, 1)));
    public static Mesh Cylinder(float radius, float height) => Meshes.GetOrAdd(("cylinder", new Vector4(radius, height, 0, 0)), k =>
        WithCoarse(Primitives.Cylinder(k.Item2.X, k.Item2.Y, 14), Primitives.Cylinder(k.Item2.X, k.Item2.Y, 8), Primitives.Cylinder(k.Item2.X, k.Item2.Y, 6)));

    // Far away a soldier covers a few dozen pixels: curves with fewer sides look the same there; farther still a
    // part is a few pixels across, and six sides (or a box for a rounded one) do.
    static Mesh WithCoarse(Mesh fine, Mesh coarse, Mesh far)
    {
        coarse.Coarse = far;
        fine.Coarse = coarse;
        return fine;
    }

    /// <summary>A limb from a joint down its bone: a capsule whose end caps are centred on both joints, so it bends without gaps.</summary>
    public static Mesh Limb(float radius, float length) => Capsule(radius, length + 2f * radius);

    public static Material Paint(Color color) => Materials.GetOrAdd(color, c => new Material(c) { Name = "Soldier" });

    /// <summary>The material of merged parts whose colours are on their vertices.</summary>
    public static readonly Material Painted = new(Color.White) { Name = "Soldier" };

    public static readonly Color Skin = new(0.80f, 0.62f, 0.49f);
    public static readonly Color Lips = new(0.62f, 0.42f, 0.36f);
    public static readonly Color Eye = new(0.09f, 0.08f, 0.08f);
    public static readonly Color Hair = new(0.16f, 0.12f, 0.09f);
    public static readonly Color Boots = new(0.12f, 0.11f, 0.10f);
    public static readonly Color Sole = new(0.06f, 0.06f, 0.06f);
    public static readonly Color Gloves = new(0.13f, 0.13f, 0.12f);
    public static readonly Color Webbing = new(0.20f, 0.20f, 0.18f);
    public static readonly Color Coyote = new(0.45f, 0.4f, 0.3f);
    public static readonly Color Khaki = new(0.55f, 0.49f, 0.36f);
    public static readonly Color Lens = new(0.10f, 0.14f, 0.18f);
    public static readonly Color Bomb = new(0.55f, 0.47f, 0.30f);
    public static readonly Color BombLight = new(0.9f, 0.15f, 0.1f);

    /// <summary>A darker shade of a team colour for trousers and gear.</summary>
    public static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>A colour part of the way from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static Color Mix(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A);
}

using System.Collections.Concurrent;
using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Soldier;

/// <summary>Shared meshes and materials of the soldier models, built once per shape and colour.</summary>
internal static class SoldierMeshes
{
    static readonly ConcurrentDictionary<(string, Vector3), Mesh> Meshes = new();
    static readonly ConcurrentDictionary<Color, Material> Materials = new();

    public static Mesh Box(Vector3 size) => Meshes.GetOrAdd(("box", size), k => Primitives.Box(k.Item2));
    public static Mesh Sphere(float radius) => Meshes.GetOrAdd(("sphere", new Vector3(radius)), k => Primitives.Sphere(k.Item2.X, 16, 12));
    public static Mesh Capsule(float radius, float height) =>
        Meshes.GetOrAdd(("capsule", new Vector3(radius, height, 0)), k => Primitives.Capsule(k.Item2.X, k.Item2.Y, 12, 4));
    public static Mesh Cylinder(float radius, float height) =>
        Meshes.GetOrAdd(("cylinder", new Vector3(radius, height, 0)), k => Primitives.Cylinder(k.Item2.X, k.Item2.Y, 12));

    public static Material Paint(Color color) => Materials.GetOrAdd(color, c => new Material(c) { Name = "Soldier" });

    public static readonly Color Skin = new(0.86f, 0.68f, 0.54f);
    public static readonly Color Boots = new(0.12f, 0.11f, 0.10f);
    public static readonly Color Gloves = new(0.16f, 0.16f, 0.15f);
    public static readonly Color Bomb = new(0.55f, 0.47f, 0.30f);
    public static readonly Color BombLight = new(0.9f, 0.15f, 0.1f);

    /// <summary>A darker shade of a team colour for trousers and gear.</summary>
    public static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}

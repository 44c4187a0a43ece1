using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game;

/// <summary>What a map piece looks like: meshes, materials and lights for the renderer.</summary>
internal static class MapVisuals
{
    public static void AddBox(GameObject go, Vector3 size, string? materialName, MaterialData? material) { }

    public static void AddWedge(GameObject go, Vector3 size, string? materialName, MaterialData? material) { }

    public static void AddWater(GameObject go, Vector3 size) { }

    public static void AddLight(GameObject go, LightData light) { }
}

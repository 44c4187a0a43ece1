using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Maps;

/// <summary>What a map piece looks like: meshes, materials and lights for the renderer.</summary>
internal static class MapVisuals
{
    static readonly Dictionary<Vector3, Mesh> BoxMeshes = [];
    static readonly Dictionary<(float, float), Mesh> CylinderMeshes = [];
    static readonly Dictionary<string, Material> Materials = [];
    static readonly Lock Gate = new();

    /// <summary>Process-wide sky, lighting and fog follow the loaded map.</summary>
    public static void ApplyEnvironment(MapEnvironment env)
    {
        RenderSettings.SkyColor = ToColor(env.SkyColor);
        RenderSettings.CloudCover = env.CloudCover;
        RenderSettings.AmbientLight = ToColor(env.AmbientColor);
        RenderSettings.Fog = env.FogDensity > 0;
        RenderSettings.FogColor = ToColor(env.FogColor);
        RenderSettings.FogDensity = env.FogDensity;
    }

    public static void AddBox(GameObject go, Vector3 size, string? materialName, MaterialData? material) =>
        go.AddComponent(new MeshRenderer { IsStatic = true }).Set(BoxMesh(size), SurfaceOf(materialName, material));

    public static void AddWedge(GameObject go, Vector3 size, string? materialName, MaterialData? material)
    {
        var (corners, indices) = MapGeometry.Wedge(size);
        var mesh = Mesh.FlatShaded("Ramp", corners, indices);
        mesh.SetData([.. mesh.Vertices], [.. mesh.Indices], [.. mesh.Normals], MetreUvs.OnFaces(mesh));
        go.AddComponent(new MeshRenderer { IsStatic = true }).Set(mesh, SurfaceOf(materialName, material, meshUvs: true));
    }

    /// <summary>Draws a cylinder and returns its mesh (shared between equal sizes), which also serves as its collider shape.</summary>
    public static Mesh AddCylinder(GameObject go, float radius, float height, string? materialName, MaterialData? material)
    {
        Mesh mesh;
        lock (Gate)
        {
            if (!CylinderMeshes.TryGetValue((radius, height), out mesh!))
            {
                mesh = Primitives.Cylinder(radius, height, CylinderSegments(radius));
                mesh.SetData([.. mesh.Vertices], [.. mesh.Indices], [.. mesh.Normals], MetreUvs.AroundCylinder(mesh, radius));
                CylinderMeshes[(radius, height)] = mesh;
            }
        }
        go.AddComponent(new MeshRenderer { IsStatic = true }).Set(mesh, SurfaceOf(materialName, material, meshUvs: true));
        return mesh;
    }

    /// <summary>Cylinders thinner than this radius are poles: few sides, and a box for a collider.</summary>
    public const float ThinCylinder = 0.3f;

    /// <summary>Thin poles need few sides; wide pillars and tanks get more so they read as round.</summary>
    static int CylinderSegments(float radius) => radius < ThinCylinder ? 8 : radius < 1.5f ? 14 : 20;

    /// <summary>The water's surface at the top of its volume, seen from above and below.</summary>
    public static void AddWater(GameObject volume, Vector3 size)
    {
        var surface = new GameObject("WaterSurface", volume.World);
        surface.Transform.SetParent(volume.Transform, false);
        surface.Transform.LocalPosition = new Vector3(0, size.Y / 2, 0);
        var water = new Material(new Color(0.16f, 0.36f, 0.5f, 0.6f), new ProceduralTexture(TextureKind.Noise,
            new Color(0.2f, 0.42f, 0.58f), new Color(0.1f, 0.28f, 0.4f), 6, 3))
        { Name = "Water", DoubleSided = true, WorldSpaceUv = true, Tiling = new Vector2(0.1f, 0.1f) };
        surface.AddComponent(new MeshRenderer { CastShadows = false, IsStatic = true }).Set(Primitives.Plane(size.X, size.Z), water);
    }

    /// <summary>Directional lights light the scene; point lights show as glowing lamps.</summary>
    public static void AddLight(GameObject go, LightData light)
    {
        var colour = ToColor(MapFile.Colour(light.Color, Vector4.One));
        if (light.Type == "directional")
        {
            go.AddComponent(new Light { Type = LightType.Directional, Color = colour, Intensity = light.Intensity });
            return;
        }
        var lamp = new Material(colour) { Name = "Lamp", Emissive = true };
        go.AddComponent(new MeshRenderer { CastShadows = false, IsStatic = true }).Set(BoxMesh(new Vector3(0.35f)), lamp);
    }

    static Mesh BoxMesh(Vector3 size)
    {
        lock (Gate)
        {
            if (!BoxMeshes.TryGetValue(size, out var mesh)) BoxMeshes[size] = mesh = Primitives.Box(size);
            return mesh;
        }
    }

    // Boxes take their texture coordinates from the world (by the face's axis); ramps and cylinders carry their own in
    // metres along their faces, so a slope or a curve shows the texture at the same size as a wall beside it.
    static Material SurfaceOf(string? name, MaterialData? data, bool meshUvs = false)
    {
        var colour = ToColor(MapFile.Colour(data?.Color, new Vector4(0.7f, 0.7f, 0.7f, 1f)));
        string key = $"{name}|{colour}|{data?.Texture}|{meshUvs}";
        lock (Gate)
        {
            if (Materials.TryGetValue(key, out var m)) return m;
            m = new Material(colour, TextureOf(data?.Texture, colour))
            { Name = name ?? "Default", WorldSpaceUv = !meshUvs, Tiling = new Vector2(0.25f, 0.25f) };
            return Materials[key] = m;
        }
    }

    /// <summary>The texture names of the map format, drawn as procedural patterns in the material's colour.</summary>
    static ProceduralTexture? TextureOf(string? texture, Color c)
    {
        var dark = new Color(c.R * 0.72f, c.G * 0.72f, c.B * 0.72f);
        var light = new Color(MathF.Min(1, c.R * 1.12f), MathF.Min(1, c.G * 1.12f), MathF.Min(1, c.B * 1.12f));
        return texture switch
        {
            "noise" => new ProceduralTexture(TextureKind.Noise, c, dark, 8, 11),
            "concrete" => new ProceduralTexture(TextureKind.Noise, light, dark, 16, 5),
            "bricks" => new ProceduralTexture(TextureKind.Bricks, c, new Color(0.78f, 0.76f, 0.7f), 8, 2, 0.07f),
            "planks" => new ProceduralTexture(TextureKind.Stripes, c, dark, 6, 4),
            "stripes" => new ProceduralTexture(TextureKind.Stripes, c, dark, 12, 6),
            "metal" => new ProceduralTexture(TextureKind.Grid, c, dark, 4, 7, 0.05f),
            "checker" => new ProceduralTexture(TextureKind.Checker, c, dark, 8),
            "grid" => new ProceduralTexture(TextureKind.Grid, c, dark, 8),
            _ => null,
        };
    }

    static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}

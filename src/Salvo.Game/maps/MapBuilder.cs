/*
 * Turns map data into scene objects, grouped under named root objects. Build runs BuildObjects
 * inside one world batch; it sets up the environment first, then boxes, ramps, cylinders, volumes,
 * lights and objects, and ends with the reference points. Child creates the placed objects, and
 * Point adds an optional tag for those that are only a pose. Missing lists count as empty, but
 * some names and tags are used without a check and must be present in the data. Root and point
 * names are also looked up by other code, such as the map pictures, so renaming one breaks that
 * search.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Control;

namespace Salvo.Game.Maps;

/// <summary>Builds a map scene from checked map data: geometry with colliders, volumes, lights and the reference points.</summary>
public static class MapBuilder
{
    /// <summary>Names of the map scene's top-level objects.</summary>
    public const string GeometryRoot = "_Geometry", VolumesRoot = "_Volumes", LightsRoot = "_Lights", ObjectsRoot = "_Objects",
        EnvironmentName = "_Environment", ReferenceRoot = "_ReferencePoints";

    /// <summary>Creates the map's objects in the world (inside one creation batch).</summary>
    public static void Build(World world, MapData map) => world.Batch(() => BuildObjects(world, map));

    static void BuildObjects(World world, MapData map)
    {
        var materials = map.Materials ?? [];
        // The new component's own values serve as fallbacks for the sky, ambient and fog colours
        // below, so a map may leave them out.
        var env = new GameObject(EnvironmentName, world).AddComponent(new MapEnvironment { MapName = map.Name ?? "" });
        env.SkyColor = MapFile.Colour(map.Sky, env.SkyColor);
        env.AmbientColor = MapFile.Colour(map.Ambient, env.AmbientColor);
        env.CloudCover = map.Clouds;
        // Without a fog entry the component keeps the fog values it was created with.
        if (map.Fog != null)
        {
            env.FogColor = MapFile.Colour(map.Fog.Color, env.FogColor);
            env.FogDensity = map.Fog.Density;
        }
        // Has to follow the assignments above, because it works from the values in env.
        MapVisuals.ApplyEnvironment(env);

        var geometry = new GameObject(GeometryRoot, world).Transform;
        // Advances only for unnamed entries, as ++n sits behind the ??: a list of unnamed, "Wall",
        // unnamed gives Box1, Wall, Box2. It restarts for the next kind.
        int n = 0;
        foreach (var b in map.Boxes ?? [])
        {
            var go = Child(world, geometry, b.Name ?? $"Box{++n}", MapFile.Vec(b.Center), MapFile.Vec(b.Rotation));
            var mat = Material(materials, b.Material);
            // A box that isn't solid is still drawn, but gets neither a collider nor the
            // material's tag.
            if (b.Solid)
            {
                go.AddComponent(new BoxCollider { Size = MapFile.Vec(b.Size), Friction = mat?.Friction ?? 0.6f });
                if (mat?.Tag is { Length: > 0 } tag) go.Tag = tag;
            }
            MapVisuals.AddBox(go, MapFile.Vec(b.Size), b.Material, mat);
        }
        n = 0;
        foreach (var r in map.Ramps ?? [])
        {
            // Ramps turn only about the vertical axis and have no solid switch: they always get a
            // collider.
            var go = Child(world, geometry, r.Name ?? $"Ramp{++n}", MapFile.Vec(r.Center), new Vector3(0, r.Yaw, 0));
            var mat = Material(materials, r.Material);
            var (verts, idx) = MapGeometry.Wedge(MapFile.Vec(r.Size));
            var mesh = go.AddComponent(new MeshCollider { Friction = mat?.Friction ?? 0.6f });
            mesh.SetTriangles(verts, idx);
            if (mat?.Tag is { Length: > 0 } tag) go.Tag = tag;
            MapVisuals.AddWedge(go, MapFile.Vec(r.Size), r.Material, mat);
        }

        n = 0;
        foreach (var c in map.Cylinders ?? [])
        {
            var go = Child(world, geometry, c.Name ?? $"Cylinder{++n}", MapFile.Vec(c.Center), MapFile.Vec(c.Rotation));
            var mat = Material(materials, c.Material);
            // Drawn before the solid check, since decorative cylinders must show too and the
            // returned shape feeds the mesh collider below.
            var shape = MapVisuals.AddCylinder(go, c.Radius, c.Height, c.Material, mat);
            if (!c.Solid) continue;
            if (c.Radius < MapVisuals.ThinCylinder)
            {
                // Poles and posts: a square of about the same area is as good as round and far cheaper for ray casts.
                float side = c.Radius * 1.8f;
                // With radius 0.1 the side is 0.18 and the area 0.0324, against about 0.0314 for
                // the circle.
                go.AddComponent(new BoxCollider { Size = new Vector3(side, c.Height, side), Friction = mat?.Friction ?? 0.6f });
            }
            else
            {
                // The collider is the drawn prism itself, so bullets and feet meet the surface that is seen.
                var mesh = go.AddComponent(new MeshCollider { Friction = mat?.Friction ?? 0.6f });
                mesh.SetTriangles([.. shape.Vertices], [.. shape.Indices]);
            }
            if (mat?.Tag is { Length: > 0 } tag) go.Tag = tag;
        }

        var volumes = new GameObject(VolumesRoot, world).Transform;
        n = 0;
        foreach (var v in map.Volumes ?? [])
        {
            // The counter is shared by the different tags, so an unnamed ladder followed by an
            // unnamed sea become Ladder1 and Sea2.
            var go = Child(world, volumes, v.Name ?? $"{v.Tag}{++n}", MapFile.Vec(v.Center), MapFile.Vec(v.Rotation));
            go.Tag = v.Tag!;
            // A trigger detects overlap without blocking movement. The tag comparisons below are
            // case-sensitive.
            go.AddComponent(new BoxCollider { Size = MapFile.Vec(v.Size), IsTrigger = true });
            if (v.Tag == "Ladder") go.AddComponent(new LadderScript());
            if (v.Tag == "Sea") MapVisuals.AddWater(go, MapFile.Vec(v.Size));
        }

        var lights = new GameObject(LightsRoot, world).Transform;
        n = 0;
        foreach (var l in map.Lights ?? [])
        {
            var go = Child(world, lights, $"Light{++n}", MapFile.Vec(l.Position), Vector3.Zero);
            // A directional light without a direction points straight down. A given direction must
            // not be zero, because normalising it would yield NaN.
            if (l.Type == "directional") go.Transform.Forward = Vector3.Normalize(MapFile.Vec(l.Direction, -Vector3.UnitY));
            MapVisuals.AddLight(go, l);
        }

        var objects = new GameObject(ObjectsRoot, world).Transform;
        foreach (var o in map.Objects ?? []) Point(world, objects, o, o.Name!);

        BuildReferencePoints(world, map);
    }

    /// <summary>
    /// The group objects are created even when their lists are empty, so a search for them succeeds
    /// on any map. WelcomeCamera exists only if the map defines one; the map pictures then use a
    /// fixed pose instead.
    /// </summary>
    static void BuildReferencePoints(World world, MapData map)
    {
        var root = new GameObject(ReferenceRoot, world).Transform;
        if (map.WelcomeCamera != null) Point(world, root, map.WelcomeCamera, "WelcomeCamera");
        var grenades = Child(world, root, "Hegrenades", Vector3.Zero, Vector3.Zero).Transform;
        int n = 0;
        foreach (var g in map.Grenades ?? []) Point(world, grenades, g, g.Name ?? $"Hegrenade{++n}");
        var spawns = Child(world, root, "SpawnPoints", Vector3.Zero, Vector3.Zero).Transform;
        foreach (var s in map.Spawns ?? []) Point(world, spawns, s, s.Name!);
        var normal = Child(world, root, "SpawnPointsNormal", Vector3.Zero, Vector3.Zero).Transform;
        foreach (var s in map.NormalSpawns ?? []) Point(world, normal, s, s.Name!);
    }

    /// <summary>
    /// An absent or empty tag leaves the object's initial tag in place.
    /// </summary>
    static GameObject Point(World world, Transform parent, PointData p, string name)
    {
        var go = Child(world, parent, name, MapFile.Vec(p.Position), MapFile.Vec(p.Rotation));
        if (p.Tag is { Length: > 0 } tag) go.Tag = tag;
        return go;
    }

    static GameObject Child(World world, Transform parent, string name, Vector3 position, Vector3 euler)
    {
        var go = new GameObject(name, world);
        // Parented before the pose is set, so position and angles are read relative to the parent.
        // The group objects are not moved here, which makes them map coordinates.
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = euler;
        return go;
    }

    /// <summary>
    /// A missing or unknown material name gives null, not an error; callers then use friction 0.6
    /// and set no tag.
    /// </summary>
    static MaterialData? Material(Dictionary<string, MaterialData> materials, string? name) =>
        name != null && materials.TryGetValue(name, out var m) ? m : null;
}

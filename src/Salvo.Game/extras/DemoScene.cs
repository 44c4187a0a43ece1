using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Extras;

/// <summary>Lit boxes and shapes on a floor under a sun, seen by an orbiting camera: the renderer's proving ground.</summary>
/// <remarks>The still variant keeps the camera at -Z looking along +Z with a red box to its right (+X) and a blue one to its left.</remarks>
public static class DemoScene
{
    /// <summary>Name of the orbiting demo.</summary>
    public const string Name = "demo";

    /// <summary>Build index of the orbiting demo.</summary>
    public const int BuildIndex = 100;

    /// <summary>Name of the fixed-camera demo.</summary>
    public const string StillName = "demo-still";

    /// <summary>Build index of the fixed-camera demo.</summary>
    public const int StillBuildIndex = 101;

    /// <summary>Name of the fixed-camera demo drawn through the screen effects (lower resolution, supersampled, flash, blur).</summary>
    public const string EffectsName = "demo-effects";

    /// <summary>Build index of the effects demo.</summary>
    public const int EffectsBuildIndex = 102;

    /// <summary>Name of the fixed-camera demo at the lowest quality (no shadows, small point-sampled textures).</summary>
    public const string LowName = "demo-low";

    /// <summary>Build index of the low-quality demo.</summary>
    public const int LowBuildIndex = 103;

    /// <summary>Number of boxes in the ring around the centre.</summary>
    public const int RingBoxes = 16;

    /// <summary>Builds the scene into the world.</summary>
    public static void Build(World world, bool orbit, bool effects = false, QualityLevel? quality = null)
    {
        RenderSettings.Reset();
        // Only the variants that show a setting change it; the others keep the player's choices.
        if (quality is { } level) Screen.Quality = level;
        if (effects)
        {
            ScreenEffects.Reset();
            Screen.RenderResolution = new Resolution(960, 540);
            Screen.Quality = QualityLevel.High;
            ScreenEffects.Flash = 0.4f;
            ScreenEffects.Blur = 0.3f;
        }
        RenderSettings.AmbientLight = new Color(0.30f, 0.32f, 0.38f);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = new Color(0.55f, 0.62f, 0.72f);
        RenderSettings.FogDensity = 0.015f;

        var sun = new GameObject("Sun", world);
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        sun.AddComponent(new Light { Color = new Color(1f, 0.96f, 0.88f), Intensity = 1.1f });

        var floor = Shape(world, "Floor", Mesh.Cube, new Vector3(0, -0.25f, 0), new Vector3(60, 0.5f, 60),
            new Material(Color.White, new ProceduralTexture(TextureKind.Checker, new Color(0.72f, 0.72f, 0.70f), new Color(0.45f, 0.47f, 0.50f), Cells: 2))
            { WorldSpaceUv = true, Tiling = new Vector2(0.25f) });
        floor.Layer = 0;

        var bricks = new Material(Color.White, new ProceduralTexture(TextureKind.Bricks, new Color(0.62f, 0.30f, 0.22f), new Color(0.80f, 0.78f, 0.72f), Cells: 8)) { WorldSpaceUv = true, Tiling = new Vector2(0.5f) };
        var crate = new Material(Color.White, new ProceduralTexture(TextureKind.Grid, new Color(0.66f, 0.50f, 0.28f), new Color(0.35f, 0.24f, 0.12f), Cells: 4, LineWidth: 0.12f));
        var stone = new Material(Color.White, new ProceduralTexture(TextureKind.Noise, new Color(0.50f, 0.52f, 0.55f), new Color(0.75f, 0.76f, 0.78f), Cells: 6, Seed: 4));
        Material[] ring = [bricks, crate, stone];
        for (int i = 0; i < RingBoxes; i++)
        {
            float a = MathF.Tau * i / RingBoxes;
            float h = 1f + (i % 4) * 0.75f;
            var box = Shape(world, $"Box{i}", Mesh.Cube, new Vector3(MathF.Sin(a) * 9f, h / 2f, MathF.Cos(a) * 9f), new Vector3(1.6f, h, 1.6f), ring[i % 3]);
            box.Transform.EulerAngles = new Vector3(0, i * 23f, 0);
        }

        Shape(world, "Pillar", Mesh.Cylinder, new Vector3(0, 1.5f, 0), new Vector3(1.2f, 1.5f, 1.2f), stone);
        Shape(world, "Ball", Mesh.Sphere, new Vector3(0, 3.6f, 0), new Vector3(1.4f), new Material(new Color(0.95f, 0.80f, 0.20f)));
        Shape(world, "Capsule", Mesh.Capsule, new Vector3(-4, 1f, 4), Vector3.One, new Material(new Color(0.30f, 0.75f, 0.45f)));
        Shape(world, "Lamp", Mesh.Sphere, new Vector3(4, 0.4f, -4), new Vector3(0.8f), new Material(new Color(1f, 0.95f, 0.7f)) { Emissive = true });
        // Orientation markers: red on +X, blue on -X, seen from the still camera at -Z.
        Shape(world, "MarkerRight", Mesh.Cube, new Vector3(4, 1f, 0), new Vector3(2f), new Material(new Color(0.9f, 0.1f, 0.1f)));
        Shape(world, "MarkerLeft", Mesh.Cube, new Vector3(-4, 1f, 0), new Vector3(2f), new Material(new Color(0.1f, 0.2f, 0.9f)));

        var cam = new GameObject("Main Camera", world) { Tag = "MainCamera" };
        var camera = cam.AddComponent(new Camera { FieldOfView = 60f, ClearColor = new Color(0.55f, 0.62f, 0.72f) });
        camera.NearClip = 0.1f;
        cam.Transform.Position = new Vector3(0, 3f, -14f);
        cam.Transform.LookAt(new Vector3(0, 1f, 0));
        if (orbit) cam.AddComponent(new Orbit());
        else AddWeaponView(world, cam, camera);
    }

    /// <summary>Layer of the first-person weapon, drawn by its own camera over the world.</summary>
    public const int WeaponLayer = 8;

    // A weapon camera as the game uses it: clears depth only, so the gun is never hidden by a wall it pokes into.
    static void AddWeaponView(World world, GameObject cam, Camera main)
    {
        main.CullingMask = ~(1 << WeaponLayer);
        var view = new GameObject("WeaponCamera", world);
        view.Transform.SetParent(cam.Transform, keepWorld: false);
        view.AddComponent(new Camera { Depth = 1, Clear = CameraClear.DepthOnly, CullingMask = 1 << WeaponLayer, FieldOfView = 60f, NearClip = 0.05f });
        var gun = new GameObject("Gun", world) { Layer = WeaponLayer };
        gun.Transform.SetParent(view.Transform, keepWorld: false);
        gun.Transform.LocalPosition = new Vector3(0.5f, -0.35f, 1.2f);
        gun.Transform.LocalScale = new Vector3(0.3f);
        gun.AddComponent<MeshRenderer>().Set(Mesh.Cube, new Material(new Color(0.1f, 0.8f, 0.2f)));
        // A post between the camera and the gun, in the world layer.
        var post = Shape(world, "Post", Mesh.Cube, cam.Transform.TransformPoint(new Vector3(0.5f, -0.35f, 0.9f)), new Vector3(0.08f, 0.6f, 0.08f),
            new Material(new Color(0.4f, 0.4f, 0.4f)));
        post.Transform.Rotation = cam.Transform.Rotation;
    }

    static GameObject Shape(World world, string name, Mesh mesh, Vector3 position, Vector3 scale, Material material)
    {
        var go = new GameObject(name, world);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshRenderer>().Set(mesh, material);
        return go;
    }

    /// <summary>Circles the centre at a steady height, looking at it.</summary>
    sealed class Orbit : Component
    {
        public float Radius = 14f, Height = 4.5f, DegreesPerSecond = 20f;

        protected override void OnFrame()
        {
            float a = (float)World.Time.Now * DegreesPerSecond * MathX.Deg2Rad;
            Transform.Position = new Vector3(-MathF.Sin(a) * Radius, Height, -MathF.Cos(a) * Radius);
            Transform.LookAt(new Vector3(0, 1f, 0));
        }
    }
}

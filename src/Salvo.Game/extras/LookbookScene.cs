using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Control;
using Salvo.Game.Soldier;
using Salvo.Game.Weapons;
using Salvo.Game.Weapons.Effects;

namespace Salvo.Game.Extras;

/// <summary>
/// Fixed views of the match's models for a look at them and for picture comparisons: the soldiers of both teams
/// from the front and the side, the first-person view with one weapon of each family, and a bullet impact.
/// </summary>
public static class LookbookScene
{
    /// <summary>Name of the soldiers view.</summary>
    public const string SoldiersName = "look-soldiers";

    /// <summary>Name of the view of soldiers far away.</summary>
    public const string FarSoldiersName = "look-far";

    /// <summary>Name of the impact view.</summary>
    public const string ImpactName = "look-impact";

    /// <summary>Name of the first-person view of a rifle in the moment of a shot: muzzle flash and its light.</summary>
    public const string FireName = "look-fp-fire";

    /// <summary>Name of the grenade blast view.</summary>
    public const string BlastName = "look-blast";

    /// <summary>Prefix of the first-person views; the family follows ("look-fp-rifle").</summary>
    public const string FirstPersonPrefix = "look-fp-";

    /// <summary>The weapon families of the first-person views, each with the catalogue model it shows.</summary>
    public static readonly IReadOnlyList<(string Family, string Model, string? Color)> Families =
    [
        ("pistol", "pistol", null), ("rifle", "rifle", "wood"), ("sniper", "sniper", "green"), ("shotgun", "shotgun", "wood"),
        ("mg", "mg", null), ("knife", "knife", null), ("grenade", "grenade", null), ("c4", "c4", null),
    ];

    const int FirstIndex = 120;

    /// <summary>Registers the views above the game's build indexes.</summary>
    public static void Register(World world)
    {
        world.Scenes.Register(FirstIndex, SoldiersName, BuildSoldiers);
        world.Scenes.Register(FirstIndex + 1, ImpactName, BuildImpact);
        for (int i = 0; i < Families.Count; i++)
        {
            var (family, model, color) = Families[i];
            int team = i % 2 == 0 ? Teams.A : Teams.B;
            world.Scenes.Register(FirstIndex + 2 + i, FirstPersonPrefix + family, w => BuildFirstPerson(w, model, color, team));
        }
        world.Scenes.Register(FirstIndex + 2 + Families.Count, BlastName, BuildBlast);
        world.Scenes.Register(FirstIndex + 3 + Families.Count, FireName, w => BuildFirstPerson(w, "rifle", null, Teams.B, firing: true));
        world.Scenes.Register(FirstIndex + 4 + Families.Count, FarSoldiersName, BuildFarSoldiers);
    }

    static void Stage(World world)
    {
        // The same quality every time, so the pictures compare with their references whatever the profile says.
        Screen.Quality = QualityLevel.Medium;
        RenderSettings.Reset();
        RenderSettings.SkyColor = new Color(0.52f, 0.66f, 0.84f);
        RenderSettings.AmbientLight = new Color(0.36f, 0.38f, 0.44f);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = new Color(0.62f, 0.7f, 0.8f);
        RenderSettings.FogDensity = 0.01f;
        RenderSettings.CloudCover = 0.5f;
        var sun = new GameObject("Sun", world);
        sun.Transform.EulerAngles = new Vector3(45, 35, 0);
        sun.AddComponent(new Light { Color = new Color(1f, 0.96f, 0.88f), Intensity = 1.1f });
        var floor = new GameObject("Floor", world);
        floor.Transform.Position = new Vector3(0, -0.25f, 0);
        floor.Transform.LocalScale = new Vector3(40, 0.5f, 40);
        floor.AddComponent<MeshRenderer>().Set(Mesh.Cube, new Material(Color.White,
            new ProceduralTexture(TextureKind.Checker, new Color(0.62f, 0.6f, 0.56f), new Color(0.5f, 0.49f, 0.46f), Cells: 2))
            { WorldSpaceUv = true, Tiling = new Vector2(0.5f) });
    }

    static Camera MainCamera(World world, Vector3 position, Vector3 target, float fov)
    {
        var go = new GameObject("Main Camera", world) { Tag = "MainCamera" };
        var camera = go.AddComponent(new Camera { FieldOfView = fov, NearClip = 0.05f, Clear = CameraClear.Sky });
        go.Transform.Position = position;
        go.Transform.LookAt(target);
        return camera;
    }

    /// <summary>Four soldiers in the rifle stance: each team from the front and from the side.</summary>
    public static void BuildSoldiers(World world)
    {
        Stage(world);
        var poses = new (bool Counter, float Yaw)[] { (true, 180f), (true, 90f), (false, 180f), (false, 90f) };
        for (int i = 0; i < poses.Length; i++) Soldier(world, "Soldier" + i, new Vector3(-1.95f + i * 1.3f, 0, 0), poses[i].Yaw, poses[i].Counter);
        MainCamera(world, new Vector3(0, 1.05f, -4.6f), new Vector3(0, 0.95f, 0), 40f);
    }

    /// <summary>Soldiers of both teams 32 to 70 m away, as a player sees them across a map: a few dozen pixels tall, drawn by their simpler stand-ins.</summary>
    public static void BuildFarSoldiers(World world)
    {
        Stage(world);
        // A floor to the horizon, its squares far apart in brightness so the picture has a real range of light.
        var floor = world.Objects.First(o => o.Name == "Floor");
        floor.Transform.LocalScale = new Vector3(160, 0.5f, 160);
        floor.GetComponent<MeshRenderer>()!.Material = new Material(Color.White,
            new ProceduralTexture(TextureKind.Checker, new Color(0.68f, 0.66f, 0.62f), new Color(0.3f, 0.29f, 0.27f), Cells: 2))
            { WorldSpaceUv = true, Tiling = new Vector2(0.25f) };
        // One near by for scale, the others 32 to 70 m in front of the camera, left and right of its line of sight.
        Soldier(world, "Near", new Vector3(-2.2f, 0, -14f), 160f, true);
        float[] along = [12f, 18f, 24f, 32f, 40f, 50f];
        for (int i = 0; i < along.Length; i++)
            Soldier(world, "Soldier" + i, new Vector3((i % 2 == 0 ? -1f : 1f) * (1f + i * 0.8f), 0, along[i]), i % 3 == 0 ? 180f : 135f, i % 2 == 0);
        MainCamera(world, new Vector3(0, 1.7f, -20f), new Vector3(0, 1.1f, 30f), 60f); // the match's field of view
    }

    static void Soldier(World world, string name, Vector3 at, float yaw, bool counter)
    {
        var holder = new GameObject(name, world);
        holder.Transform.Position = at;
        holder.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var body = SoldierBody.Build(world, holder.Transform);
        (counter ? body.Teror : body.Counter).SetActive(false);
        if (!counter) body.CounterBox.SetActive(false);
        var player = body.Root.GameObject.AddComponent(new Engine.Animation { PlayAutomatically = false });
        SoldierClipLibrary.AddTo(player);
        player.Sample("rifle_idle", 0f);
        // The rifle in the right hand points down the forearm, as the match's soldiers hold it.
        var hand = new GameObject("WeaponHand", world);
        hand.Transform.SetParent(body.Bones["HandR"], false);
        hand.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        WeaponModels.Build(hand.Transform, counter ? "rifle" : "rifle_bullpup", counter ? null : "tan");
    }

    /// <summary>The player's view with arms in a team's colours holding one model (the views alternate between the teams).</summary>
    public static void BuildFirstPerson(World world, string model, string? color, int team, bool firing = false)
    {
        Stage(world);
        var wall = new GameObject("Wall", world);
        wall.Transform.Position = new Vector3(0, 1.5f, 6f);
        wall.Transform.LocalScale = new Vector3(12, 3, 0.4f);
        wall.AddComponent<MeshRenderer>().Set(Mesh.Cube, new Material(Color.White,
            new ProceduralTexture(TextureKind.Bricks, new Color(0.6f, 0.36f, 0.26f), new Color(0.78f, 0.76f, 0.7f), Cells: 8)) { WorldSpaceUv = true, Tiling = new Vector2(0.5f) });
        var camera = MainCamera(world, new Vector3(0, SoldierBuilder.EyeHeight, 0), new Vector3(0, SoldierBuilder.EyeHeight, 5), GameSettings.defaultFOV);
        var rig = new GameObject("Weapons", world);
        rig.Transform.SetParent(camera.Transform, false);
        rig.Transform.LocalPosition = Vector3.Zero;
        var gun = new GameObject("Gun", world);
        gun.Transform.SetParent(rig.Transform, false);
        gun.Transform.LocalPosition = WeaponRig.FirstPersonHold;
        var flash = WeaponModels.Build(gun.Transform, model, color);
        FirstPersonArms.Attach(gun.Transform, model);
        if (firing && flash != null)
        {
            flash.Visible = true;
            ShotEffects.Of(world).Flash(flash.Transform.Position);
        }
        gun.GetComponentInChildren<ArmsOutfit>()?.Wear(team);
        FirstPersonMerge.Apply(gun.Transform);
        foreach (var r in rig.GetComponentsInChildren<MeshRenderer>(true)) r.CastShadows = false;
    }

    /// <summary>A stone wall, a metal plate and a soldier just after shots hit them: marks, dust, sparks, blood, a tracer.</summary>
    public static void BuildImpact(World world)
    {
        Stage(world);
        Block(world, "StoneWall", new Vector3(0, 1.5f, 2.2f), new Vector3(5, 3, 0.4f),
            new Material(Color.White, new ProceduralTexture(TextureKind.Noise, new Color(0.72f, 0.7f, 0.66f), new Color(0.55f, 0.53f, 0.5f), 16, 5)) { WorldSpaceUv = true, Tiling = new Vector2(0.25f) });
        Block(world, "MetalPlate", new Vector3(0.9f, 1.4f, 1.95f), new Vector3(0.9f, 0.9f, 0.1f),
            new Material(Color.White, new ProceduralTexture(TextureKind.Grid, new Color(0.45f, 0.5f, 0.55f), new Color(0.3f, 0.33f, 0.36f), 4, 7, 0.05f)) { WorldSpaceUv = true, Tiling = new Vector2(0.25f) });
        var stand = new GameObject("Target", world);
        stand.Transform.Position = new Vector3(-1.1f, 0, 1.2f);
        stand.Transform.EulerAngles = new Vector3(0, 200, 0);
        var body = SoldierBody.Build(world, stand.Transform);
        body.Counter.SetActive(false);
        body.CounterBox.SetActive(false);
        MainCamera(world, new Vector3(0, 1.5f, -1.6f), new Vector3(0, 1.35f, 2f), 60f);
        new GameObject("ImpactStill", world).AddComponent<ImpactStill>();
    }

    /// <summary>A grenade going off in a yard between walls, a quarter of a second in: fire, smoke rolling out, debris.</summary>
    public static void BuildBlast(World world)
    {
        Stage(world);
        var stone = new Material(Color.White, new ProceduralTexture(TextureKind.Bricks, new Color(0.66f, 0.6f, 0.5f), new Color(0.8f, 0.78f, 0.72f), Cells: 8)) { WorldSpaceUv = true, Tiling = new Vector2(0.5f) };
        Block(world, "BackWall", new Vector3(0, 1.5f, 9f), new Vector3(16, 3, 0.4f), stone);
        Block(world, "SideWall", new Vector3(-4.5f, 1.2f, 5f), new Vector3(0.4f, 2.4f, 8f), stone);
        Block(world, "Crate", new Vector3(2.6f, 0.5f, 5.5f), new Vector3(1f, 1f, 1f),
            new Material(Color.White, new ProceduralTexture(TextureKind.Stripes, new Color(0.5f, 0.38f, 0.22f), new Color(0.42f, 0.31f, 0.18f), Cells: 6)));
        MainCamera(world, new Vector3(0.5f, 1.7f, -2.5f), new Vector3(0, 1.3f, 5f), 60f);
        new GameObject("BlastStill", world).AddComponent<BlastStill>();
    }

    static void Block(World world, string name, Vector3 centre, Vector3 size, Material material)
    {
        var go = new GameObject(name, world);
        go.Transform.Position = centre;
        go.Transform.LocalScale = size;
        go.AddComponent<MeshRenderer>().Set(Mesh.Cube, material);
    }

    /// <summary>Stops the clock, then makes the shots and moves the effects on by a fixed 50 ms: the same picture every time.</summary>
    sealed class ImpactStill : Component
    {
        int _frames;

        protected override void OnStart() => World.Time.TimeScale = 0f;

        protected override void OnFrame()
        {
            if (++_frames != 2) return;
            World.Random.InitState(24);
            var fx = ShotEffects.Of(World);
            var wall = -Vector3.UnitZ;
            foreach (var p in new[] { new Vector3(-0.3f, 1.7f, 2f), new Vector3(0.05f, 1.2f, 2f), new Vector3(-0.5f, 0.9f, 2f), new Vector3(0.2f, 2.1f, 2f) })
                fx.Impact(WeaponRig.ConcreteImpact, p, wall);
            foreach (var p in new[] { new Vector3(0.8f, 1.5f, 1.9f), new Vector3(1.1f, 1.25f, 1.9f) })
                fx.Impact(WeaponRig.MetalImpact, p, wall);
            fx.Impact(WeaponRig.BloodImpact, new Vector3(-1.05f, 1.35f, 1.08f), Vector3.Normalize(new Vector3(-0.3f, 0, -1)));
            fx.Tracer(new Vector3(0.3f, 1.3f, -1.2f), new Vector3(0.05f, 1.2f, 2f));
            fx.Advance(0.05f);
            SmokeEffects.Of(World).Advance(0.05f);
        }
    }

    /// <summary>Stops the clock, sets the grenade off and moves its effects on by a fixed 0.25 s: the same picture every time.</summary>
    sealed class BlastStill : Component
    {
        int _frames;

        protected override void OnStart() => World.Time.TimeScale = 0f;

        protected override void OnFrame()
        {
            if (++_frames == 2)
            {
                World.Random.InitState(24);
                Weapons.Throwables.ExplosionEffects.Play(World, Weapons.Throwables.ExplosionEffects.Grenade, new Vector3(0, 0.1f, 5f));
            }
            if (_frames != 4) return;
            var smoke = SmokeEffects.Of(World);
            var shots = ShotEffects.Of(World);
            var blasts = BlastEffects.Of(World);
            for (int i = 0; i < 10; i++)
            {
                smoke.Advance(0.025f);
                shots.Advance(0.025f);
                blasts.Advance(0.025f);
            }
        }
    }
}

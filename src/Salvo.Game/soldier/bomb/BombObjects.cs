/*
 * Builds the planted and the dropped bomb in code and registers a factory for each in a world's
 * template table. Both factories call Model for the same visible parts and differ in what they put
 * around it: the planted bomb gets a network view, a defuse trigger, a voice and the C4 component,
 * the dropped one a rigid body and a pick-up trigger. Materials are static and meshes come from
 * the SoldierMeshes cache, so bombs share them and a change to one shows on all.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Platform;
using Salvo.Game.Weapons;
using Salvo.Game.Weapons.Throwables;

namespace Salvo.Game.Soldier.Bomb;

/// <summary>The planted and the dropped bomb: templates, with one model of charge, keypad, wires and lamp.</summary>
public static class BombObjects
{
    /// <summary>Template and object names of the planted bomb.</summary>
    public const string PlantedTemplate = "C4n", PlantedName = "C4n(Clone)";

    /// <summary>Template and object names of the dropped bomb.</summary>
    public const string DroppedTemplate = "C4Box", DroppedName = "C4Box(Clone)";

    /// <summary>The dropped bomb's tag, which the terrorists' radar shows.</summary>
    public const string RadarTag = "C4Take";

    /// <summary>The lamp's object name.</summary>
    public const string LightName = "C4Point";

    /// <summary>Radius of the defuse volume around the planted bomb, and of the dropped bomb's pick-up volume.</summary>
    public const float DefuseRadius = 1.6f, PickUpRadius = 0.9f;

    static readonly Material Charge = new(new Color(0.62f, 0.53f, 0.34f)) { Name = "BombCharge" };
    static readonly Material Tape = new(new Color(0.16f, 0.16f, 0.17f)) { Name = "BombTape" };
    static readonly Material Keypad = new(new Color(0.1f, 0.11f, 0.12f)) { Name = "BombKeypad" };
    static readonly Material Screen = new(new Color(0.35f, 0.95f, 0.45f)) { Name = "BombScreen", Emissive = true };
    static readonly Material WireRed = new(new Color(0.8f, 0.12f, 0.1f)) { Name = "BombWireRed" };
    static readonly Material WireBlue = new(new Color(0.15f, 0.3f, 0.85f)) { Name = "BombWireBlue" };
    static readonly Material Lamp = new(new Color(1f, 0.15f, 0.08f)) { Name = "BombLamp", Emissive = true };

    /// <summary>Registers both templates in a world (once).</summary>
    public static void Register(World world)
    {
        // Both names are registered together, so finding the planted one is enough to make a
        // repeated call do nothing.
        if (world.Templates.Contains(PlantedTemplate)) return;
        world.Templates.Register(PlantedTemplate, BuildPlanted);
        world.Templates.Register(DroppedTemplate, BuildDropped);
    }

    static GameObject BuildPlanted(World w)
    {
        var root = new GameObject(PlantedName, w) { Tag = "C4", Layer = Physics.IgnoreRaycastLayer };
        // As a trigger it reports overlaps without blocking anyone. Centred 0.5 up, the 1.6 sphere
        // reaches about 1.52 sideways at ground level.
        root.AddComponent(new SphereCollider { Radius = DefuseRadius, Center = new Vector3(0, 0.5f, 0), IsTrigger = true });
        root.AddComponent<NetView>();
        var model = Model(w, root.Transform, out var lamp);
        var voice = Child(root.Transform, "BombSound", new Vector3(0, 0.1f, 0)).AddComponent<SoldierVoice>();
        // C4 is handed the model, lamp and voice directly, so those are built first.
        var bomb = root.AddComponent<C4>();
        bomb.C4Tp = model;
        bomb.fadeLight = lamp;
        bomb.audioSource = voice;
        return root;
    }

    static GameObject BuildDropped(World w)
    {
        var root = new GameObject(DroppedName, w) { Layer = ThrowLayers.Thrown, Tag = RadarTag };
        // Height 0.1 centred at 0.05 puts the underside at the origin, level with the bottom of
        // the charge, so the model rests on the ground instead of floating or sinking.
        root.AddComponent(new BoxCollider { Size = new Vector3(0.3f, 0.1f, 0.2f), Center = new Vector3(0, 0.05f, 0), Bounciness = 0.15f, Friction = 0.8f });
        root.AddComponent(new Rigidbody { Mass = 1.5f, Drag = 0.1f });
        Model(w, root.Transform, out _);
        // An object has one tag and one layer, and the root's serve the radar and thrown-object
        // collision. The pick-up trigger therefore sits on a child with its own, tagged with the
        // template name.
        var volume = Child(root.Transform, "PickUp", Vector3.Zero);
        volume.Tag = DroppedTemplate;
        volume.Layer = Physics.IgnoreRaycastLayer;
        volume.AddComponent(new SphereCollider { Radius = PickUpRadius, IsTrigger = true });
        // The bomb is returned inactive and stays out of play until something activates it.
        root.SetActive(false);
        return root;
    }

    /// <summary>The bomb's model under a parent; the lamp comes back for blinking.</summary>
    static GameObject Model(World w, Transform parent, out GameObject lamp)
    {
        var model = Child(parent, "C4Tp", Vector3.Zero);
        // Heights count from the underside: the charge spans 0 to 0.08, the keypad 0.08 to 0.10,
        // and the screen is sunk slightly into the keypad's top.
        Part(model, "Charge", SoldierMeshes.Box(new Vector3(0.28f, 0.08f, 0.17f)), Charge, new Vector3(0, 0.04f, 0));
        // Tape is 0.005 taller and deeper than the charge, so it stands 0.0025 proud on each face;
        // equal sizes would make the surfaces coincide and flicker.
        Part(model, "TapeL", SoldierMeshes.Box(new Vector3(0.03f, 0.085f, 0.175f)), Tape, new Vector3(-0.08f, 0.04f, 0));
        Part(model, "TapeR", SoldierMeshes.Box(new Vector3(0.03f, 0.085f, 0.175f)), Tape, new Vector3(0.08f, 0.04f, 0));
        Part(model, "Keypad", SoldierMeshes.Box(new Vector3(0.12f, 0.02f, 0.1f)), Keypad, new Vector3(0, 0.09f, 0.01f));
        Part(model, "Screen", SoldierMeshes.Box(new Vector3(0.08f, 0.005f, 0.03f)), Screen, new Vector3(0, 0.102f, -0.02f));
        Part(model, "WireRed", SoldierMeshes.Box(new Vector3(0.2f, 0.012f, 0.012f)), WireRed, new Vector3(0, 0.085f, 0.07f));
        Part(model, "WireBlue", SoldierMeshes.Box(new Vector3(0.012f, 0.012f, 0.15f)), WireBlue, new Vector3(0.11f, 0.085f, 0));
        lamp = Child(model.Transform, LightName, new Vector3(0.05f, 0.11f, 0.04f));
        var bulb = lamp.AddComponent<MeshRenderer>().Set(SoldierMeshes.Sphere(0.012f), Lamp);
        bulb.CastShadows = false;
        // BombLight shows or hides the bulb through this reference when its intensity is set;
        // without it a beep would change only the number.
        lamp.AddComponent<BombLight>().bulb = bulb;
        return model;
    }

    /// <summary>The explosion's fireball, smoke and debris where the bomb stood.</summary>
    public static void Blast(World w, Vector3 at) => ExplosionEffects.Play(w, ExplosionEffects.Bomb, at);

    /// <summary>
    /// Takes the world from the parent, so a part cannot land in a different world from its bomb.
    /// </summary>
    static GameObject Child(Transform parent, string name, Vector3 local)
    {
        var go = new GameObject(name, parent.GameObject.World);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        return go;
    }

    static void Part(GameObject parent, string name, Mesh mesh, Material material, Vector3 local) =>
        Child(parent.Transform, name, local).AddComponent<MeshRenderer>().Set(mesh, material);
}

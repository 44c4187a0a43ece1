using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;

namespace Salvo.Game.Soldier;

/// <summary>
/// Builds the third-person body: a bone hierarchy (hips, spine, spine2, head, arms, legs) with shared skin parts, the
/// two team models, the team-1 gear, the worn bomb and the hit volumes on the right bones.
/// </summary>
internal sealed class SoldierBody
{
    readonly World _world;
    readonly Dictionary<string, Transform> _bones = [];
    readonly List<Collider> _head = [], _torso = [], _limbs = [];

    SoldierBody(World world) => _world = world;

    public required Transform Root;
    public GameObject Counter = null!, Teror = null!, CounterBox = null!, C4Box = null!;

    public IReadOnlyDictionary<string, Transform> Bones => _bones;
    public Collider[] HeadBoxes => [.. _head];
    public Collider[] TorsoBoxes => [.. _torso];
    public Collider[] LimbBoxes => [.. _limbs];

    /// <summary>Builds the body under <paramref name="parent"/>.</summary>
    public static SoldierBody Build(World world, Transform parent)
    {
        var root = new GameObject("Body", world);
        root.Transform.SetParent(parent, false);
        var body = new SoldierBody(world) { Root = root.Transform };
        body.BuildBones();
        body.Counter = body.Model("Counter", GameSettings.teamAColor, helmet: true);
        body.Teror = body.Model("Teror", GameSettings.teamBColor, helmet: false);
        body.BuildGear();
        body.BuildHitBoxes();
        return body;
    }

    Transform Bone(string name, string? parent, Vector3 local)
    {
        var go = new GameObject(name, _world);
        go.Transform.SetParent(parent == null ? Root : _bones[parent], false);
        go.Transform.LocalPosition = local;
        _bones[name] = go.Transform;
        return go.Transform;
    }

    void BuildBones()
    {
        Bone("Hips", null, new Vector3(0, 0.95f, 0));
        Bone("Spine", "Hips", new Vector3(0, 0.12f, 0));
        Bone("Spine2", "Spine", new Vector3(0, 0.24f, 0));
        Bone("Head", "Spine2", new Vector3(0, 0.34f, 0));
        Bone("ArmL", "Spine2", new Vector3(-0.23f, 0.22f, 0));
        Bone("ForearmL", "ArmL", new Vector3(0, -0.29f, 0));
        Bone("HandL", "ForearmL", new Vector3(0, -0.26f, 0));
        Bone("ArmR", "Spine2", new Vector3(0.23f, 0.22f, 0));
        Bone("ForearmR", "ArmR", new Vector3(0, -0.29f, 0));
        Bone("HandR", "ForearmR", new Vector3(0, -0.26f, 0));
        Bone("LegL", "Hips", new Vector3(-0.11f, -0.04f, 0));
        Bone("ShinL", "LegL", new Vector3(0, -0.44f, 0));
        Bone("LegR", "Hips", new Vector3(0.11f, -0.04f, 0));
        Bone("ShinR", "LegR", new Vector3(0, -0.44f, 0));

        // Skin and boots are the same for both teams.
        Part(null, "Face", "Head", SoldierMeshes.Sphere(0.12f), SoldierMeshes.Skin, new Vector3(0, 0.1f, 0.01f));
        Part(null, "Neck", "Spine2", SoldierMeshes.Cylinder(0.06f, 0.12f), SoldierMeshes.Skin, new Vector3(0, 0.3f, 0));
        Part(null, "GloveL", "HandL", SoldierMeshes.Box(new Vector3(0.08f, 0.1f, 0.09f)), SoldierMeshes.Gloves, Vector3.Zero);
        Part(null, "GloveR", "HandR", SoldierMeshes.Box(new Vector3(0.08f, 0.1f, 0.09f)), SoldierMeshes.Gloves, Vector3.Zero);
        Part(null, "BootL", "ShinL", SoldierMeshes.Box(new Vector3(0.12f, 0.1f, 0.26f)), SoldierMeshes.Boots, new Vector3(0, -0.42f, 0.05f));
        Part(null, "BootR", "ShinR", SoldierMeshes.Box(new Vector3(0.12f, 0.1f, 0.26f)), SoldierMeshes.Boots, new Vector3(0, -0.42f, 0.05f));
    }

    GameObject Model(string name, Color team, bool helmet)
    {
        var model = new GameObject(name, _world);
        model.Transform.SetParent(Root, false);
        var m = model.AddComponent<BodyModel>();
        var shirt = team;
        var trousers = SoldierMeshes.Shade(team, 0.55f);
        var dark = SoldierMeshes.Shade(team, 0.35f);
        Part(m, "Pelvis", "Hips", SoldierMeshes.Box(new Vector3(0.36f, 0.18f, 0.22f)), trousers, new Vector3(0, 0.02f, 0));
        Part(m, "Belly", "Spine", SoldierMeshes.Box(new Vector3(0.38f, 0.22f, 0.23f)), shirt, new Vector3(0, 0.1f, 0));
        Part(m, "Chest", "Spine2", SoldierMeshes.Box(new Vector3(0.44f, 0.3f, 0.26f)), shirt, new Vector3(0, 0.12f, 0));
        foreach (var side in new[] { "L", "R" })
        {
            Part(m, "Sleeve" + side, "Arm" + side, SoldierMeshes.Capsule(0.065f, 0.32f), shirt, new Vector3(0, -0.14f, 0));
            Part(m, "Forearm" + side, "Forearm" + side, SoldierMeshes.Capsule(0.055f, 0.28f), shirt, new Vector3(0, -0.12f, 0));
            Part(m, "Thigh" + side, "Leg" + side, SoldierMeshes.Capsule(0.085f, 0.46f), trousers, new Vector3(0, -0.21f, 0));
            Part(m, "Shin" + side, "Shin" + side, SoldierMeshes.Capsule(0.07f, 0.42f), trousers, new Vector3(0, -0.2f, 0));
        }
        if (helmet)
        {
            // Counter-terrorists: a helmet and a visor band.
            Part(m, "Helmet", "Head", SoldierMeshes.Sphere(0.135f), dark, new Vector3(0, 0.15f, -0.005f));
            Part(m, "Visor", "Head", SoldierMeshes.Box(new Vector3(0.2f, 0.04f, 0.03f)), SoldierMeshes.Boots, new Vector3(0, 0.12f, 0.115f));
        }
        else
        {
            // Terrorists: a balaclava leaving the eyes free and a chest rig.
            Part(m, "Balaclava", "Head", SoldierMeshes.Sphere(0.127f), dark, new Vector3(0, 0.1f, -0.012f));
            Part(m, "Eyes", "Head", SoldierMeshes.Box(new Vector3(0.14f, 0.035f, 0.02f)), SoldierMeshes.Skin, new Vector3(0, 0.12f, 0.115f));
            Part(m, "ChestRig", "Spine2", SoldierMeshes.Box(new Vector3(0.34f, 0.16f, 0.06f)), dark, new Vector3(0, 0.08f, 0.15f));
        }
        return model;
    }

    void BuildGear()
    {
        var blue = SoldierMeshes.Shade(GameSettings.teamAColor, 0.4f);
        CounterBox = Holder("CounterBox", "Spine2");
        var vest = CounterBox.AddComponent<BodyModel>();
        Part(vest, "VestFront", "Spine2", SoldierMeshes.Box(new Vector3(0.4f, 0.28f, 0.05f)), blue, new Vector3(0, 0.12f, 0.15f));
        Part(vest, "VestBack", "Spine2", SoldierMeshes.Box(new Vector3(0.4f, 0.28f, 0.05f)), blue, new Vector3(0, 0.12f, -0.15f));
        Part(vest, "Pack", "Spine2", SoldierMeshes.Box(new Vector3(0.26f, 0.2f, 0.1f)), SoldierMeshes.Boots, new Vector3(0, 0.1f, -0.21f));

        C4Box = Holder("C4Box", "Spine2");
        var bomb = C4Box.AddComponent<BodyModel>();
        Part(bomb, "Charge", "Spine2", SoldierMeshes.Box(new Vector3(0.24f, 0.16f, 0.09f)), SoldierMeshes.Bomb, new Vector3(0, 0.1f, -0.2f));
        Part(bomb, "Timer", "Spine2", SoldierMeshes.Box(new Vector3(0.08f, 0.05f, 0.02f)), SoldierMeshes.BombLight, new Vector3(0, 0.13f, -0.255f));
        // Built switched off, so it never heard a disable: hide its parts here.
        C4Box.SetActive(false);
        bomb.Show(false);
    }

    GameObject Holder(string name, string bone)
    {
        var go = new GameObject(name, _world);
        go.Transform.SetParent(_bones[bone], false);
        return go;
    }

    void Part(BodyModel? model, string name, string bone, Mesh mesh, Color color, Vector3 local)
    {
        var go = new GameObject(name, _world);
        go.Transform.SetParent(_bones[bone], false);
        go.Transform.LocalPosition = local;
        var r = go.AddComponent<MeshRenderer>().Set(mesh, SoldierMeshes.Paint(color));
        model?.parts.Add(r);
    }

    void BuildHitBoxes()
    {
        _head.Add(Volume("Head", new SphereCollider { Radius = 0.15f, Center = new Vector3(0, 0.1f, 0) }));
        _torso.Add(Volume("Spine2", new BoxCollider { Size = new Vector3(0.46f, 0.36f, 0.3f), Center = new Vector3(0, 0.12f, 0) }));
        _torso.Add(Volume("Spine", new BoxCollider { Size = new Vector3(0.4f, 0.3f, 0.26f), Center = new Vector3(0, 0.05f, 0) }));
        foreach (var side in new[] { "L", "R" })
        {
            _limbs.Add(Volume("Arm" + side, new CapsuleCollider { Radius = 0.08f, Height = 0.36f, Center = new Vector3(0, -0.14f, 0) }));
            _limbs.Add(Volume("Forearm" + side, new CapsuleCollider { Radius = 0.07f, Height = 0.32f, Center = new Vector3(0, -0.12f, 0) }));
            _limbs.Add(Volume("Leg" + side, new CapsuleCollider { Radius = 0.1f, Height = 0.5f, Center = new Vector3(0, -0.21f, 0) }));
            _limbs.Add(Volume("Shin" + side, new CapsuleCollider { Radius = 0.09f, Height = 0.5f, Center = new Vector3(0, -0.24f, 0) }));
        }
    }

    Collider Volume(string bone, Collider collider)
    {
        // Off until the soldier's shield time has passed on a peer that can shoot at it.
        var c = _bones[bone].GameObject.AddComponent(collider);
        _bones[bone].GameObject.Layer = PlayerNetwork.HitBoxLayer;
        c.IsTrigger = true;
        c.Enabled = false;
        return c;
    }
}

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

        SoldierOutfit.Shared(this);
    }

    GameObject Model(string name, Color team, bool helmet)
    {
        var model = new GameObject(name, _world);
        model.Transform.SetParent(Root, false);
        var m = model.AddComponent<BodyModel>();
        if (helmet) SoldierOutfit.Counter(this, m, team); else SoldierOutfit.Teror(this, m, team);
        return model;
    }

    void BuildGear()
    {
        CounterBox = Holder("CounterBox", "Spine2");
        SoldierOutfit.Vest(this, CounterBox.AddComponent<BodyModel>(), GameSettings.teamAColor);

        C4Box = Holder("C4Box", "Spine2");
        var bomb = C4Box.AddComponent<BodyModel>();
        SoldierOutfit.WornBomb(this, bomb);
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

    /// <summary>Puts one part on a bone; a part of a team model is listed in it so the model shows and hides it.</summary>
    public void Part(BodyModel? model, string name, string bone, Mesh mesh, Color color, Vector3 local, Vector3? scale = null, Vector3? euler = null)
    {
        var go = new GameObject(name, _world);
        go.Transform.SetParent(_bones[bone], false);
        go.Transform.LocalPosition = local;
        if (scale is { } sc) go.Transform.LocalScale = sc;
        if (euler is { } e) go.Transform.LocalEulerAngles = e;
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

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
    // The parts wait here until they are merged; the list is kept for the next body built on the thread.
    [ThreadStatic] static MergedPartsKey? _probe;
    [ThreadStatic] static List<(BodyModel? Model, string Bone, Mesh Mesh, Color Color, Matrix4x4 Local)>? _pending;
    readonly List<(BodyModel? Model, string Bone, Mesh Mesh, Color Color, Matrix4x4 Local)> _parts = _pending ??= [];

    // The merged parts of one model on one bone are the same for every soldier: built once per process.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<MergedPartsKey, Mesh> Merged = new();

    SoldierBody(World world)
    {
        _world = world;
        _parts.Clear(); // a build that failed half way may have left its parts
    }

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
        body.MergeParts();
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
        // Built switched off, so it never hears a disable: its parts are hidden when they are made.
        C4Box.SetActive(false);
    }

    GameObject Holder(string name, string bone)
    {
        var go = new GameObject(name, _world);
        go.Transform.SetParent(_bones[bone], false);
        return go;
    }

    /// <summary>Puts one part on a bone; a part of a team model is listed in it so the model shows and hides it.</summary>
    /// <remarks>The parts of a model on a bone are merged into one mesh painted per part (see <see cref="MergeParts"/>).</remarks>
    public void Part(BodyModel? model, string name, string bone, Mesh mesh, Color color, Vector3 local, Vector3? scale = null, Vector3? euler = null)
    {
        _ = name; // the parts keep their names in the outfit's code; merged, they are drawn as one
        var matrix = Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(MathX.Euler(euler ?? Vector3.Zero))
            * Matrix4x4.CreateTranslation(local);
        _parts.Add((model, bone, mesh, color, matrix));
    }

    /// <summary>
    /// One renderer per model and bone instead of one per part: the parts that move together are one mesh with the
    /// parts' colours on its vertices, so a soldier is some 15 draws instead of 70.
    /// </summary>
    /// <summary>A part under this share of its bone mesh's radius is left out of the far stand-in: wherever that is drawn, the part is under a pixel in radius.</summary>
    internal const float FarSmallestPart = 1f / Mesh.FarBelowPixels;

    void MergeParts()
    {
        // The skin, face, hands and boots every outfit shares go into both team models' meshes (one of the two is
        // always shown), so a bone is one draw, not one for the shared parts and one for the outfit.
        var teams = new[] { Counter.GetComponent<BodyModel>()!, Teror.GetComponent<BodyModel>()! };
        var groups = new List<(BodyModel? Model, string Bone, List<int> Parts)>();
        for (int i = 0; i < _parts.Count; i++)
        {
            var p = _parts[i];
            if (p.Model != null) Group(groups, p.Model, p.Bone, i);
            else foreach (var model in teams) Group(groups, model, p.Bone, i);
        }
        foreach (var (model, bone, parts) in groups)
        {
            var key = (_probe ??= new MergedPartsKey()).Set(model!.GameObject.Name, bone, _parts, parts);
            var mesh = Merged.TryGetValue(key, out var known) ? known : Merged.GetOrAdd(key.Copy(), _ =>
            {
                var fine = new MeshMerger();
                var coarse = new MeshMerger();
                var far = new MeshMerger();
                foreach (int i in parts)
                {
                    var mesh = _parts[i].Mesh;
                    fine.Add(mesh, _parts[i].Local, _parts[i].Color);
                    coarse.Add(mesh.Coarse ?? mesh, _parts[i].Local, _parts[i].Color);
                }
                string name = $"{model.GameObject.Name} {bone}";
                var merged = fine.Finish(name)[0].Mesh;
                // The far stand-in is drawn while the whole bone's mesh is a few pixels across: a small part of it
                // (eyes, brows, mouth, nose, ears) is a pixel or two then, and only costs triangles.
                float smallest = merged.SphereIn(Matrix4x4.Identity).Radius * FarSmallestPart;
                bool any = false;
                foreach (int i in parts)
                    if (_parts[i].Mesh.SphereIn(_parts[i].Local).Radius >= smallest) any = true;
                foreach (int i in parts)
                {
                    var mesh = _parts[i].Mesh;
                    if (any && mesh.SphereIn(_parts[i].Local).Radius < smallest) continue;
                    far.Add(mesh.Coarse?.Coarse ?? mesh.Coarse ?? mesh, _parts[i].Local, _parts[i].Color);
                }
                merged.Coarse = coarse.Finish(name + " coarse")[0].Mesh;
                merged.Coarse.Coarse = far.Finish(name + " far")[0].Mesh;
                return merged;
            });
            var go = new GameObject(model.GameObject.Name + "Parts", _world);
            go.Transform.SetParent(_bones[bone], false);
            var r = go.AddComponent<MeshRenderer>().Set(mesh, SoldierMeshes.Painted);
            model.parts.Add(r);
            // A model built switched off (the worn bomb) never hears a disable.
            r.Visible = model.IsActiveAndEnabled;
        }
        _parts.Clear();
    }

    static void Group(List<(BodyModel? Model, string Bone, List<int> Parts)> groups, BodyModel model, string bone, int part)
    {
        for (int g = 0; g < groups.Count; g++)
            if (groups[g].Model == model && groups[g].Bone == bone) { groups[g].Parts.Add(part); return; }
        groups.Add((model, bone, [part]));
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

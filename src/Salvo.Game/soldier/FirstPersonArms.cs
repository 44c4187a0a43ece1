using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Soldier;

/// <summary>The arms the owner sees below the view: two sleeved forearms holding the weapon rig.</summary>
internal static class FirstPersonArms
{
    static readonly Color Sleeve = new(0.45f, 0.47f, 0.36f);
    static readonly Color Glove = new(0.3f, 0.27f, 0.22f);

    public static void Build(World world, Transform weapons)
    {
        var arms = new GameObject("Arms", world);
        arms.Transform.SetParent(weapons, false);
        // Each arm hangs from its glove: the right hand on the grip, the left under the fore-end, forearms back and down.
        Arm(world, arms.Transform, "ArmR", new Vector3(0.01f, -0.05f, -0.02f), new Vector3(50f, -15f, 0f));
        Arm(world, arms.Transform, "ArmL", new Vector3(-0.03f, -0.03f, 0.2f), new Vector3(40f, 35f, 0f));
    }

    static void Arm(World world, Transform parent, string name, Vector3 local, Vector3 euler)
    {
        var arm = new GameObject(name, world);
        arm.Transform.SetParent(parent, false);
        arm.Transform.LocalPosition = local;
        arm.Transform.LocalEulerAngles = euler;
        Part(world, arm.Transform, SoldierMeshes.Capsule(0.032f, 0.36f), Sleeve, new Vector3(0, -0.2f, 0));
        Part(world, arm.Transform, SoldierMeshes.Box(new Vector3(0.05f, 0.07f, 0.06f)), Glove, new Vector3(0, -0.01f, 0));
    }

    static void Part(World world, Transform parent, Mesh mesh, Color color, Vector3 local)
    {
        var go = new GameObject("Part", world);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        var r = go.AddComponent<MeshRenderer>().Set(mesh, SoldierMeshes.Paint(color));
        r.CastShadows = false;
    }
}

/*
 * Assembles a jointed figure from cubes and gives it three looping clips. Build makes a tree of
 * empty bones with Bone, hangs scaled cubes on them with Piece, then keys the clips by bone paths
 * relative to the body, where the animation player sits. Renaming or moving a bone therefore means
 * changing those paths too. The returned player is already playing idle.
 */
using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Extras;

/// <summary>A figure of boxes on a bone tree with idle, walk and wave clips for the legacy animation player.</summary>
static class ShowcaseFigure
{
    public static Engine.Animation Build(World world, Vector3 position)
    {
        var skin = new Material(new Color(0.85f, 0.66f, 0.50f));
        var cloth = new Material(new Color(0.22f, 0.36f, 0.62f));
        var dark = new Material(new Color(0.18f, 0.18f, 0.2f));
        var body = new GameObject("Figure", world);
        body.Transform.Position = position;
        body.Transform.EulerAngles = new Vector3(0, 200, 0);
        var hips = Bone(world, "Hips", body.Transform, new Vector3(0, 0.95f, 0));
        var spine = Bone(world, "Spine", hips, new Vector3(0, 0.1f, 0));
        Piece(world, spine, new Vector3(0, 0.3f, 0), new Vector3(0.42f, 0.55f, 0.24f), cloth);
        var head = Bone(world, "Head", spine, new Vector3(0, 0.62f, 0));
        Piece(world, head, new Vector3(0, 0.12f, 0), new Vector3(0.22f, 0.24f, 0.22f), skin);
        foreach (var (side, x) in new[] { ("Left", -0.28f), ("Right", 0.28f) })
        {
            // The bone sits at the joint and the box hangs half its length below, so turning the
            // bone swings the limb from its upper end.
            var arm = Bone(world, side + "Arm", spine, new Vector3(x, 0.52f, 0));
            Piece(world, arm, new Vector3(0, -0.25f, 0), new Vector3(0.12f, 0.5f, 0.12f), skin);
            var leg = Bone(world, side + "Leg", hips, new Vector3(x * 0.45f, 0, 0));
            Piece(world, leg, new Vector3(0, -0.45f, 0), new Vector3(0.16f, 0.9f, 0.16f), dark);
        }

        // Keys are a time in seconds, then x, y and z. First and last keys match, so the loop
        // closes without a jump.
        var idle = new AnimationClip("idle", WrapMode.Loop)
            .SetRotationKeys("Hips/Spine", (0, 0, 0, 0), (1, 4, 0, 0), (2, 0, 0, 0))
            .SetRotationKeys("Hips/Spine/LeftArm", (0, 0, 0, 6), (1, 0, 0, 9), (2, 0, 0, 6))
            .SetRotationKeys("Hips/Spine/RightArm", (0, 0, 0, -6), (1, 0, 0, -9), (2, 0, 0, -6));
        // Each arm swings against the leg on its own side. The hips rise to 1.0 as the legs pass
        // each other at 0.25 s and 0.75 s, and return to their built height of 0.95 at full
        // stride.
        var walk = new AnimationClip("walk", WrapMode.Loop)
            .SetRotationKeys("Hips/LeftLeg", (0, 30, 0, 0), (0.5f, -30, 0, 0), (1, 30, 0, 0))
            .SetRotationKeys("Hips/RightLeg", (0, -30, 0, 0), (0.5f, 30, 0, 0), (1, -30, 0, 0))
            .SetRotationKeys("Hips/Spine/LeftArm", (0, -25, 0, 6), (0.5f, 25, 0, 6), (1, -25, 0, 6))
            .SetRotationKeys("Hips/Spine/RightArm", (0, 25, 0, -6), (0.5f, -25, 0, -6), (1, 25, 0, -6))
            .SetPositionKeys("Hips", (0, 0, 0.95f, 0), (0.25f, 0, 1.0f, 0), (0.5f, 0, 0.95f, 0), (0.75f, 0, 1.0f, 0), (1, 0, 0.95f, 0));
        var wave = new AnimationClip("wave", WrapMode.Loop)
            .SetRotationKeys("Hips/Spine/RightArm", (0, 0, 0, 140), (0.4f, 0, 0, 112), (0.8f, 0, 0, 140));

        var player = body.AddComponent(new Engine.Animation { PlayAutomatically = false });
        player.AddClip(idle);
        player.AddClip(walk);
        var waving = player.AddClip(wave);
        // Idle and walk key the right arm as well; the higher layer lets the wave take that arm
        // over while they go on moving the rest.
        waving.Layer = 1;
        waving.AddMixingTransform(body.Transform.Find("Hips/Spine/RightArm")!);
        player.Play("idle");
        return player;
    }

    static Transform Bone(World world, string name, Transform parent, Vector3 local)
    {
        var go = new GameObject(name, world);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }

    /// <summary>
    /// The size goes on a separate child because a scaled bone would pass its scale on to the bones
    /// below it.
    /// </summary>
    static void Piece(World world, Transform bone, Vector3 local, Vector3 size, Material material)
    {
        var go = new GameObject(bone.GameObject.Name + " box", world);
        go.Transform.SetParent(bone, false);
        go.Transform.LocalPosition = local;
        go.Transform.LocalScale = size;
        go.AddComponent<MeshRenderer>().Set(Mesh.Cube, material);
    }
}

/*
 * Assembles a soldier as a tree of game objects and lets other code add to it. Register stores a
 * factory in the world's template table; the factory runs Build, which makes the root and its
 * components, the first-person branch, the body, the label and the sound sources, then wires them
 * by direct reference into FPSController and PlayerNetwork. The finished parts go into a
 * SoldierRig, which is passed to the steps collected by Extend. Those steps are static, so worlds
 * share them, and a step reaches only soldiers built after it was added.
 */
using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game;

/// <summary>
/// The networked soldier's template: capsule, movement, view, replication, the first-person rig, the third-person
/// body, name label and sound sources. Other folders attach their parts (weapons, radar) through <see cref="Extend"/>.
/// </summary>
public static class SoldierTemplate
{
    /// <summary>The template name networked creation uses for a soldier.</summary>
    public const string Name = "Soldier";

    /// <summary>Standing height of the first-person pivot above the feet.</summary>
    public const float EyeHeight = 1.7f;

    static readonly object Gate = new();
    /// <summary>
    /// Steps run in list order, with at most one entry per key.
    /// </summary>
    static readonly List<(string Key, Action<SoldierRig> Attach)> Extensions = [];

    /// <summary>Adds (or replaces, by key) a step run on every soldier built from now on, after the soldier's own parts.</summary>
    public static void Extend(string key, Action<SoldierRig> attach)
    {
        lock (Gate)
        {
            // Replacing a step also moves it to the end: with A and B present, extending A again
            // leaves B, A.
            Extensions.RemoveAll(e => e.Key == key);
            Extensions.Add((key, attach));
        }
    }

    /// <summary>Registers the template in a world.</summary>
    public static void Register(World world) => world.Templates.Register(Name, w => Build(w).Root);

    /// <summary>Builds one soldier and runs the extensions on it.</summary>
    public static SoldierRig Build(World world)
    {
        var root = new GameObject("Soldier", world) { Layer = Physics.IgnoreRaycastLayer };
        root.AddComponent<NetView>();
        // Height 2 centred at 1 puts the capsule's bottom at y = 0, so the root's origin is at the
        // feet, where EyeHeight starts.
        var capsule = root.AddComponent(new CharacterController { Radius = 0.4f, Height = 2f, Center = new Vector3(0, 1f, 0), SlopeLimit = 45f });
        var controller = root.AddComponent(new FPSController { runSpeed = 5f });
        // Yaw turns the root and so the whole soldier; pitch, added to the camera below, tilts
        // only the camera and the weapons under it.
        var yaw = root.AddComponent(new FPSMouseLook { axes = FPSMouseLook.RotationAxes.MouseX });
        var network = root.AddComponent<PlayerNetwork>();

        var pivot = Child(root.Transform, "FirstPersonView", new Vector3(0, EyeHeight, 0));
        var cameraT = Child(pivot, "PlayerCamera", Vector3.Zero);
        cameraT.GameObject.Tag = "MainCamera";
        cameraT.GameObject.AddComponent(new Camera { FieldOfView = GameSettings.defaultFOV, NearClip = 0.05f });
        var pitch = cameraT.GameObject.AddComponent(new FPSMouseLook { axes = FPSMouseLook.RotationAxes.MouseY });
        var weapons = Child(cameraT, "Weapons", Vector3.Zero);
        FirstPersonArms.Build(world, weapons);

        var body = SoldierBody.Build(world, root.Transform);
        var animation = body.Root.GameObject.AddComponent(SoldierClips.Authored());
        animation.spine1 = body.Bones["Spine"];
        animation.spine2 = body.Bones["Spine2"];

        // Text and shadow share this parent, so moving the one transform given to the network
        // carries both.
        var label = Child(root.Transform, "NameLabel", Vector3.Zero);
        var text = Child(label, "Label", Vector3.Zero).GameObject.AddComponent<NameLabel>();
        var shadow = Child(label, "LabelShadow", Vector3.Zero).GameObject.AddComponent(new NameLabel { color = GameSettings.textShadowColor });
        // SoldierVoice uses the audio source on its own object, so two children let footsteps
        // sound without cutting off the other clips.
        var playerAudio = Child(root.Transform, "PlayerAudio", new Vector3(0, 1.5f, 0)).GameObject.AddComponent<SoldierVoice>();
        var walkingAudio = Child(root.Transform, "WalkingAudio", Vector3.Zero).GameObject.AddComponent<SoldierVoice>();
        // 0.5 ahead is 0.1 beyond the capsule's 0.4 radius, so a throw starts outside the
        // soldier's own capsule.
        var throwPoint = Child(root.Transform, "ThrowPoint", new Vector3(0, 1.3f, 0.5f));

        controller.firstPersonView = pivot;
        controller.playerCamera = cameraT;
        controller.controller = capsule;
        network.soldierAnimation = animation;
        network.Counter = body.Counter;
        network.Teror = body.Teror;
        network.CounterBox = body.CounterBox;
        network.C4Box = body.C4Box;
        network.firstPersonView = pivot.GameObject;
        network.fpsController = controller;
        network.localMouseLook = yaw;
        network.cameraMouseLook = pitch;
        network.nameLabelTransform = label;
        network.nameLabel = text;
        network.nameLabelShadow = shadow;
        network.playerAudio = playerAudio;
        network.walkingAudio = walkingAudio;
        network.ThrowPoint = throwPoint;
        network.headHitBoxes = body.HeadBoxes;
        network.torsoHitBoxes = body.TorsoBoxes;
        network.limbsHitBoxes = body.LimbBoxes;
        network.walkingSounds = ["step1", "step2", "step3", "step4", "step5"];
        network.ladderSounds = ["ladder1", "ladder2", "ladder3", "ladder4"];
        network.hitSound = "hit";

        var rig = new SoldierRig
        {
            Root = root, Network = network, Controller = controller, Capsule = capsule, CameraPivot = pivot, Camera = cameraT,
            Weapons = weapons, Body = body.Root, WeaponHand = body.Bones["WeaponHand"], Bones = body.Bones,
        };
        (string Key, Action<SoldierRig> Attach)[] steps;
        // The copy is taken under the lock but run outside it, so a step may itself call Extend
        // without disturbing this loop; its addition first applies to the next soldier built.
        lock (Gate) steps = [.. Extensions];
        foreach (var (_, attach) in steps) attach(rig);
        return rig;
    }

    static Transform Child(Transform parent, string name, Vector3 local)
    {
        var go = new GameObject(name, parent.GameObject.World);
        go.Transform.SetParent(parent, false);
        // Set after parenting, so the offset is measured from the parent.
        go.Transform.LocalPosition = local;
        return go.Transform;
    }
}

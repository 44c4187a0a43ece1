using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Control;
using Salvo.Game.Match;
using Salvo.Game.Platform;
using Salvo.Game.Profile.Skins;
using Salvo.Game.Soldier.Actions;
using Salvo.Game.Soldier.Bomb;
using Salvo.Game.Soldier.Damage;
using Salvo.Game.Weapons.Throwables;
using Salvo.Game.Weapons.Radar;
using Salvo.Game.Weapons;

namespace Salvo.Game.Soldier;

/// <summary>
/// Builds the networked soldier: capsule, movement, view, replication, damage and remote actions, the armoury with
/// its first- and third-person models, the first-person rig, the animated third-person body, name label and sound
/// sources. <see cref="Install"/> makes it the template the match controller spawns.
/// </summary>
public static class SoldierBuilder
{
    /// <summary>Standing height of the first-person pivot above the feet.</summary>
    public const float EyeHeight = 1.7f;

    /// <summary>Tag of the soldier's root, whose capsule explosions look for.</summary>
    public const string PlayerTag = "Player";

    /// <summary>Registers the soldier template in one world, with the round's objects.</summary>
    public static void Register(World world)
    {
        world.Templates.Register(SoldierTemplate.Name, w => Build(w).Root);
        // A player's soldier is built once and lived in again at every respawn (its name label with it).
        world.Templates.Reuse(SoldierTemplate.Name, static root =>
            root.GetComponent<PlayerNetwork>()?.nameLabelTransform is { } label && label.Parent == null ? [label.GameObject] : []);
        RegisterRoundObjects(world);
    }

    // The bomb, the throwables and the grenade spots: the map's spots are placed before any soldier is built.
    static void RegisterRoundObjects(World world)
    {
        ThrowableObjects.Register(world);
        BombObjects.Register(world);
    }

    /// <summary>Builds one soldier.</summary>
    public static SoldierRig Build(World world)
    {
        var root = new GameObject(SoldierTemplate.Name, world) { Layer = Physics.IgnoreRaycastLayer, Tag = PlayerTag };
        root.AddComponent<NetView>();
        // First, so the shared input fields are filled before movement and weapons read them in the same frame.
        var desktop = root.AddComponent<DesktopControls>();
        var capsule = root.AddComponent(new CharacterController { Radius = 0.4f, Height = 2f, Center = new Vector3(0, 1f, 0), SlopeLimit = 45f });
        var blocker = root.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 2f, Center = new Vector3(0, 1f, 0) });
        blocker.Enabled = false;
        var controller = root.AddComponent(new FPSController { runSpeed = 5f });
        var yaw = root.AddComponent(new FPSMouseLook { axes = FPSMouseLook.RotationAxes.MouseX });
        var network = root.AddComponent<PlayerNetwork>();
        root.AddComponent<SoldierDamage>();
        root.AddComponent<SoldierActions>();
        root.AddComponent<SoldierBomb>();
        var flashEffect = root.AddComponent<FlashbangEffectScript>();
        var radar = root.AddComponent<RadarSystem>();
        RadarArt.Dress(radar);
        var weapons = root.AddComponent<PlayerWeapons>();

        var pivot = Child(root.Transform, "FirstPersonView", new Vector3(0, EyeHeight, 0));
        var cameraT = Child(pivot, "PlayerCamera", Vector3.Zero);
        cameraT.GameObject.Tag = "MainCamera";
        cameraT.GameObject.AddComponent(new Camera { FieldOfView = GameSettings.defaultFOV, NearClip = 0.05f, Clear = CameraClear.Sky });
        var pitch = cameraT.GameObject.AddComponent(new FPSMouseLook { axes = FPSMouseLook.RotationAxes.MouseY });
        // The rig sits at the eye; each first-person weapon rests low and to the right of it (WeaponRig.FirstPersonHold),
        // and aiming brings its sight onto the eye line.
        var weaponsRig = Child(cameraT, "Weapons", Vector3.Zero);

        var body = SoldierBody.Build(world, root.Transform);
        var player = body.Root.GameObject.AddComponent(new Animation { PlayAutomatically = false });
        SoldierClipLibrary.AddTo(player);
        var animation = body.Root.GameObject.AddComponent(SoldierClips.Authored());
        animation.spine1 = body.Bones["Spine"];
        animation.spine2 = body.Bones["Spine2"];
        animation.soldierAnimationComponent = player;
        // Weapons in the hand point down the forearm, so a raised arm aims them forward.
        var hand = Child(body.Bones["HandR"], "WeaponHand", Vector3.Zero);
        hand.LocalEulerAngles = new Vector3(90f, 0f, 0f);

        var (label, text, shadow) = NameLabelCanvas.Build(world);
        var playerAudio = Child(root.Transform, MatchSoldiers.SoundSourceName, new Vector3(0, 1.5f, 0)).GameObject.AddComponent<SoldierVoice>();
        var walkingAudio = Child(root.Transform, "WalkingAudio", Vector3.Zero).GameObject.AddComponent<SoldierVoice>();
        var throwPoint = Child(root.Transform, "ThrowPoint", new Vector3(0, 1.3f, 0.5f));

        weapons.playerCamera = cameraT;
        weapons.firstPersonAudioSource = weaponsRig.GameObject.AddComponent(new SoldierVoice { spatialBlend = 0f });
        weapons.thirdPersonAudioSource = hand.GameObject.AddComponent<SoldierVoice>();
        weapons.firstPersonAudioNode = weaponsRig;
        weaponsRig.GameObject.AddComponent<skindeneme1>();
        WeaponRig.Equip(weapons, weaponsRig, hand);
        // The bomb goes down at the feet, a little in front: the same spot on every peer's copy.
        var plantPoint = Child(root.Transform, "C4Throw", new Vector3(0, 0.3f, 0.55f));
        foreach (var bomb in weapons.C4) { bomb.firstPersonWeapon.C4Throw = plantPoint; if (bomb.thirdPersonWeapon != null) bomb.thirdPersonWeapon.C4Throw = plantPoint; }

        controller.firstPersonView = pivot;
        controller.playerCamera = cameraT;
        controller.controller = capsule;
        network.soldierAnimation = animation;
        network.playerWeapons = weapons;
        network.Counter = body.Counter;
        network.Teror = body.Teror;
        network.CounterBox = body.CounterBox;
        network.C4Box = body.C4Box;
        network.firstPersonView = pivot.GameObject;
        network.fpsController = controller;
        network.localMouseLook = yaw;
        network.desktopControls = desktop;
        network.remoteBlocker = blocker;
        network.cameraMouseLook = pitch;
        network.nameLabelTransform = label;
        network.nameLabel = text;
        network.nameLabelShadow = shadow;
        network.playerAudio = playerAudio;
        network.walkingAudio = walkingAudio;
        network.ThrowPoint = throwPoint;
        network.fbes = flashEffect;
        network.rs = radar;
        // The radar markers a shot sets for the other players' radars: one per team, untagged until then.
        var counterTag = Child(root.Transform, "CounterTag", new Vector3(0, 1f, 0)).GameObject;
        var terorTag = Child(root.Transform, "TerorTag", new Vector3(0, 1f, 0)).GameObject;
        foreach (var marker in new[] { counterTag, terorTag }) { marker.Tag = Teams.TagDead; marker.AddComponent<TagFire>(); }
        foreach (var set in weapons.primaryWeapons.Concat(weapons.secondaryWeapons).Concat(weapons.specialWeapons).Concat(weapons.Grenade).Concat(weapons.Flash).Concat(weapons.C4)) if (set.thirdPersonWeapon is { } tp) { tp.CounterTag = counterTag; tp.TerorTag = terorTag; }
        network.headHitBoxes = body.HeadBoxes;
        network.torsoHitBoxes = body.TorsoBoxes;
        network.limbsHitBoxes = body.LimbBoxes;
        network.walkingSounds = ["footstep_ground_0", "footstep_ground_1", "footstep_ground_2", "footstep_ground_3"];
        network.ladderSounds = ["footstep_ladder_0", "footstep_ladder_1", "footstep_ladder_2", "footstep_ladder_3"];
        network.hitSound = "body_hit";

        return new SoldierRig
        {
            Root = root, Network = network, Controller = controller, Capsule = capsule, CameraPivot = pivot, Camera = cameraT,
            Weapons = weaponsRig, Body = body.Root, WeaponHand = hand, Bones = body.Bones,
        };
    }

    static Transform Child(Transform parent, string name, Vector3 local)
    {
        var go = new GameObject(name, parent.GameObject.World);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }
}

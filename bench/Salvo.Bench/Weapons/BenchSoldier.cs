/*
 * Builds the two ends of the shooting benchmark: a target soldier with hit boxes, and a shooter
 * with a camera and weapons. WeaponsBench registers Build as a network template, spawns copies by
 * name, then calls ArmHitBoxes on the shooter's copies before the first shot. DoHitMovement counts
 * the hits on a copy in Hits, and the bench sums them afterwards.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Platform;
using Salvo.Game.Soldier.Actions;
using Salvo.Game.Soldier.Damage;
using Salvo.Game.Weapons;

namespace Salvo.Bench.Weapons;

/// <summary>A soldier with the body hit boxes of a standing man, for shooting at.</summary>
public sealed class BenchSoldier : Component, ISoldier
{
    public const string Template = "BenchSoldier";

    public int Hits;
    /// <summary>
    /// Team and name match the peer that WeaponsBench creates as " others " on team 2; its shooter
    /// is on team 1.
    /// </summary>
    public int playerTeam => 2;
    public string MeName => " others ";
    public bool playerKilled { get; set; }
    public int KillSay { get; set; } = 1;
    public string lastWeaponName { get; set; } = "";
    public int lastBodyPart { get; set; } = -1;
    public int allPlayer { get; set; }
    public void DoHitMovement() => Hits++;

    public static GameObject Build(World w)
    {
        // The root, with its body capsule, is on the ignore-raycast layer. The hit boxes are child
        // objects that are not put on it, so a ray that skips this layer passes the capsule and
        // can still meet a box.
        var root = new GameObject(Template, w) { Layer = Engine.Physics.IgnoreRaycastLayer };
        root.AddComponent<NetView>();
        root.AddComponent<BenchSoldier>();
        root.AddComponent<SoldierDamage>();
        root.AddComponent<SoldierActions>();
        // Every copy carries the full armoury: the damage rule looks the weapon up in it.
        var weapons = root.AddComponent<PlayerWeapons>();
        var hand = new GameObject("Hand", w);
        hand.Transform.SetParent(root.Transform, false);
        WeaponRig.Equip(weapons, hand.Transform, hand.Transform);
        weapons.QuickSetup(false);
        weapons.Enabled = false;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.4f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0, 0.9f, 0);
        // Heights above the feet: head 1.575 to 1.825 (1.7 plus or minus half of 0.25), torso 0.85
        // to 1.55, legs 0.025 to 0.875.
        Box(root, BodyPart.Head, new(0, 1.7f, 0), new(0.25f, 0.25f, 0.25f));
        Box(root, BodyPart.Torso, new(0, 1.2f, 0), new(0.5f, 0.7f, 0.3f));
        Box(root, BodyPart.Limbs, new(-0.12f, 0.45f, 0), new(0.16f, 0.85f, 0.2f));
        Box(root, BodyPart.Limbs, new(0.12f, 0.45f, 0), new(0.16f, 0.85f, 0.2f));
        Box(root, BodyPart.Limbs, new(-0.35f, 1.2f, 0), new(0.12f, 0.6f, 0.12f));
        Box(root, BodyPart.Limbs, new(0.35f, 1.2f, 0), new(0.12f, 0.6f, 0.12f));
        return root;
    }

    static void Box(GameObject root, int part, Vector3 at, Vector3 size)
    {
        var go = new GameObject("HitBox", root.World) { Tag = "Body" };
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        go.AddComponent<HitBox>().bodyPart = part;
    }

    /// <summary>What the soldier's set-up does on other peers once the spawn shield ends.</summary>
    public static void ArmHitBoxes(BenchSoldier s)
    {
        // Binds each box to this soldier, keeping the body part that Box stored in it.
        foreach (var box in s.GetComponentsInChildren<HitBox>()) box.Bind(s, box.bodyPart);
    }

    /// <summary>The shooter: an armoury with the shipped catalogue and a camera at eye height.</summary>
    public static PlayerWeapons Rig(World w, Vector3 at)
    {
        var root = new GameObject("Shooter", w) { Layer = Engine.Physics.IgnoreRaycastLayer };
        root.Transform.Position = at;
        var cam = new GameObject("Camera", w);
        cam.Transform.SetParent(root.Transform, false);
        // The same 1.6 that InView adds for the eye, so the sight lines it checked start where the
        // shots do; change both together.
        cam.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        cam.AddComponent<Camera>();
        var fp = new GameObject("FirstPersonWeapons", w);
        fp.Transform.SetParent(cam.Transform, false);
        var weapons = root.AddComponent<PlayerWeapons>();
        weapons.playerCamera = cam.Transform;
        WeaponRig.Equip(weapons, fp.Transform, null);
        weapons.QuickSetup(true);
        return weapons;
    }
}

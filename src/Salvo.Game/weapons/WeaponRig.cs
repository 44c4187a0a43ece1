using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;

namespace Salvo.Game.Weapons;

/// <summary>Fills a soldier's armoury from the catalogue: one first-person and one third-person model per weapon.</summary>
public static class WeaponRig
{
    /// <summary>Impact effect template names.</summary>
    public const string ConcreteImpact = "ConcreteImpact", MetalImpact = "MetalImpact", BloodImpact = "BloodImpact";

    /// <summary>Where a first-person model rests in front of the camera: low and to the right, in the right hand.</summary>
    public static readonly Vector3 FirstPersonHold = new(0.13f, -0.13f, 0.31f);

    /// <summary>Where a first-person throwable leaves the hand, from its model: 0.78 ahead of the eye, 0.29 right, 0.36 down.</summary>
    static readonly Vector3 ThrowRelease = new(0.16f, -0.23f, 0.47f);

    /// <summary>
    /// Builds every catalogue weapon under the two attach points and fills the six lists of <paramref name="weapons"/>
    /// in catalogue order (so every peer gets the same global indices). Call before QuickSetup.
    /// </summary>
    public static void Equip(PlayerWeapons weapons, Transform firstPersonParent, Transform? thirdPersonParent, WeaponCatalogue? catalogue = null)
    {
        catalogue ??= WeaponCatalogue.Shipped;
        Effects.ShotEffects.Of(weapons.World);
        Throwables.ThrowableObjects.Register(weapons.World);
        Soldier.Bomb.BombObjects.Register(weapons.World);
        weapons.concreteParticles = ConcreteImpact;
        weapons.metalParticles = MetalImpact;
        weapons.bloodParticles = BloodImpact;
        weapons.firstPersonAudioNode ??= firstPersonParent;
        foreach (var entry in catalogue.Weapons)
        {
            var fp = Model(entry, firstPersonParent, firstPerson: true);
            var tp = thirdPersonParent == null ? null : Model(entry, thirdPersonParent, firstPerson: false);
            var set = SetOf(entry, fp, tp);
            set.aimObject = fp.Transform.Find("AimPoint");
            ListOf(weapons, entry.list).Add(set);
        }
    }

    static List<PlayerWeapons.WeaponSet> ListOf(PlayerWeapons w, string list) => list switch
    {
        "primary" => w.primaryWeapons,
        "secondary" => w.secondaryWeapons,
        "special" => w.specialWeapons,
        "grenade" => w.Grenade,
        "flash" => w.Flash,
        _ => w.C4,
    };

    /// <summary>The settings of a catalogue entry.</summary>
    public static PlayerWeapons.WeaponSet SetOf(WeaponEntry e, FPSWeapon fp, FPSWeapon? tp) => new(fp, tp)
    {
        weaponCost = e.cost, fireType = e.fireType, timeToDeploy = e.deployTime, reloadTime = e.reloadTime, fireRate = e.fireRate,
        clipOutTime = e.clipOutTime, clipInTime = e.clipInTime, clipPullTime = e.clipPullTime,
        bulletsPerClip = e.clip, reserveBullets = e.reserve, headDamage = e.head, torsoDamage = e.torso, limbsDamage = e.limbs,
        fireSound = ShotSound(e.sound), clipOut = ReloadSound(e.sound, "reload_clipout"), clipIn = ReloadSound(e.sound, "reload_clipin"),
        clipPull = ReloadSound(e.sound, "reload_bolt"), takeInSound = "draw", aimType = e.aimType, aimFOV = e.aimFOV, scopeTexture = e.scope, gunPreview = Previews.GetOrAdd(e.name, static name => "preview_" + name),
    };

    // The preview picture's name per weapon, made once rather than for every soldier built.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> Previews = new(StringComparer.Ordinal);

    /// <summary>The sound library's gunshot for a catalogue sound family; throwables and the bomb make none.</summary>
    public static string? ShotSound(string family) => family switch
    {
        "smg" or "mg" => "machinegun",
        "pistol_heavy" => "pistol",
        "throw" or "c4" => null,
        _ => family,
    };

    /// <summary>The reload step sounds; the bomb's plant sequence beeps, throwables are silent.</summary>
    static string? ReloadSound(string family, string step) => family switch
    {
        "c4" => "bomb_beep",
        "throw" or "knife" => null,
        _ => step,
    };

    static FPSWeapon Model(WeaponEntry e, Transform parent, bool firstPerson)
    {
        var go = new GameObject(e.name, parent.GameObject.World);
        go.Transform.SetParent(parent, false);
        var weapon = go.AddComponent<FPSWeapon>();
        weapon.weaponType = e.list switch
        {
            "primary" => FPSWeapon.WeaponType.Primary, "secondary" => FPSWeapon.WeaponType.Secondary,
            "special" => FPSWeapon.WeaponType.Special, "grenade" => FPSWeapon.WeaponType.Grenade,
            "flash" => FPSWeapon.WeaponType.Flash, _ => FPSWeapon.WeaponType.C4,
        };
        if (e.fireType == PlayerWeapons.FireType.C4)
        {
            weapon.C4Throw = go.Transform;
            weapon.C4 = Soldier.Bomb.BombObjects.PlantedTemplate;
        }
        if (e.fireType is PlayerWeapons.FireType.GRENADE_LAUNCHER or PlayerWeapons.FireType.FlashBang)
        {
            // Thrown from where the hand was before the rig moved to the eye: clear of the thrower's own capsule.
            var release = new GameObject("ThrowRelease", go.World);
            release.Transform.SetParent(go.Transform, false);
            release.Transform.LocalPosition = firstPerson ? ThrowRelease : Vector3.Zero;
            weapon.ThrowPoint = release.Transform;
            if (e.fireType == PlayerWeapons.FireType.GRENADE_LAUNCHER) weapon.Grenade = Throwables.ThrowableObjects.GrenadeTemplate;
            else weapon.Flash = Throwables.ThrowableObjects.FlashTemplate;
            weapon.ForwardThrowForce = Throwables.ThrowableObjects.ForwardThrowForce;
            weapon.UpwardThrowForce = Throwables.ThrowableObjects.UpwardThrowForce;
        }
        // The geometry waits for the first draw: a soldier carries every weapon of the catalogue but holds few.
        // Kept as the entry, not as a closure: two objects per weapon, sixty weapons per soldier, every life.
        weapon.modelToBuild = e;
        weapon.modelFirstPerson = firstPerson;
        AddEjection(weapon, e);
        if (firstPerson)
        {
            go.Transform.LocalPosition = FirstPersonHold;
            if (e.aimType == PlayerWeapons.AimType.CameraAndIronsights) AddSight(go.Transform);
        }
        return weapon;
    }

    internal static void BuildModel(FPSWeapon weapon, WeaponEntry e, bool firstPerson)
    {
        var go = weapon.GameObject;
        WeaponModels.Build(go.Transform, e.model, e.color);
        var flashes = go.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.Name == "MuzzleFlash").ToList();
        weapon.muzzleFlash = flashes.ElementAtOrDefault(0);
        weapon.muzzleFlash2 = flashes.ElementAtOrDefault(1);
        weapon.EliteDual = go.Transform.FindDeep("EliteDual")?.GameObject;
        // Merging only saves draws: a world nothing draws (a headless bot's) keeps the parts as they are built.
        bool merge = !go.World.Headless;
        if (!firstPerson)
        {
            if (!merge) return;
            // Seen from outside nothing of the gun moves: one draw per kind of surface, shared by every soldier's copy.
            // The flash and the second pistol are switched on and off, so they stay apart.
            var dual = weapon.EliteDual?.Transform;
            RendererMerge.Merge(go.Transform, r => r.Name != "MuzzleFlash" && (dual == null || !r.Transform.IsChildOf(dual)),
                $"third-person {e.model} {e.color}", WeaponModels.CoarseOf);
            return;
        }
        go.GetComponentInParent<IWeaponDresser>()?.Dress(go);
        Soldier.FirstPersonArms.Attach(go.Transform, e.model);
        // The gun in the player's hands hangs at the eye with no body under it: its shadow would float on the ground
        // ahead (and the sun's map would draw every part of it twice a frame, once per slice).
        foreach (var r in go.GetComponentsInChildren<MeshRenderer>(true)) r.CastShadows = false;
        if (merge) FirstPersonMerge.Apply(go.Transform);
        go.AddComponent<WeaponAnimator>()
            .Clip("idle", 1).Clip("fire", 0.15f).Clip("fire2", 0.3f).Clip("deploy", 0.5f)
            .Clip("reload", 1).Clip("reload2", 0.75f, loop: true).Clip("reload3", 0.6f);
    }

    // Guns throw their spent casings (shotguns their shells) out to the right of the receiver, the owner's first-person
    // model and every other soldier's carried gun alike.
    static void AddEjection(FPSWeapon weapon, WeaponEntry e)
    {
        if (e.model == "none" || e.fireType is PlayerWeapons.FireType.Knife or PlayerWeapons.FireType.GRENADE_LAUNCHER
                or PlayerWeapons.FireType.FlashBang or PlayerWeapons.FireType.C4) return;
        var port = new GameObject("CasingPoint", weapon.World);
        port.Transform.SetParent(weapon.Transform, false);
        port.Transform.LocalPosition = new Vector3(0.03f, 0.06f, 0.12f);
        weapon.casingSpawnPoints = e.fireType == PlayerWeapons.FireType.Dual ? [port.Transform, port.Transform] : [port.Transform];
        weapon.casingPrefab = e.fireType == PlayerWeapons.FireType.Shotgun ? Effects.CasingEffects.Shell : Effects.CasingEffects.Casing;
    }

    /// <summary>The sight sits on top of the receiver; aiming moves the model so the sight is under the eye.</summary>
    static void AddSight(Transform weapon)
    {
        var sight = new GameObject("AimPoint", weapon.GameObject.World);
        sight.Transform.SetParent(weapon, false);
        sight.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
    }
}

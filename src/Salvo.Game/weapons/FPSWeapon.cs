using System.Collections;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Soldier.Damage;

namespace Salvo.Game.Weapons;

/// <summary>
/// One weapon model with its logic. The first-person instance owns ammunition, fire timer, spread, reloads, view kick
/// and damage; the third-person instance only replays shots (sound, flash, body animation, impacts) for other peers.
/// </summary>
public sealed partial class FPSWeapon : Component
{
    /// <summary>Slot kind; scene data, not read by the logic.</summary>
    public enum WeaponType { Primary = 0, Secondary = 1, Special = 2, Grenade = 3, Flash = 4, C4 = 5 }

    /// <summary>The weapon's clip names.</summary>
    public sealed class FPSAnimations
    {
        /// <summary>The names every weapon's animator uses, one instance for all (a soldier carries some sixty weapons).</summary>
        public static readonly FPSAnimations Standard = new();

        public readonly string idle = "idle", fire = "fire", fire2 = "fire2", reload = "reload", deploy = "deploy",
            reload2 = "reload2", reload3 = "reload3";
    }

    public WeaponType weaponType;
    // The model's parts are built at the first draw and kept for every later life of the soldier.
    [KeptOnRestore] public MeshRenderer? muzzleFlash, muzzleFlash2;
    public ParticleBurst? Capsules, Fumaca, Capsules2, Fumaca2;
    public GameObject? GrenadeTop, FlashTop, FlashDown;
    public Transform? ThrowPoint, C4Throw;
    /// <summary>Templates of the thrown grenade, the thrown flashbang and the planted bomb.</summary>
    public string? Grenade, Flash, C4;
    public float ForwardThrowForce, UpwardThrowForce;
    public GameObject? CounterTag, TerorTag;
    public Transform[] casingSpawnPoints = [];
    public string? casingPrefab;
    public bool ShotGunReload;
    public string weaponName = "";
    public PlayerWeapons.WeaponSet? wSettings;
    public bool isThirdPerson;
    public IWeaponAudio? audioSource;
    public bool isReloading;
    public PlayerWeapons? playerWeapons;
    public IWeaponBody? soldierAnimation;
    public ISoldier? playerNetwork;
    public int weaponIndex;
    public Vector3 aimOffset;
    public Vector3 defaultPosition;
    public FPSAnimations fpsAnimations = FPSAnimations.Standard;
    public int bulletRange = 500;
    public int knifeRange = 3;
    public float nextFireTime;
    public WeaponAnimator? animationController;
    public bool setupDone;
    public bool doneTaking;
    public int defaultBulletsPerClip;
    public int defaultReserveBulelts;
    public int bulletsLeft;
    public int reserveBulletsLeft;
    public int animSay;
    public Transform? muzzleFlashTransform, muzzleFlashTransform2;
    public Transform? thisT;
    [KeptOnRestore] public GameObject? EliteDual;
    public float highestBulletSpread = 2;
    public float bulletSpread;
    public float timeToSpreadCooldown = 1;

    Routine? _spreadRecovery, _shellReload, _bombSounds;

    /// <summary>The catalogue entry whose model (geometry, flashes, animation player) is built at the first draw, when it was left for then.</summary>
    [KeptOnRestore] internal WeaponEntry? modelToBuild;

    /// <summary>Whether the model left for the first draw is the first-person one.</summary>
    internal bool modelFirstPerson;

    /// <summary>The settings, which <see cref="PlayerWeapons"/> always gives before the first deploy.</summary>
    PlayerWeapons.WeaponSet Set => wSettings ?? throw new InvalidOperationException($"'{Name}' has no weapon set");

    PlayerWeapons.FireType Type => Set.fireType;

    /// <summary>Called by SwitchWeapon each time the weapon comes into hand.</summary>
    public void Deploy()
    {
        var set = Set;
        if (modelToBuild is { } entry)
        {
            modelToBuild = null;
            WeaponRig.BuildModel(this, entry, modelFirstPerson);
        }
        if (!setupDone) FirstDeploy(set);
        if (muzzleFlash != null) muzzleFlash.Visible = false;
        if (muzzleFlash2 != null) muzzleFlash2.Visible = false;
        EliteDual?.SetActive(set.fireType == PlayerWeapons.FireType.Dual);
        StopAllRoutines();
        _spreadRecovery = _shellReload = _bombSounds = null;
        ShotGunReload = isReloading = false;
        if (isThirdPerson)
        {
            doneTaking = true;
            if (set.fireType != PlayerWeapons.FireType.C4) soldierAnimation?.PlayFireC4Stop();
        }
        else StartRoutine(Draw());
        PlaySound(set.takeInSound);
        Transform.LocalPosition = defaultPosition;
        bulletSpread = 0;
    }

    void FirstDeploy(PlayerWeapons.WeaponSet set)
    {
        aimOffset = defaultPosition = Vector3.Zero;
        defaultBulletsPerClip = bulletsLeft = set.bulletsPerClip;
        defaultReserveBulelts = reserveBulletsLeft = set.reserveBullets;
        animationController = GetComponent<WeaponAnimator>();
        if (animationController != null)
        {
            foreach (var clip in new[] { fpsAnimations.idle, fpsAnimations.fire, fpsAnimations.fire2, fpsAnimations.deploy, fpsAnimations.reload, fpsAnimations.reload3 })
                animationController.SetLoop(clip, false);
            animationController.SetLoop(fpsAnimations.reload2, true);
        }
        else if (!isThirdPerson) Log.Error("First person weapon require Animation component to be assigned near FPSWeapon");
        if (set.fireRate <= 0) set.fireRate = 0.01f;
        if (set.timeToDeploy <= 0) set.timeToDeploy = 0.01f;
        if (set.reloadTime <= 0) set.reloadTime = 0.01f;
        ShotGunReload = isReloading = false;
        thisT = Transform;
        defaultPosition = Transform.LocalPosition;
        weaponName = Name;
        muzzleFlashTransform = muzzleFlash?.Transform;
        muzzleFlashTransform2 = muzzleFlash2?.Transform;
        if (set.aimObject != null)
        {
            var a = set.aimObject.LocalPosition;
            var s = Transform.LocalScale;
            aimOffset = new Vector3(-(a.X * s.X), -(a.Y * s.Y), defaultPosition.Z);
        }
        setupDone = true;
    }

    IEnumerator Draw()
    {
        doneTaking = false;
        PlayClip(fpsAnimations.deploy, speed: ClipLength(fpsAnimations.deploy) / Set.timeToDeploy);
        yield return Wait.Seconds(Set.timeToDeploy);
        doneTaking = true;
    }

    void PlayClip(string clip, float speed = 1) => animationController?.Play(clip, speed);

    float ClipLength(string clip) => animationController?.Length(clip) ?? 0;

    void PlaySound(string? clip)
    {
        if (clip == null || audioSource == null) return;
        audioSource.Stop();
        audioSource.Play(clip);
    }

    /// <summary>Rounds and spare rounds into the set's mirrors (the HUD and the shell reload read them).</summary>
    void Mirror()
    {
        Set.bulletsPerClip = bulletsLeft;
        Set.reserveBullets = reserveBulletsLeft;
    }
}

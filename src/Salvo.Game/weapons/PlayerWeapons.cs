using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Soldier.Actions;
using Salvo.Game.Soldier.Damage;

namespace Salvo.Game.Weapons;

/// <summary>
/// The soldier's armoury: six lists of weapon sets, the weapon in hand, and the shared input flags turned into fire,
/// reload, throw, plant and aim actions. The concatenated lists give the global weapon index every peer agrees on.
/// </summary>
public sealed partial class PlayerWeapons : Component, IRestorable
{
    // Every set as the catalogue filled it: a soldier lived in again starts with full magazines.
    (WeaponSet Set, WeaponSet Built)[] _builtSets = [];

    void IRestorable.Remember()
    {
        var all = primaryWeapons.Concat(secondaryWeapons).Concat(specialWeapons).Concat(Grenade).Concat(Flash).Concat(C4);
        _builtSets = [.. all.Select(static s => (s, FieldCopy.Clone(s)))];
    }

    void IRestorable.Restore()
    {
        foreach (var (set, built) in _builtSets) FieldCopy.Copy(built, set);
    }

    public Transform? playerCamera;
    /// <summary>Impact effect templates.</summary>
    public string? concreteParticles, metalParticles, bloodParticles;
    public IWeaponAudio? firstPersonAudioSource, thirdPersonAudioSource;
    /// <summary>The node that carries the first-person models, when the first-person audio is not a component on it.</summary>
    public Transform? firstPersonAudioNode;
    public List<WeaponSet> primaryWeapons = [], secondaryWeapons = [], specialWeapons = [], Grenade = [], Flash = [], C4 = [];
    public List<WeaponSet> totalWeapons = [];
    public int selectedPrimary, selectedSecondary, selectedSpecial, selectedGrenade, selectedFlash, selectedC4;
    public Vector3 defaultSwayPosition;
    public float bobbingSpeed = 0.0135f;
    public float bobbingAmount = 0.0175f;
    public float timer;
    public float currentBobbingSpeed;
    public Transform? firstPersonWeapons;
    public FPSWeapon? currentSelectedWeapon;
    public int globalWeaponIndex = -1;
    public bool isFiring;
    public IWeaponBody? soldierAnimation;
    public ISoldier? playerNetwork;
    public IWeaponMotion? fpsController;
    public Camera? mainPlayerCamera;
    public bool isAimed;
    public bool MeC4;
    public int previousWeaponIndex;

    /// <summary>Called when the owner throws his grenade (true) or flashbang (false); he has none of it left.</summary>
    public Action<bool>? Thrown;

    SoldierActions? _actions;
    bool _setUp;

    /// <summary>The soldier's remote-action senders.</summary>
    internal SoldierActions? Actions => _actions ??= GameObject.GetComponentInParent<SoldierActions>();

    /// <summary>Called once by the soldier at its start, after it has set playerNetwork, soldierAnimation and fpsController.</summary>
    public void QuickSetup(bool isLocal)
    {
        firstPersonWeapons = (firstPersonAudioSource as Component)?.Transform ?? firstPersonAudioNode;
        totalWeapons.Clear();
        PrepareWepaons(primaryWeapons);
        PrepareWepaons(secondaryWeapons);
        PrepareWepaons(specialWeapons);
        PrepareWepaons(Grenade);
        PrepareWepaons(Flash);
        PrepareWepaons(C4);
        MeC4 = false;
        _setUp = true;
        if (!isLocal) return;
        if (firstPersonWeapons != null) defaultSwayPosition = firstPersonWeapons.LocalPosition;
        mainPlayerCamera = playerCamera?.GameObject.GetComponent<Camera>();
        if (mainPlayerCamera != null) mainPlayerCamera.FieldOfView = GameSettings.defaultFOV;
    }

    /// <summary>Wires one list's weapons to this armoury and appends its sets to the global list.</summary>
    void PrepareWepaons(List<WeaponSet> list)
    {
        foreach (var set in list)
        {
            var fp = set.firstPersonWeapon;
            fp.playerWeapons = this;
            fp.wSettings = set;
            fp.audioSource = firstPersonAudioSource;
            fp.playerNetwork = playerNetwork;
            fp.isThirdPerson = false;
            fp.GameObject.SetActive(false);
            if (set.thirdPersonWeapon is { } tp)
            {
                tp.playerWeapons = this;
                tp.wSettings = set;
                tp.audioSource = thirdPersonAudioSource;
                tp.soldierAnimation = soldierAnimation;
                tp.playerNetwork = playerNetwork;
                tp.isThirdPerson = true;
                tp.GameObject.SetActive(false);
            }
            totalWeapons.Add(set);
        }
    }

    /// <summary>Puts a weapon in hand; the weapon already in hand is not redeployed.</summary>
    public void SwitchWeapon(FPSWeapon? weapon, bool firstPerson)
    {
        if (weapon?.wSettings == null || weapon == currentSelectedWeapon) return;
        currentSelectedWeapon?.GameObject.SetActive(false);
        currentSelectedWeapon = weapon;
        isAimed = false;
        weapon.GameObject.SetActive(true);
        weapon.Deploy();
        if (!firstPerson) return;
        int i = totalWeapons.FindIndex(s => s.firstPersonWeapon == weapon);
        if (i < 0) return;
        globalWeaponIndex = i;
        weapon.weaponIndex = i;
    }

    /// <summary>Whether the soldier owns a primary weapon (entries 0 and 1 are not real primaries).</summary>
    public bool HasPrimary => selectedPrimary >= 2;

    /// <summary>Selects by slot 1, 2 or 3 (1 and 2 without a primary); other values do nothing.</summary>
    public void GetWeaponToSelect(int type)
    {
        var set = (HasPrimary, type) switch
        {
            (true, 1) => Entry(primaryWeapons, selectedPrimary),
            (true, 2) or (false, 1) => Entry(secondaryWeapons, selectedSecondary),
            (true, 3) or (false, 2) => Entry(specialWeapons, selectedSpecial),
            _ => null,
        };
        if (set != null) SwitchWeapon(set.firstPersonWeapon, true);
    }

    static WeaponSet? Entry(List<WeaponSet> list, int index) => index >= 0 && index < list.Count ? list[index] : null;

    public void SwitchWeaponGrenade() => SwitchWeapon(Entry(Grenade, selectedGrenade)?.firstPersonWeapon, true);

    public void SwitchWeaponFlash() => SwitchWeapon(Entry(Flash, selectedFlash)?.firstPersonWeapon, true);

    public void SwitchWeaponC4() => SwitchWeapon(Entry(C4, selectedC4)?.firstPersonWeapon, true);

    /// <summary>Called by name: the bomb-in-hand message, then the bomb.</summary>
    public void SwitchWeaponC4Show()
    {
        GameSettings.ShowMessageBombMe = true;
        SwitchWeaponC4();
    }

    /// <summary>Called by name after a throw or a plant: back to the primary, or the pistol without one.</summary>
    public void BombAfter()
    {
        var set = HasPrimary ? Entry(primaryWeapons, selectedPrimary) : Entry(secondaryWeapons, selectedSecondary);
        SwitchWeapon(set?.firstPersonWeapon, true);
    }

    /// <summary>Other peers: the third-person model of the replicated weapon index.</summary>
    public void SwitchWeaponRemote()
    {
        if (globalWeaponIndex >= 0 && globalWeaponIndex < totalWeapons.Count)
            SwitchWeapon(totalWeapons[globalWeaponIndex].thirdPersonWeapon, false);
    }

    public void FireRemote() => currentSelectedWeapon?.Fire();

    public void FireRemoteC4() => currentSelectedWeapon?.C4Fire();

    public void IdleRemoteC4() => currentSelectedWeapon?.C4idle();
}

using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Soldier.Damage;
using Salvo.Game.Weapons;

namespace Salvo.Game.Control;

/// <summary>
/// Keyboard and mouse for the local soldier: fills the same shared input fields as the touch controls, through the
/// key-binding table, with mouse look under pointer lock. The pointer is freed while an in-match window is open.
/// </summary>
public sealed class DesktopControls : Component
{
    PlayerWeapons? _weapons;
    ISoldier? _soldier;
    bool _moving, _looking;
    bool? _locked;

    // With the mouse acting as a finger its buttons belong to the touch controls, not to the key table.
    static Key Bound(KeyBinding b) => GameSettings.KeyFor(b) is var k && Input.MouseAsFinger && k is >= Key.Mouse0 and <= Key.Mouse2 ? Key.None : k;
    static bool Held(KeyBinding b) => Bound(b) is var k && k != Key.None && Input.GetKey(k);
    static bool Pressed(KeyBinding b) => Bound(b) is var k && k != Key.None && Input.GetKeyDown(k);
    static bool Released(KeyBinding b) => Bound(b) is var k && k != Key.None && Input.GetKeyUp(k);

    /// <inheritdoc />
    protected override void OnStart()
    {
        _weapons = GetComponent<PlayerWeapons>();
        _soldier = GetComponent<ISoldier>();
    }

    /// <summary>Reads the devices before the soldier's own frame work reads the shared fields.</summary>
    protected override void OnFrame()
    {
        // The mouse as a finger needs a free pointer.
        LockPointer(!GameSettings.menuOpened && !Input.MouseAsFinger);
        if (GameSettings.menuOpened) return;
        Stick();
        Mouse();
        Buttons();
    }

    void Stick()
    {
        bool f = Held(KeyBinding.MoveFront), b = Held(KeyBinding.MoveBackward), l = Held(KeyBinding.MoveLeft), r = Held(KeyBinding.MoveRight);
        bool any = f || b || l || r;
        // Only while keys are in use, so an on-screen stick keeps working on the same device.
        if (any || _moving) GameSettings.moveDirection = DesktopInput.Move(f, b, l, r, Held(KeyBinding.SprintSlowWalk));
        _moving = any;
    }

    void Mouse()
    {
        if (Input.PointerLocked) GameSettings.lookDirection = DesktopInput.Look(Input.MouseDelta);
        else if (_looking) GameSettings.lookDirection = Vector2.Zero;
        _looking = Input.PointerLocked;
    }

    void Buttons()
    {
        // The keys make the checks of their touch buttons (ButtonChecks).
        if (Pressed(KeyBinding.Fire) && ButtonChecks.CanFire(_weapons)) GameSettings.mobileFiring = true;
        if (Released(KeyBinding.Fire))
        {
            GameSettings.mobileFiring = false;
            // Letting go of fire throws a readied grenade or flashbang, as on the touch fire button.
            var type = _weapons.FireTypeInHand();
            if (type == PlayerWeapons.FireType.GRENADE_LAUNCHER) GameSettings.grenadeShoot = true;
            if (type == PlayerWeapons.FireType.FlashBang) GameSettings.flashShoot = true;
        }
        if (Pressed(KeyBinding.Aim)) GameSettings.mobileAiming = true;
        if (Pressed(KeyBinding.Reload)) GameSettings.mobileReloading = true;
        if (Pressed(KeyBinding.Jump)) GameSettings.mobileJumping = true;
        if (Pressed(KeyBinding.Crouch)) GameSettings.mobileCrounch = true;
        bool primary = _weapons?.HasPrimary ?? false;
        foreach (var slot in (ReadOnlySpan<KeyBinding>)[KeyBinding.PrimaryWeapon, KeyBinding.SecondaryWeapon, KeyBinding.SpecialWeapon])
            if (Pressed(slot)) GameSettings.switchWeaponIndex = DesktopInput.Slot(slot, primary);
        if (_weapons == null) return;
        if (Pressed(KeyBinding.Grenade) && ButtonChecks.CanTakeGrenade(_soldier, _weapons)) _weapons.SwitchWeaponGrenade();
        if (Pressed(KeyBinding.Flashbang) && ButtonChecks.CanTakeFlash(_soldier, _weapons)) _weapons.SwitchWeaponFlash();
        BombButton(Pressed(KeyBinding.Bomb) || Pressed(KeyBinding.Use), Released(KeyBinding.Bomb) || Released(KeyBinding.Use));
    }

    // The bomb key (and "Use") is the C4 button for a terrorist carrier and the defuse button for a counter-terrorist;
    // the buttons make their own checks.
    static void BombButton(bool down, bool up)
    {
        if (Hud.BombButtons.Current is not { } bars) return;
        if (down)
        {
            bars.PlantPress();
            bars.DefusePress();
        }
        if (up)
        {
            bars.PlantRelease();
            bars.DefuseRelease();
        }
    }

    void LockPointer(bool locked)
    {
        // Told on changes only, so other code may use the pointer while this soldier's wish stands.
        if (_locked == locked && Input.PointerLocked == locked) return;
        Input.PointerLocked = locked;
        _locked = locked;
    }

    /// <summary>Frees the pointer when the soldier goes away or stops listening.</summary>
    protected override void OnDisable()
    {
        if (_locked == true) LockPointer(false);
        _locked = null;
        if (_moving) GameSettings.moveDirection = Vector2.Zero;
        if (_looking) GameSettings.lookDirection = Vector2.Zero;
        _moving = _looking = false;
    }
}

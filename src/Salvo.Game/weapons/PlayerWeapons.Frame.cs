/*
 * Turns the shared input flags in GameSettings into actions on the weapon in hand once per frame,
 * and swings the first-person weapons on each physics step. Both callbacks do nothing until
 * QuickSetup has run. A frame handles the slot change and bomb pickup first, then reload, firing
 * and aiming, so input reaches the weapon that is in hand after the switch. Delayed switches go
 * through Invoke, by method name.
 */
using Salvo.Engine;
using Salvo.Game.Common;

namespace Salvo.Game.Weapons;

public sealed partial class PlayerWeapons
{
    /// <summary>Owner only: input flags into actions on the weapon in hand, aiming and the field of view.</summary>
    protected override void OnFrame()
    {
        if (!_setUp) return;
        if (selectedGrenade == 1 && Grenade.Count > 1) Grenade[1].bulletsPerClip = 1;
        if (selectedFlash == 2 && Flash.Count > 2) Flash[2].bulletsPerClip = 1;
        // Input flags raised while the menu is open are not consumed here; they wait until it
        // closes.
        if (GameSettings.menuOpened) { isFiring = false; return; }
        SlotSwitch();
        BombCarrier();
        var weapon = currentSelectedWeapon;
        if (weapon?.wSettings is not { } set) return;
        if (GameSettings.mobileReloading && !weapon.isReloading) weapon.ReloadRemote();
        // Cleared even when a reload was already running, so a press during a reload is not
        // queued.
        GameSettings.mobileReloading = false;
        FireByType(weapon, set.fireType);
        Aim(weapon, set);
    }

    void SlotSwitch()
    {
        if (GameSettings.switchWeaponIndex == previousWeaponIndex) return;
        int top = HasPrimary ? 3 : 2;
        // Out-of-range slots wrap to 1: without a primary the top is 2, so 3 becomes 1, the
        // secondary.
        if (GameSettings.switchWeaponIndex > top || GameSettings.switchWeaponIndex < 1) GameSettings.switchWeaponIndex = 1;
        previousWeaponIndex = GameSettings.switchWeaponIndex;
        GetWeaponToSelect(GameSettings.switchWeaponIndex);
    }

    void BombCarrier()
    {
        // MeC4 latches, so the bomb is brought up once until QuickSetup clears it.
        if (MeC4 || GameSettings.currentGameMode != GameModes.Normal || playerNetwork is not { playerTeam: Teams.B } s) return;
        if (s.MeName != GameSettings.C4Who && fpsController?.C4XTG != true) return;
        MeC4 = true;
        Invoke(nameof(SwitchWeaponC4Show), 0.5f);
    }

    /// <summary>
    /// What is cleared after a shot decides repetition: the default case leaves mobileFiring set,
    /// so Fire is called every frame while it is held.
    /// </summary>
    void FireByType(FPSWeapon weapon, FireType type)
    {
        switch (type)
        {
            case FireType.GRENADE_LAUNCHER or FireType.FlashBang:
                bool grenade = type == FireType.GRENADE_LAUNCHER;
                if (GameSettings.mobileFiring) weapon.Fire2();
                if (grenade ? GameSettings.grenadeShoot : GameSettings.flashShoot)
                {
                    weapon.Fire();
                    // Entry 0 is selected before listeners hear of the throw; the thrown weapon
                    // stays in hand until BombAfter runs.
                    if (grenade) selectedGrenade = 0; else selectedFlash = 0;
                    Thrown?.Invoke(grenade);
                    isFiring = false;
                    Invoke(nameof(BombAfter), 0.75f);
                }
                break;
            case FireType.C4:
                FireBomb(weapon);
                break;
            case FireType.Knife or FireType.SniperRifle:
                if (GameSettings.mobileFiring)
                {
                    weapon.Fire();
                    // Consuming the flag makes one press give one shot.
                    GameSettings.mobileFiring = false;
                }
                isFiring = false;
                break;
            default:
                if (GameSettings.mobileFiring) weapon.Fire();
                else isFiring = false;
                break;
        }
    }

    void FireBomb(FPSWeapon weapon)
    {
        if (GameSettings.C4Fire)
        {
            if (GameSettings.mobileFiring) weapon.Fire();
            isFiring = false;
            Invoke(nameof(BombAfter), 0.25f);
        }
        bool inSite = fpsController?.C4tg == true;
        // AnimOn keeps C4Fire2 from starting again each frame; leaving the site or C4idle releases
        // it.
        if (GameSettings.C4CreateUI && inSite && !GameSettings.AnimOn)
        {
            GameSettings.AnimOn = true;
            weapon.C4Fire2();
        }
        if (GameSettings.C4CreateUI && !inSite) { weapon.C4idle2(); GameSettings.AnimOn = false; }
        if (GameSettings.C4idle) { weapon.C4idle2(); GameSettings.AnimOn = false; }
    }

    void Aim(FPSWeapon weapon, WeaponSet set)
    {
        if (set.aimType != AimType.None && GameSettings.mobileAiming)
        {
            isAimed = !isAimed;
            GameSettings.currentScopeTexture = isAimed && set.aimType == AimType.CameraOnly ? set.scopeTexture : null;
        }
        GameSettings.mobileAiming = false;
        if (weapon.isReloading) isAimed = false;
        // Share of the remaining gap closed this frame: at 60 frames a second 19/60, about 0.32.
        float k = 19f * Time.deltaTime;
        var wt = weapon.Transform;
        // A zero aimOffset means no sight position, so only the field of view changes.
        bool sights = weapon.aimOffset != System.Numerics.Vector3.Zero;
        if (isAimed)
        {
            if (mainPlayerCamera != null) mainPlayerCamera.FieldOfView = MathX.Lerp(mainPlayerCamera.FieldOfView, set.aimFOV, k);
            if (sights) wt.LocalPosition = MathX.Lerp(wt.LocalPosition, weapon.aimOffset, k);
        }
        else
        {
            if (mainPlayerCamera != null) mainPlayerCamera.FieldOfView = MathX.Lerp(mainPlayerCamera.FieldOfView, GameSettings.defaultFOV, k);
            if (sights) wt.LocalPosition = MathX.Lerp(wt.LocalPosition, weapon.defaultPosition, k);
            GameSettings.currentScopeTexture = null;
        }
        // Publishes the target field of view, not the blended one the camera has now.
        GameSettings.currentFOV = isAimed ? set.aimFOV : GameSettings.defaultFOV;
    }

    /// <summary>Owner only: the first-person weapons swing forward and back while walking on the ground.</summary>
    protected override void OnPhysicsStep()
    {
        if (!_setUp || firstPersonWeapons == null) return;
        if (fpsController is { isMoving: true, isGrounded: true } m)
        {
            // Radians per physics step: at speed 5, 0.0135 * 5 = 0.0675, about 93 steps a cycle.
            currentBobbingSpeed = bobbingSpeed * m.speed;
            float s = MathF.Sin(timer);
            timer += currentBobbingSpeed;
            if (timer > MathF.PI * 2) timer -= MathF.PI * 2;
            if (s == 0) return;
            var p = defaultSwayPosition;
            // Offsetting from the rest position, not the current one, keeps the swing from
            // drifting.
            p.Z -= s * bobbingAmount;
            firstPersonWeapons.LocalPosition = p;
            return;
        }
        // The next walk starts its swing from phase zero.
        timer = 0;
        firstPersonWeapons.LocalPosition = MathX.Lerp(firstPersonWeapons.LocalPosition, defaultSwayPosition, 5 * Time.deltaTime);
    }
}

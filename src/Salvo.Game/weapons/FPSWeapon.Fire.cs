/*
 * Turns a fire attempt into timed shots and carries each one through to its rays, for first-person
 * and third-person instances alike. Fire checks readiness and runs the fire clock, calling
 * FireOneShot for each shot due; that plays the presentation, takes a round in first person, aims,
 * and hands over to Shots, which casts rays or schedules a throw or plant. Shots also widens
 * bulletSpread, which SpreadRecovery shrinks again over later frames. Deploy must run first: it
 * leads to doneTaking and makes fireRate positive, which the clock loop needs to end.
 */
using System.Collections;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Soldier.Actions;
using static Salvo.Game.Weapons.PlayerWeapons;

namespace Salvo.Game.Weapons;

public sealed partial class FPSWeapon
{
    /// <summary>Slack on the fire clock so summed float rates never fire an extra shot.</summary>
    const float ClockSlack = 1e-5f;

    /// <summary>View kick in degrees of the heavy weapons and of all others.</summary>
    const float HeavyKick = 1.95f, LightKick = 0.41f;

    /// <summary>One fire attempt: first person from the per-frame update, third person from FireRemote.</summary>
    public void Fire()
    {
        var set = Set;
        // Third person skips the round check because its shots never use up bulletsLeft.
        if (!doneTaking || isReloading || (!isThirdPerson && bulletsLeft <= 0))
        {
            if (playerWeapons != null) playerWeapons.isFiring = false;
            return;
        }
        if (IsAutomatic(set.fireType) && playerWeapons != null) playerWeapons.isFiring = true;
        if (set.fireType == FireType.GRENADE_LAUNCHER) GameSettings.grenadeShoot = false;
        if (set.fireType == FireType.FlashBang) GameSettings.flashShoot = false;
        float now = Time.time;
        // After a pause the clock restarts one frame back, so the loop doesn't fire for the whole
        // pause: with fireRate 0.1 and a 0.02 s frame, one shot falls at -0.02 and the next is due
        // at +0.08. A 0.25 s frame yields three shots (-0.25, -0.15, -0.05), which keeps the rate
        // at low frame rates.
        if (nextFireTime < now - set.fireRate) nextFireTime = now - Time.deltaTime;
        while (nextFireTime < now - ClockSlack)
        {
            FireOneShot();
            nextFireTime += set.fireRate;
        }
    }

    /// <summary>Second hand or pin pull.</summary>
    public void Fire2()
    {
        if (nextFireTime >= Time.time) return;
        PlayClip(fpsAnimations.fire2, 1.5f);
        GameSettings.mobileFiring = false;
    }

    /// <summary>One shot: animation, network replay, kick, sound, ammunition, flash, then the rays.</summary>
    public void FireOneShot()
    {
        var type = Type;
        if (isThirdPerson) ThirdPersonShotPresentation(type);
        else FirstPersonShotPresentation(type);
        PlaySound(Set.fireSound);
        if (!isThirdPerson)
        {
            // Throwables zero only the mirrored count and leave bulletsLeft as it is; knife and
            // bomb use no rounds.
            if (type is FireType.GRENADE_LAUNCHER or FireType.FlashBang) Set.bulletsPerClip = 0;
            else if (type is not (FireType.Knife or FireType.C4)) { bulletsLeft--; Mirror(); }
        }
        // Dual weapons are left out because their presentation step handles the flash of one hand,
        // and that flash run ejects the casing itself.
        if (type != FireType.Dual)
        {
            if (muzzleFlash != null) FlashFirst();
            if (casingPrefab != null) EjectCasings();
        }
        if ((type == FireType.GRENADE_LAUNCHER && GrenadeTop != null) || (type == FireType.FlashBang && FlashTop != null))
            StartRoutine(HideThrowable());
        AimRay(out var origin, out var direction);
        Shots(type, origin, direction);
        AutoReload(type);
    }

    void ThirdPersonShotPresentation(FireType type)
    {
        soldierAnimation?.PlayFireAnimation();
        if (type == FireType.Dual)
        {
            // The flash run flips animSay when the flash goes out after 0.05 s, so a shot within
            // that time uses the same hand again.
            if (animSay == 1 && muzzleFlash2 != null) FlashFirst();
            else if (animSay == 0 && muzzleFlash != null) FlashSecond();
        }
        if (playerNetwork is { playerKilled: false } && CounterTag != null && TerorTag != null)
        {
            var marker = playerNetwork.playerTeam == Teams.A ? CounterTag : TerorTag;
            marker.Tag = playerNetwork.playerTeam == Teams.A ? "Counter" : "Teror";
            marker.GetComponent<TagFire>()?.AllClear();
        }
    }

    void FirstPersonShotPresentation(FireType type)
    {
        Actions?.FireSingleRemote();
        if (type == FireType.Dual)
        {
            if (animSay == 1) { PlayClip(fpsAnimations.fire2); if (muzzleFlash2 != null) FlashFirst(); }
            else if (animSay == 0) { PlayClip(fpsAnimations.fire); if (muzzleFlash != null) FlashSecond(); }
        }
        else if (type != FireType.C4) PlayClip(fpsAnimations.fire);
        if (GameSettings.rc is { } rc) rc.distance = 15.5f;
        if (playerWeapons?.fpsController is { } motion)
        {
            float k = type is FireType.Shotgun or FireType.SniperRifle or FireType.SniperRifleAuto ? HeavyKick : LightKick;
            if (motion.isCrouching || motion.isSprintingSlowly) k /= 2;
            motion.firstPersonViewRotation = new Vector3(-k, k, 0);
        }
    }

    SoldierActions? Actions => playerWeapons?.Actions;

    /// <summary>First person from the camera; third person from the weapon toward the owner's aim point.</summary>
    void AimRay(out Vector3 origin, out Vector3 direction)
    {
        var cam = playerWeapons?.playerCamera;
        var camPos = cam?.Position ?? Transform.Position;
        var camFwd = cam?.Forward ?? Transform.Forward;
        if (!isThirdPerson)
        {
            origin = camPos;
            // The length of 100 sets the scale of the spread: a sideways offset of 2 turns the
            // shot by about 1.1 degrees.
            direction = camFwd * 100;
            return;
        }
        // Runs from the weapon to the point 100 units ahead of the camera, so shots meet the
        // owner's line of sight there.
        direction = camPos + camFwd * 100 - Transform.Position;
        origin = Transform.Position + 0.001f * direction;
    }

    void Shots(FireType type, Vector3 origin, Vector3 direction)
    {
        var rng = World.Random;
        switch (type)
        {
            case FireType.Shotgun:
                for (int i = 0; i < ShotgunPellets; i++) ShootBullet(origin, direction + Draw3(rng, highestBulletSpread));
                return;
            case FireType.GRENADE_LAUNCHER: Invoke(nameof(GrenadeShootm), 0.25f); return;
            case FireType.FlashBang: Invoke(nameof(FlashShootm), 0.25f); return;
            case FireType.C4: Invoke(nameof(C4Shoot), 0.05f); return;
        }
        var offset = Draw3(rng, bulletSpread);
        if (GameSettings.currentFOV != GameSettings.defaultFOV) offset = Vector3.Zero;
        ShootBullet(origin, direction + offset);
        if (bulletSpread < highestBulletSpread)
        {
            // Recovery starts only from exactly 0, so shots during a recovery add no second
            // routine. With fireRate 0.1 and a highest spread of 2, each shot adds 0.2, and the
            // first flies with none.
            if (bulletSpread == 0) _spreadRecovery = StartRoutine(SpreadRecovery());
            bulletSpread += Set.fireRate * highestBulletSpread;
        }
    }

    static Vector3 Draw3(GameRandom rng, float s) => new(rng.Range(-s, s), rng.Range(-s, s), rng.Range(-s, s));

    void AutoReload(FireType type)
    {
        if (type == FireType.Shotgun)
        {
            if (!ShellReloadRunning && bulletsLeft <= 0 && reserveBulletsLeft > 0) StartShellReload(false);
        }
        else if (!isThirdPerson && bulletsLeft <= 0 && reserveBulletsLeft > 0) StartRoutine(Reload(true));
    }

    IEnumerator SpreadRecovery()
    {
        // The wait lets Shots add its step first; tested at once, the loop could see 0 and end.
        yield return Wait.EndOfFrame;
        while (bulletSpread > 0.001f)
        {
            bulletSpread = MathX.Lerp(bulletSpread, 0, Time.deltaTime / timeToSpreadCooldown);
            yield return null;
        }
        // Lerp only nears 0, so the rest is cut off here; without an exact 0 the next shot would
        // start no recovery.
        bulletSpread = 0;
    }
}

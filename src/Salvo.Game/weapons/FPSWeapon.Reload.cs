/*
 * Moves rounds from the reserve into the weapon, as a whole magazine or shell by shell for
 * shotguns, with clips and sounds timed around it. ReloadRemote and, after a shot, AutoReload
 * choose the routine, and both routines call Mirror so the set's counts follow. Deploy stops them,
 * so switching weapons drops an unfinished magazine reload but keeps the shells already loaded.
 */
using System.Collections;
using Salvo.Engine;
using static Salvo.Game.Weapons.PlayerWeapons;

namespace Salvo.Game.Weapons;

public sealed partial class FPSWeapon
{
    /// <summary>
    /// Keeps a second shell routine from loading beside the first; null, as Deploy leaves it,
    /// counts as not running.
    /// </summary>
    bool ShellReloadRunning => _shellReload is { IsDone: false };

    /// <summary>The owner's reload request (PlayerWeapons calls it only when not reloading).</summary>
    public void ReloadRemote()
    {
        if (Type == FireType.Shotgun)
        {
            if (!ShellReloadRunning && bulletsLeft < defaultBulletsPerClip && reserveBulletsLeft > 0) StartShellReload(false);
        }
        else if (!isThirdPerson && bulletsLeft < defaultBulletsPerClip && reserveBulletsLeft > 0) StartRoutine(Reload(false));
    }

    /// <summary>A remote soldier reloads: the body's reload for the reload time and the clip-out sound.</summary>
    public void ReloadNetworkSync()
    {
        soldierAnimation?.PlayReloadAnimation(Set.reloadTime);
        PlaySound(Set.clipOut);
    }

    /// <summary>Magazine reload; automatic reloads wait 0.5 s first. Rounds move only when it completes.</summary>
    IEnumerator Reload(bool delayed)
    {
        isReloading = true;
        if (delayed) yield return Wait.Seconds(0.5f);
        if (animationController?.Has(fpsAnimations.reload) == true)
            PlayClip(fpsAnimations.reload, ClipLength(fpsAnimations.reload) / Set.reloadTime);
        if (!isThirdPerson) Actions?.DoReload();
        StartRoutine(ReloadSounds());
        yield return Wait.Seconds(Set.reloadTime);
        // Fire checks the rounds once and may then loop through several shots, so the count can be
        // below zero here. With a magazine of 30, 12 left and 10 spare, n is min(18, 10) = 10,
        // giving 22 and 0.
        int b = Math.Max(bulletsLeft, 0), r = reserveBulletsLeft;
        int n = Math.Min(defaultBulletsPerClip - b, r);
        bulletsLeft = b + n;
        reserveBulletsLeft = r - n;
        Mirror();
        isReloading = false;
    }

    IEnumerator ReloadSounds()
    {
        var set = Set;
        yield return Wait.Seconds(set.clipOutTime);
        PlaySound(set.clipOut);
        yield return Wait.Seconds(set.clipInTime);
        PlaySound(set.clipIn);
        yield return Wait.Seconds(set.clipPullTime);
        PlaySound(set.clipPull);
    }

    void StartShellReload(bool delayed) => _shellReload = StartRoutine(ShellReload(delayed));

    /// <summary>Shell by shell; the shotgun can fire between shells (it never sets isReloading).</summary>
    IEnumerator ShellReload(bool delayed)
    {
        ShotGunReload = true;
        if (delayed) yield return Wait.Seconds(0.5f);
        PlayClip(fpsAnimations.reload);
        if (!isThirdPerson) Actions?.DoReload();
        yield return Wait.Seconds(0.5f);
        // Counted after the opening wait, so shots fired during it are included; a shot fired
        // between shells is not made up for in this run.
        int need = defaultBulletsPerClip - bulletsLeft;
        if (need >= Set.reserveBullets) need = Set.reserveBullets;
        for (int i = 0; i < need; i++)
        {
            PlayClip(fpsAnimations.reload2);
            yield return Wait.Seconds(0.75f);
            PlaySound(Set.clipIn);
            bulletsLeft++;
            reserveBulletsLeft--;
            Mirror();
        }
        PlayClip(fpsAnimations.reload3);
        yield return Wait.Seconds(0.6f);
        // Mirror keeps the current rounds in bulletsPerClip, so this tests for 8 loaded rounds,
        // not for the magazine size.
        if (Set.bulletsPerClip == 8) PlaySound(Set.clipPull);
        yield return Wait.Seconds(0.75f);
        ShotGunReload = false;
    }
}

using System.Collections;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Soldier.Bomb;

namespace Salvo.Game.Weapons;

public sealed partial class FPSWeapon
{
    /// <summary>First person, planting starts: the plant animation, and with AnimOn the remote replay and bomb sounds.</summary>
    public void C4Fire2()
    {
        PlayClip(fpsAnimations.fire, 1.175f);
        if (!GameSettings.AnimOn) return;
        Actions?.FireSingleRemoteC4Fire();
        _bombSounds = StartRoutine(BombSounds());
    }

    /// <summary>First person, planting stops.</summary>
    public void C4idle2()
    {
        Actions?.FireSingleRemoteC4Idle();
        StopRoutine(_bombSounds);
        PlayClip(fpsAnimations.idle);
    }

    /// <summary>Third person: the body's planting animation and its sound.</summary>
    public void C4Fire()
    {
        if (!isThirdPerson) return;
        soldierAnimation?.PlayFireAnimationC4();
        PlaySound(Set.clipIn);
    }

    /// <summary>Third person: the body's idle pose with the bomb.</summary>
    public void C4idle()
    {
        if (isThirdPerson) soldierAnimation?.Play_dleC4();
    }

    IEnumerator BombSounds()
    {
        var set = Set;
        yield return Wait.Seconds(set.clipOutTime);
        yield return Wait.Seconds(0.25f);
        PlaySound(set.clipOut);
        yield return Wait.Seconds(set.clipInTime);
        PlaySound(set.clipIn);
        yield return Wait.Seconds(set.clipPullTime);
        PlaySound(set.clipPull);
    }

    /// <summary>
    /// 0.05 s after the bomb's shot: the planted bomb at the plant point on the ground, if this peer's copy of the match
    /// lets the shooter plant here; the own plant flags are cleared either way.
    /// </summary>
    void C4Shoot()
    {
        if (!isThirdPerson) GameSettings.C4Fire = GameSettings.C4CreateUI = GameSettings.C4idle = GameSettings.mobileFiring = false;
        if (C4 == null || C4Throw == null) return;
        var at = BombPlacing.Ground(C4Throw.Position);
        if (BombPlacing.Refusal(playerNetwork, at, isThirdPerson) is { } why)
        {
            Log.Warning($"Plant by {playerNetwork?.MeName} refused: {why}");
            return;
        }
        var bomb = World.Templates.TryInstantiate(C4, at, playerNetwork?.GameObject.Transform.Rotation ?? Transform.Rotation);
        bomb?.SetActive(true);
        Log.Info($"Bomb planted at site {BombRules.SiteAt(World, at, BombRules.SiteSlack)} by {playerNetwork?.MeName}");
    }

    void GrenadeShootm() => Throwables.ThrowableObjects.Launch(this, flash: false);

    void FlashShootm() => Throwables.ThrowableObjects.Launch(this, flash: true);

    /// <summary>Hides the throwable in hand after the throw and shows it again for the next one.</summary>
    IEnumerator HideThrowable()
    {
        yield return Wait.Seconds(0.025f);
        GrenadeTop?.SetActive(false);
        FlashTop?.SetActive(false);
        FlashDown?.SetActive(false);
        yield return Wait.Seconds(1.75f);
        GrenadeTop?.SetActive(true);
        FlashTop?.SetActive(true);
        FlashDown?.SetActive(true);
    }
}

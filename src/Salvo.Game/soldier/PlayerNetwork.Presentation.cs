namespace Salvo.Game.Soldier;

public sealed partial class PlayerNetwork
{
    /// <inheritdoc />
    public bool CarriesDroppedBomb => fpsController?.C4XTG ?? false;

    /// <summary>Own soldier: the defuse bar is full (the HUD calls this); every peer marks the bomb as defused.</summary>
    public void DiffuseC4() => GetComponent<Bomb.SoldierBomb>()?.DiffuseC4();

    /// <summary>Own soldier: it took the dropped bomb (the movement controller calls this).</summary>
    public void TookDroppedBomb() => GetComponent<Bomb.SoldierBomb>()?.TookDroppedBomb();

    /// <inheritdoc />
    public void SlowDownAfterHit()
    {
        if (fpsController != null) fpsController.fallSlowDown = 0.5f;
    }

    /// <inheritdoc />
    public void PlayHitSound()
    {
        if (playerAudio == null) return;
        playerAudio.Stop();
        if (playerAudio.clip != hitSound) playerAudio.clip = hitSound;
        playerAudio.Play();
    }

    /// <inheritdoc />
    public void DoHitMovement() => soldierAnimation?.DoHitMovement();

    /// <inheritdoc />
    public void PlayKillAnimation(bool headShot)
    {
        if (soldierAnimation == null) return;
        if (headShot) soldierAnimation.PlayKillAnimationHead();
        else soldierAnimation.PlayKillAnimation();
    }

    /// <inheritdoc />
    public void ShowDeathView()
    {
        soldierAnimation?.GameObject.SetActive(true);
        firstPersonView?.SetActive(false);
        SetEnabled(localMouseLook, false);
        SetEnabled(cameraMouseLook, false);
        SetEnabled(playerWeapons, false);
        if (playerWeapons != null) playerWeapons.isFiring = false;
    }
}

namespace Salvo.Game.Soldier;

public sealed partial class PlayerNetwork
{
    /// <inheritdoc />
    public bool CarriesDroppedBomb => fpsController?.C4XTG ?? false;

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

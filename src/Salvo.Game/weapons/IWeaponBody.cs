namespace Salvo.Game.Weapons;

/// <summary>The third-person body animation as the weapons drive it.</summary>
public interface IWeaponBody
{
    void PlayFireAnimation();
    void PlayFireAnimationC4();
    /// <summary>Leaves the bomb pose.</summary>
    void PlayFireC4Stop();
    void Play_dleC4();
    void PlayReloadAnimation(float duration);
}

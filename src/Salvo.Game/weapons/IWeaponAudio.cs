namespace Salvo.Game.Weapons;

/// <summary>A sound source that plays the weapon's clips by name; absent means silence.</summary>
public interface IWeaponAudio
{
    void Stop();
    void Play(string clip);
}

namespace Salvo.Game;

/// <summary>
/// What the soldier needs from its armoury. The weapons component on the soldier's root implements it; the soldier
/// finds it with GetComponent and never depends on the weapon classes themselves.
/// </summary>
public interface ISoldierWeapons
{
    /// <summary>Index of the weapon in hand in the full weapon list; −1 before any; replicated.</summary>
    int globalWeaponIndex { get; set; }

    /// <summary>An automatic weapon is firing this frame; replicated.</summary>
    bool isFiring { get; set; }

    /// <summary>Fire-type number of the weapon in hand (<see cref="FireTypeCodes"/>), or <see cref="FireTypeCodes.None"/>.</summary>
    int CurrentFireType { get; }

    /// <summary>The weapon in hand (compared by identity to notice switches), or null.</summary>
    object? CurrentWeapon { get; }

    /// <summary>Receives the soldier it belongs to (its movement controller and body animation are reachable from it).</summary>
    void Link(PlayerNetwork soldier);

    /// <summary>One-time set-up at the soldier's start, told whether this copy is the local player's own.</summary>
    void QuickSetup(bool isLocal);

    /// <summary>Plays one third-person shot of the weapon in hand.</summary>
    void FireRemote();

    /// <summary>Puts the third-person weapon of <see cref="globalWeaponIndex"/> in hand.</summary>
    void SwitchWeaponRemote();
}

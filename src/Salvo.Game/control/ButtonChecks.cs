using Salvo.Game.Common;
using Salvo.Game.Soldier.Damage;
using Salvo.Game.Weapons;

namespace Salvo.Game.Control;

/// <summary>
/// What the fire, grenade and flashbang buttons check before they act (the bomb buttons check in
/// <see cref="Hud.BombButtons"/>). The touch buttons and the keyboard go through the same code, so no key does what
/// its button would refuse.
/// </summary>
public static class ButtonChecks
{
    /// <summary>Fire: the soldier holds a weapon, and it is not the bomb (the bomb button plants it).</summary>
    public static bool CanFire(PlayerWeapons? weapons) =>
        weapons?.FireTypeInHand() is { } type && type != PlayerWeapons.FireType.C4;

    /// <summary>Grenade: a soldier that carries a grenade.</summary>
    public static bool CanTakeGrenade(ISoldier? soldier, PlayerWeapons? weapons) =>
        soldier != null && weapons is { selectedGrenade: 1 };

    /// <summary>Flashbang: a soldier that carries a flashbang.</summary>
    public static bool CanTakeFlash(ISoldier? soldier, PlayerWeapons? weapons) =>
        soldier != null && weapons is { selectedFlash: 2 };
}

using Salvo.Game.Weapons;

namespace Salvo.Game.Control;

/// <summary>What the soldier code reads off the armoury.</summary>
public static class WeaponInHand
{
    /// <summary>The fire type of the weapon in hand, or null without a weapon set or a selected weapon.</summary>
    public static PlayerWeapons.FireType? FireTypeInHand(this PlayerWeapons? weapons) =>
        weapons?.currentSelectedWeapon?.wSettings?.fireType;
}

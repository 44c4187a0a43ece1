using Salvo.Engine;

namespace Salvo.Game.Profile.Workshop;

/// <summary>Marker on a workshop weapon's showcase object: whether the weapon counts as bought.</summary>
public sealed class CheckWeaponBuyed : Component
{
    public bool buyed;
    public string buy = "";

    protected override void OnStart() => buy = buyed ? BuyWeaponNew.Bought : "";

    /// <summary>Marks the weapon bought.</summary>
    public void checkWeapon()
    {
        buyed = true;
        buy = BuyWeaponNew.Bought;
    }
}

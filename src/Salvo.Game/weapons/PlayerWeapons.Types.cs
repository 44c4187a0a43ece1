namespace Salvo.Game.Weapons;

public sealed partial class PlayerWeapons
{
    /// <summary>The kind of a weapon; compared everywhere, sent nowhere.</summary>
    public enum FireType
    {
        MachineGun = 0,
        Pistol = 1,
        Shotgun = 2,
        SniperRifle = 3,
        Knife = 4,
        GRENADE_LAUNCHER = 5,
        MachinePistol = 6,
        SniperRifleAuto = 7,
        Dual = 8,
        m246 = 9,
        C4 = 10,
        FlashBang = 11,
    }

    /// <summary>How a weapon aims: not at all, zoom (with a scope overlay when the set has one), or zoom and sights.</summary>
    public enum AimType
    {
        None = 0,
        CameraOnly = 1,
        CameraAndIronsights = 2,
    }

    /// <summary>Fire types that fire while the button is held.</summary>
    public static bool IsAutomatic(FireType t) => t is FireType.MachineGun or FireType.m246 or FireType.Dual or FireType.Pistol
        or FireType.SniperRifleAuto or FireType.Shotgun or FireType.MachinePistol;
}

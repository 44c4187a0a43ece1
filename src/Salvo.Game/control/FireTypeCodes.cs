namespace Salvo.Game;

/// <summary>
/// Fire-type numbers of the weapon in hand as the soldier code reads them through <see cref="ISoldierWeapons"/>
/// (the weapons' own FireType enumeration has the same values).
/// </summary>
public static class FireTypeCodes
{
    public const int None = -1;
    public const int MachineGun = 0;
    public const int Pistol = 1;
    public const int Shotgun = 2;
    public const int SniperRifle = 3;
    public const int Knife = 4;
    public const int GrenadeLauncher = 5;
    public const int MachinePistol = 6;
    public const int SniperRifleAuto = 7;
    public const int Dual = 8;
    public const int M246 = 9;
    public const int C4 = 10;
    public const int FlashBang = 11;
}

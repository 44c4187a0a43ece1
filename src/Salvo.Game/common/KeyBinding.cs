namespace Salvo.Game.Common;

/// <summary>Index of each action in <see cref="GameSettings.playerKeys"/> and <see cref="GameSettings.playerKeysNames"/>.</summary>
public enum KeyBinding
{
    Fire = 0,
    Aim = 1,
    PrimaryWeapon = 2,
    SecondaryWeapon = 3,
    SpecialWeapon = 4,
    Reload = 5,
    MoveFront = 6,
    MoveBackward = 7,
    MoveLeft = 8,
    MoveRight = 9,
    Crouch = 10,
    SprintSlowWalk = 11,
    Jump = 12,
    BuyMenu = 13,
    Use = 14,
    AllChat = 15,
    TeamChat = 16,
    // Desktop additions after the shared seventeen: the keys of the grenade, flashbang and bomb buttons.
    Grenade = 17,
    Flashbang = 18,
    Bomb = 19,
}

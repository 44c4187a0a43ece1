namespace Salvo.Game.Common;

/// <summary>
/// Key codes of the bindings table and the fixed keys the game reads. The numbers are the stored binding codes;
/// the input layer maps them to the window's keys.
/// </summary>
public enum KeyCode
{
    None = 0,
    Tab = 9,
    Return = 13,
    Escape = 27,
    Space = 32,
    Alpha1 = 49,
    Alpha2 = 50,
    Alpha3 = 51,
    Alpha4 = 52,
    Alpha5 = 53,
    A = 97,
    B = 98,
    C = 99,
    D = 100,
    F = 102,
    G = 103,
    R = 114,
    S = 115,
    T = 116,
    W = 119,
    Y = 121,
    LeftShift = 304,
    Mouse0 = 323,
    Mouse1 = 324,
}

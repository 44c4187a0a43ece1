using Salvo.Game.Soldier;

namespace Salvo.Game.Weapons.Throwables;

/// <summary>
/// Physics layers of loose things: soldiers' hit volumes, spent casings and thrown objects (grenades, flashbangs,
/// the dropped bomb). Throwables neither sound off on hit volumes nor bounce off casings.
/// </summary>
public static class ThrowLayers
{
    /// <summary>The soldiers' hit volumes.</summary>
    public const int HitBoxes = PlayerNetwork.HitBoxLayer;

    /// <summary>Spent casings and other small debris.</summary>
    public const int Casings = 10;

    /// <summary>Thrown grenades and flashbangs, and the dropped bomb.</summary>
    public const int Thrown = 11;
}

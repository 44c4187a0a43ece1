using System.Globalization;
using Salvo.Game.Weapons;

namespace Salvo.Game.Match;

/// <summary>One line about the local soldier for the end of a run: where it stands and what its weapon has left.</summary>
public static class SoldierReport
{
    /// <summary>"Soldier at X, Y, Z; WEAPON clip N/M" for the current match's own soldier, or null without one.</summary>
    public static string? Line()
    {
        if (RoomController.Current is not { HasSoldier: true, ourPlayer: { } s }) return null;
        var p = s.GameObject.Transform.Position;
        var w = s.GameObject.GetComponent<PlayerWeapons>()?.currentSelectedWeapon;
        string weapon = w == null ? "no weapon" : string.Create(CultureInfo.InvariantCulture, $"{w.GameObject.Name} clip {w.bulletsLeft}/{w.defaultBulletsPerClip}");
        return string.Create(CultureInfo.InvariantCulture, $"Soldier at {p.X:0.00}, {p.Y:0.00}, {p.Z:0.00}; {weapon}");
    }
}

using Salvo.Game.Common;

namespace Salvo.Game.Weapons.Throwables;

/// <summary>The grenade's side rule and the flashbang's sight rule.</summary>
public static class ThrowRules
{
    /// <summary>Names of thrown grenades: "Grenade" and the thrower's team.</summary>
    public static string GrenadeName(int team) => "Grenade" + team + "(Clone)";

    /// <summary>The thrower's team read back from a grenade's name (0 when the name carries none).</summary>
    public static int TeamOf(string name) => name switch { "Grenade1(Clone)" => Teams.A, "Grenade2(Clone)" => Teams.B, _ => Teams.None };

    /// <summary>
    /// Whether a grenade thrown by a player of <paramref name="throwerTeam"/> hurts a soldier of <paramref name="victimTeam"/>:
    /// anybody in free-for-all (the thrower too), only the other side in the team modes.
    /// </summary>
    public static bool Hurts(string? mode, int throwerTeam, int victimTeam) =>
        mode is not (GameModes.Tdm or GameModes.Normal) || victimTeam != throwerTeam;

    /// <summary>Largest angle between a soldier's view and the flash for the flash to blind him, degrees.</summary>
    public const float BlindingAngle = 110f;
}

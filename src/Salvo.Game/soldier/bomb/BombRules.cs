using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Soldier.Damage;

namespace Salvo.Game.Soldier.Bomb;

/// <summary>
/// Who may plant, defuse and pick up the bomb. Every peer checks a replayed plant, defuse or pick-up against its own
/// copy of the match before acting on it, so a request that breaks a rule changes nothing anywhere.
/// </summary>
public static class BombRules
{
    /// <summary>Slack around a bomb site for other players' copies, which trail their owners by the stream delay.</summary>
    public const float SiteSlack = 1.5f;

    /// <summary>How far from the planted bomb a defuser's copy may stand (the defuse volume plus the stream's lag).</summary>
    public const float DefuseReach = 3.5f;

    /// <summary>How far from the dropped bomb a picker's copy may stand on the master client.</summary>
    public const float PickUpReach = 4f;

    /// <summary>Why a plant is refused, or null when it is allowed.</summary>
    public static string? PlantRefusal(string? mode, int team, bool alive, bool carrier, bool planted, bool decided, bool inSite) =>
        mode != GameModes.Normal ? "not a bomb round" :
        team != Teams.B ? "not a terrorist" :
        !alive ? "dead" :
        !carrier ? "not the bomb carrier" :
        planted ? "a bomb is already planted" :
        decided ? "the round is decided" :
        !inSite ? "outside a bomb site" : null;

    /// <summary>Why a defuse is refused, or null when it is allowed.</summary>
    public static string? DefuseRefusal(string? mode, int team, bool alive, bool planted, bool decided, bool atBomb) =>
        mode != GameModes.Normal ? "not a bomb round" :
        team != Teams.A ? "not a counter-terrorist" :
        !alive ? "dead" :
        !planted ? "no bomb is planted" :
        decided ? "the round is decided" :
        !atBomb ? "not at the bomb" : null;

    /// <summary>Why a pick-up of the dropped bomb is refused, or null when it is allowed.</summary>
    public static string? PickUpRefusal(string? mode, int team, bool alive, bool planted, bool decided, bool atBomb) =>
        mode != GameModes.Normal ? "not a bomb round" :
        team != Teams.B ? "not a terrorist" :
        !alive ? "dead" :
        planted ? "the bomb is planted" :
        decided ? "the round is decided" :
        !atBomb ? "not at the dropped bomb" : null;

    /// <summary>Whether a dead soldier drops the bomb: a terrorist carrier before planting, in an open bomb round.</summary>
    public static bool DropsBomb(string? mode, int team, bool carrier, bool planted, bool decided) =>
        mode == GameModes.Normal && team == Teams.B && carrier && !planted && !decided;

    /// <summary>Whether the soldier carries the bomb on this device: named by "C4Who", or holding a picked-up one.</summary>
    public static bool IsCarrier(ISoldier s) => s.MeName.Length > 0 && (s.MeName == GameSettings.C4Who || s.CarriesDroppedBomb);

    /// <summary>
    /// Whether this peer knows the round as decided: its own decision flag (master), a bomb outcome, or a status other
    /// than "in progress" from the master.
    /// </summary>
    public static bool RoundDecided() =>
        GameSettings.TimeOff || GameSettings.WinTeam.Length > 0 || GameSettings.rc is { RoundOpen: false };

    /// <summary>The tag ("A" or "B") of the bomb site within <paramref name="slack"/> of a point, or null.</summary>
    public static string? SiteAt(World world, Vector3 point, float slack = 0f)
    {
        foreach (var tag in (ReadOnlySpan<string>)["A", "B"])
            foreach (var go in world.FindAllWithTag(tag))
                foreach (var c in go.GetComponents<Collider>())
                    if (c.IsActiveAndEnabled && Vector3.Distance(c.ClosestPoint(point), point) <= slack) return tag;
        return null;
    }
}

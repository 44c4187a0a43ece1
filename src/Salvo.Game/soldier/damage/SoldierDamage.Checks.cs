using Salvo.Engine;
using Salvo.Game.Common;

namespace Salvo.Game.Soldier.Damage;

public sealed partial class SoldierDamage
{
    /// <summary>When each sender's last refused hit was logged (world time), so a flood of forged hits logs once a second.</summary>
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, Dictionary<int, float>> RefusalLogged = new();

    /// <summary>
    /// Master client, before a weapon hit is applied: the attacker must have a live soldier in this room, and outside
    /// "FFA" it must not be on the victim's team. Falls (raw amounts from the victim's own device) are not weapon hits.
    /// </summary>
    bool Plausible(ISoldier victim, DamageRequest r, int attacker)
    {
        if (r.IsRawAmount(WeaponTable.Count)) return true;
        var shooter = LiveSoldierOf(World, attacker);
        string? why = shooter == null ? "has no live soldier"
            : attacker == OwnerActor ? "hits its own soldier"
            : GameSettings.currentGameMode != GameModes.Ffa && shooter.playerTeam == victim.playerTeam ? "is on the victim's team"
            : null;
        if (why == null) return true;
        var logged = RefusalLogged.GetOrCreateValue(World);
        float now = Time.unscaledTime;
        if (!logged.TryGetValue(attacker, out float at) || now - at >= 1f)
        {
            logged[attacker] = now;
            Log.Warning($"DamageRemote on '{Name}' refused: actor {attacker} {why}");
        }
        return false;
    }

    /// <summary>The live soldier copy owned by the actor in this world, if any.</summary>
    static ISoldier? LiveSoldierOf(World world, int actor)
    {
        if (!ByWorld.TryGetValue(world, out var all)) return null;
        foreach (var d in all)
            if (!d.IsDestroyed && d.OwnerActor == actor && d.Soldier is { playerKilled: false } s) return s;
        return null;
    }
}

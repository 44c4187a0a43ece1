using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Weapons;

namespace Salvo.Game.Soldier.Damage;

public sealed partial class SoldierDamage
{
    /// <summary>How far the master's view of the two soldiers may lag their own (the stream's delay, a few ticks of running).</summary>
    public const float LagAllowance = 4f;
    /// <summary>Hits a shooter may land beyond its weapon's fire rate: bursts bunched by the network, and rate rounding.</summary>
    public const float RateMargin = 1.5f;

    sealed class ShooterRecord { public double Tokens = double.NaN; public double Last; public float LoggedAt = float.NegativeInfinity; }

    /// <summary>Per world and shooter: the fire-rate budget and when a refusal was last logged.</summary>
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, Dictionary<int, ShooterRecord>> Shooters = new();

    /// <summary>
    /// Master client, before a weapon hit is applied: the shooter has a live soldier here, holds that weapon, stands
    /// within its range (plus the lag allowance) with a clear line from its eye to the victim on this map (one wall
    /// through, none for the knife, never metal), fires no faster than the weapon can, and outside "FFA" is not on the
    /// victim's team. Falls (raw amounts from the victim's own device) are not weapon hits.
    /// </summary>
    bool Plausible(ISoldier victim, DamageRequest r, int attacker)
    {
        if (r.IsRawAmount(WeaponTable.Count)) return true;
        var record = Record(attacker);
        string? why = Refusal(victim, r, attacker, record);
        if (why == null) return true;
        float now = Time.unscaledTime;
        if (now - record.LoggedAt >= 1f)
        {
            record.LoggedAt = now;
            Log.Warning($"DamageRemote on '{Name}' refused: actor {attacker} {why}");
        }
        return false;
    }

    string? Refusal(ISoldier victim, DamageRequest r, int attacker, ShooterRecord record)
    {
        var shooter = LiveSoldierOf(World, attacker);
        if (shooter == null) return "has no live soldier";
        if (attacker == OwnerActor) return "hits its own soldier";
        if (GameSettings.currentGameMode != GameModes.Ffa && shooter.playerTeam == victim.playerTeam) return "is on the victim's team";
        var set = WeaponTable[r.WeaponIndex];
        if (shooter.HeldWeapon is int held && held != r.WeaponIndex) return $"does not hold weapon {r.WeaponIndex} (holds {held})";
        if (shooter.ShotOrigin is { } eye)
        {
            var weapon = set.firstPersonWeapon;
            bool knife = set.fireType == PlayerWeapons.FireType.Knife;
            float range = (knife ? weapon.knifeRange : weapon.bulletRange) + LagAllowance;
            var feet = victim.GameObject.Transform.Position;
            if (Vector3.Distance(eye, feet + new Vector3(0, 1f, 0)) > range) return "is out of the weapon's range";
            if (!InSight(eye, feet, knife ? 0 : 1)) return "has no line of sight to the victim";
        }
        return WithinRate(record, set) ? null : "fires faster than the weapon can";
    }

    ShooterRecord Record(int attacker)
    {
        var all = Shooters.GetOrCreateValue(World);
        if (!all.TryGetValue(attacker, out var record)) all[attacker] = record = new ShooterRecord();
        return record;
    }

    /// <summary>A token bucket per shooter: the weapon's shots per second (pellets for a shotgun) with the margin.</summary>
    bool WithinRate(ShooterRecord record, PlayerWeapons.WeaponSet set)
    {
        int pellets = set.fireType == PlayerWeapons.FireType.Shotgun ? FPSWeapon.ShotgunPellets : 1;
        double interval = Math.Max(set.fireRate, 0.02f);
        // Half a second of shots may arrive at once after a network stall.
        double perSecond = pellets / interval * RateMargin, burst = pellets * Math.Max(3, Math.Ceiling(0.5 / interval));
        double now = Time.unscaledTime;
        record.Tokens = double.IsNaN(record.Tokens) ? burst : Math.Min(burst, record.Tokens + (now - record.Last) * perSecond);
        record.Last = now;
        if (record.Tokens < 1) return false;
        record.Tokens -= 1;
        return true;
    }

    /// <summary>A clear line from the eye to the victim's feet, chest or head through at most the given walls.</summary>
    bool InSight(Vector3 eye, Vector3 feet, int walls)
    {
        var physics = PhysicsWorld.Of(World);
        foreach (float up in (ReadOnlySpan<float>)[1f, SoldierBuilder.EyeHeight, 0.3f])
            if (Clear(physics, eye, feet + new Vector3(0, up, 0), walls)) return true;
        return false;
    }

    static bool Clear(PhysicsWorld physics, Vector3 from, Vector3 to, int walls)
    {
        var dir = to - from;
        float length = dir.Length();
        if (length < 0.01f) return true;
        dir /= length;
        var at = from;
        for (int passed = 0; ; passed++)
        {
            float left = length - Vector3.Distance(from, at);
            // Hit boxes are triggers and soldiers' capsules are outside the shot mask: only the map blocks.
            if (left <= 0 || !physics.Raycast(at, dir, out var hit, left, FPSWeapon.ShotMask, false)) return true;
            if (passed == walls || hit.GameObject.CompareTag("Metal")) return false;
            at = hit.Point + 0.001f * dir;
        }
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

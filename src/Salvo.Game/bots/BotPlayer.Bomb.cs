using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Control;
using Salvo.Game.Hud;
using Salvo.Game.Match;
using Salvo.Game.Platform;
using Salvo.Game.Soldier;
using Salvo.Game.Soldier.Bomb;
using Salvo.Game.Weapons;

namespace Salvo.Game.Bots;

public sealed partial class BotPlayer
{
    /// <summary>How near the planted or the dropped bomb a bot stands (inside the defuse and pick-up volumes).</summary>
    public const float BombReach = 1f;

    /// <summary>How near the carrier an escort keeps.</summary>
    public const float EscortDistance = 4f;

    // A standing place this far inside a site's edge is well inside its volume.
    const float SiteMargin = 0.75f;

    NavArea? _site;
    string? _siteName;
    (ISoldier? Soldier, int Life) _siteFor;
    float _stillSince = -1f;

    /// <summary>
    /// The bomb round's goal for this frame, as a team plays it: everyone goes to a planted bomb (to defuse it or to
    /// guard it); terrorists pick up a dropped bomb; the carrier heads for the nearest site by the shortest way and
    /// does not stop to duel; the other terrorists escort him; counter-terrorists guard a site each, shared out
    /// between them.
    /// </summary>
    void ChooseObjective(RoomController rc, PlayerNetwork? s)
    {
        _brain!.Objective = null;
        _brain.Rush = false;
        if (rc.currentGameMode != GameModes.Normal || s == null || s.playerKilled || BombRules.RoundDecided()) return;
        var planted = World.Find(BombObjects.PlantedName);
        if (GameSettings.C4on && planted != null) { _brain.Objective = NavArea.Around(planted.Transform.Position, BombReach); return; }
        if (s.playerTeam == Teams.A) { _brain.Objective = GuardSite(s); return; }
        if (s.playerTeam != Teams.B) return;
        if (BombRules.IsCarrier(s))
        {
            _brain.Objective = CarrierSite(s);
            _brain.Rush = true;
            return;
        }
        if (World.Find(BombObjects.DroppedName) is { } box) { _brain.Objective = NavArea.Around(box.Transform.Position, BombReach); return; }
        if (Carrier(rc) is { } carrier) _brain.Objective = EscortSite(carrier);
    }

    (ISoldier? Soldier, int Life) _escorted;
    NavArea? _escortSite;

    // Escorts go where the carrier goes (the site nearest him on foot, as he reckons it) and clear the way ahead of
    // him; following at his heels they would only stand in his way.
    static bool SameLife((ISoldier? Soldier, int Life) seen, ISoldier s) => ReferenceEquals(seen.Soldier, s) && seen.Life == s.Life;

    NavArea? EscortSite(ISoldier carrier)
    {
        if (SameLife(_escorted, carrier)) return _escortSite;
        _escorted = (carrier, carrier.Life);
        _escortSite = NearestSite(carrier.GameObject.Transform.Position).Area;
        return _escortSite;
    }

    (string? Name, NavArea? Area, float Walk) NearestSite(Vector3 from)
    {
        (string? Name, NavArea? Area, float Walk) best = (null, null, float.PositiveInfinity);
        foreach (var (name, area) in Sites())
        {
            float walk = _brain!.WalkTo(from, area);
            if (walk < best.Walk) best = (name, area, walk);
        }
        return best;
    }

    // The carrier's copy in this world, alive, when it is not our own soldier.
    static ISoldier? Carrier(RoomController rc)
    {
        foreach (var other in rc.otherPlayers)
            if (!MatchSoldiers.Gone(other) && !other.playerKilled && other.playerTeam == Teams.B && BombRules.IsCarrier(other)) return other;
        return null;
    }

    // The site nearest on foot, chosen once per life.
    NavArea? CarrierSite(ISoldier s)
    {
        if (SameLife(_siteFor, s)) return _site;
        _siteFor = (s, s.Life);
        (_siteName, _site, float walk) = NearestSite(s.GameObject.Transform.Position);
        if (_site != null) Log.Info($"Bot: taking the bomb to site {_siteName}, {walk:F0} m away");
        return _site;
    }

    // Counter-terrorists share the sites out by their order among the team's players (actor numbers).
    NavArea? GuardSite(ISoldier s)
    {
        if (SameLife(_siteFor, s)) return _site;
        _siteFor = (s, s.Life);
        var sites = Sites();
        _site = null;
        if (sites.Count == 0) return null;
        int me = Network.LocalPlayer?.ActorNumber ?? 0;
        var team = (Network.Client?.Players ?? []).Where(p => p.Properties[PlayerProps.Team] is int t && t == Teams.A)
            .Select(p => p.ActorNumber).Order().ToList();
        int rank = Math.Max(0, team.IndexOf(me));
        (_siteName, _site) = sites[rank % sites.Count];
        Log.Info($"Bot: guarding site {_siteName}");
        return _site;
    }

    List<(string Name, NavArea Area)> Sites() => SiteAreas(World);

    /// <summary>A map's bomb sites as areas a soldier stands well inside, in the order A, B.</summary>
    public static List<(string Name, NavArea Area)> SiteAreas(World world)
    {
        var sites = new List<(string, NavArea)>();
        foreach (var tag in (ReadOnlySpan<string>)["A", "B"])
            foreach (var go in world.FindAllWithTag(tag))
                foreach (var c in go.GetComponents<Collider>())
                {
                    if (!c.IsActiveAndEnabled) continue;
                    var b = c.Bounds;
                    // Feet stand on the site's floor, at or a little under the volume's bottom.
                    sites.Add((tag, new NavArea(b.Min - new Vector3(0, 0.5f, 0), b.Max).Shrunk(SiteMargin)));
                }
        return sites;
    }

    /// <summary>
    /// Holds the bomb button once the bot stands where it plants or defuses, and lets go when a fight starts; while it
    /// holds it stands still and keeps the fire button down, as the plant needs.
    /// </summary>
    BotInput BombHands(RoomController rc, PlayerNetwork? s, BotInput input, float time)
    {
        var buttons = BombButtons.Current;
        if (buttons == null || s == null || s.playerKilled)
        {
            _stillSince = -1f;
            return input;
        }
        // A far enemy does not stop a plant or a defuse (a long duel at a site would never let one start); a near one does.
        bool fighting = _brain!.Engaged != 0 && !(EngagedDistance(s) > FarEnemy);
        bool plant = !fighting && rc.C4Tag && !GameSettings.C4on && BombRules.IsCarrier(s) && s.playerTeam == Teams.B;
        bool defuse = !fighting && rc.DiffuseTag && GameSettings.C4on && s.playerTeam == Teams.A;
        if (!plant && buttons.plantHeld) buttons.PlantRelease();
        if (!defuse && buttons.defuseHeld) buttons.DefuseRelease();
        if (fighting && s.playerWeapons?.FireTypeInHand() == PlayerWeapons.FireType.C4) DrawGun(s.playerWeapons);
        if (!plant && !defuse)
        {
            _stillSince = -1f;
            return input;
        }
        if (_stillSince < 0f) _stillSince = time;
        var held = input with { Move = Vector2.Zero, CrouchToggle = false, Jump = false, Fire = plant };
        if (time - _stillSince < 0.3f) return held with { Fire = false };
        if (plant && !buttons.plantHeld) buttons.PlantPress();
        if (defuse && !buttons.defuseHeld) buttons.DefusePress();
        return held;
    }

    /// <summary>An engaged enemy farther than this does not stop a plant or a defuse.</summary>
    public const float FarEnemy = 15f;

    float EngagedDistance(ISoldier s)
    {
        foreach (var c in _contacts)
            if (c.Actor == _brain!.Engaged) return Vector3.Distance(c.AimPoint, s.GameObject.Transform.Position);
        return float.PositiveInfinity;
    }

    // The slot keys, as a person presses one to take a gun instead of the bomb.
    static void DrawGun(PlayerWeapons weapons) => GameSettings.switchWeaponIndex = weapons.previousWeaponIndex == 1 ? 2 : 1;
}

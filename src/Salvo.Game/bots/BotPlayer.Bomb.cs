using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Control;
using Salvo.Game.Hud;
using Salvo.Game.Match;
using Salvo.Game.Soldier;
using Salvo.Game.Soldier.Bomb;
using Salvo.Game.Weapons;

namespace Salvo.Game.Bots;

public sealed partial class BotPlayer
{
    Vector3? _site;
    ISoldier? _siteFor;
    float _stillSince = -1f;

    /// <summary>The bomb round's goal for this frame: the carrier a site, terrorists a dropped bomb, everyone a planted one.</summary>
    void ChooseObjective(RoomController rc, PlayerNetwork? s)
    {
        _brain!.Objective = null;
        if (rc.currentGameMode != GameModes.Normal || s == null || s.playerKilled || BombRules.RoundDecided()) return;
        var planted = World.Find(BombObjects.PlantedName);
        if (GameSettings.C4on && planted != null) { _brain.Objective = planted.Transform.Position; return; }
        if (s.playerTeam != Teams.B) return;
        if (BombRules.IsCarrier(s)) { _brain.Objective = Site(s); return; }
        if (World.Find(BombObjects.DroppedName) is { } box) _brain.Objective = box.Transform.Position;
    }

    // One site per life, drawn at random among the map's sites.
    Vector3? Site(ISoldier s)
    {
        if (ReferenceEquals(_siteFor, s)) return _site;
        _siteFor = s;
        var sites = World.FindAllWithTag("A").Concat(World.FindAllWithTag("B")).ToArray();
        _site = sites.Length == 0 ? null : sites[World.Random.Range(0, sites.Length)].Transform.Position;
        return _site;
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
        bool fighting = _brain!.Engaged != 0;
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

    // The slot keys, as a person presses one to take a gun instead of the bomb.
    static void DrawGun(PlayerWeapons weapons) => GameSettings.switchWeaponIndex = weapons.previousWeaponIndex == 1 ? 2 : 1;
}

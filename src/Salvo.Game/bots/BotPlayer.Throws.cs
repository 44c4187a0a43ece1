using System.Numerics;
using Salvo.Game.Common;
using Salvo.Game.Control;
using Salvo.Game.Soldier;
using Salvo.Game.Weapons;

namespace Salvo.Game.Bots;

public sealed partial class BotPlayer
{
    /// <summary>Chance that an engagement at grenade range (or an enemy just lost round a corner) ends in a throw.</summary>
    public float throwChance = 0.2f;

    /// <summary>Range in which a grenade is worth throwing rather than shooting.</summary>
    public const float GrenadeMin = 9f, GrenadeMax = 24f;

    int _throwFor;
    float _throwStart = -1f;
    bool _flashThrow;

    /// <summary>
    /// Now and then a grenade at an enemy out of easy reach, or a flashbang toward where one was just lost: the bot
    /// takes the throwable (as with its key), lobs the view up a little, presses fire to pull the pin and lets go.
    /// </summary>
    BotInput Throws(PlayerNetwork? s, BotInput input, float time)
    {
        var weapons = s?.playerWeapons;
        if (s == null || weapons == null || s.playerKilled || _brain == null) { _throwStart = -1f; return input; }
        if (_throwStart < 0f && !TryStartThrow(s, weapons, time)) return input;
        float t = time - _throwStart;
        var type = weapons.FireTypeInHand();
        bool inHand = type == (_flashThrow ? PlayerWeapons.FireType.FlashBang : PlayerWeapons.FireType.GRENADE_LAUNCHER);
        if (t > 3f || (t > 0.2f && !inHand && t < 1.5f && (_flashThrow ? weapons.selectedFlash != 2 : weapons.selectedGrenade != 1)))
        {
            _throwStart = -1f; // thrown, or it could not be done
            return input;
        }
        var lob = input with { TurnPitch = input.TurnPitch + 1.2f }; // the view drifts up over the throw: a lob
        if (t < 0.8f || !inHand) return lob with { Fire = false };
        if (t < 1.1f) return lob with { Fire = true };
        if (_flashThrow) GameSettings.flashShoot = true; else GameSettings.grenadeShoot = true;
        _throwStart = -1f;
        return lob with { Fire = false };
    }

    bool TryStartThrow(PlayerNetwork s, PlayerWeapons weapons, float time)
    {
        int engaged = _brain!.Engaged;
        bool grenade = weapons.selectedGrenade == 1, flash = weapons.selectedFlash == 2;
        if (engaged != 0 && engaged != _throwFor && grenade && _contacts.FirstOrDefault(c => c.Actor == engaged) is { Actor: > 0 } target)
        {
            _throwFor = engaged;
            float d = Vector3.Distance(target.AimPoint, s.Transform.Position);
            if (d < GrenadeMin || d > GrenadeMax || World.Random.Range(0f, 1f) > throwChance) return false;
            return Begin(weapons, false, time);
        }
        if (engaged == 0 && _throwFor != 0 && flash)
        {
            _throwFor = 0; // the enemy went out of sight: a flash where he went, sometimes
            if (World.Random.Range(0f, 1f) > throwChance) return false;
            return Begin(weapons, true, time);
        }
        if (engaged == 0) _throwFor = 0;
        return false;
    }

    bool Begin(PlayerWeapons weapons, bool flash, float time)
    {
        _flashThrow = flash;
        _throwStart = time;
        if (flash) weapons.SwitchWeaponFlash(); else weapons.SwitchWeaponGrenade();
        return true;
    }
}

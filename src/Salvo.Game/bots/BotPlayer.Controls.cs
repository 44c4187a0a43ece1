using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Match;
using Salvo.Game.Soldier.Damage;
using Salvo.Game.Weapons;

namespace Salvo.Game.Bots;

public sealed partial class BotPlayer
{
    /// <summary>Soldiers sit on this layer; sight lines pass them (the target itself is at the end of the line).</summary>
    const int SoldierLayer = 2;

    /// <summary>Height of the chest above a soldier's feet, when its body has no torso box to aim at.</summary>
    const float ChestHeight = 1.2f;

    float _slotSwitchAt;

    // The team buttons and the window close buttons, pressed after a person's pause; true while windows still need hands.
    bool ChooseTeamAndCloseWindows(RoomController rc)
    {
        var sb = rc.sb;
        float now = (float)World.Time.Now;
        if (rc.ourTeam == Teams.None && !rc.RespawnCountdownRunning && sb != null)
        {
            if (_choiceAt < 0f) _choiceAt = now + teamChoiceDelay;
            if (now < _choiceAt) return true;
            _choiceAt = -1f;
            if (rc.currentGameMode == GameModes.Ffa) { sb.PressTeam(Teams.A); rc.showScoreBoard = false; }
            else
            {
                bool a = sb.TeamButtonUsable(Teams.A), b = sb.TeamButtonUsable(Teams.B);
                int team = a && b ? World.Random.Range(Teams.A, Teams.B + 1) : a ? Teams.A : b ? Teams.B : Teams.None;
                if (team != Teams.None) sb.PressTeamChoice(team);
            }
            return true;
        }
        if (rc.ourTeam == Teams.None) return true;
        // The windows the match opened by itself are closed once; the ones a person opens later (Tab, the scoreboard's
        // buttons) stay open, and the bot holds still until they are closed.
        if (!ReferenceEquals(rc, _tidiedIn))
        {
            _tidiedIn = rc;
            if (rc.showScoreBoard && sb != null) sb.PressClose();
            if (rc.showBuyMenu) rc.OpenBuyMenu();
            rc.showOptions = false;
        }
        return GameSettings.menuOpened;
    }

    RoomController? _tidiedIn;

    BotSenses Senses(RoomController rc)
    {
        var soldier = rc.HasSoldier ? rc.ourPlayer : null;
        if (soldier == null || soldier.playerKilled) return default;
        var root = soldier.GameObject.Transform;
        var weapons = soldier.GameObject.GetComponentInChildren<PlayerWeapons>();
        var camera = weapons?.playerCamera;
        var look = camera?.Forward ?? root.Forward;
        var eye = camera?.Position ?? root.Position + new Vector3(0, 1.6f, 0);
        int ammo = -1, clip = 0;
        bool reloading = false;
        if (weapons?.currentSelectedWeapon is { wSettings: { } set } gun && set.fireType is not (PlayerWeapons.FireType.Knife or PlayerWeapons.FireType.C4))
        {
            ammo = gun.bulletsLeft;
            clip = gun.defaultBulletsPerClip;
            reloading = gun.isReloading;
            SwitchWhenDry(gun);
        }
        return new BotSenses(true, root.Position, eye, AimMath.YawOf(root.Forward), AimMath.PitchOf(look),
            weapons?.fpsController?.isCrouching ?? false, ammo, clip, reloading);
    }

    // Out of rounds altogether: press the weapon switch, as a person would, and take the next weapon.
    void SwitchWhenDry(FPSWeapon gun)
    {
        float now = (float)World.Time.Now;
        if (gun.bulletsLeft > 0 || gun.reserveBulletsLeft > 0 || gun.isReloading || now < _slotSwitchAt) return;
        _slotSwitchAt = now + 1.5f;
        GameSettings.switchWeaponIndex++;
    }

    void GatherContacts(RoomController rc)
    {
        _contacts.Clear();
        foreach (var other in rc.otherPlayers)
        {
            if (MatchSoldiers.Gone(other)) continue;
            _contacts.Add(new BotContact(MatchSoldiers.OwnerActor(other), AimPoint(other), other.playerTeam, !other.playerKilled));
        }
    }

    readonly Dictionary<GameObject, Collider?> _torsos = [];

    Vector3 AimPoint(ISoldier soldier)
    {
        var go = soldier.GameObject;
        if (!_torsos.TryGetValue(go, out var torso))
        {
            // Soldiers come and go with every respawn: a new one drops those destroyed, so no dead soldier's
            // hierarchy is held here (it lived on into the oldest generation and was collected there).
            if (_torsos.Count >= 16) ForgetDestroyedTorsos();
            torso = null;
            foreach (var box in go.GetComponentsInChildren<HitBox>(true))
                if (box.bodyPart == BodyPart.Torso && box.GetComponent<Collider>() is { } c) { torso = c; break; }
            _torsos[go] = torso;
        }
        return torso != null && !torso.IsDestroyed ? torso.Bounds.Center : go.Transform.Position + new Vector3(0, ChestHeight, 0);
    }

    readonly List<GameObject> _gone = [];

    void ForgetDestroyedTorsos()
    {
        _gone.Clear();
        foreach (var soldier in _torsos.Keys)
            if (soldier.IsDestroyed) _gone.Add(soldier);
        foreach (var soldier in _gone) _torsos.Remove(soldier);
        _gone.Clear();
        if (_torsos.Count > 64) _torsos.Clear(); // a room of many live soldiers: start over
    }

    /// <summary>Soldiers whose aim points are kept (tests see that destroyed ones go).</summary>
    internal int KeptTorsos => _torsos.Count;

    readonly List<RaycastHit> _sightHits = [];
    readonly SightMemory _sight = new();

    // Nothing solid between the eye and the point; soldiers' own bodies and trigger volumes do not block. A line looked
    // along a moment ago from about the same place to about the same point is not looked along again.
    bool CanSee(Vector3 from, Vector3 to)
    {
        float now = (float)World.Time.Now;
        if (_sight.Recall(from, to, now) is { } known) return known;
        bool clear = LineClear(from, to);
        _sight.Remember(from, to, now, clear);
        return clear;
    }

    bool LineClear(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float length = d.Length();
        if (length < 1e-3f) return true;
        Engine.Physics.RaycastAll(from, d / length, _sightHits, length - 0.05f, ~(1 << SoldierLayer), false);
        foreach (var hit in _sightHits)
            if (hit.Collider.GetComponent<HitBox>() == null && hit.Collider.GameObject.Transform.Root.GameObject.GetComponent<ISoldier>() == null)
                return false;
        return true;
    }

    void Apply(BotInput input, BotSenses me)
    {
        LastInput = input;
        float zoom = GameSettings.defaultFOV == 0f ? 1f : GameSettings.currentFOV / GameSettings.defaultFOV;
        float sensitivity = GameSettings.mouseSensitivity * zoom;
        GameSettings.moveDirection = input.Move;
        GameSettings.lookDirection = sensitivity <= 0f ? Vector2.Zero : new Vector2(input.TurnYaw, input.TurnPitch) / sensitivity;
        GameSettings.mobileFiring = input.Fire;
        if (!me.Alive) return;
        if (input.Reload) GameSettings.mobileReloading = true;
        if (input.CrouchToggle) GameSettings.mobileCrounch = true;
        if (input.Jump) GameSettings.mobileJumping = true;
    }

    void ReleaseControls()
    {
        LastInput = default;
        GameSettings.moveDirection = Vector2.Zero;
        GameSettings.lookDirection = Vector2.Zero;
        GameSettings.mobileFiring = false;
    }
}

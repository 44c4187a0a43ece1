using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Match;
using Salvo.Game.Soldier;

namespace Salvo.Game.Hud;

/// <summary>
/// The C4 and defuse buttons: a press on the C4 button brings the bomb into the hands and, in a bomb site, starts the
/// plant; a press on the defuse button at the planted bomb starts the defuse. The HUD fills the bars while a press
/// lasts; letting go early empties them. Touch buttons, keys and bots all press here.
/// </summary>
public sealed class BombButtons : Component
{
    /// <summary>The defuse sound has played for this press.</summary>
    public bool diffuseSound;

    /// <summary>Which button is held.</summary>
    public bool plantHeld, defuseHeld;

    /// <summary>Played on the match controller when a defuse press starts.</summary>
    public string DiffuseTake = "bomb_defuse";

    RoomController? _rc;
    RoomUI? _hud;

    RoomController? Rc => _rc ??= GetComponent<RoomController>();

    RoomUI? Hud => _hud ??= GetComponent<RoomUI>();

    PlayerNetwork? Soldier => Rc is { HasSoldier: true } rc && rc.ourPlayer is PlayerNetwork { playerKilled: false } s ? s : null;

    /// <inheritdoc />
    protected override void OnStart()
    {
        // A full defuse bar: the own soldier tells every peer.
        if (Hud != null) Hud.DefuseCompleted += s => (s as PlayerNetwork)?.DiffuseC4();
    }
    /// <summary>The C4 button goes down: the bomb into the hands, and the plant starts inside a bomb site.</summary>
    public void PlantPress()
    {
        var s = Soldier;
        var rc = Rc;
        if (s == null || rc == null) return;
        bool open = s.playerTeam == Teams.B && !GameSettings.C4on && GameSettings.currentGameMode == GameModes.Normal && !GameSettings.TimeOff;
        bool named = open && s.MeName == GameSettings.C4Who, picked = open && rc.C4XTag;
        if (!named && !picked) return;
        plantHeld = true;
        if (rc.C4Tag)
        {
            if (!named) GameSettings.AnimOn = false;
            GameSettings.C4CreateUI = true;
            GameSettings.C4idle = false;
            GameSettings.mobileFiring = true;
            GameSettings.mobileCrounch = true;
        }
        else
        {
            if (!GameSettings.ShowMessageBombMe) GameSettings.AB = true;
            GameSettings.C4idle = false;
        }
        s.playerWeapons?.SwitchWeaponC4();
    }

    /// <summary>The C4 button comes up: the plant stops and its bar empties.</summary>
    public void PlantRelease()
    {
        if (!plantHeld) return;
        plantHeld = false;
        if (Hud != null) Hud.C4Create = 0f;
        if (Rc?.C4Tag != true) return;
        GameSettings.C4idle = true;
        GameSettings.C4CreateUI = false;
        GameSettings.mobileFiring = false;
        GameSettings.mobileCrounch = true;
        GameSettings.AnimOn = true;
    }

    /// <summary>The defuse button goes down at the planted bomb.</summary>
    public void DefusePress()
    {
        var s = Soldier;
        var rc = Rc;
        if (s == null || rc == null || s.playerTeam != Teams.A || !GameSettings.C4on || !rc.DiffuseTag ||
            GameSettings.currentGameMode != GameModes.Normal) return;
        defuseHeld = true;
        rc.DiffuseCreateUI = true;
        GameSettings.mobileCrounch = true;
        if (diffuseSound) return;
        rc.GetComponentInChildren<SoldierVoice>()?.Play(DiffuseTake);
        diffuseSound = true;
    }

    /// <summary>The defuse button comes up: the defuse stops and its bar empties.</summary>
    public void DefuseRelease()
    {
        if (!defuseHeld) return;
        defuseHeld = false;
        if (Hud != null) Hud.DiffuseCreate = 0f;
        var rc = Rc;
        if (rc is not { DiffuseTag: true }) return;
        rc.DiffuseCreateUI = false;
        diffuseSound = false;
        GameSettings.mobileCrounch = true;
    }

    /// <summary>The buttons of the match controller in the current world, if any.</summary>
    public static BombButtons? Current => RoomController.Current?.GetComponent<BombButtons>();
}

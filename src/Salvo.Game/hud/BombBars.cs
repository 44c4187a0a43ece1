using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Match;
using Salvo.Game.Soldier;
using Salvo.Game.Weapons;

namespace Salvo.Game.Hud;

/// <summary>
/// The bomb buttons and the plant and defuse bars: a press on the C4 button brings the bomb into the hands and, in a
/// bomb site, starts the 5 s plant; a press on the defuse button at the planted bomb starts the 8 s defuse. Letting
/// go early resets the bar. Touch buttons, keys and bots press the same way; the HUD draws the two fill fractions.
/// </summary>
public sealed class BombBars : Component
{
    /// <summary>Seconds of holding for a plant and a defuse.</summary>
    public const float PlantSeconds = 5f, DefuseSeconds = 8f;

    /// <summary>Plant and defuse progress, 0 to 1.</summary>
    public float C4Create, DiffuseCreate;

    /// <summary>The defuse sound has played for this press.</summary>
    public bool diffuseSound;

    /// <summary>Which button is held.</summary>
    public bool plantHeld, defuseHeld;

    /// <summary>Played on the match controller when a defuse press starts.</summary>
    public string DiffuseTake = "bomb_defuse";

    RoomController? _rc;

    RoomController? Rc => _rc ??= GetComponent<RoomController>();

    PlayerNetwork? Soldier => Rc is { HasSoldier: true } rc && rc.ourPlayer is PlayerNetwork { playerKilled: false } s ? s : null;

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (Rc != null) Rc.RoundStateCleared += () => C4Create = DiffuseCreate = 0f;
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
        C4Create = 0f;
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
        DiffuseCreate = 0f;
        var rc = Rc;
        if (rc is not { DiffuseTag: true }) return;
        rc.DiffuseCreateUI = false;
        diffuseSound = false;
        GameSettings.mobileCrounch = true;
    }

    /// <summary>Fills the bars while their presses last; a full plant bar fires the bomb, a full defuse bar sends it.</summary>
    protected override void OnFrame()
    {
        var rc = Rc;
        var s = Soldier;
        if (rc == null || s == null) return;
        float dt = Time.deltaTime;
        if (GameSettings.C4CreateUI && !GameSettings.C4on && rc.C4Tag)
        {
            C4Create += dt / PlantSeconds;
            if (C4Create > 0.99f)
            {
                GameSettings.C4Fire = true;
                GameSettings.C4CreateUI = GameSettings.C4idle = false;
            }
        }
        if (rc.DiffuseCreateUI && !GameSettings.Diffuse && GameSettings.C4on && rc.DiffuseTag && !GameSettings.C4Diffuse)
        {
            DiffuseCreate += dt / DefuseSeconds;
            if (DiffuseCreate > 0.99f)
            {
                s.DiffuseC4();
                rc.DiffuseCreateUI = false;
            }
        }
    }

    /// <summary>The bars of the match controller in the current world, if any.</summary>
    public static BombBars? Current => RoomController.Current?.GetComponent<BombBars>();
}

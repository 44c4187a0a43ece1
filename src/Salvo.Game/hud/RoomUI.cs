using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Engine.UI;
using Salvo.Game.Hud.Art;
using Salvo.Game.Match;
using Salvo.Game.Profile;
using Salvo.Game.Settings;

namespace Salvo.Game.Hud;

/// <summary>
/// The in-match heads-up display: one screen canvas with about fifty pictures and texts, built before the first frame
/// and brought up to date every frame from the match controller and the local soldier. Its layout is written for a
/// screen whose longer side is 1000 pixels and scaled to the window (<see cref="GuiScale"/>); texts are drawn at their
/// scaled size, so they stay sharp.
/// </summary>
/// <remarks>
/// Fed by the bomb and flashbang code through plain fields: <see cref="C4Create"/> and <see cref="DiffuseCreate"/>
/// (plant and defuse progress, driven here while the match controller's flags ask for it), <see cref="bombTime"/>
/// (the planted-bomb countdown, run here while a bomb is planted) and the "FlashBang" overlay's canvas group
/// <see cref="FlashCanvas"/> (its alpha is the flash).
/// </remarks>
public sealed partial class RoomUI : Component
{
    /// <summary>A text with a darker copy one pixel to the lower right of it, drawn beneath it.</summary>
    public sealed class ActionReports
    {
        public UIText? mainText, textShadow;
    }

    /// <summary>A drag control: the movement stick or the look drag.</summary>
    public sealed class TouchMovements
    {
        public Image? backgroundCircle, mainButton;
        public Rect defaultArea;
        public Vector2 touchOffset, currentTouchPos;
        public int touchID;
        public bool isActive;
    }

    /// <summary>A touch button: background, icon and touch area.</summary>
    public sealed class ActionButton
    {
        public Image? background, icon;
        public Rect mainArea;
        public bool isActive;
        public int touchID;
    }

    public Sprite whiteTexture = HudIcons.White, hitDetectorTexture = HudIcons.Hit, hpTexture = HudIcons.Health,
        buyTexture = HudIcons.Buy, timeTexture = HudIcons.Clock, shieldTexture = HudIcons.Shield, roundTexture = RoundBars.Team,
        roundFFATexture = RoundBars.Ffa, roundBombTexture = RoundBars.Bomb, Bomb = HudIcons.BombBar, BombBorder = HudIcons.BombBorder,
        navigationCircle = HudIcons.StickRing, navigationButton = HudIcons.RoundBack, navigationSke = HudIcons.StickKnob,
        gunFireIcon = HudIcons.Fire, gunReloadIcon = HudIcons.Reload, gunAimIcon = HudIcons.Aim, jumpIcon = HudIcons.Jump,
        crouchIcon = HudIcons.Crouch, switchWeaponIcon = HudIcons.SwitchWeapon, C4Icon = HudIcons.C4, C4IconBack = HudIcons.C4Back,
        DiffuseIcon = HudIcons.Defuse, GrenadeIcon = HudIcons.Grenade, FlashIcon = HudIcons.Flash;

    public GameObject? crosshairRoot;
    public Image[] crosshairSet = new Image[8];
    public Image? redScreen;
    public Image? canRes, timeRes, shieldRes, shopBuyT;
    public Image? roundHow, roundHowFFA, roundBomb, roundBombIcon;
    public Image? BombI, BombBorderI;
    public Image? FlashImage;
    public CanvasGroup? FlashCanvas;
    public Image[] hitDetectorSet = new Image[4];
    public bool previousHitDetector;
    public Canvas? mainCanvas;
    public UIText? roundTimeText, roundCounterText, roundCounterScoreText, roundTerorText, roundTerorScoreText;
    public UIText? HPText, cashText, KillText, addMoreCashText, weaponAndAmmoText, killedShowText;
    public Outline? KilledOut;
    public ActionReports[] actionReports = [], actionWeaponsReports = [], chatMessages = [];
    public ActionReports respawnTimeText = new(), buyMenuText = new(), shieldText = new();
    public Image? sniperScope;
    public float scopeTextureRatio;
    public string? scopeTextureTmp;
    public TouchMovements moveTouch = new(), fpsLookTouch = new();
    public ActionButton fireButton = new(), reloadButton = new(), aimButton = new(), jumpButton = new(), crouchButton = new(),
        c4Button = new(), DiffuseButton = new(), GrenadeButton = new(), FlashButton = new(), switchWeaponButton = new();
    public Vector2 initialTouchPos;
    public float swipeTime, keepRotatingTime, previousTouchDirX;
    public float C4Create, DiffuseCreate;
    public bool diffuseSound;
    public RoomController? rc;
    public xmlReader? xml;
    public string languagesPrefsName = ProfileKeys.SelectedLanguages;
    public float bombTime = 1;
    public bool pip1;
    public bool colorC4, colorDiffuse;

    /// <summary>The parent of the touch buttons and the stick: shown once a touch is seen, hidden with keyboard and mouse.</summary>
    public GameObject? touchControls;

    /// <summary>Whether touches have been seen (the touch buttons show).</summary>
    public bool touchInUse;

    /// <inheritdoc />
    protected override void OnStart()
    {
        diffuseSound = false;
        xml ??= GetComponent<xmlReader>();
        if (xml != null) xml.currentLanguage = Languages.Selected(ProfileStore.Current);
        rc ??= GetComponent<RoomController>();
        if (rc != null)
        {
            rc.ru = this;
            rc.RoundStateCleared += ResetBombBars;
        }
        actionReports = NewReports(Common.GameSettings.actionReportsLimit);
        actionWeaponsReports = NewReports(Common.GameSettings.actionWeaponReportsLimit);
        chatMessages = NewReports(Common.GameSettings.chatMessagesLimit);
        BuildHud();
    }

    static ActionReports[] NewReports(int n)
    {
        var a = new ActionReports[Math.Max(0, n)];
        for (int i = 0; i < a.Length; i++) a[i] = new ActionReports();
        return a;
    }

    /// <summary>Zeroes the plant and defuse progress (a "NORMAL" spawn clears the round state).</summary>
    public void ResetBombBars()
    {
        C4Create = DiffuseCreate = 0;
        HideBombBar();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (mainCanvas != null) GameObject.Destroy(mainCanvas.GameObject);
    }

    string Text(int n) => xml?.Text(n) ?? "";
}

/*
 * Refreshes the match HUD from the room's state on every frame. OnFrame waits for a room and a
 * canvas, matches the layout to the window, settles the input kind, runs UpdateDisplay and ends
 * with the touch controls. UpdateDisplay picks ShowAlive or ShowDead by the local soldier, then
 * updates cash, clock, scores, bomb and hints. It also drives play: planting and defusing progress
 * advances here, and a full bar sets C4Fire or calls DefuseCompleted. Guard flags kept in fields
 * stop a blink from being started again while it runs.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.UI;
using Salvo.Game.Common;
using Salvo.Game.Soldier.Damage;
using Salvo.Game.Weapons;
using static Salvo.Game.Weapons.PlayerWeapons;

namespace Salvo.Game.Hud;

public sealed partial class RoomUI
{
    /// <summary>
    /// NumberText is a mutable struct, so these must not be readonly: calls would then work on a
    /// copy and lose the cached text. Each shown number needs its own, or alternating values would
    /// rebuild the string every time.
    /// </summary>
    NumberText _hp, _cash, _scoreA, _scoreB, _respawn, _purchase, _shield;
    string _ammo = "";
    /// <summary>
    /// Starting at -1, which no ordinary count equals, makes the first weapon build its text.
    /// </summary>
    int _ammoClip = -1, _ammoReserve = -1;
    string? _ammoName;
    ISoldier? _soldierSeen;
    PlayerWeapons? _weapons;
    IWeaponMotion? _motion;
    IWeaponBody? _body;

    /// <summary>Called when the defuse bar fills, with the local soldier (the bomb code sends its defuse from here).</summary>
    public Action<ISoldier>? DefuseCompleted;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (rc == null || mainCanvas == null) return;
        // Goes first because the crosshair, scope and hit flash are placed with the _k, _w and _h
        // it may change.
        FollowScreenSize();
        FollowInputKind();
        UpdateDisplay(World.Time.DeltaTime);
        TouchControlsFrame(World.Time.DeltaTime);
    }

    /// <summary>
    /// Null without a room or while the room has no soldier; UpdateDisplay treats both like a dead
    /// soldier.
    /// </summary>
    ISoldier? Soldier => rc != null && rc.HasSoldier ? rc.ourPlayer : null;

    /// <summary>
    /// Looks the components up again only when the soldier object changes, and clears them for
    /// null. PlayerWeapons and its two references must therefore be in place when a soldier is
    /// first seen here.
    /// </summary>
    void Follow(ISoldier? s)
    {
        if (ReferenceEquals(s, _soldierSeen)) return;
        _soldierSeen = s;
        _weapons = s?.GameObject.GetComponent<PlayerWeapons>();
        _motion = _weapons?.fpsController;
        _body = _weapons?.soldierAnimation;
    }

    /// <summary>One frame of the state display: health, cash, clock, scores, ammunition, crosshair, scope, hit feedback, buttons, hints, bomb bars.</summary>
    public void UpdateDisplay(float dt)
    {
        // Needs a room; OnFrame has checked for one, and any other caller must do the same.
        var r = rc!;
        var soldier = Soldier;
        Follow(soldier);
        // A null soldier fails this pattern as well, so soldier is non-null wherever alive is
        // true.
        bool alive = soldier is { playerKilled: false };
        string mode = r.currentGameMode;
        bool normal = mode == GameModes.Normal;
        var weapon = _weapons?.currentSelectedWeapon;
        var type = weapon?.wSettings?.fireType;
        // While the room is being left, health, ammunition, crosshair and scope keep their last
        // state; the parts below still update.
        if (!r.leavingRoom)
        {
            if (!alive) ShowDead();
            else ShowAlive(r, soldier!, normal, weapon, type, dt);
        }
        HitFeedback(r);
        // Read after ShowDead or ShowAlive, as either can switch the scope in this same frame.
        bool scoped = sniperScope!.GameObject.ActiveSelf;
        var cash = r.cash;
        if (cash != null)
        {
            cashText!.Color = cash.currentTotalCashColor;
            // Under a scope, a SniperRifle blanks the cash text, while other fire types leave the
            // last text standing.
            if (!scoped) cashText.Text = _cash.Of(cash.totalCash, "", " $");
            else if (type == FireType.SniperRifle) cashText.Text = "";
            addMoreCashText!.Color = cash.currentAddingCashColor;
            addMoreCashText.Text = cash.scoreToAddTmp;
            killedShowText!.Color = cash.currentKilledColor;
            KilledOut!.EffectColor = cash.currentKilledOutColor;
            killedShowText.Text = cash.KilledAddTmp;
        }
        roundTimeText!.Text = r.roundTimeString;
        RoundBar(r, mode, scoped, type);
        BombButtons(soldier, alive, normal);
        PlantedBomb(normal, dt);
        // A negative time means nothing to show, but 0 is still printed. The cache compares prefix
        // and suffix by reference, so it holds only while Text returns the same string objects.
        string respawn = r.currentRespawnTime < 0 ? "" : _respawn.Of(r.currentRespawnTime, Text(74), Text(75));
        SetHint(respawnTimeText, respawn);
        Hints(r, soldier);
    }

    void ShowDead()
    {
        HPText!.Text = "";
        weaponAndAmmoText!.Text = "";
        sniperScope!.GameObject.SetActive(false);
        // Scope acts on a change from this value. Without the reset, a soldier who came back with
        // the same texture wanted would get no scope image.
        scopeTextureTmp = null;
        SetIcons(false);
        ShowButton(c4Button, false);
        ShowButton(DiffuseButton, false);
        ShowButton(GrenadeButton, false);
        ShowButton(FlashButton, false);
        HideBombBar();
        crosshairRoot!.SetActive(false);
    }

    void ShowAlive(Match.RoomController r, ISoldier soldier, bool normal, FPSWeapon? weapon, FireType? type, float dt)
    {
        HPText!.Text = _hp.Of(r.currentHP, "", " HP");
        SetIcons(true);
        bool carrier = soldier.MeName == GameSettings.C4Who, terrorist = soldier.playerTeam == Teams.B, counter = soldier.playerTeam == Teams.A;
        C4Blink(carrier && terrorist && !GameSettings.C4on && normal, r.C4Tag);
        // C4Blink returns at once when its first argument is false. With C4XTag set, this second
        // call extends the blink from the carrier to any soldier of Teams.B.
        if (r.C4XTag) C4Blink(terrorist && !GameSettings.C4on && normal, r.C4Tag);
        if (counter && GameSettings.C4on && normal)
        {
            // colorDiffuse admits one blink at a time. The routine clears it after 0.15 + 0.15
            // seconds, and the next frame starts another while DiffuseTag holds; without the tag
            // the icon goes back to white.
            if (r.DiffuseTag && !colorDiffuse) { colorDiffuse = true; StartRoutine(Blink(DiffuseButton.icon, 0.15f, 0.15f, Green, () => colorDiffuse = false)); }
            else if (!r.DiffuseTag) { if (DiffuseButton.icon != null) DiffuseButton.icon.Color = Color.White; colorDiffuse = false; }
        }
        if (GameSettings.C4CreateUI && !GameSettings.C4on && r.C4Tag)
        {
            // Counting from 0, a fifth of the frame time per frame passes 0.99 after about 4.95
            // seconds.
            ShowBombBar(C4Create += dt / 5);
            if (C4Create > 0.99f)
            {
                GameSettings.C4Fire = true;
                // Clearing C4CreateUI keeps the next frame from entering this block again.
                GameSettings.C4CreateUI = GameSettings.C4idle = false;
                HideBombBar();
            }
        }
        if (r.DiffuseCreateUI && !GameSettings.Diffuse && GameSettings.C4on && r.DiffuseTag && !GameSettings.C4Diffuse)
        {
            // Counting from 0, an eighth per second passes 0.99 after about 7.9 seconds.
            ShowBombBar(DiffuseCreate += dt * 0.125f);
            if (DiffuseCreate > 0.99f)
            {
                // Subscribers run before DiffuseCreateUI is cleared; with none, the bar simply
                // closes.
                DefuseCompleted?.Invoke(soldier);
                r.DiffuseCreateUI = false;
                HideBombBar();
            }
        }
        weaponAndAmmoText!.Text = weapon?.wSettings is { } set ? AmmoText(set.bulletsPerClip, set.reserveBullets, weapon.weaponName) : "";
        Crosshair(r, weapon, type);
        Scope();
        ShowButton(GrenadeButton, _weapons?.selectedGrenade == 1);
        ShowButton(FlashButton, _weapons?.selectedFlash == 2);
    }

    /// <summary>
    /// Rebuilds the text when a count or the name object changes: 30, 90 and "Rifle" give "30 / 90
    /// Rifle". An equal name held in another string object costs one rebuild and nothing more.
    /// </summary>
    string AmmoText(int clip, int reserve, string name)
    {
        if (clip == _ammoClip && reserve == _ammoReserve && ReferenceEquals(name, _ammoName)) return _ammo;
        (_ammoClip, _ammoReserve, _ammoName) = (clip, reserve, name);
        return _ammo = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{clip} / {reserve} {name}");
    }

    static readonly Color Green = new(0, 1, 0, 1);

    /// <summary>
    /// Blinks the button green in the site and turns it white outside. When holds is false, colour
    /// and guard stay as they are.
    /// </summary>
    void C4Blink(bool holds, bool inSite)
    {
        if (!holds) return;
        if (inSite && !colorC4) { colorC4 = true; StartRoutine(Blink(c4Button.icon, 0.15f, 0.15f, Green, () => colorC4 = false)); }
        else if (!inSite) { if (c4Button.icon != null) c4Button.icon.Color = Color.White; colorC4 = false; }
    }

    // A blink: the first colour, a wait, white, a wait, then the guard is cleared.
    System.Collections.IEnumerator Blink(Image? icon, float first, float second, Color color, Action done, bool whiteFirst = false)
    {
        // whiteFirst swaps the phases, so first becomes the time spent white and the icon ends on
        // the colour instead of on white.
        if (icon != null) icon.Color = whiteFirst ? Color.White : color;
        yield return Wait.Seconds(first);
        if (icon != null) icon.Color = whiteFirst ? color : Color.White;
        yield return Wait.Seconds(second);
        done();
    }

    /// <summary>
    /// Filled on first use and then kept, so the loop allocates no array per frame.
    /// </summary>
    ActionButton[]? _steadyButtons;
    /// <summary>
    /// Holds the elements themselves, so it may be filled only after BuildHud has made them.
    /// </summary>
    Component[]? _teamBar;

    /// <summary>
    /// Covers the controls that go with being alive; bomb, defuse and grenade buttons depend on
    /// more state and go through ShowButton.
    /// </summary>
    void SetIcons(bool on)
    {
        foreach (var b in _steadyButtons ??= [jumpButton, switchWeaponButton, crouchButton, aimButton, reloadButton, fireButton])
            b.icon?.GameObject.SetActive(on);
        moveTouch.backgroundCircle?.GameObject.SetActive(on);
        moveTouch.mainButton?.GameObject.SetActive(on);
    }

    /// <summary>
    /// Testing ActiveSelf first makes repeated calls with the same value do nothing, so this can
    /// run every frame.
    /// </summary>
    static void ShowButton(ActionButton b, bool on)
    {
        if (b.background != null && b.background.GameObject.ActiveSelf != on) b.background.GameObject.SetActive(on);
        if (b.icon != null && b.icon.GameObject.ActiveSelf != on) b.icon.GameObject.SetActive(on);
    }

    /// <summary>
    /// Progress 0.5 gives a strip of 141.25 units; a full 282.5 still fits inside the 291-unit
    /// border.
    /// </summary>
    void ShowBombBar(float progress)
    {
        BombBorderI!.GameObject.SetActive(true);
        BombI!.GameObject.SetActive(true);
        BombI.RectTransform.SizeDelta = new Vector2(progress * 282.5f, 7.5f);
    }

    /// <summary>
    /// Resets the strip's width and visibility only; C4Create and DiffuseCreate keep their values.
    /// </summary>
    void HideBombBar()
    {
        if (BombI == null || BombBorderI == null) return;
        BombI.RectTransform.SizeDelta = new Vector2(4, 7.5f);
        BombI.GameObject.SetActive(false);
        BombBorderI.GameObject.SetActive(false);
    }

    /// <summary>
    /// Hides the crosshair when zoomed, without PlayerWeapons, or for sniper and C4 types. If just
    /// the selected weapon is missing, visibility stays as it was.
    /// </summary>
    void Crosshair(Match.RoomController r, FPSWeapon? weapon, FireType? type)
    {
        if (GameSettings.currentFOV != GameSettings.defaultFOV || _weapons == null) crosshairRoot!.SetActive(false);
        else if (type is FireType.SniperRifle or FireType.SniperRifleAuto or FireType.C4) crosshairRoot!.SetActive(false);
        else if (weapon != null) crosshairRoot!.SetActive(true);
        float cx = _w * 0.5f, cy = _h * 0.5f, d = r.distance;
        bool moving = (_motion?.isMoving ?? false) || (_body is Control.SoldierAnimation { isMoving: true });
        // Each bar sits d - s units from the centre: with d = 10 that is 8 when standing still and
        // 10 when moving.
        float s = moving ? 0 : 2;
        for (int i = 0; i < 8; i++)
        {
            var p = (i % 4) switch
            {
                0 => new Vector2(cx, cy - s + d),
                1 => new Vector2(cx, cy + s - d),
                2 => new Vector2(cx + s - d, cy),
                _ => new Vector2(cx - s + d, cy),
            };
            At(crosshairSet[i], p.X, p.Y);
        }
    }

    /// <summary>
    /// Works only on a change of texture, so the sprite is not fetched again every frame.
    /// </summary>
    void Scope()
    {
        var want = GameSettings.currentScopeTexture;
        if (want == scopeTextureTmp) return;
        scopeTextureTmp = want;
        if (want == null) { sniperScope!.GameObject.SetActive(false); return; }
        var sprite = Art.HudIcons.Scope(want);
        sniperScope!.Sprite = sprite;
        // The two 0.01 factors cancel, leaving width over height: 200 x 100 gives 2. LayoutHud
        // reuses the stored ratio when the window changes.
        scopeTextureRatio = sprite.Rect.Width * 0.01f / (sprite.Rect.Height * 0.01f);
        sniperScope.RectTransform.SizeDelta = new Vector2(scopeTextureRatio * _h, _h);
        sniperScope.GameObject.SetActive(true);
    }

    void HitFeedback(Match.RoomController r)
    {
        var hit = r.GetComponent<Feeds.HitIndicator>();
        if (hit is { doingHitDetector: true })
        {
            redScreen!.RectTransform.SizeDelta = new Vector2(_w, _h);
            // Dividing by 7 keeps the red faint: a fade of 0.7 gives an alpha of 0.1.
            redScreen.Color = new Color(1, 0, 0, hit.redScreenFade / 7);
            hitDetectorSet[0].Color = new Color(1, 1, 1, hit.hitTopFade);
            hitDetectorSet[1].Color = new Color(1, 1, 1, hit.hitBottomFade);
            hitDetectorSet[2].Color = new Color(1, 1, 1, hit.hitLeftFade);
            hitDetectorSet[3].Color = new Color(1, 1, 1, hit.hitRightFade);
            previousHitDetector = true;
        }
        else if (previousHitDetector)
        {
            // The flag makes this clearing run once, on the first frame after the hit display
            // ends.
            previousHitDetector = false;
            redScreen!.Color = new Color(1, 1, 1, 0);
            foreach (var m in hitDetectorSet) m.Color = new Color(1, 1, 1, 0);
        }
    }

    /// <summary>
    /// Scores come from the Normal pair or the Tdm pair by mode. In a team mode under a scope, a
    /// SniperRifle switches the bar off and other types leave it as it is.
    /// </summary>
    void RoundBar(Match.RoomController r, string mode, bool scoped, FireType? type)
    {
        bool teams = mode is GameModes.Tdm or GameModes.Normal;
        if (teams && !scoped)
        {
            SetTeamBar(true);
            bool normal = mode == GameModes.Normal;
            roundCounterScoreText!.Text = _scoreA.Of(normal ? r.teamANormalScore : r.teamAScore, "", "");
            roundTerorScoreText!.Text = _scoreB.Of(normal ? r.teamBNormalScore : r.teamBScore, "", "");
        }
        else if (!teams || type == FireType.SniperRifle) SetTeamBar(false);
    }

    void SetTeamBar(bool on)
    {
        foreach (var c in _teamBar ??= [roundHow!, roundCounterText!, roundCounterScoreText!, roundTerorText!, roundTerorScoreText!])
            if (c.GameObject.ActiveSelf != on) c.GameObject.SetActive(on);
        // The FFA background takes the opposite state, so one of the two backgrounds is on at a
        // time.
        if (roundHowFFA!.GameObject.ActiveSelf == on) roundHowFFA.GameObject.SetActive(!on);
    }

    void BombButtons(ISoldier? soldier, bool alive, bool normal)
    {
        // ShowDead has the job of hiding both buttons, so there is nothing to do here for a dead
        // soldier.
        if (!alive || rc == null) return;
        bool terrorist = soldier!.playerTeam == Teams.B, free = !GameSettings.C4on && normal && !GameSettings.TimeOff;
        bool c4 = soldier.MeName == GameSettings.C4Who && terrorist && free;
        // C4XTag drops the carrier test but keeps the team, mode and time conditions.
        if (rc.C4XTag) c4 = terrorist && free;
        ShowButton(c4Button, c4);
        ShowButton(DiffuseButton, soldier.playerTeam == Teams.A && GameSettings.C4on && rc.DiffuseTag && normal);
    }

    void PlantedBomb(bool normal, float dt)
    {
        bool planted = GameSettings.C4on && normal;
        roundBomb!.GameObject.SetActive(planted);
        roundBombIcon!.GameObject.SetActive(planted);
        if (!GameSettings.C4on || !normal)
        {
            // With no planted bomb, guard and fuse go back to their starting values, so the next
            // bomb begins at 1.
            pip1 = false;
            bombTime = 1;
            return;
        }
        bombTime = Salvo.Game.Soldier.Bomb.BombFuse.Tick(bombTime, dt);
        if (pip1) return;
        // A null band means no blink is due yet. Otherwise the icon is white for Dark seconds and
        // red for On seconds, and pip1 blocks another routine until both have passed.
        if (Salvo.Game.Soldier.Bomb.BombFuse.Band(bombTime) is not { } b) return;
        pip1 = true;
        StartRoutine(Blink(roundBombIcon, b.Dark, b.On, Red, () => pip1 = false, whiteFirst: true));
    }

    void Hints(Match.RoomController r, ISoldier? soldier)
    {
        bool has = soldier != null;
        // Once a soldier's purchase time has run out, the shield text is blanked together with the
        // buy hint.
        if (has && r.timeToPurchase < 1)
        {
            shopBuyT!.Enabled = false;
            SetHint(buyMenuText, "");
            SetHint(shieldText, "");
        }
        else
        {
            shopBuyT!.Enabled = true;
            SetHint(buyMenuText, r.timeToPurchase > 0 && has ? _purchase.Of(r.timeToPurchase, BuyHintHead(), Text(77)) : BuyHintHead());
            SetHint(shieldText, r.timeToShield > 0 && has ? _shield.Of(r.timeToShield, Text(86), Text(77)) : "");
        }
        // The icon follows the shield time alone, so it can outlast the text.
        bool shield = has && r.timeToShield > 0;
        if (shieldRes!.GameObject.ActiveSelf != shield) shieldRes.GameObject.SetActive(shield);
    }

    string? _buyHead, _buyHeadFrom;

    /// <summary>
    /// Joins the line breaks once per string object returned by Text(76). Handing out the same
    /// object each time also lets _purchase, which compares prefixes by reference, keep its cache.
    /// </summary>
    string BuyHintHead()
    {
        var t = Text(76);
        if (!ReferenceEquals(t, _buyHeadFrom)) { _buyHeadFrom = t; _buyHead = t + "\n\n"; }
        return _buyHead!;
    }

    /// <summary>
    /// The shadow is a separate text element, so both need the same string.
    /// </summary>
    static void SetHint(ActionReports hint, string text)
    {
        if (hint.mainText != null) hint.mainText.Text = text;
        if (hint.textShadow != null) hint.textShadow.Text = text;
    }
}

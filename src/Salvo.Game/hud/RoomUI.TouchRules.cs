using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Control;
using Salvo.Game.Weapons;

namespace Salvo.Game.Hud;

/// <summary>
/// The touch rules: each frame's fingers become the same shared input fields the keyboard and mouse write. Positions
/// are taken in layout units (the HUD's 1000-pixel layout), lower-left origin; hit tests use y measured from the top.
/// </summary>
public sealed partial class RoomUI
{
    /// <summary>Rest position of the stick's button (its lower-left corner).</summary>
    public static readonly Vector2 StickRest = new(103.75f, 117.5f);

    /// <summary>Stick offsets below this many layout pixels count as no deflection; full deflection at <see cref="StickRange"/>.</summary>
    public const float StickDeadZone = 19f, StickRange = 75f;

    /// <summary>The look drag divides finger motion by this and clamps each component to it.</summary>
    public const float LookDivisor = 5.5f;

    bool _stickWrote, _lookWrote;

    /// <summary>The screen's whole width and height in layout units (W and H of the touch rules).</summary>
    (int W, int H) TouchScreen => ((int)MathF.Round(_w), (int)MathF.Round(_h));

    /// <summary>
    /// One frame of touch handling: the touch loop over <paramref name="touches"/> (screen pixels, lower-left
    /// origin), then the stick, then the look drag.
    /// </summary>
    public void TouchFrame(IReadOnlyList<Touch> touches, float dt)
    {
        var (_, h) = TouchScreen;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            var p = t.Position / _k;
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    MobileButtonsCheck(p.X, h - p.Y, t.FingerId);
                    break;
                case TouchPhase.Moved:
                    if (moveTouch.isActive && moveTouch.touchID == t.FingerId) moveTouch.currentTouchPos = p;
                    if (fpsLookTouch.isActive && fpsLookTouch.touchID == t.FingerId) fpsLookTouch.currentTouchPos = p;
                    break;
                case TouchPhase.Ended:
                    MobileButtonStop(t.FingerId);
                    break;
            }
        }
        StickFrame();
        LookFrame(dt);
    }

    /// <summary>The stick's deflection for a button offset from rest (dead zone, then 75 pixels to full).</summary>
    public static float StickAxis(float offset) =>
        MathF.Abs(offset) < StickDeadZone ? 0f : Math.Clamp(offset / StickRange, -1f, 1f);

    void StickFrame()
    {
        var m = moveTouch;
        if (m.isActive)
        {
            var at = new Vector2(Math.Clamp(m.currentTouchPos.X - m.touchOffset.X, 0, 200), Math.Clamp(m.currentTouchPos.Y - m.touchOffset.Y, 27.5f, 225));
            PlaceStick(at);
            var v = at - new Vector2(m.defaultArea.X, m.defaultArea.Y);
            GameSettings.moveDirection = new Vector2(StickAxis(v.X), StickAxis(v.Y));
            _stickWrote = true;
            return;
        }
        PlaceStick(new Vector2(m.defaultArea.X, m.defaultArea.Y));
        // Zeroed once when the finger lifts, so the movement keys keep the stick value they write.
        if (_stickWrote) GameSettings.moveDirection = Vector2.Zero;
        _stickWrote = false;
    }

    void PlaceStick(Vector2 at)
    {
        if (moveTouch.mainButton != null) At(moveTouch.mainButton, at.X, at.Y);
    }

    void LookFrame(float dt)
    {
        var l = fpsLookTouch;
        if (l.isActive)
        {
            if (l.currentTouchPos != l.touchOffset)
            {
                var d = (l.currentTouchPos - l.touchOffset) / LookDivisor;
                GameSettings.lookDirection = new Vector2(Math.Clamp(d.X, -LookDivisor, LookDivisor), Math.Clamp(d.Y, -LookDivisor, LookDivisor) * DesktopInput.LookYSign);
                l.touchOffset = l.currentTouchPos;
            }
            else GameSettings.lookDirection = Vector2.Zero;
            _lookWrote = true;
            swipeTime += dt;
            return;
        }
        if (initialTouchPos != Vector2.Zero)
        {
            float hDist = MathF.Abs(l.currentTouchPos.X - initialTouchPos.X), vDist = MathF.Abs(l.currentTouchPos.Y - initialTouchPos.Y);
            if (hDist > 4 && swipeTime < 0.05f && hDist > vDist)
            {
                var look = GameSettings.lookDirection;
                look = new Vector2(Math.Clamp(look.X, -1, 1), Math.Clamp(look.Y, -1, 1));
                keepRotatingTime = 1.05f;
                previousTouchDirX = Math.Clamp(look.X * 2, -10, 10);
                GameSettings.lookDirection = look with { Y = 0 };
            }
            else keepRotatingTime = 0;
            initialTouchPos = Vector2.Zero;
        }
        float f = MathF.Max(GameSettings.currentFPS, 1f) / 100f;
        if (keepRotatingTime > 0)
        {
            keepRotatingTime = MathX.Lerp(keepRotatingTime, -0.1f, Math.Clamp(dt / f, 0, 1));
            GameSettings.lookDirection = GameSettings.lookDirection with { X = keepRotatingTime * previousTouchDirX / f };
            _lookWrote = true;
            return;
        }
        // As with the stick: zeroed once, so mouse look is left alone.
        if (_lookWrote) GameSettings.lookDirection = Vector2.Zero;
        _lookWrote = false;
    }

    /// <summary>Whether a touch at (x, yTop) lies in a button's touch area.</summary>
    public bool Hits(ActionButton b, float x, float yTop)
    {
        var (w, h) = TouchScreen;
        var a = b.mainArea;
        return w - a.X - a.Width <= x && x < w - a.X && h - a.Y - a.Height <= yTop && yTop < h - a.Y;
    }

    /// <summary>A touch began at (x, yTop): every control it lands on reacts, in the fixed order.</summary>
    public void MobileButtonsCheck(float x, float yTop, int touchID)
    {
        var (w, h) = TouchScreen;
        float rawY = h - yTop;
        var soldier = Soldier;
        var weapons = soldier != null ? _weapons ?? soldier.GameObject.GetComponent<PlayerWeapons>() : null;
        var m = moveTouch;
        if (!m.isActive && m.defaultArea.Contains(new Vector2(x, rawY)))
        {
            m.isActive = true;
            m.touchOffset = new Vector2(x - m.defaultArea.X, rawY - m.defaultArea.Y);
            m.currentTouchPos = new Vector2(x, rawY);
            m.touchID = touchID;
        }
        var l = fpsLookTouch;
        if (x > w / 2 && !l.isActive && !Hits(crouchButton, x, yTop) && !Hits(reloadButton, x, yTop) && !Hits(aimButton, x, yTop)
            && !Hits(jumpButton, x, yTop) && !Hits(switchWeaponButton, x, yTop))
        {
            initialTouchPos = new Vector2(x, rawY);
            swipeTime = 0;
            l.isActive = true;
            l.touchID = touchID;
            l.touchOffset = l.currentTouchPos = initialTouchPos;
        }
        if (Hits(fireButton, x, yTop) && ButtonChecks.CanFire(weapons))
        {
            fireButton.isActive = true;
            fireButton.touchID = touchID;
            GameSettings.mobileFiring = true;
        }
        if (Hits(reloadButton, x, yTop)) GameSettings.mobileReloading = true;
        if (Hits(aimButton, x, yTop)) GameSettings.mobileAiming = true;
        if (Hits(jumpButton, x, yTop)) GameSettings.mobileJumping = true;
        if (Hits(crouchButton, x, yTop)) GameSettings.mobileCrounch = true;
        if (Hits(GrenadeButton, x, yTop) && ButtonChecks.CanTakeGrenade(soldier, weapons)) weapons!.SwitchWeaponGrenade();
        if (Hits(FlashButton, x, yTop) && ButtonChecks.CanTakeFlash(soldier, weapons)) weapons!.SwitchWeaponFlash();
        var bomb = GetComponent<BombButtons>();
        if (Hits(c4Button, x, yTop) && bomb != null)
        {
            bomb.PlantPress();
            if (bomb.plantHeld)
            {
                c4Button.isActive = true;
                c4Button.touchID = touchID;
            }
        }
        if (Hits(DiffuseButton, x, yTop) && bomb != null)
        {
            bomb.DefusePress();
            if (bomb.defuseHeld)
            {
                DiffuseButton.isActive = true;
                DiffuseButton.touchID = touchID;
            }
        }
        if (Hits(switchWeaponButton, x, yTop)) GameSettings.switchWeaponIndex += 1;
        if (BuyHintHit(x, rawY, w) && !GameSettings.menuOpened && (soldier == null || (rc?.timeToPurchase ?? 0) > 0)) rc?.OpenBuyMenu();
    }

    // The buy hint's band: 80 pixels either side of the centre, from the hint's shadow line (y 99) 80 pixels up.
    static bool BuyHintHit(float x, float rawY, int w)
    {
        const float shadowY = 99;
        return w / 2 - 80 < x && x < w / 2 + 80 && shadowY < rawY && rawY < shadowY + 80;
    }

    /// <summary>A touch ended or was cancelled: the controls it held let go.</summary>
    public void MobileButtonStop(int touchID)
    {
        foreach (var t in (ReadOnlySpan<TouchMovements>)[moveTouch, fpsLookTouch])
        {
            if (!t.isActive || t.touchID != touchID) continue;
            t.isActive = false;
            t.touchOffset = Vector2.Zero;
            t.touchID = -1;
        }
        if (fireButton.isActive && fireButton.touchID == touchID)
        {
            fireButton.isActive = false;
            var soldier = Soldier;
            var weapons = soldier != null ? _weapons ?? soldier.GameObject.GetComponent<PlayerWeapons>() : null;
            var type = weapons.FireTypeInHand();
            if (ButtonChecks.CanTakeGrenade(soldier, weapons) && type == PlayerWeapons.FireType.GRENADE_LAUNCHER) GameSettings.grenadeShoot = true;
            else if (ButtonChecks.CanTakeFlash(soldier, weapons) && type == PlayerWeapons.FireType.FlashBang) GameSettings.flashShoot = true;
            else GameSettings.mobileFiring = false;
        }
        var bomb = GetComponent<BombButtons>();
        if (c4Button.isActive && c4Button.touchID == touchID)
        {
            c4Button.isActive = false;
            C4Create = 0;
            HideBombBar();
            bomb?.PlantRelease();
        }
        if (DiffuseButton.isActive && DiffuseButton.touchID == touchID)
        {
            DiffuseButton.isActive = false;
            DiffuseCreate = 0;
            HideBombBar();
            bomb?.DefuseRelease();
        }
    }

    /// <summary>Lets go of every held control (touch controls switched off, or the match window lost its fingers).</summary>
    public void ReleaseAllTouches()
    {
        foreach (var id in (ReadOnlySpan<int>)[moveTouch.touchID, fpsLookTouch.touchID, fireButton.touchID, c4Button.touchID, DiffuseButton.touchID])
            MobileButtonStop(id);
        StickFrame();
        LookFrame(0);
    }
}

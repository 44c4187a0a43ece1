using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.UI;

namespace Salvo.Game.Hud;

public sealed partial class RoomUI
{
    float _k = 1, _w = GuiScale.LayoutWidth, _h = GuiScale.LayoutHeight;
    int _laidOutW, _laidOutH;

    /// <summary>Layout units per screen pixel divided out: the scale from the 1000-pixel layout to the window.</summary>
    public float LayoutScale => _k;

    /// <summary>The screen's width and height in layout units (W and H of the layout).</summary>
    public Vector2 LayoutSize => new(_w, _h);

    // A pivot's position in layout units (lower-left origin) to the element's pixel position.
    void At(Component c, float x, float y) => c.Transform.Position = new Vector3(x * _k, y * _k, 0);

    /// <summary>Places every element for a screen of this pixel size (again whenever the window's size changes).</summary>
    void LayoutHud(int screenW, int screenH)
    {
        _laidOutW = screenW;
        _laidOutH = screenH;
        _k = GuiScale.Factor(new Vector2(screenW, screenH));
        if (_scaler != null) _scaler.ScaleFactor = _k;
        if (_root != null) _root.LocalScale = new Vector3(_k, _k, 1);
        _w = screenW / _k;
        _h = screenH / _k;
        // W/2 and H/2 are whole layout pixels, as the layout was written for whole-pixel screens.
        float W = MathF.Round(_w), H = MathF.Round(_h), hw = MathF.Floor(W / 2), hh = MathF.Floor(H / 2), CW = _w, CH = _h;
        At(roundHow!, hw - 15, H + 2.4f);
        At(BombBorderI!, hw, hh * 0.75f);
        At(BombI!, hw - 141, hh * 0.75f - 3.5f);
        At(roundBomb!, hw - 15, H - 36);
        At(roundBombIcon!, hw - 15, H - 30);
        At(roundHowFFA!, hw - 15, H + 2.4f);
        At(roundTimeText!, hw, H - 10);
        At(roundCounterText!, hw - 180, H - 13);
        At(roundCounterScoreText!, hw - 112, H - 14);
        At(roundTerorText!, hw + 148.5f, H - 13);
        At(roundTerorScoreText!, hw + 80.5f, H - 14);
        At(HPText!, 50, 10);
        At(cashText!, 275, 10);
        KillText!.RectTransform.SizeDelta = new Vector2(hw, H / 8.5f);
        At(KillText, 0, 0);
        At(addMoreCashText!, 275, 35);
        killedShowText!.RectTransform.SizeDelta = new Vector2(hw, H / 8.5f);
        At(killedShowText, hw, hh * 1.7f);
        At(weaponAndAmmoText!, CW - 10, 10);
        float cx = CW * 0.5f, cy = CH * 0.5f;
        At(hitDetectorSet[0], cx, cy + 156);
        At(hitDetectorSet[1], cx, cy - 156);
        At(hitDetectorSet[2], cx - 156, cy);
        At(hitDetectorSet[3], cx + 156, cy);
        At(redScreen!, cx, cy);
        At(canRes!, hw * 0.0325f, hh * 0.036f);
        At(timeRes!, hw - 58, H - 6);
        At(shieldRes!, cx, 10);
        At(shopBuyT!, cx, 159);
        At(respawnTimeText.textShadow!, cx - 135 + 1, CH - 75 - 1);
        At(respawnTimeText.mainText!, cx - 135, CH - 75);
        At(buyMenuText.textShadow!, 1 + cx, 99);
        At(buyMenuText.mainText!, cx, 100);
        At(shieldText.textShadow!, 1 + cx, 34);
        At(shieldText.mainText!, cx, 35);
        At(sniperScope!, cx, cy);
        if (sniperScope!.Sprite != null) sniperScope.RectTransform.SizeDelta = new Vector2(scopeTextureRatio * CH, CH);
        LayoutTouchControls(W, CW);
    }

    // Keeps the layout matched to the window.
    void FollowScreenSize()
    {
        if (Screen.Width != _laidOutW || Screen.Height != _laidOutH) LayoutHud(Screen.Width, Screen.Height);
    }
}

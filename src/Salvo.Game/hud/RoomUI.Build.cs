/*
 * Creates the HUD's object tree: one canvas object with its scaler, and beneath it the images and
 * texts that the rest of the class moves, recolours and fills. BuildHud does this in one pass
 * through NewImage, NewText, Copy and Hint, which set anchor, size and pivot but no position. It
 * then adds the touch controls, puts the tree on layer 5 and calls LayoutHud for the positions.
 * Layout and per-frame code use these fields without null checks in many places, so BuildHud has
 * to finish before they run.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.UI;
using Salvo.Game.Common;

namespace Salvo.Game.Hud;

public sealed partial class RoomUI
{
    /// <summary>
    /// Channels run from 0 to 1, so 235 and 4 are divided by 255, giving about 0.92 and 0.016.
    /// </summary>
    static readonly Color Yellow = new(1, 235 / 255f, 4 / 255f, 1), Red = new(1, 0, 0, 1);
    /// <summary>
    /// Fractions of a rectangle counted from its lower-left corner, used both as anchors and as
    /// pivots: Top is the middle of the upper edge.
    /// </summary>
    static readonly Vector2 Top = new(0.5f, 1), Bottom = new(0.5f, 0), Centre = new(0.5f, 0.5f), LowerLeft = Vector2.Zero, LowerRight = new(1, 0);

    /// <summary>
    /// Null until BuildHud has run, which is why LayoutHud tests this and _root before writing the
    /// scale to them.
    /// </summary>
    CanvasScaler? _scaler;
    Transform? _root;

    /// <summary>Builds the canvas and every element in table order (later ones draw on top), then places them.</summary>
    void BuildHud()
    {
        var canvasObject = new GameObject("Canvas", World) { Layer = 5 };
        mainCanvas = canvasObject.AddComponent(new Canvas { PixelPerfect = false });
        _scaler = canvasObject.AddComponent(new CanvasScaler { ScaleFactor = 1, ReferencePixelsPerUnit = 100 });
        _root = canvasObject.Transform;
        var skinFont = GameSettings.guiSkin?.Font ?? Font.Default;
        // A style with no positive font size falls back to 16.
        int hintSize = GameSettings.actionReportStyle.FontSize > 0 ? GameSettings.actionReportStyle.FontSize : 16;

        FlashImage = NewImage("FlashBang", null, Color.White, Vector2.Zero, Vector2.Zero, Centre);
        // With AnchorMin left in the lower-left corner and a size delta of zero, this stretches
        // the flash over its whole parent at any window size.
        FlashImage.RectTransform.AnchorMax = Vector2.One;
        FlashImage.RaycastTarget = false;
        // The group's alpha hides the flash from the start and lets it fade without changing the
        // image's own colour.
        FlashCanvas = FlashImage.GameObject.AddComponent(new CanvasGroup { Alpha = 0, Interactable = false, BlocksRaycasts = false });
        roundHow = NewImage("RoundIcon", roundTexture, Color.White, Top, new(520, 57), Top);
        BombBorderI = NewImage("BombBorder", BombBorder, Yellow, Bottom, new(291, 15), Top);
        // The pivot is on the left edge, so when ShowBombBar widens the strip it grows to the
        // right and its left end stays put.
        BombI = NewImage("BombI", Bomb, Yellow, Bottom, new(4, 7.5f), new(0, 1));
        BombBorderI.GameObject.SetActive(false);
        BombI.GameObject.SetActive(false);
        roundBomb = NewImage("BombRound", roundBombTexture, Color.White, Top, new(520, 57), Top);
        roundBombIcon = NewImage("BombRoundIcon", C4Icon, Color.White, Top, new(65, 50), Top);
        roundBombIcon.PreserveAspect = true;
        roundHowFFA = NewImage("FFARound", roundFFATexture, Color.White, Top, new(520, 57), Top);
        roundTimeText = NewText("RoundTimeText", skinFont, 22, GameSettings.roundtColor, "00:00", Top, new(100, 50), Top, TextAnchor.UpperCenter);
        roundCounterText = NewText("RoundCounterText", skinFont, 20, GameSettings.teamAColor, "Counter :", Top, new(125, 35), Top, TextAnchor.UpperCenter);
        roundCounterScoreText = NewText("RoundCounterScoreText", skinFont, 20, Color.White, "", Top, new(60, 35), Top, TextAnchor.UpperCenter);
        roundTerorText = NewText("RoundTerorText", skinFont, 20, Red, ": Terorist", Top, new(125, 35), Top, TextAnchor.UpperCenter);
        roundTerorScoreText = NewText("RoundTerorScoreText", skinFont, 20, Color.White, "", Top, new(60, 35), Top, TextAnchor.UpperCenter);
        HPText = NewText("HPText", skinFont, 22, GameSettings.HUDColor, "", LowerLeft, new(100, 50), LowerLeft, TextAnchor.LowerLeft);
        cashText = NewText("CashText", skinFont, 22, GameSettings.HUDColor, "", LowerLeft, new(200, 50), LowerLeft, TextAnchor.LowerLeft);
        // Starts with no size because LayoutHud gives it one from the screen: about half the
        // width, by the height over 8.5.
        KillText = NewText("KillText", GameSettings.KillFont ?? Font.Default, 50, Color.White, "", Centre, Vector2.Zero, Centre, TextAnchor.UpperCenter);
        addMoreCashText = Copy(cashText, "AddMoreCashText", _root);
        // Copied first and changed afterwards, so the top anchor, italics and outline belong to
        // this copy and KillText stays as it was made.
        killedShowText = Copy(KillText, "KilledShowText", _root);
        killedShowText.RectTransform.SetAnchor(Top);
        killedShowText.RectTransform.Pivot = Top;
        killedShowText.FontStyle = FontStyle.Italic;
        KilledOut = killedShowText.GameObject.AddComponent(new Outline { EffectDistance = new Vector2(1.5f, -1.5f) });
        weaponAndAmmoText = NewText("WeaponAndAmmo", skinFont, 22, GameSettings.HUDColor, "", LowerRight, new(350, 50), LowerRight, TextAnchor.LowerRight);
        // Copy does not carry over added effects, so addMoreCashText is listed here beside
        // cashText to get a shadow of its own.
        foreach (var t in new[] { HPText, cashText, addMoreCashText, weaponAndAmmoText, roundTimeText, roundCounterScoreText, roundTerorScoreText })
            t.GameObject.AddComponent(new Shadow { EffectColor = new Color(0, 0, 0, 0.7f), EffectDistance = new Vector2(1.5f, -1.5f) });

        // A common parent lets one SetActive call show or hide the whole crosshair.
        crosshairRoot = new GameObject("CrosshairRoot", World);
        crosshairRoot.Transform.SetParent(_root, false);
        // Bars 0 to 3 are black and 4 to 7 are coloured, slightly smaller and drawn over them,
        // which leaves a dark edge at the sides and outer end. Bars i and i + 4 share a direction,
        // and Crosshair relies on that through i % 4.
        for (int i = 0; i < 8; i++)
        {
            var bar = NewImage("Crosshair " + i, whiteTexture, i < 4 ? Color.Black : GameSettings.buyColor, Centre, new(3.5f, 9.5f), Bottom, crosshairRoot.Transform);
            bar.RectTransform.SizeDelta = CrosshairSizes[i];
            bar.Transform.LocalEulerAngles = new Vector3(0, 0, CrosshairTurns[i]);
            bar.RaycastTarget = false;
            crosshairSet[i] = bar;
        }
        // The markers stay active and are hidden by alpha 0, which HitFeedback raises. Their order
        // is top, bottom, left, right, and must match MarkerTurns, LayoutHud and HitFeedback.
        for (int i = 0; i < 4; i++)
        {
            hitDetectorSet[i] = NewImage("HitDetector " + i, hitDetectorTexture, new Color(1, 1, 1, 0), Centre, new(128, 31), Bottom);
            hitDetectorSet[i].Transform.LocalEulerAngles = new Vector3(0, 0, MarkerTurns[i]);
        }
        // The size here is provisional: HitFeedback sets it to the full layout whenever a hit is
        // shown.
        redScreen = NewImage("Red Screen", whiteTexture, new Color(1, 1, 1, 0), Centre, new(64, 64), Centre);
        redScreen.RaycastTarget = false;
        canRes = NewImage("Hp Icon", hpTexture, GameSettings.HUDColor, LowerLeft, new(25, 25), LowerLeft);
        timeRes = NewImage("TimeIcon", timeTexture, GameSettings.HUDColor, Top, new(26, 26), Top);
        shieldRes = NewImage("ShieldIcon", shieldTexture, GameSettings.HUDColor, Bottom, new(32, 32), Bottom);
        shopBuyT = NewImage("BuyIcon", buyTexture, GameSettings.buyColor, Bottom, new(25, 25), Bottom);
        respawnTimeText = Hint("RrespawnTimeText", skinFont, hintSize, "Respawn time text", Top, new(350, 25), new(0, 1), TextAnchor.LowerLeft);
        buyMenuText = Hint("BuyMenuText", skinFont, hintSize, "Buy Menu Text", Bottom, new(400, 50), Bottom, TextAnchor.MiddleCenter);
        shieldText = Hint("ShieldText", skinFont, hintSize, "Shield Text", Bottom, new(400, 50), Bottom, TextAnchor.MiddleCenter, GameSettings.shieldColor);
        // Has no sprite yet; Scope sets sprite and size before it activates the object.
        sniperScope = NewImage("Sniper Scope", null, Color.White, Centre, new(64, 64), Centre);
        sniperScope.RaycastTarget = false;
        sniperScope.GameObject.SetActive(false);
        BuildTouchControls();
        // Comes after the touch controls so that they are covered too; passing true also reaches
        // inactive objects such as the bomb bar and the scope.
        foreach (var t in canvasObject.GetComponentsInChildren<Transform>(true)) t.GameObject.Layer = 5;
        // Has to come last, since it positions elements made above without testing them for null.
        LayoutHud(Screen.Width, Screen.Height);
    }

    static readonly Vector2[] CrosshairSizes = [new(3.5f, 9), new(3.5f, 9.5f), new(4, 9.5f), new(4, 9.5f), new(2.5f, 8), new(2.5f, 8.5f), new(2, 8.5f), new(2, 8.5f)];
    /// <summary>
    /// Degrees about Z. A bar's pivot is its lower end, so 0 points up, 180 down, 90 left and -90
    /// right.
    /// </summary>
    static readonly float[] CrosshairTurns = [0, 180, 90, -90, 0, 180, 90, -90];
    static readonly float[] MarkerTurns = [0, 180, 90, -90];

    /// <summary>
    /// Makes a text with a shadow. The shadow is the parent, so the coloured text draws over it and
    /// moves with it; that is why LayoutHud places the shadow first and the main text second.
    /// Without a colour the text takes buyColor.
    /// </summary>
    ActionReports Hint(string name, Font font, int size, string text, Vector2 anchor, Vector2 rectSize, Vector2 pivot, TextAnchor align, Color? color = null)
    {
        var shadow = NewText(name + "Shadow", font, size, GameSettings.textShadowColor, text, anchor, rectSize, pivot, align);
        var main = Copy(shadow, name, shadow.Transform);
        main.Color = color ?? GameSettings.buyColor;
        return new ActionReports { mainText = main, textShadow = shadow };
    }

    /// <summary>
    /// With no parent given the image goes under _root, so _root must be set before the first call.
    /// </summary>
    Image NewImage(string name, Sprite? sprite, Color color, Vector2 anchor, Vector2 size, Vector2 pivot, Transform? parent = null)
    {
        var go = new GameObject(name, World);
        // Passing false keeps the local transform, so the element takes on its parent's scale.
        go.Transform.SetParent(parent ?? _root, false);
        var image = go.AddComponent(new Image { Sprite = sprite, Color = color, RaycastTarget = false });
        image.RectTransform.SetAnchor(anchor);
        image.RectTransform.SizeDelta = size;
        image.RectTransform.Pivot = pivot;
        return image;
    }

    /// <summary>
    /// Wrapping is off, so rectSize serves to align the text and not to break it into lines.
    /// </summary>
    UIText NewText(string name, Font font, int size, Color color, string text, Vector2 anchor, Vector2 rectSize, Vector2 pivot, TextAnchor align)
    {
        var go = new GameObject(name, World);
        go.Transform.SetParent(_root, false);
        var t = go.AddComponent(new UIText { Font = font, FontSize = size, Color = color, Text = text, Alignment = align, WordWrap = false, RaycastTarget = false });
        t.RectTransform.SetAnchor(anchor);
        t.RectTransform.SizeDelta = rectSize;
        t.RectTransform.Pivot = pivot;
        return t;
    }

    /// <summary>A copy of a text element under a new parent, with its own name (font, size, colour, alignment, anchors and pivot kept).</summary>
    UIText Copy(UIText from, string name, Transform parent)
    {
        var go = new GameObject(name, World);
        go.Transform.SetParent(parent, false);
        var t = go.AddComponent(new UIText
        {
            Font = from.Font, FontSize = from.FontSize, Color = from.Color, Text = from.Text, Alignment = from.Alignment,
            FontStyle = from.FontStyle, WordWrap = from.WordWrap, RaycastTarget = false,
        });
        t.RectTransform.AnchorMin = from.RectTransform.AnchorMin;
        t.RectTransform.AnchorMax = from.RectTransform.AnchorMax;
        t.RectTransform.SizeDelta = from.RectTransform.SizeDelta;
        t.RectTransform.Pivot = from.RectTransform.Pivot;
        return t;
    }
}

/*
 * Draws the open shop window and turns its clicks and keys into page changes and purchases. OnGui
 * opens the window while the match controller's showBuyMenu is set; DrawWindow then paints the
 * header, the page buttons and the rows of buySection, one DrawRow each. A click on a row and a
 * number key in DesktopKeys both end in Buy, which runs Check itself, so a purchase does not
 * depend on the button's state. Rows share guiStyle and Gui.Enabled, so each row sets what it
 * needs.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Hud.Art;
using WeaponSet = Salvo.Game.Weapons.PlayerWeapons.WeaponSet;

namespace Salvo.Game.Hud;

public sealed partial class BuyMenu
{
    const int WindowId = 0;
    readonly Dictionary<int, string> _priceTexts = [];
    GuiStyle? _titleStyle, _keyStyle, _cashStyle;
    Action<int>? _draw;
    /// <summary>
    /// Indexed by Row - 1, so a page's row numbers must stay within 1 to 5.
    /// </summary>
    static readonly string[] RowKeys = ["1", "2", "3", "4", "5"];

    /// <inheritdoc />
    protected override void OnGui()
    {
        // Cleared first, so the early return below leaves it false while the menu is closed.
        Drawn = false;
        if (rc == null || !rc.showBuyMenu) return;
        if (GameSettings.guiSkin is { } skin) Gui.Skin = skin;
        var layout = GuiScale.Begin();
        // Centred: a 1280 by 720 layout puts the window at 420, 150.
        Gui.Window(WindowId, new Rect((int)layout.X / 2 - 220, (int)layout.Y / 2 - 210, 440, 420), _draw ??= DrawWindow);
        Drawn = true;
    }

    void DrawWindow(int id)
    {
        Gui.Label(new Rect(15, 0, 300, 35), Text(67), _titleStyle ??= new GuiStyle(Gui.Skin.Label) { FontSize = 18, Alignment = TextAnchor.MiddleLeft, FontStyle = FontStyle.Bold, WordWrap = false });
        var cashStyle = _cashStyle ??= new GuiStyle(Gui.Skin.Label) { FontSize = 16, Alignment = TextAnchor.MiddleRight, WordWrap = false };
        // The style is built once, so the colour is set on each pass to follow HUDColor.
        cashStyle.Normal.TextColor = GameSettings.HUDColor;
        Gui.Label(new Rect(200, 0, 200, 35), PriceText(Cash), cashStyle);
        if (Gui.Button(new Rect(412, 1, 28, 29), "", GameSettings.closeButtonStyle)) Close();
        // DrawRow changes this global flag; the saved value is its base and is put back at the
        // end.
        bool enabled = Gui.Enabled;
        for (int i = 0; i < BuyPages.Buttons.Length; i++)
        {
            var (page, text) = BuyPages.Buttons[i];
            var r = new Rect(15, 40 + 62 * i, 140, 38);
            // The current page's button takes no clicks; it is drawn lit, in the accent frame.
            if (page == buySection) Gui.Box(r, Text(text), SelectedStyle);
            else if (Gui.Button(r, Text(text), GameSettings.buyMenuButtonStyle))
            {
                Click?.Invoke();
                // Takes effect in this same pass, because the rows are looked up after the loop.
                buySection = page;
            }
        }
        Gui.Enabled = enabled;
        Gui.Box(new Rect(170, 39, 255, 350), "");
        var rows = BuyPages.Rows(buySection);
        for (int i = 0; i < rows.Count; i++) DrawRow(rows[i], enabled);
        Gui.Enabled = enabled;
    }

    static GuiStyle? _selected;

    // An amber frame behind the current page's (disabled) button.
    static GuiStyle SelectedStyle => _selected ??= new GuiStyle(GameSettings.buyMenuButtonStyle)
    {
        Normal = { Background = MatchSkins.Panel(24, new Color(0.42f, 0.32f, 0.1f, 0.95f), new Color(0.26f, 0.2f, 0.07f, 0.95f), Palette.Accent, 5), TextColor = new Color(1f, 0.9f, 0.6f) },
    };

    void DrawRow(BuyRow row, bool enabled)
    {
        var list = ListOf(row.Slot);
        // A locked row leaves a gap; the others keep their places, since positions come from the
        // row record.
        if (list == null || row.Entry >= list.Count || !Unlocked(row)) return;
        var entry = list[row.Entry];
        // The special slot's row counts as owned whatever its index, so it shows no price and
        // cannot be bought.
        bool owned = row.Slot == BuyPages.Special || OwnedOf(row.Slot) == row.Entry;
        float y = row.Top;
        // Bought from Check means only that a purchase would succeed now; nothing has been taken
        // yet.
        Gui.Enabled = enabled && Check(row) == BuyResult.Bought;
        if (Gui.Button(new Rect(169, y, 256, 70), owned ? Text(71) : "")) Buy(row);
        Gui.Enabled = enabled;
        // Read after the button, so a purchase just made already counts. Cash equal to the price
        // is enough.
        bool poor = Cash < entry.effectivePrice;
        guiStyle.FontSize = 22;
        guiStyle.Alignment = TextAnchor.UpperCenter;
        guiStyle.Normal.TextColor = poor ? GameSettings.customRedColor : GameSettings.drawColor;
        if (!owned)
        {
            Gui.Label(new Rect(330, row.PriceTop, 70, 50), PriceText(entry.effectivePrice), guiStyle);
            guiStyle.Normal.TextColor = Color.White;
        }
        var preview = WeaponPreviews.Of(entry.firstPersonWeapon.GameObject.Name);
        var previewRect = new Rect(row.Preview.X, row.Preview.Y, 150, 75);
        if (preview != null) Gui.DrawTexture(previewRect, preview, Gui.ScaleMode.ScaleToFit);
        else Gui.Box(new Rect(previewRect.X + 20, previewRect.Y + 12, 110, 50), "");
        guiStyle.FontSize = row.NameFont;
        guiStyle.Normal.TextColor = Color.White;
        Gui.Label(new Rect(row.NameLeft, y + 50, 70, 70), row.NameText ?? entry.firstPersonWeapon.GameObject.Name, guiStyle);
        var keys = _keyStyle ??= new GuiStyle(Gui.Skin.Label) { FontSize = 11, Alignment = TextAnchor.UpperLeft, WordWrap = false };
        keys.Normal.TextColor = new Color(1, 1, 1, 0.45f);
        Gui.Label(new Rect(173, y + 3, 20, 16), RowKeys[row.Row - 1], keys);
    }

    string PriceText(int price)
    {
        // Amounts repeat on every pass, so each text is built once: 2500 gives "2500 $".
        if (!_priceTexts.TryGetValue(price, out var t)) _priceTexts[price] = t = price.ToString(CultureInfo.InvariantCulture) + " $";
        return t;
    }

    // Number keys buy the rows of the page, Escape closes; the buy window's end closes the menu of a live soldier.
    void DesktopKeys()
    {
        if (rc == null || !rc.showBuyMenu) return;
        if (Input.GetKeyDown(Key.Escape) || (rc.HasSoldier && rc.timeToPurchase <= 0)) { Close(); return; }
        var rows = BuyPages.Rows(buySection);
        // Row 3 answers to Alpha3. A locked row's key is ignored, Buy decides the other refusals,
        // and the return allows one purchase attempt a frame.
        for (int i = 0; i < rows.Count; i++)
            if (Input.GetKeyDown(Key.Alpha1 + rows[i].Row - 1) && Unlocked(rows[i])) { Buy(rows[i]); return; }
    }

    /// <summary>The entry a row offers, or null.</summary>
    public WeaponSet? EntryOf(BuyRow row) => ListOf(row.Slot) is { } l && row.Entry < l.Count ? l[row.Entry] : null;
}

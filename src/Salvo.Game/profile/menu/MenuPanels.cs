/*
 * Builds the menu's pages and dialogs in code, at fixed page coordinates, and returns their root
 * objects so that the caller can show and hide them. Buttons carry their actions as closures that
 * load a scene, drive Navigation, filter the Inventory or call CasesSort. The sale panel is not
 * returned: its widgets are stored in CasesSort, which must therefore exist before the inventory
 * page is built. Key counts are not pushed by a purchase; KeyCountText reads them from the profile
 * store on each frame.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Engine.UI;
using Salvo.Game.Profile.Cases;
using Salvo.Game.Profile.Items;
using Salvo.Game.Profile.Steam;
using Salvo.Game.Profile.Ui;

namespace Salvo.Game.Profile.Menu;

/// <summary>The panels of the meta-game menu, each built under the menu canvas in the content area below the top bar.</summary>
static class MenuPanels
{
    public static GameObject CasesPanel(MenuKit ui, IReadOnlyList<Case> cases, World world)
    {
        var panel = ui.Panel(null, "Cases panel", 40, 100, 1200, 600, new Color(0, 0, 0, 0)).GameObject;
        ui.Label(panel, "Cases heading", 40, 100, 800, 50, "CASES", 28, style: FontStyle.Bold);
        ui.Label(panel, "Cases hint", 40, 140, 1000, 30, "Open a case with one of its keys. Keys are sold in the store.", 17, color: MenuTheme.Muted);
        for (int i = 0; i < cases.Count; i++)
        {
            // Cards are 380 wide at a pitch of 400, so three of them, at 40, 440 and 840, end at
            // 1220, inside the panel's right edge of 1240.
            float x = 40 + i * 400;
            var card = ui.Panel(panel, "Case card " + i, x, 190, 380, 460, MenuTheme.Panel, MenuTheme.PanelEdge).GameObject;
            if (cases[i].caseImage is { } pic) ui.Picture(card, "Case picture " + i, x + 30, 210, 320, 240, pic);
            ui.Label(card, "Case name " + i, x + 20, 460, 340, 44, cases[i].caseName + " CASE", 26, TextAnchor.MiddleCenter, style: FontStyle.Bold);
            // Left empty here; KeyCountText writes the count on its first frame.
            var keys = ui.Label(card, "Case keys " + i, x + 20, 504, 340, 30, "", 18, TextAnchor.MiddleCenter, MenuTheme.Muted);
            card.AddComponent(new KeyCountText { caseIndex = i, text = keys });
            ui.Button(card, "Open case " + i, x + 60, 560, 260, 64, "OPEN", () =>
            {
                AudiosManager.Play("ButtonSound");
                world.Scenes.Load(GameSceneIndexes.Cases);
            }, MenuTheme.AccentDark, 24);
        }
        return panel;
    }

    public static GameObject StorePanel(MenuKit ui, IReadOnlyList<Case> cases, Navigation nav)
    {
        var panel = ui.Panel(null, "Store panel", 40, 100, 1200, 600, new Color(0, 0, 0, 0)).GameObject;
        ui.Label(panel, "Store heading", 40, 100, 800, 50, "STORE", 28, style: FontStyle.Bold);
        ui.Label(panel, "Store hint", 40, 140, 1000, 30, "Each key opens one case of its kind.", 17, color: MenuTheme.Muted);
        for (int i = 0; i < cases.Count; i++)
        {
            // The click handler runs after the loop has ended, and a for loop has one shared
            // variable, so capturing i itself would make each button buy number cases.Count.
            int id = i;
            float y = 190 + i * 150;
            // Cases beyond the end of the price table take its last price. The table needs at
            // least one entry, or the index becomes -1.
            float price = MenuScene.KeyPrices[Math.Min(i, MenuScene.KeyPrices.Length - 1)];
            var row = ui.Panel(panel, "Key row " + i, 40, y, 1200, 130, MenuTheme.Panel, MenuTheme.PanelEdge).GameObject;
            if (cases[i].caseKeyImage is { } key) ui.Picture(row, "Key picture " + i, 60, y + 17, 96, 96, key);
            if (cases[i].caseImage is { } pic) ui.Picture(row, "Key case " + i, 170, y + 15, 130, 100, pic);
            ui.Label(row, "Key name " + i, 330, y + 20, 500, 50, cases[i].caseName + " KEY", 28, style: FontStyle.Bold);
            ui.Label(row, "Key price " + i, 330, y + 70, 500, 40, MoneyText.Of(price), 22, color: MenuTheme.Good);
            ui.Button(row, "Buy key " + i, 960, y + 33, 240, 64, "BUY KEY", () =>
            {
                AudiosManager.Play("ButtonSound");
                // BuyKeyButton receives only the key's number, so this row's price has to be set
                // on the navigation first.
                nav.SetPrice(price);
                nav.BuyKeyButton(id);
            }, MenuTheme.AccentDark, 22);
        }
        return panel;
    }

    public static GameObject InventoryPanel(MenuKit ui, CasesSort cases)
    {
        var panel = ui.Panel(null, "Inventory panel", 40, 100, 1200, 600, new Color(0, 0, 0, 0)).GameObject;
        var inventory = InventoryGrid.Build(ui, panel, cases);
        ui.Label(panel, "Inventory heading", 40, 100, 300, 50, "INVENTORY", 28, style: FontStyle.Bold);
        // Runs from -1, which SortItems takes as all tiers, through tiers 0 to 4. The offset of
        // one puts ALL at x 360 and tier 4 at 360 + 5 * 140 = 1060.
        for (int t = -1; t < 5; t++)
        {
            // A copy for each pass, since the click handler would otherwise see the loop's final
            // value, 5.
            int tier = t;
            var colour = tier < 0 ? MenuTheme.Button : MenuTheme.Darker(CaseArt.Tier(tier), 0.6f);
            ui.Button(panel, "Filter " + t, 360 + (t + 1) * 140, 104, 130, 40, tier < 0 ? "ALL" : CaseArt.TierNames[tier],
                () => inventory.SortItems(tier), colour, 15);
        }
        SalePanel(ui, cases);
        return panel;
    }

    /// <summary>
    /// Builds the use-or-sell box under the canvas root, not under the inventory panel, so hiding
    /// that panel does not hide the box. The picture, name and price start blank and are stored in
    /// CasesSort, the object a clicked tile reports to through SellItem.
    /// </summary>
    static void SalePanel(MenuKit ui, CasesSort cases)
    {
        var sale = ui.Panel(null, "Sale panel", 390, 170, 500, 420, MenuTheme.Panel, MenuTheme.Accent).GameObject;
        cases.sellPanel = sale;
        cases.spriteSell = ui.Element<Image>(sale, "Sale picture", 440, 190, 400, 250);
        cases.spriteSell.PreserveAspect = true;
        cases.spriteSell.RaycastTarget = false;
        cases.nameSell = ui.Label(sale, "Sale name", 410, 440, 460, 44, "", 26, TextAnchor.MiddleCenter, style: FontStyle.Bold);
        cases.priceSell = ui.Label(sale, "Sale price", 410, 480, 460, 34, "", 20, TextAnchor.MiddleCenter, MenuTheme.Good);
        ui.Button(sale, "Use skin", 410, 526, 140, 48, "USE", cases.UseSkin, MenuTheme.AccentDark, 18);
        ui.Button(sale, "Sell item", 570, 526, 140, 48, "SELL", cases.SellThisItem, MenuTheme.Darker(MenuTheme.Bad, 0.75f), 18);
        ui.Button(sale, "Close sale", 730, 526, 140, 48, "CLOSE", () => sale.SetActive(false), size: 18);
        sale.SetActive(false);
    }

    /// <summary>
    /// Returns the Steam link beside the panel, because the link is made in here and the caller has
    /// no other handle on it from this call.
    /// </summary>
    public static (GameObject Panel, SteamProfileLink Steam) ProfilePanel(MenuKit ui)
    {
        var panel = ui.Panel(null, "Profile panel", 0, 80, 1280, 640, new Color(0, 0, 0, 0)).GameObject;
        var holder = new GameObject("Profile content", ui.Root.World);
        holder.Transform.SetParent(panel.Transform, false);
        // The progress and Steam panels are built on the root, then moved under this page so they show with it.
        int before = ui.Root.Transform.Children.Count;
        // The child count above must be taken after the page panel is made and before these two
        // builders run. Taken earlier, it would count the page among the new children and move it
        // under its own content holder.
        ProgressPanel.Build(ui, 40, 90);
        var steam = SteamPanel.Build(ui, 820, 90);
        // The list is copied first because each SetParent takes a child out of the collection
        // being walked.
        foreach (var t in ui.Root.Transform.Children.Skip(before).ToList()) t.SetParent(holder.Transform, true);
        return (panel, steam);
    }

    /// <summary>A modal question with up to three answers.</summary>
    public static GameObject Dialog(MenuKit ui, string name, string question, params (string Caption, Action Go, Color? Colour)[] answers)
    {
        // Reaches far past the page on each side, from -2000 to 3280 across and from -2000 to 2720
        // down, so the dimming also covers screen areas beside the page.
        var shade = ui.Panel(null, name, -2000, -2000, 5280, 4720, new Color(0, 0, 0, 0.6f)).GameObject;
        ui.Panel(shade, name + " box", 340, 240, 600, 240, MenuTheme.Panel, MenuTheme.Accent);
        ui.Label(shade, name + " question", 370, 260, 540, 110, question, 22, TextAnchor.MiddleCenter);
        // The division is between integers: three answers give (540 - 32) / 3 = 169, with buttons
        // at 370, 555 and 740. At least one answer is required, since none would divide by zero.
        float w = (540 - (answers.Length - 1) * 16) / answers.Length;
        for (int i = 0; i < answers.Length; i++)
        {
            var (caption, go, colour) = answers[i];
            // The click plays the sound and runs the answer but leaves the dialog open; an answer
            // that should close it must hide it itself.
            ui.Button(shade, name + " " + caption, 370 + i * (w + 16), 396, w, 60, caption, () => { AudiosManager.Play("ButtonSound"); go(); }, colour, 20);
        }
        shade.SetActive(false);
        return shade;
    }
}

/// <summary>Keeps a case card's key count current.</summary>
sealed class KeyCountText : Component
{
    public int caseIndex;
    public UIText? text;
    /// <summary>
    /// Starts at -1, which no clamped count can equal, so the first frame writes the text.
    /// </summary>
    int _shown = -1;

    protected override void OnFrame()
    {
        if (text == null) return;
        // A profile with no stored count reads as 3 keys, and a negative count shows as 0.
        int keys = Math.Max(0, Engine.Storage.ProfileStore.Current.GetInt(ProfileKeys.Key(caseIndex), 3));
        if (keys == _shown) return;
        _shown = keys;
        text.Text = keys == 1 ? "1 key" : keys.ToString(CultureInfo.InvariantCulture) + " keys";
    }
}

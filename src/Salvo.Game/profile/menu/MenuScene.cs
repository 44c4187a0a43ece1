using Salvo.Engine;
using Salvo.Engine.UI;
using Salvo.Game.Extras;
using Salvo.Game.Profile.Cases;
using Salvo.Game.Profile.Steam;
using Salvo.Game.Profile.Ui;

namespace Salvo.Game.Profile.Menu;

/// <summary>
/// The meta-game menu (scene 0 "Start", with the launch splash over it, and scene 25 "Inventory", which opens on the
/// inventory): tabs for cases, store, inventory and profile, the balance, and the way to the lobby.
/// </summary>
public static class MenuScene
{
    public const string FirstName = "Start", InventoryName = "Inventory";

    /// <summary>Key prices in the store, by case index (the last one for any further case).</summary>
    public static readonly float[] KeyPrices = [2.49f, 2.49f, 3.99f];

    public static void BuildFirst(World world) => Build(world, splash: true);

    public static void BuildInventory(World world) => Build(world, splash: false);

    static void Build(World world, bool splash)
    {
        MenuStage.Build(world);

        // Tiles find the case data and the sale panel on the object named "Canvas".
        var ui = MenuKit.Canvas(world, "Canvas");
        var root = ui.Root;
        var nav = root.AddComponent<Navigation>();
        var cases = root.AddComponent(new CasesSort { casesList = CaseList.Shipped.ToList() });
        var exit = root.AddComponent<ExitGameButton>();
        var goLobby = root.AddComponent<scene>();

        TopBar(ui, nav, goLobby);
        nav.caseViewPanel = MenuPanels.CasesPanel(ui, cases.casesList, world);
        nav.storeViewPanel = MenuPanels.StorePanel(ui, cases.casesList, nav);
        nav.inventoryViewPanel = MenuPanels.InventoryPanel(ui, cases);
        var (profile, steam) = MenuPanels.ProfilePanel(ui);
        nav.profilViewPanel = profile;
        nav.steam = steam;
        nav.clearSavesPanel = MenuPanels.Dialog(ui, "Clear saves",
            "Erase your money, keys, drops, skins, unlocks, level and settings? This cannot be undone.",
            ("ERASE", nav.ClearSaves, MenuTheme.Bad), ("KEEP", () => nav.clearSavesPanel?.SetActive(false), null));
        ui.Button(profile, "Clear saves button", 40, 640, 240, 44, "CLEAR SAVES", () => nav.clearSavesPanel?.SetActive(true), size: 16);
        nav.exitDialogPanel = MenuPanels.Dialog(ui, "Exit dialog", "Leave the menu?",
            ("LOBBY", nav.Quit_Yes, MenuTheme.AccentDark), ("QUIT GAME", exit.ClickYes, MenuTheme.Bad), ("STAY", nav.Quit_No, null));
        exit.exitPanel = nav.exitDialogPanel;
        Ads.MenuAds.Build(world, ui, nav.caseViewPanel, nav.exitDialogPanel, profile);
        if (splash) Splash(world);
    }

    static void TopBar(MenuKit ui, Navigation nav, scene goLobby)
    {
        ui.Panel(null, "Top bar", 0, 0, 1280, 80, MenuTheme.Panel);
        ui.Label(null, "Logo", 32, 0, 220, 80, "SALVO", 40, style: FontStyle.BoldAndItalic, color: MenuTheme.Accent);
        var tabs = new (string Caption, Action Go)[]
        {
            ("CASES", nav.MainPanel), ("STORE", nav.StorePanel), ("INVENTORY", nav.InventoryPanel), ("PROFILE", nav.ProfilePanel),
        };
        for (int i = 0; i < tabs.Length; i++)
        {
            var (caption, go) = tabs[i];
            ui.Button(null, caption + " tab", 240 + i * 150, 16, 140, 48, caption, () => { AudiosManager.Play("ButtonSound"); go(); },
                MenuTheme.Row, 17);
        }
        ui.Panel(null, "Balance box", 860, 16, 200, 48, MenuTheme.Row, MenuTheme.PanelEdge);
        nav.balanceText = ui.Label(null, "Balance", 872, 16, 176, 48, "", 24, TextAnchor.MiddleRight, MenuTheme.Good, FontStyle.Bold);
        ui.Button(null, "Play", 1080, 12, 176, 56, "PLAY", goLobby.change, MenuTheme.AccentDark, 26);
    }

    static void Splash(World world)
    {
        var kit = MenuKit.Canvas(world, "Splash", order: 100);
        // An opaque cover keeps the menu hidden while the logo fades; the splash takes both away at its end.
        kit.Panel(null, "Splash cover", -2000, -2000, 5280, 4720, new Color(0.01f, 0.01f, 0.015f));
        var logo = new GameObject("Splash picture", world);
        logo.Transform.SetParent(kit.Root.Transform, false);
        var group = logo.AddComponent<CanvasGroup>();
        kit.Picture(logo, "Splash emblem", 540, 180, 200, 200, MenuArt.Emblem());
        kit.Label(logo, "Splash title", 340, 400, 600, 110, "SALVO", 96, TextAnchor.MiddleCenter, MenuTheme.Text, FontStyle.BoldAndItalic);
        kit.Label(logo, "Splash line", 340, 500, 600, 40, "MULTIPLAYER COMBAT", 22, TextAnchor.MiddleCenter, MenuTheme.Accent, FontStyle.Bold);
        kit.Root.AddComponent(new SplashFade { splashImage = group });
    }
}

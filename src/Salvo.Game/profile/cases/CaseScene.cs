/*
 * Builds the case screen's widgets and wires them to one CasesSort, which holds the state and runs
 * the roll. Build creates the top bar and the four panels and stores them in CasesSort's fields,
 * which its OnStart uses to show the list and hide the rest. Rows and strip entries come from two
 * factory functions that CasesSort calls later, after setting the fields they read. A click on a
 * row goes through ButtonId to caseOpenButton, which fills the strip; the drop panel's buttons end
 * the round by loading the scene again.
 */
using Salvo.Engine;
using Salvo.Engine.UI;
using Salvo.Game.Profile.Menu;
using Salvo.Game.Profile.Ui;

namespace Salvo.Game.Profile.Cases;

/// <summary>Scene 24: the case list, the rolling strip under the marker line, the drop, and the no-keys message.</summary>
public static class CaseScene
{
    public const string Name = "Cases";
    /// <summary>
    /// The marker is at the window's centre, 40 + 1200 / 2. It starts over entry 3 (520 to 680). At
    /// the lowest roll power, 60, the strip travels 890 * 890 / 120, about 6601 units, which brings
    /// entry 45 under the line, still within the 50. Changing the width, the speed or the strip
    /// length needs this sum again.
    /// </summary>
    public const float EntryWidth = 160, EntryHeight = 170, WindowLeft = 40, WindowTop = 230, WindowWidth = 1200, LineX = 640;

    public static void Build(World world)
    {
        MenuStage.Build(world);

        var ui = MenuKit.Canvas(world, "Canvas");
        // The strip's speed is in layout units, so CasesSort needs the canvas scale to move it in
        // pixels.
        var cs = ui.Root.AddComponent(new CasesSort { casesList = Cases.CaseList.Shipped.ToList(), unitScale = ui.Scale });
        ui.Panel(null, "Top bar", 0, 0, 1280, 80, MenuTheme.Panel);
        ui.Label(null, "Title", 32, 0, 600, 80, "CASE OPENING", 34, style: FontStyle.Bold, color: MenuTheme.Accent);
        var back = ui.Root.AddComponent<MenuBack>();
        ui.Button(null, "Back", 1060, 12, 196, 56, "BACK", back.ToMenu, size: 22);

        cs.caseViewPanel = CaseListPanel(ui, cs);
        cs.caseRandomPanel = RollScreen(ui, cs);
        cs.dropedWeaponPanel = DropPanel(ui, cs);
        // Both choices hide the message and leave for the menu scene; STORE also asks it to open
        // the store.
        cs.KeyMessagePanel = MenuPanels.Dialog(ui, "No keys", "You have no key for this case. Keys are sold in the store.",
            ("STORE", () => { cs.BuyMoreKeys(); back.ToStore(); }, MenuTheme.AccentDark), ("BACK", () => { cs.BuyMoreKeys(); back.ToMenu(); }, null));
    }

    static GameObject CaseListPanel(MenuKit ui, CasesSort cs)
    {
        var panel = ui.Panel(null, "Case list", 40, 100, 1200, 600, new Color(0, 0, 0, 0)).GameObject;
        cs.caseContent = panel;
        // Runs once per case from OnStart, which loads the case's name, pictures and key count
        // into cs just before each call.
        cs.casePrefab = content =>
        {
            // The row's index is the number of cards already there, so this panel must hold
            // nothing else. Card 2 starts at 40 + 800 = 840.
            int i = content.Transform.Children.Count;
            float x = 40 + i * 400;
            var card = ui.Panel(content, "Case row " + i, x, 130, 380, 520, MenuTheme.Panel, MenuTheme.PanelEdge).GameObject;
            if (cs.caseImg is { } pic) ui.Picture(card, "Case picture", x + 30, 150, 320, 240, pic);
            ui.Label(card, "Case name", x + 20, 400, 340, 50, cs.caseName, 28, TextAnchor.MiddleCenter, style: FontStyle.Bold);
            if (cs.caseKeyImg is { } key) ui.Picture(card, "Case key", x + 120, 456, 40, 40, key);
            ui.Label(card, "Case key count", x + 168, 456, 120, 40, "x " + cs.caseKeyCount, 22, color: MenuTheme.Muted);
            // OpenButton is the object's name here, not a caption. It must stay a plain number,
            // because ButtonId ignores a click when the name does not parse.
            var open = ui.Button(card, cs.OpenButton, x + 60, 540, 260, 70, "OPEN", () => { }, MenuTheme.AccentDark, 26);
            // The button's object carries the case index as its name; the id component reads it back.
            var id = open.GameObject.AddComponent(new ButtonId { cs = cs });
            // The id component needs the finished button, so an empty handler is passed at
            // creation and replaced here.
            open.OnClick.RemoveAllListeners();
            open.OnClick.AddListener(id.GetId);
            return card;
        };
        return panel;
    }

    static GameObject RollScreen(MenuKit ui, CasesSort cs)
    {
        var screen = ui.Panel(null, "Roll screen", 0, 80, 1280, 640, new Color(0, 0, 0, 0)).GameObject;
        ui.Panel(screen, "Strip window", WindowLeft, WindowTop, WindowWidth, EntryHeight, MenuTheme.Track, MenuTheme.PanelEdge);
        // Parent of the entries, and the object that moves. It is created before the curtains and
        // the line so that those lie over it.
        var strip = new GameObject("Strip", ui.Root.World);
        strip.Transform.SetParent(screen.Transform, false);
        strip.AddComponent<RectTransform>();
        cs.roll = strip.AddComponent<Roll>();
        cs.rollPanel = strip;
        cs.WeaponLevelPrefabs = (tier, parent) =>
        {
            // Entries are placed by how many exist: number n starts at 40 + n * 160. CasesRandom
            // adds them all in one go, before the strip moves.
            int n = parent.Transform.Children.Count;
            float x = WindowLeft + n * EntryWidth;
            var frame = ui.Element<Image>(parent, "entry", x, WindowTop, EntryWidth, EntryHeight);
            frame.Color = new Color(0, 0, 0, 0);
            // The probe's ray finds entries by this collider and reads the item code from its
            // object's name. It must therefore sit on the object returned here, which CasesRandom
            // renames.
            frame.GameObject.AddComponent<BoxCollider2D>();
            var back = ui.Panel(frame.GameObject, "entry back", x + 4, WindowTop + 4, EntryWidth - 8, EntryHeight - 8, MenuTheme.Row);
            back.RaycastTarget = false;
            // The picture is read now, so later changes to weaponImages leave this entry as it is.
            if (cs.weaponImages[tier] is { } pic) ui.Picture(frame.GameObject, "entry picture", x + 8, WindowTop + 20, EntryWidth - 16, 110, pic);
            var band = ui.Panel(frame.GameObject, "entry tier", x + 4, WindowTop + EntryHeight - 22, EntryWidth - 8, 18, CaseArt.Tier(tier));
            band.RaycastTarget = false;
            return frame.GameObject;
        };
        // Curtains beside the window hide the strip outside it.
        ui.Panel(screen, "Curtain left", -2000, WindowTop - 10, 2000 + WindowLeft, EntryHeight + 20, MenuTheme.Backdrop);
        // Reaches from the window's right edge at 1240 to 3240, and 10 units above and below the
        // strip.
        ui.Panel(screen, "Curtain right", WindowLeft + WindowWidth, WindowTop - 10, 2000, EntryHeight + 20, MenuTheme.Backdrop);
        var line = ui.Panel(screen, "Marker line", LineX - 2, WindowTop - 16, 4, EntryHeight + 32, MenuTheme.Accent);
        line.RaycastTarget = false;
        // The probe starts under the strip and looks up through the line.
        var probe = ui.Element<Image>(screen, "Line checker", LineX, WindowTop + EntryHeight + 2, 0.01f, 0.01f);
        probe.Color = new Color(0, 0, 0, 0);
        probe.RaycastTarget = false;
        // The probe sits at y 402, two units below the strip's bottom edge at 400, so the upward
        // ray starts outside every entry.
        cs.lineChecker = probe.GameObject;
        ui.Label(screen, "Roll hint", 0, WindowTop + EntryHeight + 40, 1280, 40, "Rolling…", 22, TextAnchor.MiddleCenter, MenuTheme.Muted);
        return screen;
    }

    static GameObject DropPanel(MenuKit ui, CasesSort cs)
    {
        // Covers -2000 to 3280 across and -2000 to 2720 down, 2000 units beyond each side of the
        // 1280 by 720 layout.
        var shade = ui.Panel(null, "Drop panel", -2000, -2000, 5280, 4720, new Color(0, 0, 0, 0.55f)).GameObject;
        ui.Panel(shade, "Drop box", 390, 200, 500, 440, MenuTheme.Panel, MenuTheme.Accent);
        ui.Label(shade, "Drop heading", 390, 210, 500, 40, "YOU GOT", 20, TextAnchor.MiddleCenter, MenuTheme.Muted, FontStyle.Bold);
        // Picture, name and price stay empty until ShowDrop fills them.
        cs.dropedWeaponImage = ui.Element<Image>(shade, "Drop picture", 440, 250, 400, 250);
        cs.dropedWeaponImage.PreserveAspect = true;
        cs.dropedWeaponImage.RaycastTarget = false;
        cs.droppedWeaponName = ui.Label(shade, "Drop name", 400, 500, 480, 44, "", 28, TextAnchor.MiddleCenter, style: FontStyle.Bold);
        cs.droppedWeaponPrice = ui.Label(shade, "Drop price", 400, 540, 480, 30, "", 20, TextAnchor.MiddleCenter, MenuTheme.Good);
        ui.Button(shade, "Take", 420, 578, 210, 50, "TAKE", cs.ApplyButton, MenuTheme.AccentDark, 22);
        ui.Button(shade, "Discard", 650, 578, 210, 50, "DISCARD", cs.CanselButton, size: 22);
        // ShowDrop turns the panel on once the strip has stopped on an entry.
        shade.SetActive(false);
        return shade;
    }
}

/// <summary>The case screen's ways back to the menu.</summary>
sealed class MenuBack : Component
{
    public void ToMenu() => World.Scenes.Load(GameSceneIndexes.First);

    public void ToStore()
    {
        // The request is static, so it outlives this scene; it is set before the load so that it
        // is in place when the menu starts.
        Navigation.requestOnStart = Navigation.Store;
        World.Scenes.Load(GameSceneIndexes.First);
    }
}

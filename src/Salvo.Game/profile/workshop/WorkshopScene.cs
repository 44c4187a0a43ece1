/*
 * Assembles the workshop from code: light, camera and turntable first, then a canvas whose root
 * object holds the wallet, purchase and captions components. A click on a list button goes to the
 * captions component, which has the purchase controller show that weapon's model, caption and buy
 * button, and then writes the name and price. The buy button calls the controller, which pays
 * through the wallet and marks the showcase object as bought. These links are plain fields and
 * arrays filled here, so a new element works only once it is assigned to them.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.UI;
using Salvo.Game.Extras;
using Salvo.Game.Profile.Ui;
using Salvo.Game.Weapons;

namespace Salvo.Game.Profile.Workshop;

/// <summary>Scene 26: the three workshop weapons on a turntable, the weapon tools wallet, prices and the buy button.</summary>
public static class WorkshopScene
{
    /// <summary>Builds the scene into the world.</summary>
    public static void Build(World world)
    {
        Presentation.InstallHeadless(world);
        // The reset comes first so that it cannot undo the ambient colour set next.
        RenderSettings.Reset();
        RenderSettings.AmbientLight = new Color(0.42f, 0.43f, 0.48f);
        var sun = new GameObject("Key light", world);
        sun.Transform.EulerAngles = new Vector3(35, -30, 0);
        sun.AddComponent(new Light { Color = new Color(1f, 0.95f, 0.86f), Intensity = 1.2f });

        var cam = new GameObject("Main Camera", world) { Tag = "MainCamera" };
        cam.AddComponent(new Camera { FieldOfView = 32f, ClearColor = MenuTheme.Backdrop });
        cam.Transform.Position = new Vector3(0, 0.55f, -2.3f);
        // Aiming depends on where the camera stands, so the position is set before this call.
        cam.Transform.LookAt(new Vector3(0, 0.02f, 0));
        cam.AddComponent<AudioListener>();

        var plinth = new GameObject("Turntable", world);
        plinth.Transform.Position = new Vector3(0, -0.2f, 0);
        plinth.Transform.LocalScale = new Vector3(1.1f, 0.03f, 1.1f);
        plinth.AddComponent<MeshRenderer>().Set(Mesh.Cylinder, new Material(new Color(0.2f, 0.22f, 0.26f)));

        var ui = MenuKit.Canvas(world, "Workshop canvas");
        var root = ui.Root;
        var manager = root.AddComponent<Manager>();
        var buyer = root.AddComponent<BuyWeaponNew>();
        var captions = root.AddComponent<CanvasScript>();
        // Without mng a purchase returns before paying; without cs the controller reads an empty
        // name and selects nothing.
        buyer.mng = manager;
        buyer.cs = captions;
        captions.bw = buyer;

        // Header with the wallet.
        ui.Panel(null, "Header", 0, 0, 1280, 86, MenuTheme.Panel);
        ui.Label(null, "Title", 40, 0, 600, 86, "WEAPON WORKSHOP", 38, style: FontStyle.Bold);
        ui.Panel(null, "Wallet", 930, 18, 310, 50, MenuTheme.Row, MenuTheme.PanelEdge);
        ui.Picture(null, "Wallet icon", 942, 25, 36, 36, MenuArt.ToolsIcon());
        ui.Label(null, "Wallet caption", 986, 18, 120, 50, "TOOLS", 18, color: MenuTheme.Muted);
        manager.weapontoolsText = ui.Label(null, "Wallet amount", 1050, 18, 176, 50, "", 28, TextAnchor.MiddleRight, MenuTheme.Accent, FontStyle.Bold);

        // Weapon list on the left.
        var catalogue = WeaponCatalogue.Shipped;
        // Built before the loop because the three rotators share this one slider.
        var rotation = BuildRotationSlider(ui);
        foreach (var w in WorkshopWeapons.All)
        {
            // Rows start at 130, 242 and 354; at 92 high they leave a gap of 20.
            float y = 130 + w.Index * 112;
            // The caption is empty because the two labels below draw the text; labels take no
            // raycasts, so clicks on them still reach the button.
            ui.Button(null, w.Name, 40, y, 300, 92, "", () => captions.OnClickedButton(w.Name), MenuTheme.Row);
            ui.Label(null, w.Name + " name", 62, y + 10, 260, 40, w.Name, 28, style: FontStyle.Bold);
            ui.Label(null, w.Name + " price", 62, y + 50, 260, 30, $"{w.Price:N0} tools", 18, color: MenuTheme.Accent);

            // The showcase object carries the weapon's name: the purchase record is read under it.
            var showcase = new GameObject(w.Name, world);
            // The controller looks for this marker on the showcase object itself, not on the
            // model.
            showcase.AddComponent<CheckWeaponBuyed>();
            var model = new GameObject(w.Name + " model", world);
            model.Transform.SetParent(showcase.Transform, false);
            // A weapon missing from the catalogue gets no mesh but can still be selected and
            // bought.
            var entry = catalogue.Weapons.FirstOrDefault(e => e.name == w.Name);
            var mesh = new GameObject("mesh", world);
            mesh.Transform.SetParent(model.Transform, false);
            mesh.Transform.LocalScale = new Vector3(2.4f);
            mesh.Transform.LocalPosition = new Vector3(0, 0, -0.25f);
            if (entry != null) WeaponModels.Build(mesh.Transform, entry.model, entry.color);
            model.AddComponent<ObjectRotator>().rotationSlider = rotation;
            // The three buy buttons share one rectangle; selecting a weapon leaves only its own
            // active, and buyWeapon charges for the current selection.
            var buyButton = ui.Button(null, w.Name + " buy", 940, 600, 300, 72, "BUY", buyer.buyWeapon, MenuTheme.AccentDark, 28);
            var caption = ui.Label(null, w.Name + " caption", 940, 520, 300, 60, w.Name, 40, TextAnchor.MiddleRight, style: FontStyle.Bold);
            // Index is the slot in these arrays of three, so it must be unique and from 0 to 2.
            buyer.weapons[w.Index] = showcase;
            buyer.buyButtons[w.Index] = buyButton;
            buyer.weaponModels[w.Index] = model;
            buyer.weaponTexts[w.Index] = caption.GameObject;
        }
        captions.priceText = ui.Label(null, "Price", 940, 470, 300, 50, "", 26, TextAnchor.MiddleRight, MenuTheme.Accent);
        captions.weaponText = ui.Label(null, "Selected", 380, 110, 520, 40, "Pick a weapon", 22, TextAnchor.MiddleCenter, MenuTheme.Muted);
        ui.Label(null, "Hint", 380, 610, 520, 30, "Drag the slider to turn the weapon", 16, TextAnchor.MiddleCenter, MenuTheme.Muted);
        ui.Button(null, "Back", 40, 620, 220, 60, "BACK", () => { buyer.back(); manager.changeScene(); });
        WatchButton(ui, manager);
    }

    static void WatchButton(MenuKit ui, Manager manager)
    {
        Ads.MenuAds.EnsurePlacement(ui.Root.World);
        var watch = ui.Root.AddComponent(new Ads.Watch { mng = manager });
        ui.Button(null, "Watch ads", 930, 96, 310, 56, "WATCH AD  +50-99 TOOLS", watch.watchAds, MenuTheme.Row, 17);
        // The label and edges are children of this panel, so switching the panel hides the whole
        // message.
        watch.back = ui.Panel(null, "Watch message", 340, 300, 600, 90, MenuTheme.Panel, MenuTheme.Accent).GameObject;
        watch.text = ui.Label(watch.back, "Watch message text", 340, 300, 600, 90, "", 24, TextAnchor.MiddleCenter, MenuTheme.Accent, FontStyle.Bold);
        watch.back.SetActive(false);
    }

    static Slider BuildRotationSlider(MenuKit ui)
    {
        var track = ui.Panel(null, "Turn slider", 440, 650, 400, 14, MenuTheme.Track, MenuTheme.PanelEdge);
        var slider = track.GameObject.AddComponent(new Slider { MinValue = -180, MaxValue = 180 });
        var fill = ui.Panel(track.GameObject, "Turn fill", 440, 650, 400, 14, MenuTheme.Accent);
        // Drags must land on the track, which carries the slider, not on the fill above it.
        fill.RaycastTarget = false;
        slider.FillRect = fill.RectTransform;
        // On the range -180 to 180 this is (35 + 180) / 360, about 0.6 of the way along.
        slider.Value = 35;
        return slider;
    }
}

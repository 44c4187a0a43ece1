/*
 * Builds the menu's ad and reward controls on panels the caller already made. Build makes sure the
 * placement object exists, then adds the rewards overlay and its button, a native strip on the
 * cases panel and another on the exit dialog, a full-screen ad with its offer button, and the ads
 * switch on the profile panel. The native ad components only receive references to the widgets
 * made here, and their boxes start hidden. Positions share one coordinate space: children repeat
 * their parent's offset instead of counting from its corner.
 */
using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Engine.UI;
using Salvo.Game.Platform.Ads;
using Salvo.Game.Profile;
using Salvo.Game.Profile.Ui;

namespace Salvo.Game.Ads;

/// <summary>The ads and rewards of the meta-game menu: the placement object, the rewards overlay, three native panels and the ads switch.</summary>
public static class MenuAds
{
    public static void Build(World world, MenuKit ui, GameObject casesPanel, GameObject exitDialog, GameObject profilePanel)
    {
        EnsurePlacement(world);
        var rewards = RewardsScreen.Build(ui);
        ui.Button(casesPanel, "Rewards button", 1000, 104, 240, 50, "REWARDS", () => rewards.SetActive(true), MenuTheme.AccentDark, 20);
        SidePanel(ui, casesPanel);
        ExitPanel(ui, exitDialog);
        Fullscreen(world, ui, casesPanel);
        // Made with an empty caption and an empty handler, because the real handler needs the
        // caption, which exists only once the button does.
        var toggle = ui.Button(profilePanel, "Ads switch", 300, 640, 240, 44, "", () => { }, size: 16);
        var caption = toggle.GetComponentInChildren<UIText>()!;
        void Show() => caption.Text = ReklamTamEkran.AdsAllowed ? "SHOW ADS: ON" : "SHOW ADS: OFF";
        toggle.OnClick.RemoveAllListeners();
        toggle.OnClick.AddListener(() =>
        {
            var store = ProfileStore.Current;
            // Stores the opposite of the current state: 0 while ads are allowed, 1 while they are
            // not. Show then reads AdsAllowed again, so the caption follows what that property
            // reports and not the value written here.
            store.SetInt(ProfileKeys.ShowAds, ReklamTamEkran.AdsAllowed ? 0 : 1);
            store.Save();
            Show();
        });
        Show();
    }

    /// <summary>The placement object of the run, made by the first scene that asks.</summary>
    public static void EnsurePlacement(World world)
    {
        // Does nothing while a placement is current, so building the menu again does not add a
        // second one.
        if (ReklamTamEkran.Current == null) new GameObject("_AdPlacement", world).AddComponent<ReklamTamEkran>();
    }

    static void SidePanel(MenuKit ui, GameObject casesPanel)
    {
        var box = ui.Panel(casesPanel, "Native side", 40, 660, 1200, 50, MenuTheme.Row, MenuTheme.PanelEdge).GameObject;
        // The component sits on the cases panel and not on the box, so hiding the box does not
        // deactivate the component's own object. The box is handed over before attaching; Fill
        // sets the icon and labels only afterwards.
        var n = casesPanel.AddComponent(new NativeAdPanel { adNativePanel = box });
        Fill(ui, n, box, 40, 660, 1200);
        box.SetActive(false);
    }

    static void ExitPanel(MenuKit ui, GameObject exitDialog)
    {
        var box = ui.Panel(exitDialog, "Native exit", 340, 500, 600, 50, MenuTheme.Row, MenuTheme.PanelEdge).GameObject;
        var n = exitDialog.AddComponent(new NativeAdExitGame { adNativePanel = box });
        Fill(ui, n, box, 340, 500, 600);
        box.SetActive(false);
    }

    /// <summary>
    /// Creates the widgets shared by both strips and stores them in the component. x, y and w must
    /// repeat the box's own position and width: the advertiser and action are placed back from the
    /// right edge, so for the side strip (40 + 1200) the action starts at 1120 and ends 10 short of
    /// the edge.
    /// </summary>
    static void Fill(MenuKit ui, NativeAdPanelBase n, GameObject box, float x, float y, float w)
    {
        n.adIcon = ui.Element<Image>(box, "Native icon", x + 8, y + 5, 40, 40);
        // Pictures do not take pointer hits, so they cannot block what lies beneath them.
        n.adIcon.RaycastTarget = false;
        n.adHeadline = ui.Label(box, "Native headline", x + 58, y, 420, 50, "", 17, style: FontStyle.Bold);
        n.adAdvertiser = ui.Label(box, "Native advertiser", x + w - 240, y, 110, 50, "", 14, color: MenuTheme.Muted);
        n.adCallToAction = ui.Label(box, "Native action", x + w - 120, y, 110, 50, "", 16, TextAnchor.MiddleCenter, MenuTheme.Accent, FontStyle.Bold);
        n.adChoices = ui.Element<Image>(box, "Native mark", x + 8, y + 5, 14, 14);
        n.adChoices.RaycastTarget = false;
    }

    static void Fullscreen(World world, MenuKit ui, GameObject casesPanel)
    {
        var act = MenuKit.Canvas(world, "Native ad canvas", 400);
        // The shade reaches 2000 units past a 1280 by 720 area on every side, so it still covers
        // the screen when the view is wider or taller than that.
        act.Panel(null, "Native full shade", -2000, -2000, 5280, 4720, new Color(0.02f, 0.02f, 0.03f, 0.97f));
        // The component lives on the menu canvas: the ad canvas is hidden until the offer is taken.
        var n = ui.Root.AddComponent(new NativeAdFullscreen { canvasgenel = ui.Root, canvasact = act.Root });
        var panel = act.Panel(null, "Native full panel", 240, 80, 800, 580, MenuTheme.Panel, MenuTheme.Accent).GameObject;
        n.nativeAdPanel = panel;
        n.adImage = act.Element<Image>(panel, "Native full image", 260, 100, 760, 380);
        n.adImage.PreserveAspect = true;
        n.adImage.RaycastTarget = false;
        n.adChoices = act.Element<Image>(panel, "Native full mark", 996, 104, 20, 20);
        n.adChoices.RaycastTarget = false;
        n.adHeadline = act.Label(panel, "Native full headline", 260, 486, 760, 44, "", 28, TextAnchor.MiddleCenter, style: FontStyle.Bold);
        n.adBodyText = act.Label(panel, "Native full body", 260, 530, 760, 40, "", 17, TextAnchor.MiddleCenter, MenuTheme.Muted);
        n.adAdvertiser = act.Label(panel, "Native full advertiser", 260, 574, 300, 40, "", 15, color: MenuTheme.Muted);
        n.adCallToAction = act.Label(panel, "Native full action", 720, 574, 300, 40, "", 18, TextAnchor.MiddleRight, MenuTheme.Accent, FontStyle.Bold);
        // Parented to the canvas and not to the panel: it sits above the panel, ending at y 78
        // where the panel starts at 80.
        act.Button(null, "Native full close", 1060, 30, 180, 48, "CLOSE  X", n.OnCloseNativeClicked, size: 18);
        panel.SetActive(false);
        // Hidden last, once everything on the canvas is built and wired to the component.
        act.Root.SetActive(false);

        var offer = ui.Button(casesPanel, "Native offer", 740, 104, 240, 50, "SPONSORED", n.OnShowNativeClicked, MenuTheme.Row, 18);
        // The component gets the same button twice, as the object to show or hide and as the
        // control itself.
        n.reklamiconu = offer.GameObject;
        n.btnShowNative = offer;
        NativeIcon(ui, n, offer.GameObject);
        offer.GameObject.SetActive(false);
    }

    static void NativeIcon(MenuKit ui, NativeAdFullscreen n, GameObject offer)
    {
        // Sits inside the offer button at 740, 104: 6 units from its left edge, with 5 above and
        // below in its height of 50.
        n.NativeIconimage = ui.Element<Image>(offer, "Native offer icon", 746, 109, 40, 40);
        n.NativeIconimage.PreserveAspect = true;
        n.NativeIconimage.RaycastTarget = false;
    }
}

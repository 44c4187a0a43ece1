/*
 * Builds the main menu in code and keeps its texts and positions current. Build creates the canvas
 * object, then stacks buttons down the left side and places a row of links along the bottom,
 * handing each button's label and text function to a shared list. OnFrame calls those functions
 * again and rewrites the player line. Placement is left to a CornerAnchor on the title, the lines
 * and the buttons, which recomputes the position from the screen size in OnLateFrame. Which
 * optional buttons exist is decided once, while Build runs.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.UI;
using Salvo.Game.Platform;

namespace Salvo.Game.Lobby;

/// <summary>
/// The main menu canvas "BackgroundMenu": the game's title, the player's name and a column of buttons that call the
/// lobby's operations. Labels follow the interface language every frame.
/// </summary>
public sealed class MainMenuCanvas : Component
{
    /// <summary>
    /// Holds functions instead of finished strings, so a change of language shows on the next frame
    /// without rebuilding the menu. MenuButton adds the entries.
    /// </summary>
    readonly List<(UIText Label, Func<string> Text)> _labels = [];
    /// <summary>
    /// Null until Build assigns it, and OnFrame uses it unchecked, so the component only works when
    /// created through Build.
    /// </summary>
    UIText _identity = null!;
    ConnectMenu _menu = null!;

    /// <summary>Builds the canvas for a lobby controller.</summary>
    public static MainMenuCanvas Build(World world, ConnectMenu menu)
    {
        var root = new GameObject(ConnectMenu.MenuCanvasName, world);
        root.AddComponent(new Canvas { SortingOrder = 1 });
        // The component must exist before any button is made, because MenuButton is an instance
        // method that stores its labels in this object.
        var self = root.AddComponent<MainMenuCanvas>();
        self._menu = menu;

        // Anchor (0, 1) is the upper left corner, as heights count from the bottom: on a screen
        // 1080 high, offset -40 gives y = 1040.
        var title = Text(world, root, "Title", new Vector2(0, 1), new Vector2(60, -40), new Vector2(600, 90), 72);
        title.Text = "SALVO";
        title.FontStyle = FontStyle.BoldAndItalic;
        title.Color = LobbyStyle.Accent;
        title.GameObject.AddComponent(new Outline { EffectColor = new Color(0, 0, 0, 0.85f), EffectDistance = new(2, -2) });
        var tagline = Text(world, root, "Tagline", new Vector2(0, 1), new Vector2(66, -128), new Vector2(600, 30), 17);
        tagline.Text = "NORMAL  ·  TDM  ·  FFA";
        tagline.Color = new Color(0.85f, 0.88f, 0.95f, 0.85f);
        // An anchor X of 1 also makes the pivot X 1, so a long name grows to the left, away from
        // the screen edge.
        self._identity = Text(world, root, "Identity", new Vector2(1, 1), new Vector2(-30, -36), new Vector2(500, 30), 18);
        self._identity.Alignment = TextAnchor.MiddleRight;
        self._identity.GameObject.AddComponent(new Shadow { EffectColor = new Color(0, 0, 0, 0.8f) });

        // Running height of the column: Play takes -200, the next button -270 after the larger
        // step of 70, the one after it -326. Add moves it only when called, so a skipped optional
        // button leaves no gap.
        float y = -200;
        void Add(string name, Func<string> text, Action click, bool primary = false)
        {
            self.MenuButton(world, root, name, new Vector2(60, y), new Vector2(primary ? 340 : 300, primary ? 58 : 46), text, click, primary);
            y -= primary ? 70 : 56;
        }
        Add("Play", () => menu.Text(4), menu.Roomlist, primary: true);
        Add("QuickSearch", () => menu.Text(5), menu.QuickSearch);
        Add("Profile", () => menu.Text(17), menu.Profile);
        // Checked once here; an os that is set after Build doesn't bring the button back.
        if (menu.os != null) Add("Options", () => menu.Text(2), menu.GameOptions);
        if (world.Scenes.Contains(GameSceneIndexes.Workshop)) Add("Workshop", () => menu.Text(LobbyTexts.Key.Workshop), menu.WeaponWorkshop);
        Add("Invite", () => menu.Text(LobbyTexts.Key.Invite), menu.InviteFriends);
        if (world.Scenes.Contains(GameSceneIndexes.First)) Add("MainMenu", () => menu.Text(3), () => world.Scenes.Load(GameSceneIndexes.First));
        Add("Quit", () => menu.Text(LobbyTexts.Key.Quit), world.Quit);

        float x = 60;
        var links = new List<(string, LobbyTexts.Key, Action)>
            { ("Chat", LobbyTexts.Key.Chat, menu.Discord), ("Community", LobbyTexts.Key.Community, menu.FacebookButton), ("News", LobbyTexts.Key.News, menu.TwitterButton) };
        if (world.Scenes.Contains(Extras.ShowcaseScene.BuildIndex)) links.Add(("Showcase", LobbyTexts.Key.Showcase, menu.Showcase));
        foreach (var (name, key, click) in links)
        {
            // The 0 in the offset is ignored for a bottom anchor, where the last argument, 24, is
            // the height used. The lambda captures this iteration's own key, so the links keep
            // different texts. With a step of 150 and a width of 140 they stand 10 apart: 60, 210,
            // 360.
            self.MenuButton(world, root, name, new Vector2(x, 0), new Vector2(140, 36), () => menu.Text(key), click, false, new Vector2(0, 0), 24);
            x += 150;
        }
        return self;
    }

    void MenuButton(World world, GameObject root, string name, Vector2 offset, Vector2 size, Func<string> text, Action click, bool primary,
        Vector2? anchor = null, float bottom = 0)
    {
        var a = anchor ?? new Vector2(0, 1);
        var go = new GameObject(name + "Button", world);
        go.Transform.SetParent(root.Transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        // The pivot follows the anchor's height: column buttons hang down from their position,
        // bottom links stand up from it.
        rt.Pivot = new Vector2(0, a.Y);
        Place(rt, a, new Vector2(offset.X, a.Y == 0 ? bottom : offset.Y));
        var image = go.AddComponent<Image>();
        image.Sprite = new Sprite(primary ? ButtonPictures.Primary : ButtonPictures.Plain, border: RectOffset.All(8));
        image.Type = Image.ImageType.Sliced;
        var button = go.AddComponent(new Button { HighlightedColor = new Color(1.25f, 1.2f, 1.1f), PressedColor = new Color(0.75f, 0.75f, 0.75f) });
        button.OnClick.AddListener(click);
        var label = new GameObject(name + "Label", world);
        label.Transform.SetParent(go.Transform, false);
        var lrt = label.AddComponent<RectTransform>();
        lrt.AnchorMin = Vector2.Zero;
        lrt.AnchorMax = Vector2.One;
        lrt.SizeDelta = Vector2.Zero;
        var t = label.AddComponent<UIText>();
        // Primary gets 24; otherwise the height decides: 46 gives 19, a link's 36 gives 15.
        t.FontSize = primary ? 24 : size.Y < 40 ? 15 : 19;
        t.FontStyle = FontStyle.Bold;
        t.Alignment = TextAnchor.MiddleCenter;
        t.Color = primary ? new Color(0.12f, 0.08f, 0.02f) : Color.White;
        // Keeps the text from catching the pointer in place of the button beneath it.
        t.RaycastTarget = false;
        _labels.Add((t, text));
    }

    static UIText Text(World world, GameObject root, string name, Vector2 anchor, Vector2 offset, Vector2 size, int fontSize)
    {
        var go = new GameObject(name, world);
        go.Transform.SetParent(root.Transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        rt.Pivot = new Vector2(anchor.X, 1);
        Place(rt, anchor, offset);
        var t = go.AddComponent<UIText>();
        t.FontSize = fontSize;
        t.WordWrap = false;
        t.RaycastTarget = false;
        return t;
    }

    // Anchored to a corner of the screen, so the menu keeps its place when the window is resized.
    static void Place(RectTransform rt, Vector2 anchor, Vector2 offset)
    {
        rt.GameObject.AddComponent(new CornerAnchor { Anchor = anchor, Offset = offset });
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        foreach (var (label, text) in _labels) label.Text = text();
        // Clamping keeps an out-of-range selection from throwing, but the list needs at least one
        // name, since Math.Clamp throws when its maximum is below its minimum.
        _identity.Text = _menu.playerName + "  ·  " + LobbyChoices.FromName[Math.Clamp(_menu.selectedFrom, 0, LobbyChoices.FromName.Count - 1)];
    }
}

/// <summary>Keeps a canvas element at a fixed offset from a corner of the screen.</summary>
public sealed class CornerAnchor : Component
{
    /// <summary>
    /// Fraction of the screen size: (0, 0) is the lower left corner, (1, 1) the upper right.
    /// </summary>
    public Vector2 Anchor;
    /// <summary>
    /// Added in screen units, so it is negative to move inwards from the right or upper edge.
    /// </summary>
    public Vector2 Offset;

    /// <inheritdoc />
    protected override void OnStart() => Apply();

    /// <inheritdoc />
    protected override void OnLateFrame() => Apply();

    /// <summary>
    /// On a 1920 x 1080 screen, anchor (1, 1) with offset (-30, -36) gives (1890, 1044). Without a
    /// RectTransform it does nothing.
    /// </summary>
    void Apply() => GameObject.GetComponent<RectTransform>()?.SetPosition(Anchor.X * Screen.Width + Offset.X, Anchor.Y * Screen.Height + Offset.Y);
}

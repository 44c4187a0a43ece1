using System.Globalization;
using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Game.Common;
using Salvo.Game.Hud;
using Salvo.Game.Hud.Art;
using Salvo.Game.Match;
using Salvo.Game.Profile;

namespace Salvo.Game.Settings;

/// <summary>
/// The options window: graphics quality, look sensitivity and resolution, then a desktop page (window mode, frame
/// cap, vertical sync, field of view, inverted look, volumes, touch controls) and the key table. Its owner enables
/// it to show it: the match controller exactly while its <c>showOptions</c> is set, the lobby while its options
/// screen is open (the lobby sets <see cref="Closed"/> to go back to its main window).
/// </summary>
/// <remarks>
/// Quality and sensitivity act at once and are stored by the save button (closing without saving keeps them until
/// the program ends). The desktop settings and key bindings are stored as soon as they change.
/// </remarks>
public sealed partial class OptionsSettings : Component
{
    /// <summary>Which page the window shows.</summary>
    public enum Page { General, Desktop, Keys }

    public Resolution[] screenReolsutions = [];
    public string[] availableQualities = [];
    public float mouseSensitivity;
    public int selectedResolution;
    public int selectedQuality;
    public string qualityPrefsName = ProfileKeys.Quality;
    public string mouseSensitivityPrefsName = ProfileKeys.MouseSensitivity;
    public RoomController? rc;

    /// <summary>The page shown.</summary>
    public Page page;

    /// <summary>The last line the window has to say (a refused resolution or key), empty when none.</summary>
    public string statusLine = "";

    /// <summary>Called when the window closes (the lobby's way back to its main window).</summary>
    public Action? Closed;

    const int WindowId = 0, GuiDepth = 150;
    const float Width = 350, Height = 270;
    xmlReader? _xml;

    static ProfileStore Store => ProfileStore.Current;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        // Owners find the window by type; the stored settings reach this world's blackboard before anything reads them.
        rc ??= GetComponent<RoomController>();
        if (rc != null) rc.os = this;
        _xml = GetComponent<xmlReader>();
        // The shared skin and styles, also where no match has set them up yet (the lobby).
        if (GameSettings.guiSkin == null)
            SetupGUIStyles.Apply(MatchSkins.Main, MatchSkins.Buy, Font.Default, MatchSkins.CloseIcon, MatchSkins.CloseIconHover);
        GameOptions.ApplyWorld(Store);
        LoadGeneral();
        Enabled = false;
    }

    /// <summary>The Part's start: quality levels, the stored quality (middle level if none or out of range), the stored sensitivity.</summary>
    void LoadGeneral()
    {
        availableQualities = GameOptions.QualityNames;
        selectedQuality = GameOptions.ReadQuality(Store);
        ApplyQuality();
        mouseSensitivity = GameOptions.ReadSensitivity(Store);
        GameSettings.mouseSensitivity = mouseSensitivity;
        RefreshResolutions();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        page = Page.General;
        statusLine = "";
        RefreshResolutions();
    }

    /// <inheritdoc />
    protected override void OnDisable() => _rebinding.Cancel();

    void RefreshResolutions()
    {
        var current = new Resolution(Screen.Width, Screen.Height);
        screenReolsutions = ResolutionList.For(Screen.FullScreen, Screen.MonitorSize, Screen.FullScreen && Screen.RenderResolution is { } r ? r : current);
        var shown = Screen.FullScreen ? Screen.RenderResolution ?? Screen.MonitorSize ?? current : current;
        selectedResolution = Math.Max(0, Array.IndexOf(screenReolsutions, shown));
    }

    void ApplyQuality() => Screen.Quality = (QualityLevel)Math.Clamp(selectedQuality, 0, availableQualities.Length - 1);

    string Text(int n) => _xml?.Text(n) ?? "";

    int Language => _xml?.currentLanguage ?? Languages.Selected(Store);

    string Say(OptionsTexts.T t) => OptionsTexts.Of(t, Language);

    /// <inheritdoc />
    protected override void OnFrame()
    {
        // Escape cancels a waiting key first; otherwise it steps back a page, and from the first page closes.
        if (_rebinding.Waiting >= 0) { FeedRebinding(); return; }
        if (!Input.BackPressed) return;
        if (page == Page.General) Close();
        else ShowPage(page == Page.Keys ? Page.Desktop : Page.General);
    }

    /// <inheritdoc />
    protected override void OnGui()
    {
        Gui.Depth = GuiDepth;
        if (GameSettings.guiSkin is { } skin) Gui.Skin = skin;
        var size = GuiScale.Begin();
        switch (page)
        {
            case Page.General:
                Gui.Window(WindowId, new Rect(size.X / 2 - Width / 2, size.Y / 2 - Height / 2, Width, Height), DrawGeneral);
                break;
            case Page.Desktop:
                Gui.Window(WindowId, new Rect(size.X / 2 - WideWidth / 2, size.Y / 2 - WideHeight / 2, WideWidth, WideHeight), DrawDesktop);
                break;
            default:
                Gui.Window(WindowId, new Rect(size.X / 2 - WideWidth / 2, size.Y / 2 - WideHeight / 2, WideWidth, WideHeight), DrawKeys);
                break;
        }
    }

    void DrawGeneral(int id)
    {
        Gui.Label(new Rect(15, 0, 300, 35), Text(2), GameSettings.headerStyle);
        if (Gui.Button(new Rect(322, 1, 28, 29), "", GameSettings.closeButtonStyle)) Close();
        Gui.Label(new Rect(15, 40, 300, 30), Text(83));
        bool enabled = Gui.Enabled;
        Gui.Enabled = enabled && selectedResolution > 0;
        if (Gui.Button(new Rect(15, 70, 25, 25), "<")) selectedResolution--;
        Gui.Enabled = enabled;
        Gui.Label(new Rect(45, 70, 175, 25), ResolutionText(), GameSettings.createRoomOptionsStyle);
        Gui.Enabled = enabled && selectedResolution < screenReolsutions.Length - 1;
        if (Gui.Button(new Rect(225, 70, 25, 25), ">")) selectedResolution++;
        Gui.Enabled = enabled && screenReolsutions.Length > 0;
        if (Gui.Button(new Rect(255, 70, 80, 25), Say(OptionsTexts.T.Apply))) ApplyResolution();
        Gui.Enabled = enabled;
        Gui.Label(new Rect(15, 100, 300, 30), Text(84));
        Gui.Enabled = enabled && selectedQuality > 0;
        if (Gui.Button(new Rect(15, 130, 25, 25), "<")) { selectedQuality--; ApplyQuality(); }
        Gui.Enabled = enabled;
        Gui.Label(new Rect(45, 130, 175, 25), availableQualities.Length > 0 ? availableQualities[selectedQuality] : "", GameSettings.createRoomOptionsStyle);
        Gui.Enabled = enabled && selectedQuality < availableQualities.Length - 1;
        if (Gui.Button(new Rect(225, 130, 25, 25), ">")) { selectedQuality++; ApplyQuality(); }
        Gui.Enabled = enabled;
        Gui.Label(new Rect(15, 160, 300, 30), Text(85));
        float s = Gui.HorizontalSlider(new Rect(15, 195, 175, 25), mouseSensitivity, GameOptions.MinSensitivity, GameOptions.MaxSensitivity);
        if (s != mouseSensitivity) SetSensitivity(s);
        Gui.Label(new Rect(210, 187, 300, 25), mouseSensitivity.ToString("0.00", CultureInfo.InvariantCulture));
        if (Gui.Button(new Rect(15, 230, 125, 25), Say(OptionsTexts.T.MoreSettings))) ShowPage(Page.Desktop);
        if (Gui.Button(new Rect(210, 230, 125, 25), Text(19))) Save();
        if (statusLine.Length > 0) Gui.Label(new Rect(15, 252, 320, 18), statusLine, StatusStyle);
    }

    string ResolutionText()
    {
        var r = screenReolsutions.Length == 0 ? new Resolution(Screen.Width, Screen.Height) : screenReolsutions[Math.Clamp(selectedResolution, 0, screenReolsutions.Length - 1)];
        return r.Width.ToString(CultureInfo.InvariantCulture) + " x " + r.Height.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Moves the sensitivity; it acts at once.</summary>
    public void SetSensitivity(float value)
    {
        mouseSensitivity = Math.Clamp(value, GameOptions.MinSensitivity, GameOptions.MaxSensitivity);
        GameSettings.mouseSensitivity = mouseSensitivity;
    }

    /// <summary>Puts the selected resolution into force and stores it; a size the monitor cannot show leaves the old one.</summary>
    public bool ApplyResolution()
    {
        if (screenReolsutions.Length == 0) return false;
        var r = screenReolsutions[Math.Clamp(selectedResolution, 0, screenReolsutions.Length - 1)];
        if (!ResolutionList.Apply(r))
        {
            statusLine = Say(OptionsTexts.T.MonitorRefused);
            RefreshResolutions();
            return false;
        }
        statusLine = "";
        if (!Screen.FullScreen)
        {
            Store.SetInt(ProfileKeys.WindowWidth, r.Width);
            Store.SetInt(ProfileKeys.WindowHeight, r.Height);
        }
        return true;
    }

    /// <summary>The save button: stores the quality level and the sensitivity, then closes.</summary>
    public void Save()
    {
        Store.SetInt(qualityPrefsName, selectedQuality);
        Store.SetFloat(mouseSensitivityPrefsName, mouseSensitivity);
        Close();
    }

    /// <summary>Closes the window (the close button; nothing is stored).</summary>
    public void Close()
    {
        _rebinding.Cancel();
        if (rc != null) rc.showOptions = false;
        Closed?.Invoke();
        Enabled = false;
    }

    /// <summary>Shows a page.</summary>
    public void ShowPage(Page p)
    {
        _rebinding.Cancel();
        statusLine = "";
        page = p;
    }

    static GuiStyle? _status;

    static GuiStyle StatusStyle => _status ??= new GuiStyle(Gui.Skin.Label) { FontSize = 13, Alignment = TextAnchor.MiddleLeft, Normal = { TextColor = new Color(1f, 0.55f, 0.45f, 1f) } };
}

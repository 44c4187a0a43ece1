/*
 * Draws the wide desktop page of the options window and holds the setters behind its controls.
 * While that page is shown, OnGui hands DrawDesktop to the window, and each pass reads the live
 * values from Screen, AudioListener, Input, GameSettings and GameOptions instead of keeping
 * copies. A control that reports a different value calls its setter, which puts the value into
 * force and writes it to the profile store. Row, Switch and Slider draw one setting each and move
 * the shared y down, so the order of calls is the layout.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Profile;
using static Salvo.Game.Settings.OptionsTexts;

namespace Salvo.Game.Settings;

public sealed partial class OptionsSettings
{
    /// <summary>
    /// The key page uses this size too, and both pages place their bottom buttons from it. The two
    /// 270-wide columns start at x 20 and 340, so the right one ends at 610.
    /// </summary>
    const float WideWidth = 640, WideHeight = 440;

    static GuiStyle? _section;

    /// <summary>
    /// Built on first use because it copies the skin's label, which OnGui has set by then; the copy
    /// is kept, so a later change of skin does not reach it.
    /// </summary>
    static GuiStyle SectionStyle => _section ??= new GuiStyle(Gui.Skin.Label) { FontSize = 17, FontStyle = FontStyle.Bold, Normal = { TextColor = new Color(1f, 0.82f, 0.36f, 1f) } };

    void DrawDesktop(int id)
    {
        Gui.Label(new Rect(15, 0, WideWidth - 60, 35), Say(T.DesktopTitle), GameSettings.headerStyle);
        if (Gui.Button(new Rect(WideWidth - 28, 1, 28, 29), "", GameSettings.closeButtonStyle)) Close();

        // Left column: the screen.
        float x = 20, y = 48;
        Gui.Label(new Rect(x, y, 280, 26), Say(T.Display), SectionStyle);
        y += 32;
        // With only two modes, both arrows do the same thing and neither end is disabled.
        Row(x, ref y, Say(T.WindowMode), Screen.FullScreen ? Say(T.FullScreen) : Say(T.Windowed), () => SetFullScreen(!Screen.FullScreen), () => SetFullScreen(!Screen.FullScreen));
        // Unlike on the general page, a step here applies at once. If the size is refused,
        // ApplyResolution rebuilds the list and moves the index back to the size in force.
        Row(x, ref y, Say(T.Resolution), ResolutionText(),
            selectedResolution > 0 ? () => { selectedResolution--; ApplyResolution(); } : null,
            selectedResolution < screenReolsutions.Length - 1 ? () => { selectedResolution++; ApplyResolution(); } : null);
        // A rate that is not in the list gives -1: the left arrow is then disabled and the right
        // one goes to the first entry.
        int cap = Array.IndexOf(GameOptions.FrameCaps, Screen.TargetFrameRate);
        Row(x, ref y, Say(T.FrameCap), Screen.TargetFrameRate <= 0 ? Say(T.Unlimited) : Screen.TargetFrameRate.ToString(CultureInfo.InvariantCulture),
            cap > 0 ? () => SetFrameCap(GameOptions.FrameCaps[cap - 1]) : null,
            cap < GameOptions.FrameCaps.Length - 1 ? () => SetFrameCap(GameOptions.FrameCaps[cap + 1]) : null);
        // The pattern matches only a non-null result, so the setter runs on a click and not on
        // every pass.
        if (Switch(x, ref y, Say(T.VSync), Screen.VSync) is bool vsync) SetVSync(vsync);
        Gui.Label(new Rect(x, y, 200, 24), Say(T.FieldOfView));
        Gui.Label(new Rect(x + 230, y, 60, 24), GameSettings.defaultFOV.ToString("0", CultureInfo.InvariantCulture) + "°");
        y += 26;
        float fov = Gui.HorizontalSlider(new Rect(x, y, 270, 22), GameSettings.defaultFOV, GameOptions.MinFov, GameOptions.MaxFov);
        // Only whole degrees are taken: a drag to 74.6 sets 75, and further movement that still
        // rounds to 75 stores nothing.
        if (MathF.Round(fov) != GameSettings.defaultFOV) SetFov(MathF.Round(fov));

        // Right column: sound and controls.
        x = 340;
        y = 48;
        Gui.Label(new Rect(x, y, 280, 26), Say(T.Sound), SectionStyle);
        y += 32;
        float master = Slider(x, ref y, Say(T.MasterVolume), AudioListener.Volume);
        if (master != AudioListener.Volume) SetVolume(ProfileKeys.MasterVolume, master);
        float effects = Slider(x, ref y, Say(T.EffectsVolume), AudioListener.EffectsVolume);
        if (effects != AudioListener.EffectsVolume) SetVolume(ProfileKeys.EffectsVolume, effects);
        y += 4;
        Gui.Label(new Rect(x, y, 280, 26), Say(T.Controls), SectionStyle);
        y += 32;
        if (Switch(x, ref y, Say(T.InvertLook), GameSettings.invertLook) is bool invert) SetInvertLook(invert);
        // The arrows step through the enum by number and rely on its values running from 0 to 2.
        int mode = (int)GameOptions.TouchControls;
        Row(x, ref y, Say(T.TouchControls), TouchModeText(GameOptions.TouchControls),
            mode > 0 ? () => SetTouchControls((TouchControlsMode)(mode - 1)) : null,
            mode < 2 ? () => SetTouchControls((TouchControlsMode)(mode + 1)) : null);
        if (Switch(x, ref y, Say(T.MouseAsFinger), Input.MouseAsFinger) is bool finger) SetMouseAsFinger(finger);

        if (statusLine.Length > 0) Gui.Label(new Rect(20, WideHeight - 72, WideWidth - 40, 22), statusLine, StatusStyle);
        if (Gui.Button(new Rect(20, WideHeight - 45, 150, 30), Say(T.Back))) ShowPage(Page.General);
        if (Gui.Button(new Rect(WideWidth - 190, WideHeight - 45, 170, 30), Say(T.KeyBindings))) ShowPage(Page.Keys);
    }

    string TouchModeText(TouchControlsMode m) => m switch
    {
        TouchControlsMode.Always => Say(T.Always),
        TouchControlsMode.Never => Say(T.Never),
        _ => Say(T.Automatic),
    };

    // A caption with a "<" value ">" selector under it; a null action disables its arrow.
    void Row(float x, ref float y, string caption, string value, Action? previous, Action? next)
    {
        Gui.Label(new Rect(x, y, 280, 24), caption);
        y += 26;
        bool enabled = Gui.Enabled;
        // The null-forgiving calls below rely on a disabled button not reporting a click. The
        // incoming state is restored after each arrow, so a window disabled as a whole stays so.
        Gui.Enabled = enabled && previous != null;
        if (Gui.Button(new Rect(x, y, 28, 28), "<")) previous!();
        Gui.Enabled = enabled;
        Gui.Label(new Rect(x + 32, y, 206, 28), value, GameSettings.createRoomOptionsStyle);
        Gui.Enabled = enabled && next != null;
        if (Gui.Button(new Rect(x + 242, y, 28, 28), ">")) next!();
        Gui.Enabled = enabled;
        y += 38;
    }

    // A caption with an on/off switch at the right end of the column; the new value when it was clicked.
    bool? Switch(float x, ref float y, string caption, bool on)
    {
        Gui.Label(new Rect(x, y, 190, 28), caption, CaptionStyle);
        bool now = Gui.Toggle(new Rect(x + 200, y, 70, 28), on, on ? Say(T.On) : Say(T.Off), on ? SwitchOnStyle : SwitchOffStyle);
        y += 38;
        // Null means untouched, which keeps a switch just turned off (false) apart from one nobody
        // clicked.
        return now != on ? now : null;
    }

    static GuiStyle? _switchOn, _switchOff, _caption;

    static GuiStyle CaptionStyle => _caption ??= new GuiStyle(Gui.Skin.Label) { Alignment = TextAnchor.MiddleLeft };

    static GuiStyle SwitchOnStyle => _switchOn ??= new GuiStyle(Gui.Skin.Button) { FontStyle = FontStyle.Bold, Normal = { TextColor = new Color(0.45f, 0.95f, 0.45f, 1f) }, Hover = { TextColor = new Color(0.6f, 1f, 0.6f, 1f) } };

    static GuiStyle SwitchOffStyle => _switchOff ??= new GuiStyle(Gui.Skin.Button) { Normal = { TextColor = new Color(0.75f, 0.75f, 0.75f, 1f) } };

    float Slider(float x, ref float y, string caption, float value)
    {
        Gui.Label(new Rect(x, y, 200, 24), caption);
        Gui.Label(new Rect(x + 230, y, 60, 24), MathF.Round(value * 100).ToString(CultureInfo.InvariantCulture) + "%");
        y += 26;
        float v = Gui.HorizontalSlider(new Rect(x, y, 270, 22), value, 0f, 1f);
        y += 34;
        // Snaps to whole percents, so 0.374 becomes 0.37. Rounding 0.37 again yields the same
        // float, so the caller's comparison sees no change while the slider rests.
        return MathF.Round(v * 100) / 100;
    }

    /// <summary>Full screen or windowed, at once and stored; the resolution list follows the mode.</summary>
    public void SetFullScreen(bool on)
    {
        Screen.FullScreen = on;
        // The render resolution belongs to full screen only, so it is dropped on the way back to a
        // window.
        if (!on) Screen.RenderResolution = null;
        Store.SetInt(ProfileKeys.FullScreen, on ? 1 : 0);
        // Must come last, since the list and the selected index are worked out from the mode and
        // render resolution set above.
        RefreshResolutions();
    }

    /// <summary>The frame cap (0 none), at once and stored.</summary>
    public void SetFrameCap(int cap)
    {
        Screen.TargetFrameRate = cap;
        Store.SetInt(ProfileKeys.FrameCap, cap);
    }

    /// <summary>Vertical sync, at once and stored.</summary>
    public void SetVSync(bool on)
    {
        Screen.VSync = on;
        Store.SetInt(ProfileKeys.VSync, on ? 1 : 0);
    }

    /// <summary>The field of view at rest, at once (an aimed weapon keeps its own until it lowers) and stored.</summary>
    public void SetFov(float degrees)
    {
        float fov = Math.Clamp(degrees, GameOptions.MinFov, GameOptions.MaxFov);
        // Compared before the default is overwritten, as equality with the old default is what
        // marks the view as at rest. With a default of 70, a current 70 follows to 80, while an
        // aimed 40 stays.
        if (GameSettings.currentFOV == GameSettings.defaultFOV) GameSettings.currentFOV = fov;
        GameSettings.defaultFOV = fov;
        Store.SetFloat(ProfileKeys.FieldOfView, fov);
    }

    /// <summary>A volume (master or effects), at once and stored.</summary>
    public void SetVolume(string key, float volume)
    {
        volume = Math.Clamp(volume, 0f, 1f);
        // Any key other than the master one changes the effects volume, yet the value is stored
        // under the key given, so pass only these two profile keys.
        if (key == ProfileKeys.MasterVolume) AudioListener.Volume = volume;
        else AudioListener.EffectsVolume = volume;
        Store.SetFloat(key, volume);
    }

    /// <summary>Inverted vertical look, at once and stored.</summary>
    public void SetInvertLook(bool on)
    {
        GameSettings.invertLook = on;
        Store.SetInt(ProfileKeys.InvertLook, on ? 1 : 0);
    }

    /// <summary>When the touch controls show, at once and stored.</summary>
    public void SetTouchControls(TouchControlsMode mode)
    {
        GameOptions.TouchControls = mode;
        // The number itself is stored, so reordering the enum would change the meaning of saved
        // profiles.
        Store.SetInt(ProfileKeys.TouchControls, (int)mode);
    }

    /// <summary>The mouse acting as one finger on the touch controls, at once and stored.</summary>
    public void SetMouseAsFinger(bool on)
    {
        Input.MouseAsFinger = on;
        Store.SetInt(ProfileKeys.MouseAsFinger, on ? 1 : 0);
    }
}

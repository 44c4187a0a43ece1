/*
 * Builds the lobby's two GUI skins and the named text, button and box styles its windows draw
 * with. The first read of Shared runs the private constructor, which has Scaled derive a small and
 * a large skin from MatchSkins.Main and then bases nearly all the styles on one or the other.
 * Later reads return that same instance, so all callers share its skins and styles. The colours
 * are plain static fields and can be read without building any of this.
 */
using Salvo.Engine;
using Salvo.Game.Hud.Art;

namespace Salvo.Game.Lobby;

/// <summary>
/// The lobby's look in one place, built on the game's shared skin (the in-match windows' dark glass with the amber
/// accent): its skins and the styles of headers, option values, close buttons and message lines.
/// </summary>
public sealed class LobbyStyle
{
    /// <summary>
    /// Null until Shared is first read, so code that needs only a colour, such as the Error line in
    /// the server panel, creates no skins.
    /// </summary>
    static LobbyStyle? _shared;

    /// <summary>The one lobby style (its pictures are built once).</summary>
    public static LobbyStyle Shared => _shared ??= new LobbyStyle();

    /// <summary>Gold accent of titles and selected values.</summary>
    public static readonly Color Accent = Palette.Accent;

    /// <summary>Soft green of hints and messages.</summary>
    public static readonly Color Hint = new(0.55f, 0.95f, 0.55f);

    /// <summary>Red of error lines.</summary>
    public static readonly Color Error = new(1f, 0.38f, 0.36f);

    /// <summary>
    /// The order matters: both skins must exist before the styles that start from them, and
    /// SmallLine before HelpMode. Moving a style above its source would pass null to the GuiStyle
    /// constructor.
    /// </summary>
    LobbyStyle()
    {
        // Size 15 stays under the limit of 20 in Scaled and 26 passes it, so only Large gets the
        // 22-unit scrollbars and bold buttons.
        Skin = Scaled(MatchSkins.Main, 15, "lobby");
        Large = Scaled(MatchSkins.Main, 26, "lobby-large");
        // The full-screen browser has its own header row: a plain panel without the windows' title band.
        var panel = MatchSkins.Panel(24, Palette.Panel, Palette.PanelLow, Palette.Alpha(Palette.Accent, 0.45f), 6);
        // The same picture goes into both states, so the window looks alike in Normal and
        // OnNormal.
        Large.Window.Normal.Background = panel;
        Large.Window.OnNormal.Background = panel;
        Large.Window.Border = RectOffset.All(8);
        Large.Window.Padding = new RectOffset(24, 24, 24, 24);
        Title = new GuiStyle(Skin.Label) { FontSize = 18, FontStyle = FontStyle.Bold, WordWrap = false };
        Title.Normal.TextColor = Accent;
        Headers = new GuiStyle(Large.Label) { FontSize = 26, FontStyle = FontStyle.Bold, Alignment = TextAnchor.MiddleLeft, WordWrap = false };
        Headers.Normal.TextColor = Accent;
        OptionValue = new GuiStyle(Large.Label) { FontSize = 28, FontStyle = FontStyle.Bold, Alignment = TextAnchor.MiddleCenter, WordWrap = false };
        OptionValue.Normal.TextColor = Color.White;
        Caption = new GuiStyle(Large.Label) { FontSize = 24, Alignment = TextAnchor.MiddleLeft, WordWrap = false };
        Caption.Normal.TextColor = new Color(0.80f, 0.84f, 0.90f);
        // With wrapping off and clipping on, a long text is cut at the edge of its cell and does
        // not run into the next column.
        Cell = new GuiStyle(Large.Label) { FontSize = 26, Alignment = TextAnchor.MiddleLeft, WordWrap = false, Clipping = true };
        // Starts from an empty style and not from a skin's button, so the icon is the only
        // background set here.
        Close = new GuiStyle { Name = "close" };
        Close.Normal.Background = MatchSkins.CloseIcon;
        Close.Hover.Background = MatchSkins.CloseIconHover;
        Close.Focused.Background = MatchSkins.CloseIconHover;
        Close.Active.Background = MatchSkins.CloseIconHover;
        Message = new GuiStyle(Skin.Label) { FontSize = 15, Alignment = TextAnchor.UpperCenter };
        SmallLine = new GuiStyle(Skin.Label) { FontSize = 13, WordWrap = true };
        ErrorLine = new GuiStyle(Skin.Label) { FontSize = 18, FontStyle = FontStyle.Bold, WordWrap = true, Alignment = TextAnchor.MiddleCenter };
        // Sets no FontSize, so it keeps the 15 that Scaled gave Skin.Label; the same goes for
        // Value2.
        Caption2 = new GuiStyle(Skin.Label) { Alignment = TextAnchor.MiddleCenter, WordWrap = false };
        Caption2.Normal.TextColor = new Color(0.80f, 0.84f, 0.90f);
        Value2 = new GuiStyle(Skin.Label) { FontStyle = FontStyle.Bold, Alignment = TextAnchor.MiddleCenter, WordWrap = false };
        HelpMode = new GuiStyle(SmallLine) { FontSize = 14 };
        HelpMode.Normal.TextColor = Hint;
        Primary = new GuiStyle(Large.Button);
        var gold = MatchSkins.Panel(24, new Color(1f, 0.80f, 0.32f, 0.98f), new Color(0.90f, 0.62f, 0.16f, 0.98f), new Color(1f, 0.93f, 0.65f, 1f), 5);
        var goldHover = MatchSkins.Panel(24, new Color(1f, 0.87f, 0.45f, 1f), new Color(0.96f, 0.70f, 0.24f, 1f), new Color(1f, 0.97f, 0.8f, 1f), 5);
        Primary.Normal.Background = gold;
        Primary.Hover.Background = goldHover;
        Primary.Focused.Background = goldHover;
        // The states are reference objects, so setting the colour through the loop variable
        // changes Primary itself. Dark text keeps the label readable on the gold.
        foreach (var state in new[] { Primary.Normal, Primary.Hover, Primary.Active, Primary.Focused }) state.TextColor = new Color(0.12f, 0.08f, 0.02f);
        HeaderBand = new GuiStyle(Large.Box);
        HeaderBand.Normal.Background = MatchSkins.Panel(24, Palette.Header, Palette.Alpha(Palette.Header, 0.9f), Palette.Alpha(Palette.Accent, 0.5f), 5);
        RowBox = new GuiStyle(Large.Box) { Padding = RectOffset.All(0) };
        LoadingBox = new GuiStyle(Skin.Box) { FontSize = 18, Alignment = TextAnchor.MiddleCenter };
    }

    /// <summary>Skin of the windows laid out in screen pixels (profile, searches, help).</summary>
    public GuiSkin Skin { get; }

    /// <summary>Skin of the room browser and creation form, laid out on the 1920 x 1080 canvas.</summary>
    public GuiSkin Large { get; }

    /// <summary>
    /// The properties have no setter, but the GuiStyle objects can still be changed. Altering one
    /// while drawing changes it for everyone using Shared, so copy it first.
    /// </summary>
    public GuiStyle Title { get; }
    public GuiStyle Headers { get; }
    public GuiStyle OptionValue { get; }
    public GuiStyle Caption { get; }
    public GuiStyle Cell { get; }
    public GuiStyle Close { get; }
    public GuiStyle Message { get; }
    public GuiStyle SmallLine { get; }
    public GuiStyle ErrorLine { get; }
    public GuiStyle RowBox { get; }
    public GuiStyle Primary { get; }
    public GuiStyle HeaderBand { get; }
    public GuiStyle Caption2 { get; }
    public GuiStyle Value2 { get; }
    public GuiStyle HelpMode { get; }
    public GuiStyle LoadingBox { get; }

    /// <summary>
    /// Styles that get a new size or may be adjusted below are built as new GuiStyle objects. The
    /// sliders, scrollbar thumbs and ScrollView are the source skin's own objects, so changing them
    /// on the result would change the source too.
    /// </summary>
    static GuiSkin Scaled(GuiSkin from, int size, string name)
    {
        var skin = new GuiSkin
        {
            Name = name, Font = from.Font,
            Box = new GuiStyle(from.Box) { FontSize = size }, Button = new GuiStyle(from.Button) { FontSize = size },
            Toggle = new GuiStyle(from.Toggle) { FontSize = size }, Label = new GuiStyle(from.Label) { FontSize = size },
            TextField = new GuiStyle(from.TextField) { FontSize = size }, Window = new GuiStyle(from.Window) { FontSize = size },
            HorizontalSlider = from.HorizontalSlider, HorizontalSliderThumb = from.HorizontalSliderThumb,
            VerticalScrollbar = new GuiStyle(from.VerticalScrollbar), VerticalScrollbarThumb = from.VerticalScrollbarThumb,
            HorizontalScrollbar = new GuiStyle(from.HorizontalScrollbar), HorizontalScrollbarThumb = from.HorizontalScrollbarThumb,
            ScrollView = from.ScrollView,
        };
        if (size > 20)
        {
            // Safe to set only because the scrollbars were created anew above; the thumbs were
            // not.
            skin.VerticalScrollbar.FixedWidth = 22;
            skin.HorizontalScrollbar.FixedHeight = 22;
            skin.Button.FontStyle = FontStyle.Bold;
        }
        return skin;
    }
}

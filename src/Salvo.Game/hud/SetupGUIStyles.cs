/*
 * Fills the style objects shared through GameSettings from two skins, a font and two icons.
 * OnCreate passes the component's fields to the static Apply, which can also be called directly
 * with other values. Apply changes some shared styles in place and replaces others with new ones
 * built from skin styles, so a reference taken before the call may point at a style no longer in
 * use.
 */
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Hud.Art;

namespace Salvo.Game.Hud;

/// <summary>
/// Hands the game's skins, kill font and close icons to the shared styles and configures them, at creation. Every
/// in-match window and the HUD's hint texts use what it sets.
/// </summary>
public sealed class SetupGUIStyles : Component
{
    public GuiSkin guiSkin = MatchSkins.Main;
    public GuiSkin guiSkin2 = MatchSkins.Buy;
    public Font KillFont = Font.Default;
    public Texture closeIcon = MatchSkins.CloseIcon;
    public Texture closeIconHover = MatchSkins.CloseIconHover;

    /// <inheritdoc />
    protected override void OnCreate() => Apply(guiSkin, guiSkin2, KillFont, closeIcon, closeIconHover);

    /// <summary>Configures the shared styles from two skins, a kill font and the close icons.</summary>
    public static void Apply(GuiSkin skin, GuiSkin skin2, Font killFont, Texture close, Texture closeHover)
    {
        GameSettings.KillFont = killFont;
        GameSettings.guiSkin = skin;
        var font = skin.Font;
        Set(GameSettings.headerStyle, font, 35, TextAnchor.MiddleCenter);
        GameSettings.closeButtonStyle.Normal.Background = close;
        GameSettings.closeButtonStyle.Hover.Background = closeHover;
        // Set returns the style it was given, so the two lines below still change the shared
        // roomBrowserHeadersStyle.
        var headers = Set(GameSettings.roomBrowserHeadersStyle, font, skin.Label.FontSize, TextAnchor.MiddleLeft);
        headers.Normal.Background = skin.ScrollView.Normal.Background;
        headers.Padding = RectOffset.All(7);
        // Alignment is set on a new style, which leaves skin.Label's own alignment alone.
        GameSettings.createRoomOptionsStyle = new GuiStyle(skin.Label) { Alignment = TextAnchor.MiddleCenter };
        Set(GameSettings.timeStyle, font, 22, TextAnchor.UpperCenter);
        var final = GameSettings.finalScreenStyle;
        final.Normal.TextColor = Color.White;
        final.FontSize = 15;
        final.Alignment = TextAnchor.UpperCenter;
        final.Normal.Background = skin.Box.Normal.Background;
        final.Border = skin.Box.Border;
        final.Padding = RectOffset.All(15);
        Set(GameSettings.hudInfoStyle, font, 22, TextAnchor.LowerLeft);
        // Built from hudInfoStyle, so it must come after the Set call above to start from that
        // font, size 22 and white text.
        GameSettings.weaponInfoStyle = new GuiStyle(GameSettings.hudInfoStyle) { Alignment = TextAnchor.LowerRight };
        GameSettings.keyPressStyle = new GuiStyle(skin.Label) { Alignment = TextAnchor.MiddleCenter };
        GameSettings.buyMenuButtonStyle = new GuiStyle(skin2.Button) { Alignment = TextAnchor.MiddleLeft, Padding = RectOffset.All(7) };
        // A button style without a font takes skin2's, not the first skin's.
        if (GameSettings.buyMenuButtonStyle.Font == null) GameSettings.buyMenuButtonStyle.Font = skin2.Font;
        GameSettings.actionReportStyle = new GuiStyle(skin.Label) { Alignment = TextAnchor.UpperRight };
        // A size of zero or less becomes 16; a label size of 14 would stay 14.
        if (GameSettings.actionReportStyle.FontSize <= 0) GameSettings.actionReportStyle.FontSize = 16;
    }

    static GuiStyle Set(GuiStyle style, Font? font, int size, TextAnchor alignment)
    {
        style.Font = font;
        style.Normal.TextColor = Color.White;
        style.FontSize = size;
        style.Alignment = alignment;
        return style;
    }
}

/*
 * Gives static access to the GUI font, skin and styles by returning references to the fields
 * declared in GameSettingsValues, so assigning to a property replaces the stored object itself.
 */
using Salvo.Engine;

namespace Salvo.Game.Common;

public static partial class GameSettings
{
    /// <summary>Font of the kill announcement (set by the GUI style setup).</summary>
    public static ref Font? KillFont => ref V.KillFont;

    /// <summary>Skin of every in-match window (set by the GUI style setup).</summary>
    public static ref GuiSkin? guiSkin => ref V.guiSkin;

    public static ref GuiStyle headerStyle => ref V.headerStyle;
    public static ref GuiStyle closeButtonStyle => ref V.closeButtonStyle;
    public static ref GuiStyle roomBrowserHeadersStyle => ref V.roomBrowserHeadersStyle;
    public static ref GuiStyle createRoomOptionsStyle => ref V.createRoomOptionsStyle;
    public static ref GuiStyle timeStyle => ref V.timeStyle;
    public static ref GuiStyle finalScreenStyle => ref V.finalScreenStyle;
    public static ref GuiStyle hudInfoStyle => ref V.hudInfoStyle;
    public static ref GuiStyle weaponInfoStyle => ref V.weaponInfoStyle;
    public static ref GuiStyle keyPressStyle => ref V.keyPressStyle;
    /// <summary>
    /// The buy menu derives its lit page button from this style once, on first use; a style
    /// assigned afterwards does not reach that button.
    /// </summary>
    public static ref GuiStyle buyMenuButtonStyle => ref V.buyMenuButtonStyle;
    public static ref GuiStyle actionReportStyle => ref V.actionReportStyle;
}

public sealed partial class GameSettingsValues
{
    /// <summary>
    /// Font and skin start as null, so readers must test them, as the buy menu does before setting
    /// Gui.Skin.
    /// </summary>
    public Font? KillFont;
    public GuiSkin? guiSkin;
    /// <summary>
    /// Styles start as blank objects, so they can be read before anything is assigned.
    /// </summary>
    public GuiStyle headerStyle = new(), closeButtonStyle = new(), roomBrowserHeadersStyle = new(),
        createRoomOptionsStyle = new(), timeStyle = new(), finalScreenStyle = new(), hudInfoStyle = new(),
        weaponInfoStyle = new(), keyPressStyle = new(), buyMenuButtonStyle = new(), actionReportStyle = new();
}

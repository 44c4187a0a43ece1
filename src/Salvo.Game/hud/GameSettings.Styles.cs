using Salvo.Engine;

namespace Salvo.Game.Common;

public static partial class GameSettings
{
    /// <summary>Font of the kill announcement (set by the GUI style setup).</summary>
    public static Font? KillFont;

    /// <summary>Skin of every in-match window (set by the GUI style setup).</summary>
    public static GuiSkin? guiSkin;

    public static GuiStyle headerStyle = new(), closeButtonStyle = new(), roomBrowserHeadersStyle = new(),
        createRoomOptionsStyle = new(), timeStyle = new(), finalScreenStyle = new(), hudInfoStyle = new(),
        weaponInfoStyle = new(), keyPressStyle = new(), buyMenuButtonStyle = new(), actionReportStyle = new();
}

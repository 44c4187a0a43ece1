using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Game.Platform;

namespace Salvo.Game.Lobby;

public sealed partial class ConnectMenu
{
    TextRefusal _addressRefusal;
    string _addressProblem = "";

    /// <summary>
    /// Points the game at another room server ("" for the game's own): remembered under "ServerAddress" and used at
    /// once; a malformed address is refused with a line under the field.
    /// </summary>
    public bool ApplyServerAddress()
    {
        string text = LobbyText.Final(serverAddress, LobbyText.AddressLength);
        if (text != "" && !ServerAddress.TryParse(text, out _))
        {
            _addressProblem = T(LobbyTexts.Key.BadAddress);
            return false;
        }
        _addressProblem = "";
        serverAddress = text;
        ProfileStore.Current.SetString(RoomConnection.SettingKey, text);
        if (RoomConnection.Switch(World, text == "" ? null : text))
        {
            // The lobby starts over on the new connection.
            World.Scenes.Load(LobbyScene.BuildIndex);
        }
        return true;
    }

    void ServerPanel(float w, float h)
    {
        var panel = new Rect(w - 390, h - 128, 375, 113);
        Gui.Box(panel, GuiContent.None);
        // Caption and address apart, so a right-to-left caption never reorders the address.
        Gui.Label(new Rect(panel.X + 10, panel.Y + 6, 90, 22), T(LobbyTexts.Key.Server), Style.SmallLine);
        Gui.Label(new Rect(panel.X + 100, panel.Y + 6, 265, 22), RoomConnection.Current?.Describe() ?? "-", Style.SmallLine);
        serverAddress = Field(new Rect(panel.X + 10, panel.Y + 32, 250, 28), serverAddress, LobbyText.AddressLength, ref _addressRefusal);
        if (Gui.Button(new Rect(panel.X + 266, panel.Y + 32, 99, 28), T(LobbyTexts.Key.Connect)))
        {
            Click();
            ApplyServerAddress();
        }
        string line = _addressProblem;
        if (line == "" && _addressRefusal != TextRefusal.None) RefusalLine(new Rect(panel.X + 10, panel.Y + 64, 355, 40), _addressRefusal, Style.SmallLine);
        else if (line != "")
        {
            var color = Gui.Color;
            Gui.Color = LobbyStyle.Error;
            Gui.Label(new Rect(panel.X + 10, panel.Y + 64, 355, 40), line, Style.SmallLine);
            Gui.Color = color;
        }
        else Gui.Label(new Rect(panel.X + 10, panel.Y + 64, 355, 40), T(LobbyTexts.Key.ServerHint), Style.SmallLine);
        if (shareLine != "" && World.Time.UnscaledNow < _shareLineUntil)
            Gui.Box(new Rect(w / 2 - 260, h - 60, 520, 34), shareLine, Style.LoadingBox);
    }
}

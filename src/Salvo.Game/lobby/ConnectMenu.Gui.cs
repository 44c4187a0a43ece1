/*
 * Draws the lobby: OnGui shows the loading screen while a map loads, and otherwise picks the
 * window to draw from currentWindow. The browser and creation form use a virtual canvas stretched
 * to the screen, while the other windows are laid out in screen pixels. Buttons move between
 * windows by changing currentWindow or createRoom, which later drawing reads. The small helpers
 * below give the windows their title bars, selectors and refusal lines, and put back the GUI state
 * they change.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;

namespace Salvo.Game.Lobby;

public sealed partial class ConnectMenu
{
    /// <summary>The virtual canvas the room browser and creation form are laid out on.</summary>
    public static readonly Vector2 BrowserCanvas = new(1920, 1080);

    /// <summary>
    /// One shared instance, so a style altered in one window stays altered for every other user of
    /// it.
    /// </summary>
    static LobbyStyle Style => LobbyStyle.Shared;


    /// <summary>Where each screen-space window sits on a screen of the given size (centred).</summary>
    public static Rect WindowRect(CurrentWindow window, float w, float h)
    {
        var size = window switch
        {
            CurrentWindow.Profile => new Vector2(310, 335),
            CurrentWindow.SearchNo => new Vector2(450, 300),
            CurrentWindow.RoomNameW => new Vector2(300, 200),
            CurrentWindow.FindingRoomName => new Vector2(300, 160),
            CurrentWindow.Information => new Vector2(850, 390),
            _ => new Vector2(w, h),
        };
        // Floored so that windows start on whole pixels: the 310 wide profile window on a 1365
        // wide screen starts at 527, not 527.5.
        return new Rect(MathF.Floor(w / 2 - size.X / 2), MathF.Floor(h / 2 - size.Y / 2), size.X, size.Y);
    }

    /// <inheritdoc />
    protected override void OnGui()
    {
        Gui.Skin = guiSKin ?? Style.Skin;
        float w = Gui.ScreenWidth, h = Gui.ScreenHeight;
        // Loading hides every window, whatever currentWindow says.
        if (loadingMap)
        {
            DrawLoading(w, h);
            return;
        }
        if (currentWindow == CurrentWindow.PlayNow)
        {
            var before = Gui.Matrix;
            var skin = Gui.Skin;
            Gui.Skin = Style.Large;
            // The canvas scale applies first, then the matrix already in force. Width and height
            // scale separately: a 1024 by 768 screen gives about 0.53 and 0.71, so the page fills
            // the screen but is stretched.
            Gui.Matrix = Matrix3x2.CreateScale(w / BrowserCanvas.X, h / BrowserCanvas.Y) * before;
            Gui.Window(0, new Rect(0, 0, BrowserCanvas.X, BrowserCanvas.Y), RoomBrowserWindow);
            // The windows below use screen pixels and the normal skin, so both must be back before
            // they are drawn.
            Gui.Matrix = before;
            Gui.Skin = skin;
        }
        if (currentWindow == CurrentWindow.Profile) Gui.Window(0, WindowRect(currentWindow, w, h), ProfileWindow);
        if (currentWindow == CurrentWindow.SearchNo)
        {
            Gui.Window(0, WindowRect(currentWindow, w, h), SearchResultWindow);
            if (Gui.Button(new Rect(50, 400, 180, 60), T(9)))
            {
                Click();
                ShowMainMenu();
                // Ends the pass, so the tests below do not act on a window chosen halfway through
                // it.
                return;
            }
        }
        if (currentWindow is CurrentWindow.SearchNow or CurrentWindow.RoomNameCheck) Gui.Window(0, new Rect(0, 0, w, h), SearchingWindow);
        if (currentWindow == CurrentWindow.RoomNameW) Gui.Window(0, WindowRect(currentWindow, w, h), RoomNameWindow);
        if (currentWindow == CurrentWindow.FindingRoomName) Gui.Window(0, WindowRect(currentWindow, w, h), FindingRoomNameWindow);
        if (currentWindow == CurrentWindow.Information) Gui.Window(0, WindowRect(currentWindow, w, h), InformationControl);
        if (currentWindow == CurrentWindow.Main) ServerPanel(w, h);
    }

    /// <summary>The one-line box of the loading and searching screens, in the middle of the window.</summary>
    public static Rect MessageBox(float w, float h) => new((int)(w / 2) - 187, (int)(h / 2) - 15, 375, 30);

    void DrawLoading(float w, float h)
    {
        // The cast comes before the division, so this is whole-number division: a width of 1365
        // gives 682, which keeps the text on whole pixels.
        float hw = (int)w / 2, hh = (int)h / 2;
        if (GameSettings.errorText == "")
        {
            var box = MessageBox(w, h);
            Gui.Box(box, T(21), Style.LoadingBox);
            if (_client?.StatusText is { Length: > 0 } status) Gui.Label(new Rect(box.X, box.Y + 35, box.Width, box.Height), status, Style.Message);
        }
        else
        {
            // Centred on a panel, so the line reads over any backdrop.
            Gui.Box(new Rect(hw - 360, hh - 24, 720, 48), GuiContent.None);
            var color = Gui.Color;
            Gui.Color = LobbyStyle.Error;
            Gui.Label(new Rect(hw - 350, hh - 15, 700, 30), GameSettings.errorText, Style.ErrorLine);
            Gui.Color = color;
        }
        // The scene test comes first, so in any other scene the button is not even drawn.
        if (World.Scenes.ActiveIndex == 1 && Gui.Button(new Rect(w - 265, h - 45, 250, 30), T(20)))
        {
            Click();
            BackToBrowser();
        }
    }

    /// <summary>A window's title line and its close button (true when pressed).</summary>
    static bool TitleAndClose(string title, float width, float closeX)
    {
        // The title stops 10 short of the close button: with closeX at 272 it is 247 wide and ends
        // at 262. Wide windows cap it at 300.
        Gui.Label(new Rect(15, 0, MathF.Min(300, closeX - 25), 35), title, Style.Title);
        return Gui.Button(new Rect(closeX, 4, 28, 28), "", Style.Close);
    }

    /// <summary>One selector: "&lt;", the value between, "&gt;"; returns the new index.</summary>
    static int Selector(int index, int count, float leftX, float rightX, float y, string value, GuiStyle valueStyle, float arrowW = 85, float arrowH = 65)
    {
        // The caller's state is combined with each arrow's own test and then restored, so a
        // selector in a disabled group stays disabled.
        bool enabled = Gui.Enabled;
        Gui.Enabled = enabled && index > 0;
        if (Gui.Button(new Rect(leftX, y, arrowW, arrowH), ArrowIcons.Get(34, false))) index--;
        // Uses the index as the left arrow may have just changed it. A count of 0 or 1 with index
        // 0 disables both arrows.
        Gui.Enabled = enabled && index < count - 1;
        if (Gui.Button(new Rect(rightX, y, arrowW, arrowH), ArrowIcons.Get(34, true))) index++;
        Gui.Enabled = enabled;
        Gui.Label(new Rect(leftX + arrowW, y, rightX - leftX - arrowW, arrowH), value, valueStyle);
        // The value text was made by the caller for the old index, so it catches up on the next
        // pass.
        return index;
    }

    /// <summary>A line under a text field naming the characters it refused; nothing when none was.</summary>
    void RefusalLine(Rect rect, TextRefusal refusal, GuiStyle style)
    {
        if (refusal == TextRefusal.None) return;
        var color = Gui.Color;
        Gui.Color = LobbyStyle.Error;
        Gui.Label(rect, T(refusal == TextRefusal.Markup ? LobbyTexts.Key.RefusedMarkup : LobbyTexts.Key.RefusedControl), style);
        Gui.Color = color;
    }
}

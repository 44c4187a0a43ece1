/*
 * Finds a room to join in two ways, by quick search or by exact name. Both show the searching
 * screen, ask for a fresh list and check availableRooms 3 s later, so the check sees whatever has
 * arrived by then. A match goes to JoinCreateRoom; otherwise a message is left in RoomWhatis or
 * RoomNameWhatis and the matching result window opens, from which the player can try again.
 */
using Salvo.Engine;

namespace Salvo.Game.Lobby;

public sealed partial class ConnectMenu
{
    TextRefusal _searchRefusal;

    /// <summary>Quick search: joins the first public room with a free place, or says why none was found.</summary>
    public void SearchRoomFinder()
    {
        // An empty list gets its own message, apart from a list in which no room can be joined.
        if (availableRooms.Count == 0)
        {
            RoomWhatis = T(22);
            currentWindow = CurrentWindow.SearchNo;
            return;
        }
        int i = RoomPicker.QuickSearch(availableRooms);
        if (i >= 0)
        {
            JoinCreateRoom(RoomPicker.RequestFor(availableRooms[i]));
            return;
        }
        RoomWhatis = T(25);
        currentWindow = CurrentWindow.SearchNo;
    }

    /// <summary>Join by name: joins the room with exactly the typed name (private rooms too), or says why not.</summary>
    public void RoomNameCConnect()
    {
        // The typed name is read here, when the delayed check runs, and not when the button was
        // pressed. The index i is used only in the joinable case.
        switch (RoomPicker.FindByName(availableRooms, LobbyText.Final(tmpRoomName, LobbyText.SearchLength), out int i))
        {
            case NameCheck.Joinable:
                JoinCreateRoom(RoomPicker.RequestFor(availableRooms[i]));
                return;
            case NameCheck.EmptyList: RoomNameWhatis = T(22); break;
            case NameCheck.Full: RoomNameWhatis = T(23); break;
            default: RoomNameWhatis = T(24); break;
        }
        // Only the failures get here, each with its message set.
        currentWindow = CurrentWindow.FindingRoomName;
    }

    /// <summary>The main menu's quick search: the searching screen, a fresh list, the check 3 s later.</summary>
    public void QuickSearch()
    {
        Click();
        menutasarim?.SetActive(false);
        currentWindow = CurrentWindow.SearchNow;
        Refresh();
        Invoke(nameof(SearchRoomFinder), 3f);
    }

    void CloseSearch()
    {
        Click();
        // Closing leads to the room list, not the main menu; with createRoom still set, the same
        // window would show the creation form instead.
        createRoom = false;
        currentWindow = CurrentWindow.PlayNow;
        // A list that already has rooms is shown as it is, without another refresh.
        if (availableRooms.Count == 0) Refresh();
    }

    void SearchResultWindow(int id)
    {
        if (TitleAndClose(T(15), 450, 422)) { CloseSearch(); return; }
        var style = Style.Message;
        style.FontSize = 15;
        style.Alignment = TextAnchor.UpperCenter;
        Gui.Label(new Rect(0, 65, 450, 30), RoomWhatis, style);
        style.Normal.TextColor = LobbyStyle.Hint;
        if (Gui.Button(new Rect(10, 180, 180, 60), T(16))) QuickSearch();
        if (Gui.Button(new Rect(240, 180, 180, 60), T(8)))
        {
            Click();
            createRoom = true;
            currentWindow = CurrentWindow.PlayNow;
        }
    }

    /// <summary>
    /// Serves both searches: OnGui draws it for SearchNow and for RoomNameCheck.
    /// </summary>
    void SearchingWindow(int id)
    {
        float w = Gui.ScreenWidth, h = Gui.ScreenHeight;
        if (background != null) Gui.DrawTexture(new Rect(0, 0, w, h), background, Gui.ScaleMode.ScaleAndCrop);
        Gui.Box(MessageBox(w, h), T(10), Style.LoadingBox);
        if (Gui.Button(new Rect(w - 265, h - 45, 250, 30), T(11)))
        {
            Click();
            BackToBrowser();
        }
    }

    void RoomNameWindow(int id)
    {
        if (TitleAndClose(T(6), 300, 272)) { CloseSearch(); return; }
        Gui.Label(new Rect(15, 40, 270, 30), T(12));
        tmpRoomName = Field(new Rect(15, 70, 270, 25), tmpRoomName, LobbyText.SearchLength, ref _searchRefusal);
        var color = Gui.Color;
        Gui.Color = LobbyStyle.Hint;
        // The hint and the refusal line share one place, so the hint gives way once a character
        // has been refused.
        if (_searchRefusal == TextRefusal.None) Gui.Label(new Rect(15, 106, 270, 30), T(13), Style.SmallLine);
        Gui.Color = color;
        RefusalLine(new Rect(15, 100, 280, 40), _searchRefusal, Style.SmallLine);
        Gui.Enabled = LobbyText.HasContent(tmpRoomName);
        if (Gui.Button(new Rect(160, 160, 125, 25), T(14)))
        {
            Click();
            // Leaving this window first takes the text field away, so the name cannot be edited
            // here before the check reads it.
            currentWindow = CurrentWindow.RoomNameCheck;
            Refresh();
            Invoke(nameof(RoomNameCConnect), 3f);
        }
        Gui.Enabled = true;
    }

    void FindingRoomNameWindow(int id)
    {
        if (TitleAndClose(T(15), 300, 272)) { CloseSearch(); return; }
        Gui.Label(new Rect(0, 65, 300, 30), RoomNameWhatis, Style.Message);
        // Trying again returns to the name window with the typed name still in its field.
        if (Gui.Button(new Rect(90, 120, 125, 26), T(16))) { Click(); currentWindow = CurrentWindow.RoomNameW; }
    }
}

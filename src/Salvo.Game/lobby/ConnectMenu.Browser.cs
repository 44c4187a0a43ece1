/*
 * Draws the room browser on a virtual 1920 by 1080 canvas, or the creation form in its place while
 * createRoom is set. RoomBrowserWindow draws the footer, the buttons and the column headers, then
 * opens a scroll view in which DrawVisibleRows lays out the rows in view. A row's join button
 * turns the room into a request for JoinCreateRoom. The hovered and the selected row are kept as
 * indexes into the room list between passes. Field is the text input that the other windows of
 * this class use as well.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Net;

namespace Salvo.Game.Lobby;

public sealed partial class ConnectMenu
{
    /// <summary>Height of one room row in the browser, its spacing included.</summary>
    public const float RowHeight = 100;

    /// <summary>Top of the room list's scroll view on the browser canvas.</summary>
    public const float ListTop = 60;

    /// <summary>Rows drawn in the last pass (only the visible ones are).</summary>
    public int RowsDrawn { get; private set; }

    static readonly Color RowDim = new(1, 1, 1, 0.35f);

    /// <summary>
    /// Returns the cleaned text for the caller to store. The refusal belongs to the caller, one per
    /// text field, because it has to outlive the pass in which the character was typed.
    /// </summary>
    string Field(Rect rect, string value, int max, ref TextRefusal refusal, GuiStyle? style = null)
    {
        string typed = Gui.TextField(rect, value, max, style);
        // Unchanged text must return before the refusal is touched. A refused character typed into
        // an empty field leaves it empty, so on the next pass the test for an empty field would
        // otherwise wipe the message at once.
        if (typed == value) return value;
        string clean = LobbyText.Clean(typed, max, out var now);
        // The line stays once something was refused, until the field is emptied.
        if (now != TextRefusal.None) refusal = now;
        else if (clean.Length == 0) refusal = TextRefusal.None;
        return clean;
    }

    void RoomBrowserWindow(int id)
    {
        if (createRoom)
        {
            CreationForm();
            return;
        }
        float bx = browseWindowSize.X, by = browseWindowSize.Y;
        Gui.Label(new Rect(15, 1040, 1200, 35),
            " " + T(31) + " - " + totalPlayers + " " + T(29) + " - " + totalRooms + " " + T(32) + " " + (_client?.PreferredRegion ?? selectedRegion),
            Style.Caption);
        if (connectionLine != "")
        {
            var color = Gui.Color;
            Gui.Color = LobbyStyle.Error;
            Gui.Label(new Rect(1000, 1040, 900, 35), connectionLine, Style.Caption);
            Gui.Color = color;
        }

        // All four buttons are off while the list is being refreshed, so a second refresh cannot
        // be started from here meanwhile.
        Gui.Enabled = !refreshingRooms;
        if (Gui.Button(new Rect(bx - 110, by - 40, 265, 120), T(9))) { Click(); ShowMainMenu(); }
        if (Gui.Button(new Rect(bx - 550, by - 40, 365, 120), T(6))) { Click(); currentWindow = CurrentWindow.RoomNameW; }
        if (Gui.Button(new Rect(bx + 280, by - 40, 265, 120), T(27))) { Click(); Refresh(); }
        if (Gui.Button(new Rect(bx + 700, by - 40, 320, 120), T(26), Style.Primary)) { Click(); createRoom = true; }
        Gui.Enabled = true;

        Gui.Box(new Rect(24, 6, BrowserCanvas.X - 48, 54), GuiContent.None, Style.HeaderBand);
        Header(new Rect(100, 9, 370, 51), T(12));
        Header(new Rect(688, 9, 300, 51), T(28));
        Header(new Rect(996, 9, 200, 51), T(29));
        Header(new Rect(1204, 9, 200, 51), T(30));
        Header(new Rect(1412, 9, 150, 51), "Ping");

        var view = new Rect(ListTop - 60 + 24, ListTop, BrowserCanvas.X - 48, by - 115);
        var rooms = refreshingRooms ? [] : availableRooms;
        // Rows take 100 each and 15 is left below: 12 rooms give 1215. A short list is raised to
        // the view's own height.
        float contentHeight = MathF.Max(view.Height, rooms.Count * RowHeight + 15);
        roomBrowserScroll = Gui.BeginScrollView(view, roomBrowserScroll, new Rect(0, 0, view.Width - 22, contentHeight));
        RowsDrawn = 0;
        if (!refreshingRooms)
        {
            if (rooms.Count == 0) Gui.Label(new Rect(15, 15, bx + 50, 60), T(33), Style.Cell);
            else DrawVisibleRows(rooms, view.Height);
        }
        Gui.EndScrollView();
        // Read after EndScrollView, so this is a canvas position, compared with the view's top and
        // bottom edges. Inside the scroll view the rows compare the pointer with content positions
        // instead.
        float py = Gui.PointerPosition.Y;
        if (py < ListTop || py > by + ListTop - 115) roomFieldCurrentlyHovering = -1;

        if (refreshingRooms && currentWindow == CurrentWindow.PlayNow && !createRoom)
            Gui.Box(new Rect(bx * 0.5f - 75 + 500, by * 0.5f - 30, 350, 60), T(42), Style.LoadingBox);
    }

    // A column's caption over its values. A right-to-left caption would sit at its cell's far end, away from the
    // values under it (names, modes and numbers read left to right from the column's start): its cell is narrowed to
    // the caption, so it starts the column as they do.
    void Header(Rect cell, string caption)
    {
        if (Bidi.IsRightToLeftParagraph(caption))
            cell = cell with { Width = MathF.Min(cell.Width, Style.Headers.CalcSize(caption).X) };
        Gui.Label(cell, caption, Style.Headers);
    }

    void DrawVisibleRows(IReadOnlyList<RoomListing> rooms, float viewHeight)
    {
        // Rows partly in view count too: scrolled to 250 in a view 500 high, rows 2 to 7 are
        // drawn, or fewer if the list ends sooner.
        int first = Math.Max(0, (int)(roomBrowserScroll.Y / RowHeight));
        int last = Math.Min(rooms.Count - 1, (int)((roomBrowserScroll.Y + viewHeight) / RowHeight));
        bool overAny = false;
        for (int i = first; i <= last; i++)
        {
            var row = new Rect(0, 10 + i * RowHeight, 1830, RowHeight - 10);
            var room = rooms[i];
            var color = Gui.Color;
            // The hover index is updated further down the loop, so a row newly under the pointer
            // brightens on the next pass.
            Gui.Color = i == roomFieldCurrentlyHovering ? Color.White : RowDim;
            RowsDrawn++;
            // A private room shows only a fixed text, without its name or a join button, and takes
            // neither hover nor selection. The colour is put back before the loop moves on.
            if (RoomPicker.IsPrivate(room))
            {
                Gui.Box(row, GuiContent.None, Style.RowBox);
                Gui.Color = color;
                Gui.Label(new Rect(row.X + 65, row.Y, 600, row.Height), T(34), Style.Cell);
                continue;
            }
            Gui.Box(row, GuiContent.None, Style.RowBox);
            Gui.Color = i == selectedRoom ? LobbyStyle.Accent : Color.White;
            float y = row.Y;
            Gui.Label(new Rect(65, y, 600, 90), room.Name, Style.Cell);
            Gui.Label(new Rect(680, y, 290, 90), room.Properties[RoomProps.GameMode] as string ?? "", Style.Cell);
            Gui.Label(new Rect(975, y, 210, 90), room.PlayerCount + " / " + room.MaxPlayers, Style.Cell);
            Gui.Label(new Rect(1195, y, 190, 90), room.Properties[RoomProps.MapName] as string ?? "", Style.Cell);
            // The same currentPing goes into every row; it is not a value of the room.
            Gui.Label(new Rect(1392, y, 85, 90), currentPing.ToString(CultureInfo.InvariantCulture), Style.Cell);
            Gui.Color = color;
            if (Gui.Button(new Rect(1489, y + 5, 250, 80), "Join Room"))
            {
                Click();
                roomFieldCurrentlyHovering = selectedRoom = i;
                JoinCreateRoom(RoomPicker.RequestFor(room));
            }
            if (row.Contains(Gui.PointerPosition))
            {
                overAny = true;
                roomFieldCurrentlyHovering = i;
                if (Gui.PointerWentDown) selectedRoom = i;
            }
        }
        var p = Gui.PointerPosition;
        // Hover is dropped only beyond the rows. With 3 rooms and no scrolling, a pointer at 105,
        // in the gap between the first two, keeps the last hover, while one at 311 clears it.
        if (!overAny && (p.Y > 10 + rooms.Count * RowHeight || p.Y < 10 + first * RowHeight)) roomFieldCurrentlyHovering = -1;
    }
}

/*
 * Draws the scoreboard, the team-choice window and the leaving screen from the controller's state.
 * OnGui picks the windows and hands each a drawing method; button presses are passed on to the
 * Press methods and Leave, and the usable checks decide which buttons respond. The scoreboard is
 * built from header to columns to rows, with positions that must agree between DrawHeader and
 * DrawRow. Drawing changes shared Gui state such as colours and Enabled, so each method puts back
 * what it altered before the next one draws.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Hud;
using Salvo.Game.Hud.Art;
using Salvo.Net;

namespace Salvo.Game.Match;

public sealed partial class Scoreboard
{
    /// <summary>
    /// The leaving window can be drawn in the same pass as one of the others, so the ids must stay
    /// distinct.
    /// </summary>
    const int ScoreboardWindowId = 1700, TeamChoiceWindowId = 1701, LeavingWindowId = 1702;
    /// <summary>
    /// Includes a gap of 4 between rows: the box is 48 high and holds two text lines of 22,
    /// starting at 2 and 24.
    /// </summary>
    const float RowHeight = 52f;

    /// <summary>Pictures of the team-choice buttons (authored content; text stands in without them).</summary>
    public Texture? CounterText, TerorText;

    /// <summary>Full-screen picture of the leaving screen.</summary>
    public Texture? background;

    /// <summary>The skin of the scoreboard window; the shared skin when none is set.</summary>
    public GuiSkin? guiSKin;

    /// <summary>Label style of the team-choice window.</summary>
    public GuiStyle guiStyle = new() { FontSize = 20, Alignment = TextAnchor.MiddleCenter };

    /// <inheritdoc />
    protected override void OnGui()
    {
        // The controller assigns rc in its start sequence; until then there is nothing to draw.
        // The drawing methods below rely on this check when they use rc without testing it.
        if (rc == null) return;
        if ((guiSKin ?? GameSettings.guiSkin) is { } skin) Gui.Skin = skin;
        var layout = GuiScale.Begin();
        float w = layout.X, h = layout.Y;
        if (rc.showScoreBoard)
        {
            // "FFA" has no sides to choose, so it goes straight to the table; other modes show the
            // team choice until ShowFirst is 1.
            if (Mode == GameModes.Ffa || ShowFirst == 1)
            {
                if (rc.Client?.InRoom == true)
                    Gui.Window(ScoreboardWindowId, new Rect(w / 2 - 425, h / 2 - 250, 850, 500), DrawScoreboard);
            }
            else Gui.Window(TeamChoiceWindowId, new Rect(w / 2 - 355, h / 2 - 150, 710, 300), DrawTeamChoice);
        }
        if (rc.leavingRoom && currentWindow == Window.LeaveRoom)
            Gui.Window(LeavingWindowId, new Rect(0, 0, w, h), _ => DrawLeaving(w, h));
    }

    void DrawLeaving(float w, float h)
    {
        if (background != null) Gui.DrawTexture(new Rect(0, 0, w, h), background);
        Gui.Box(new Rect(w / 2 - 187.5f, h / 2 - 15, 375, 30), Text(79));
    }

    /// <summary>
    /// The two sides fill the 710 wide window as 350 + 10 + 350.
    /// </summary>
    void DrawTeamChoice(int id)
    {
        // Only fills in a portrait when none is assigned, and keeps it for later draws.
        CounterText ??= TeamPortraits.Of(Teams.A);
        TerorText ??= TeamPortraits.Of(Teams.B);
        bool enabled = Gui.Enabled;
        TeamChoiceSide(Teams.A, new Rect(0, 0, 350, 247), new Rect(0, 246, 350, 55), CounterText, "<color=#348BE1>COUNTER-TERORISTS</color>", enabled);
        TeamChoiceSide(Teams.B, new Rect(360, 0, 350, 247), new Rect(360, 246, 350, 55), TerorText, "<color=#DF0101>TERORISTS</color>", enabled);
        Gui.Enabled = enabled;
    }

    // The portrait and the name band under it both choose the side; a side the balance rule closes says why.
    void TeamChoiceSide(int team, Rect picture, Rect band, Texture? portrait, string name, bool enabled)
    {
        bool usable = TeamButtonUsable(team);
        // Combined with the incoming state, so a side can be closed here but never opened in a
        // window that is disabled as a whole.
        Gui.Enabled = enabled && usable;
        string fallback = team == Teams.A ? GameSettings.teamAName : GameSettings.teamBName;
        if (Gui.Button(picture, new GuiContent(portrait == null ? fallback : "", portrait))) PressTeamChoice(team);
        // The style copies the current skin's button, so it can only be made while drawing; it is
        // then kept and does not follow later changes of skin or font size.
        if (Gui.Button(band, new GuiContent(name), guiStyleButton ??= new GuiStyle(Gui.Skin.Button) { FontSize = guiStyle.FontSize, RichText = true })) PressTeamChoice(team);
        // Restored before the reason is drawn, so that the label is not shown as disabled along
        // with its buttons.
        Gui.Enabled = enabled;
        if (!usable && rc != null && TeamChoiceRules.WhyNot(team, MyTeam, rc.teamAPlayers.Count, rc.teamBPlayers.Count, Countdown) is { } why)
            Colored(GameSettings.customRedColor, () => Gui.Label(new Rect(picture.X, picture.YMax - 34, picture.Width, 30), why, reasonStyle));
    }

    GuiStyle? guiStyleButton;
    readonly GuiStyle reasonStyle = new() { FontSize = 15, Alignment = TextAnchor.MiddleCenter, FontStyle = FontStyle.Bold };

    void DrawScoreboard(int id)
    {
        Gui.Label(new Rect(15, 0, 750, 35), Title(), titleStyle ??= new GuiStyle(Gui.Skin.Label) { FontSize = 18, Alignment = TextAnchor.MiddleLeft, WordWrap = false });
        if (Gui.Button(new Rect(822, 1, 28, 29), "", GameSettings.closeButtonStyle)) PressClose();
        bool enabled = Gui.Enabled;
        if (Mode == GameModes.Ffa)
        {
            // In "FFA" the players are listed as team 1, so one join button with Teams.A is
            // enough.
            Gui.Enabled = enabled && JoinButtonUsable;
            if (Gui.Button(new Rect(15, 50, 310, 30), Text(58))) PressTeam(Teams.A);
        }
        else
        {
            Gui.Enabled = enabled && TeamButtonUsable(Teams.A);
            if (Gui.Button(new Rect(15, 50, 150, 30), "<color=#348BE1>" + GameSettings.teamAName + "</color>")) PressTeam(Teams.A);
            Gui.Enabled = enabled && TeamButtonUsable(Teams.B);
            if (Gui.Button(new Rect(175, 50, 150, 30), "<color=#DF0101>" + GameSettings.teamBName + "</color>")) PressTeam(Teams.B);
        }
        // Starts again from the saved state, not from Gui.Enabled, which still carries the rule of
        // the last team button.
        Gui.Enabled = enabled && SpectateButtonUsable;
        if (Gui.Button(new Rect(335, 50, 150, 30), Text(59))) PressSpectate();
        Gui.Enabled = enabled;
        if (Gui.Button(new Rect(495, 50, 150, 30), Text(60))) PressOptions();
        if (Gui.Button(new Rect(655, 50, 150, 30), Text(61))) Leave();

        DrawHeader();
        // Both layouts fill the 808 wide scroll content: one column of 808, or 400 + 8 + 400. The
        // view is 820 wide, leaving 12 beside the content.
        var columns = Mode == GameModes.Ffa ? new[] { (rc!.teamAPlayers, 808f) } : new[] { (rc!.teamAPlayers, 400f), (rc.teamBPlayers, 400f) };
        // The longest column sets the scroll height, with at least one row so the box of an empty
        // column fits. Six rows take 312 of the 325 visible; a seventh makes 364 and needs
        // scrolling.
        int rows = Math.Max(1, columns.Max(c => c.Item1.Count));
        scoreBoardScroll = Gui.BeginScrollView(new Rect(15, 115, 820, 325), scoreBoardScroll, new Rect(0, 0, 808, rows * RowHeight));
        float x = 0;
        foreach (var (players, width) in columns)
        {
            DrawColumn(players, x, width);
            x += width + 8;
        }
        Gui.EndScrollView();
        Colored(GameSettings.whitetColor, () => Gui.Label(new Rect(15, 455, 820, 35), PlayerNames.Display(rc.spectatorNames)));
    }

    GuiStyle? titleStyle;

    void DrawHeader()
    {
        var white = GameSettings.whitetColor;
        if (Mode == GameModes.Ffa)
        {
            string limit = rc!.currentKillLimit.ToString(CultureInfo.InvariantCulture);
            Shadowed(Text(62) + limit + Text(63), new Rect(15, 80, 300, 35), new Color(0, 0, 0, 1), GuiScale.Readable(GameSettings.teamAColor));
        }
        else
        {
            Shadowed(GameSettings.teamAName + " Score: " + rc!.teamAScore, new Rect(15, 80, 300, 35), GameSettings.textShadowColor, GuiScale.Readable(GameSettings.teamAColor));
            // These positions follow the offsets in DrawRow: the left column ends at 15 + 400 =
            // 415, so kills start at 415 - 155 = 260 and deaths at 415 - 80 = 335. Change both
            // places together.
            Colored(white, () => { Gui.Label(new Rect(260, 80, 300, 35), "Kills"); Gui.Label(new Rect(335, 80, 300, 35), "Deaths"); });
            Shadowed(GameSettings.teamBName + " Score: " + rc.teamBScore, new Rect(420, 80, 300, 35), GameSettings.textShadowColor, GuiScale.Readable(new Color(0, 0, 1, 1)));
        }
        // Shared by both layouts, because the single "FFA" column and the right team column end at
        // the same edge.
        Colored(white, () => { Gui.Label(new Rect(665, 80, 300, 35), "Kills"); Gui.Label(new Rect(740, 80, 300, 35), "Deaths"); });
    }

    void DrawColumn(List<Player> players, float x, float width)
    {
        if (players.Count == 0)
        {
            Colored(new Color(1, 1, 1, 0.5f), () => Gui.Box(new Rect(x, 0, width, RowHeight - 4), Text(64)));
            Gui.Label(new Rect(x + 10, 24, width - 20, 24), "...");
            return;
        }
        float y = 0;
        foreach (var player in players)
        {
            DrawRow(player, new Rect(x, y, width, RowHeight - 4));
            y += RowHeight;
        }
    }

    void DrawRow(Player player, Rect box)
    {
        var reader = new PropertyReader(player);
        // The row's box takes the colour as its background tint: the local player's row solid, the others' see-through.
        var back = Gui.BackgroundColor;
        Gui.BackgroundColor = player.IsLocal ? GameSettings.whitetColor : GameSettings.otherPlayerGUIBoxColor;
        Gui.Box(box, "");
        Gui.BackgroundColor = back;
        float x = box.X + 5;
        // A player whose state cannot be read is marked like a dead one; the star moves the name
        // 17 to the right.
        if (!reader.IsAlive(out bool alive) || !alive)
        {
            Colored(GameSettings.customRedColor, () => Gui.Label(new Rect(x, box.Y + 2, 12, 22), "*"));
            x += 17;
        }
        reader.Team(out int team);
        // The name gives up the width the star took: in a 400 wide row it gets 378 with the star
        // and 395 without. A team other than Teams.A, or one that could not be read as such, takes
        // the second colour.
        Colored(GuiScale.Readable(team == Teams.A ? GameSettings.teamAColor : GameSettings.teamBColor),
            () => Gui.Label(new Rect(x, box.Y + 2, box.Width - (x - box.X), 22), PlayerNames.Display(player.Name)));
        reader.Ping(out int ping);
        reader.Kills(out int kills);
        reader.Deaths(out int deaths);
        Colored(GameSettings.whitetColor, () =>
        {
            float y = box.Y + 24;
            Gui.Label(new Rect(box.X + 5, y, 125, 22), "Ping: " + ping.ToString(CultureInfo.InvariantCulture));
            Gui.Label(new Rect(box.XMax - 155, y, 75, 22), kills.ToString(CultureInfo.InvariantCulture));
            Gui.Label(new Rect(box.XMax - 80, y, 75, 22), deaths.ToString(CultureInfo.InvariantCulture));
        });
    }

    static void Shadowed(string text, Rect rect, Color shadow, Color color)
    {
        // The shadow is drawn first, one unit right and down, so the text itself covers it.
        Colored(shadow, () => Gui.Label(new Rect(rect.X + 1, rect.Y + 1, rect.Width, rect.Height), text));
        Colored(color, () => Gui.Label(rect, text));
    }

    /// <summary>
    /// Runs the drawing at once between setting and restoring the colour, so the callbacks can use
    /// the caller's local values as they stand and the tint does not reach later controls.
    /// </summary>
    static void Colored(Color color, Action draw)
    {
        var before = Gui.ContentColor;
        Gui.ContentColor = color;
        draw();
        Gui.ContentColor = before;
    }
}

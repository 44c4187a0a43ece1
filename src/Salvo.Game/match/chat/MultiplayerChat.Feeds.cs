/*
 * Draws the activity feed and chat lines at the left and the kill feed at the right. Both report
 * feeds keep a fixed set of rows matched to the feed by index; a row is built again when a
 * different report stands at its index, which spares formatting and measuring on each pass. Chat
 * lines keep their measured width in the message itself. Measuring needs guiStyle, so the styles
 * must be made before any of the three runs.
 */
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Hud;
using Salvo.Game.Hud.Art;
using Salvo.Game.Hud.Feeds;

namespace Salvo.Game.Match.Chat;

public sealed partial class MultiplayerChat
{
    /// <summary>What a feed line draws, made once when the line first shows.</summary>
    sealed class FeedRow
    {
        /// <summary>
        /// Null until the row is first used, so the first report compared with it causes a build.
        /// </summary>
        public ActionReport? Source;
        public string Text = "", Killer = "", Victim = "";
        public float Width, KillerWidth, VictimWidth;
        public Texture? Icon;
        /// <summary>
        /// Drawn is false for a kill line without an icon entry; Mine marks one that names the
        /// local player.
        /// </summary>
        public bool HeadShot, Drawn, Mine;
    }

    readonly FeedRow[] _activityRows = NewRows(), _killRows = NewRows();

    static FeedRow[] NewRows()
    {
        // Eight rows cap both report feeds, however high the configured limits are.
        var rows = new FeedRow[8];
        for (int i = 0; i < rows.Length; i++) rows[i] = new FeedRow();
        return rows;
    }

    static string Colored(Color c, string text) => "<color=#" + GameSettings.ColorToHex(GuiScale.Readable(c)) + ">" + text + "</color>";

    void ActivityFeed()
    {
        var feed = rc!.actionReports;
        // The smallest of three counts wins: 10 reports with 8 rows and a limit of 5 draw 5 lines.
        int lines = Math.Min(feed.Count, Math.Min(_activityRows.Length, ru?.actionReports.Length ?? GameSettings.actionReportsLimit));
        for (int i = 0; i < lines; i++)
        {
            var row = _activityRows[i];
            if (row.Source != feed[i]) BuildActivity(row, feed[i]);
            float y = 173 + 24 * i;
            Gui.Box(new Rect(6, y, row.Width + 18, 22), "");
            Gui.Label(new Rect(15, y, row.Width + 4, 22), row.Text, guiStyle);
        }
    }

    void BuildActivity(FeedRow row, ActionReport line)
    {
        row.Source = line;
        // Empty side texts add neither tags nor a space, so a line without a left text starts at
        // its middle text.
        string text = "";
        if (line.leftText != "") text += Colored(line.leftTextColor, line.leftText.Trim()) + " ";
        text += Colored(GameSettings.whitetColor, line.middleText.Trim());
        if (line.rightText != "") text += " " + Colored(line.rightTextColor, line.rightText.Trim());
        row.Text = text;
        row.Width = guiStyle!.CalcSize(new GuiContent(text)).X;
    }

    void KillFeed(float w)
    {
        var feed = rc!.actionWeaponsReports;
        int lines = Math.Min(feed.Count, Math.Min(_killRows.Length, ru?.actionWeaponsReports.Length ?? GameSettings.actionWeaponReportsLimit));
        // Counted apart from i so that a skipped line leaves no gap: if the second of three has no
        // icon, the third is drawn at 47.5 + 25 = 72.5.
        int drawn = 0;
        for (int i = 0; i < lines; i++)
        {
            var row = _killRows[i];
            if (row.Source != feed[i]) BuildKill(row, feed[i]);
            if (!row.Drawn) continue;
            float y = 47.5f + 25 * drawn++;
            float iconWidth = row.HeadShot ? 56 + 30 : 56;
            // The plate is sized first because it is aligned to the right edge. A head shot with
            // names 50 and 60 wide takes 8 + 50 + 6 + 86 + 6 + 60 + 8 = 224, so it starts at w -
            // 232.
            float total = 8 + row.KillerWidth + (row.KillerWidth > 0 ? 6 : 0) + iconWidth + (row.VictimWidth > 0 ? 6 : 0) + row.VictimWidth + 8;
            float x = w - 8 - total;
            Gui.Box(new Rect(x, y, total, 24), "");
            if (row.Mine)
            {
                var tint = Gui.Color;
                Gui.Color = MineTint;
                Gui.DrawTexture(new Rect(x + 2, y + 2, total - 4, 20), Texture.White);
                Gui.Color = Palette.Accent;
                Gui.DrawTexture(new Rect(x + 2, y + 2, 2.5f, 20), Texture.White);
                // Put back before the names and icon are drawn, or they would take on the accent
                // colour.
                Gui.Color = tint;
            }
            x += 8;
            if (row.KillerWidth > 0)
            {
                Gui.Label(new Rect(x, y, row.KillerWidth + 2, 24), row.Killer, guiStyle);
                x += row.KillerWidth + 6;
            }
            Gui.DrawTexture(new Rect(x, y - 2, 56, 28), row.Icon);
            x += 56;
            if (row.HeadShot)
            {
                Gui.DrawTexture(new Rect(x + 1, y - 2, 30, 28), KillIcons.HeadShot);
                x += 30;
            }
            if (row.VictimWidth > 0) Gui.Label(new Rect(x + 6, y, row.VictimWidth + 2, 24), row.Victim, guiStyle);
        }
    }

    // A line that names the local player stands out with a red-tinted plate, as players expect of their own kills.
    static readonly Color MineTint = new(0.75f, 0.12f, 0.1f, 0.35f);

    void BuildKill(FeedRow row, ActionReport line)
    {
        row.Source = line;
        var entry = KillFeedIcons.Match(line.middleText);
        row.Drawn = entry != null;
        // The row may still hold an earlier line's texts and icon here, but KillFeed passes over
        // it because Drawn is false.
        if (entry is not { } e) return;
        row.HeadShot = e.HeadShot;
        row.Icon = KillIcons.Weapon(e.Weapon);
        string killer = line.leftText.Trim(), victim = line.rightText.Trim();
        row.Killer = killer == "" ? "" : Colored(line.leftTextColor, killer);
        row.Victim = victim == "" ? "" : Colored(line.rightTextColor, victim);
        row.KillerWidth = killer == "" ? 0 : guiStyle!.CalcSize(new GuiContent(row.Killer)).X;
        row.VictimWidth = victim == "" ? 0 : guiStyle!.CalcSize(new GuiContent(row.Victim)).X;
        string me = PlayerNames.Display(Salvo.Game.Platform.Network.LocalPlayer?.Name ?? "").Trim();
        // Names are compared as displayed and trimmed, without colour tags. The empty check keeps
        // a line with no killer from counting as the player's own while his name is unknown.
        row.Mine = me != "" && (killer == me || victim == me);
    }

    void ChatLines()
    {
        int lines = Math.Min(messages.Count, ru?.chatMessages.Length ?? GameSettings.chatMessagesLimit);
        int shown = 0;
        for (int i = 0; i < lines; i++)
        {
            var m = messages[i];
            // Expired lines come back while the input is open. Skipped ones do not advance shown,
            // so the visible lines stay packed.
            if (m.timer <= 0 && !IsOpen) continue;
            // Zero means not measured yet; the width is then kept for the life of the message.
            if (m.width <= 0) m.width = guiStyle!.CalcSize(new GuiContent(m.display)).X;
            float y = 253 + 24 * shown++; // a little apart from the activity feed above
            Gui.Box(new Rect(6, y, m.width + 18, 22), "");
            Gui.Label(new Rect(15, y, m.width + 4, 22), m.display, guiStyle);
        }
    }
}

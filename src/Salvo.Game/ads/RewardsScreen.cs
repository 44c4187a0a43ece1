/*
 * Builds the menu's rewards overlay in code and keeps its texts and buttons in step with the two
 * calendars. Build creates everything once under one hidden root and puts this component,
 * RewardScript and IAP_Rewarded on that root. A claim button calls Claim, the calendar raises its
 * event and RewardScript pays, while OnFrame reads the calendars again twice a second to update
 * the tiles, the countdown and the buttons.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Engine.UI;
using Salvo.Game.Platform.Calendar;
using Salvo.Game.Profile.Menu;
using Salvo.Game.Profile.Ui;

namespace Salvo.Game.Ads;

/// <summary>
/// The rewards overlay of the menu: the daily calendar's seven days, the timed prize with its countdown, the offer of
/// money for a video, and a native ad. Claims go through the calendars; <see cref="RewardScript"/> grants them.
/// </summary>
public sealed class RewardsScreen : Component
{
    public UIText?[] dayTexts = new UIText?[7];
    public Image?[] dayTiles = new Image?[7];
    public Button? claimDaily, claimTimed;
    public UIText? timedText, timedPrize;
    /// <summary>
    /// Seconds left until the next redraw, counted down in OnFrame.
    /// </summary>
    float _refresh;

    /// <summary>Builds the overlay (hidden) on the menu canvas and returns its root.</summary>
    public static GameObject Build(MenuKit ui)
    {
        // The shade spans -2000 to 3280 across and -2000 to 2720 down, far past the box at 140 to
        // 1140, so the menu around the box is dimmed as well.
        var shade = ui.Panel(null, "Rewards", -2000, -2000, 5280, 4720, new Color(0, 0, 0, 0.7f)).GameObject;
        ui.Panel(shade, "Rewards box", 140, 100, 1000, 560, MenuTheme.Panel, MenuTheme.Accent);
        ui.Label(shade, "Rewards title", 170, 110, 600, 50, "REWARDS", 30, style: FontStyle.Bold, color: MenuTheme.Accent);
        var screen = shade.AddComponent<RewardsScreen>();
        // RewardScript sits on the same root as the claim buttons, so it is listening whenever
        // they can be pressed.
        shade.AddComponent<RewardScript>();

        ui.Label(shade, "Daily heading", 170, 165, 600, 30, "DAILY REWARD - one prize each day", 18, color: MenuTheme.Muted, style: FontStyle.Bold);
        var daily = RewardCalendars.Daily;
        for (int d = 0; d < 7; d++)
        {
            // Tiles are 120 wide on a step of 132, which leaves gaps of 12; the seventh starts at
            // 962 and ends at 1082, inside the box's right edge at 1140.
            float x = 170 + d * 132;
            var p = daily.Prize(d);
            screen.dayTiles[d] = ui.Panel(shade, "Day " + d, x, 200, 120, 120, MenuTheme.Row, MenuTheme.PanelEdge);
            ui.Label(shade, "Day label " + d, x, 204, 120, 26, "DAY " + (d + 1), 15, TextAnchor.MiddleCenter, MenuTheme.Muted, FontStyle.Bold);
            ui.Label(shade, "Day prize " + d, x + 4, 232, 112, 56, PrizeText(p, daily: true), 15, TextAnchor.MiddleCenter);
            screen.dayTexts[d] = ui.Label(shade, "Day state " + d, x, 290, 120, 26, "", 14, TextAnchor.MiddleCenter, MenuTheme.Good);
        }
        screen.claimDaily = ui.Button(shade, "Claim daily", 900, 334, 200, 48, "CLAIM", () => Claim(daily), MenuTheme.AccentDark, 20);

        ui.Label(shade, "Timed heading", 170, 400, 600, 30, "TIMED REWARD - a prize every four hours", 18, color: MenuTheme.Muted, style: FontStyle.Bold);
        ui.Panel(shade, "Timed tile", 170, 436, 460, 100, MenuTheme.Row, MenuTheme.PanelEdge);
        screen.timedPrize = ui.Label(shade, "Timed prize", 190, 442, 420, 40, "", 20, style: FontStyle.Bold);
        screen.timedText = ui.Label(shade, "Timed state", 190, 484, 420, 40, "", 17, color: MenuTheme.Muted);
        screen.claimTimed = ui.Button(shade, "Claim timed", 450, 544, 180, 48, "CLAIM", () => Claim(RewardCalendars.Timed), MenuTheme.AccentDark, 20);

        // Money for a video, asked for by the player.
        var offer = shade.AddComponent<IAP_Rewarded>();
        ui.Panel(shade, "Video offer", 660, 436, 450, 100, MenuTheme.Row, MenuTheme.PanelEdge);
        ui.Label(shade, "Video offer text", 680, 442, 420, 40, "Watch a short video", 20, style: FontStyle.Bold);
        ui.Label(shade, "Video offer prize", 680, 484, 420, 40, $"{MoneyText.Of(VideoRewards.Money)} and 5 weapon tools", 17, color: MenuTheme.Good);
        ui.Button(shade, "Get money", 930, 544, 180, 48, "FREE", offer.GetMoney, MenuTheme.AccentDark, 20);
        // Kept in AdPanel because VideoRewards.Grant hides that panel once a finished video has
        // been paid.
        offer.AdPanel = MenuPanels.Dialog(ui, "Video offer panel", $"Watch a video to the end for {MoneyText.Of(VideoRewards.Money)} and 5 weapon tools?",
            ("WATCH", offer.ShowRewardedAd, MenuTheme.AccentDark), ("NOT NOW", offer.CancelAd, null));

        ui.Button(shade, "Close rewards", 980, 112, 140, 44, "CLOSE", () => shade.SetActive(false), size: 18);
        shade.SetActive(false);
        return shade;
    }

    static void Claim(RewardCalendar calendar)
    {
        // The calendar decides whether the claim counts; its answer only picks the sound here, and
        // no money is added in this method.
        AudiosManager.Play(calendar.Claim() ? "OpenCase" : "Info");
    }

    /// <summary>A prize as the tiles show it.</summary>
    public static string PrizeText(CalendarPrize p, bool daily) => p.unit switch
    {
        "Money" => daily ? "+" + MoneyText.Of(p.reward) : "+" + MoneyText.Of(RewardScript.TimedMoney),
        "Key" => daily ? $"ALPHA KEY\n+{MoneyText.Of(p.reward)}" : "ALPHA KEY",
        _ => daily ? $"{p.unit}\n+{MoneyText.Of(p.reward)}" : p.unit,
    };

    /// <summary>
    /// With zero left, the first frame after the overlay opens redraws at once instead of showing
    /// old states for up to half a second.
    /// </summary>
    protected override void OnEnable() => _refresh = 0;

    protected override void OnFrame()
    {
        // Unscaled time keeps the countdown moving even when game time is slowed or stopped.
        _refresh -= World.Time.UnscaledDeltaTime;
        if (_refresh > 0) return;
        _refresh = 0.5f;
        var daily = RewardCalendars.Daily;
        int next = daily.NextIndex;
        bool canDaily = daily.CanClaim;
        for (int d = 0; d < 7; d++)
        {
            // With next at 2, days 0 and 1 read CLAIMED, day 2 reads TODAY if it can be claimed
            // now or TOMORROW if not, and days 3 to 6 stay blank.
            if (dayTexts[d] is { } t) t.Text = d < next ? "CLAIMED" : d == next ? (canDaily ? "TODAY" : "TOMORROW") : "";
            if (dayTiles[d] is { } tile) tile.Color = d == next && canDaily ? MenuTheme.Darker(MenuTheme.Accent, 0.45f) : MenuTheme.Row;
        }
        if (claimDaily != null) claimDaily.Interactable = canDaily;
        var timed = RewardCalendars.Timed;
        if (timedPrize != null) timedPrize.Text = PrizeText(timed.Prize(timed.NextIndex), daily: false);
        // Measured against UTC, so NextAt has to be a UTC time too. The value is shown only while
        // the prize can't be claimed, for example as 3:59:07.
        var wait = timed.NextAt - DateTime.UtcNow;
        if (timedText != null)
            timedText.Text = timed.CanClaim ? "Ready to claim" : "Next prize in " + wait.ToString(@"h\:mm\:ss", CultureInfo.InvariantCulture);
        if (claimTimed != null) claimTimed.Interactable = timed.CanClaim;
    }
}

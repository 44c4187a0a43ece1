/*
 * Follows achievement counters from the profile store to the screen. AchievementCounters raises
 * them when cases are opened and drops are shown, Achievement.Progress turns a count and a goal
 * into text and bar, and ProgressPanel lists them, one row per shipped achievement. Counters are
 * keyed by their index in that list, so the rows, the stored keys and the drop tiers have to agree
 * on it.
 */
using Salvo.Engine;
using Salvo.Engine.UI;
using Salvo.Game.Profile;
using Salvo.Game.Profile.Achievements;
using Salvo.Game.Profile.Ui;

namespace Salvo.Game.Tests.Profile;

[Collection("GameSettings")]
public class AchievementTests
{
    /// <summary>
    /// Counts are held between 0 and the goal: 3 of 10 fills 0.3, -4 reads as 0 / 10, and 12 of 10
    /// is complete with a full bar and no text.
    /// </summary>
    [Theory]
    [InlineData(0, 10, false, "0 / 10", 0f)]
    [InlineData(3, 10, false, "3 / 10", 0.3f)]
    [InlineData(10, 10, true, "", 1f)]
    [InlineData(12, 10, true, "", 1f)]
    [InlineData(-4, 10, false, "0 / 10", 0f)]
    public void A_counter_shows_as_progress_text_and_bar_or_the_completed_mark(int count, int goal, bool done, string text, float fill)
    {
        var p = Achievement.Progress(count, goal);
        Assert.Equal((done, text), (p.Completed, p.Text));
        Assert.Equal(fill, p.Fill, 4);
    }

    [Fact]
    public void The_list_stores_zero_counters_and_each_row_keeps_its_own_achievement()
    {
        var w = new ProfileWorld(s => s.SetInt(ProfileKeys.Achievement(2), 50));
        Presentation.InstallHeadless(w.World);
        var ui = MenuKit.Canvas(w.World, "Test canvas");
        var (_, list) = ProgressPanel.Build(ui, 0, 0);
        w.Host.RunFrames(2);
        var shipped = AchievementList.Shipped;
        Assert.Equal(5, shipped.Count);
        Assert.Equal(shipped.Count, list.Rows.Count);
        for (int i = 0; i < shipped.Count; i++)
        {
            // Only counter 2 was stored beforehand, so the other keys exist because building the
            // list wrote them.
            Assert.True(w.Store.HasKey(ProfileKeys.Achievement(i)));
            Assert.Equal(shipped[i].achievName, list.Rows[i].Title);
        }
        Assert.Equal("0 / 25", list.Rows[0].Progress);
        Assert.True(list.Rows[2].Completed);
        Assert.False(list.Rows[0].Completed);
        // The template is never drawn; the rows are, each with its own counter.
        Assert.False(list.template!.GameObject.ActiveInHierarchy);
        var drawn = w.World.GetSystem<CanvasSystem>()!.DrawList.Texts().ToList();
        foreach (var a in shipped) Assert.Contains(a.achievName, drawn);
        Assert.Contains("0 / 250", drawn);
    }

    [Fact]
    public void Opening_cases_and_showing_drops_raise_their_counters()
    {
        var w = new ProfileWorld(s => s.SetInt(ProfileKeys.Achievement(1), -3));
        AchievementCounters.CaseOpened(w.Store);
        AchievementCounters.CaseOpened(w.Store);
        // Tier 0 raises counter 2, tier 3 counter 3 and tier 4 counter 1; tiers 1 and 2 raise
        // none.
        foreach (int tier in new[] { 0, 1, 2, 3, 3, 4, 4, 4 }) AchievementCounters.DropShown(w.Store, tier);
        int[] counters = Enumerable.Range(0, 5).Select(i => w.Store.GetInt(ProfileKeys.Achievement(i))).ToArray();
        // Cases twice (0 and 4), yellow three times from a damaged -3 (counts from 0), blue once, red twice; purple
        // and pink count nowhere.
        Assert.Equal([2, 3, 1, 2, 2], counters);
    }
}

/*
 * Checks that claiming a calendar prize changes the stored profile, and that watching an ad grants
 * tools. Rewards builds an ad world, two calendars and a RewardScript holding both; a test then
 * claims on a calendar and reads the balance, store and log through the world. The calendars
 * receive neither world nor store, so they reach the profile through shared state, and the world
 * has to be built before them. Time comes from a clock delegate that a test moves by hand.
 */
using Salvo.Engine;
using Salvo.Game.Ads;
using Salvo.Game.Platform.Calendar;
using Salvo.Game.Profile;
using Salvo.Game.Profile.Workshop;

namespace Salvo.Game.Tests.Ads;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters because the calendars
/// work on shared profile state.
/// </summary>
[Collection("GameSettings")]
public class RewardTests
{
    static (AdWorld W, RewardScript R, DailyRewardCalendar D, TimedRewardCalendar T) Rewards(
        IReadOnlyList<CalendarPrize>? daily = null, IReadOnlyList<CalendarPrize>? timed = null, Func<DateTime>? clock = null,
        Action<Engine.Storage.ProfileStore>? seed = null)
    {
        // The seed fills the profile before the calendars are built, so they start from the seeded
        // values.
        var w = new AdWorld(seed: seed);
        var d = new DailyRewardCalendar(daily, clock);
        var t = new TimedRewardCalendar(timed, clock);
        var r = new GameObject("rewards", w.World).AddComponent(new RewardScript { daily = d, timed = t });
        // One frame runs before the caller gets the tuple, so the script is live in the world by
        // the first claim.
        w.Host.RunFrames(1);
        return (w, r, d, t);
    }

    [Theory]
    [InlineData("Key", 1, "key0", 1)]
    [InlineData("Awp Legendary", 5, "Awp", 1)]
    [InlineData("Knife", 2, "Knife", 1)]
    [InlineData("Money", 3, null, 0)]
    public void A_daily_prize_adds_its_amount_and_its_unit_stores_its_key(string unit, int amount, string? key, int value)
    {
        // key0 starts at 4 so that the Key row can tell storing from adding: the result must be 1,
        // not 5. The Money row must leave that 4 alone. With the balance seeded at 1, the Awp
        // Legendary row has to end at 6.
        var (w, _, d, _) = Rewards(daily: [new(unit, amount)], seed: s => { s.SetFloat(ProfileKeys.Balance2, 1); s.SetInt("key0", 4); });
        Assert.True(d.Claim());
        Assert.Equal(1f + amount, w.Balance, 4);
        if (key != null) Assert.Equal(value, w.Store.GetInt(key));
        else Assert.Equal(4, w.Store.GetInt("key0"));
        Assert.Contains(unit, w.Log);
    }

    [Theory]
    [InlineData("Key", "key0", 1)]
    [InlineData("AUG Skull", "Aug", 1)]
    [InlineData("AK47 Camo", "Ak47", 1)]
    [InlineData("Famas Sun", "Famas", 1)]
    [InlineData("M249 Shark", "M249", 1)]
    [InlineData("SG552 Laser", "Sg552", 1)]
    [InlineData("Awp Dragon", "Awp", 1)]
    public void A_timed_prize_stores_its_unit_and_adds_no_money(string unit, string key, int value)
    {
        // The amount 7 must show up nowhere: the unit's key ends at 1, even for key0 seeded with
        // 3, and the balance stays 0.
        var (w, _, _, t) = Rewards(timed: [new(unit, 7)], seed: s => s.SetInt("key0", 3));
        Assert.True(t.Claim());
        Assert.Equal(value, w.Store.GetInt(key));
        Assert.Equal(0f, w.Balance);
    }

    [Fact]
    public void Timed_money_adds_a_tenth_whatever_its_amount_and_an_unknown_unit_only_logs()
    {
        var (w, _, _, t) = Rewards(timed: [new("Money", 50), new("Stickers", 3)], clock: () => Now);
        Assert.True(t.Claim());
        Assert.Equal(0.1f, w.Balance, 4);
        // The lambda reads Now on each call, so moving the field forward one interval opens the
        // second claim without building a new calendar. Money of 50 has paid 0.1 by then, and the
        // Stickers claim succeeds but leaves that sum as it is.
        Now += TimedRewardCalendar.Interval;
        Assert.True(t.Claim());
        Assert.Equal(0.1f, w.Balance, 4);
        Assert.Contains("Stickers", w.Log);
    }

    static DateTime Now = new(2026, 12, 24, 12, 0, 0);

    /// <summary>
    /// Traces one calendar: 24 December 09:00 pays 1, 19:00 on the same date is refused, 20
    /// December is refused, and 25 December 00:05 pays 2. That makes 3 in all and leaves index 2
    /// next. The last claim comes about 15 hours after the first, so the date decides and not a
    /// full day's wait.
    /// </summary>
    [Fact]
    public void The_daily_prize_comes_once_per_date_and_a_clock_set_back_does_not_give_it_again()
    {
        var clock = new DateTime(2026, 12, 24, 9, 0, 0);
        var (w, _, d, _) = Rewards(daily: [new("Money", 1), new("Money", 2), new("Money", 3)], clock: () => clock);
        Assert.True(d.Claim());
        clock = clock.AddHours(10);
        Assert.False(d.Claim());
        clock = new DateTime(2026, 12, 20, 9, 0, 0); // set back
        Assert.False(d.Claim());
        clock = new DateTime(2026, 12, 25, 0, 5, 0);
        Assert.True(d.Claim());
        Assert.Equal(3f, w.Balance, 4);
        Assert.Equal(2, d.NextIndex);
    }

    [Fact]
    public void The_timed_prize_waits_its_interval_and_a_clock_set_back_waits_at_most_one_interval()
    {
        var clock = new DateTime(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc);
        var (_, _, _, t) = Rewards(clock: () => clock);
        Assert.True(t.Claim());
        Assert.False(t.Claim());
        // The clock is now 30 days behind the claim. Waiting for the old claim time plus an
        // interval would take more than 30 days, but one interval from here must be enough.
        clock = clock.AddDays(-30);
        Assert.False(t.CanClaim);
        clock += TimedRewardCalendar.Interval;
        Assert.True(t.CanClaim);
    }

    /// <summary>
    /// The first row damages both values, the second just the day index beside a readable date.
    /// Either way the calendar restarts at index 0, can be claimed and logs a single line.
    /// </summary>
    [Theory]
    [InlineData(DailyRewardCalendar.DayKey, -3, DailyRewardCalendar.DateKey, "yesterday")]
    [InlineData(DailyRewardCalendar.DayKey, 99, DailyRewardCalendar.DateKey, "2026-12-20")]
    public void Damaged_daily_progress_starts_over_with_one_log_line(string intKey, int day, string dateKey, string date)
    {
        var w = new AdWorld(seed: s => { s.SetInt(intKey, day); s.SetString(dateKey, date); });
        const string Damaged = "daily reward calendar's stored progress is damaged";
        // Counted after the world is built, so a line logged during its set-up does not spoil the
        // difference.
        int before = w.Log.Count(l => l.Contains(Damaged));
        var d = new DailyRewardCalendar();
        Assert.Equal(0, d.NextIndex);
        Assert.True(d.CanClaim);
        // Repaired once: a second calendar on the same profile finds nothing to repair.
        _ = new DailyRewardCalendar();
        Assert.Equal(before + 1, w.Log.Count(l => l.Contains(Damaged)));
    }

    /// <summary>
    /// The ad is set to fail, yet the tools arrive within the call: 100 stored plus, say, 60 extra
    /// must read 160 straight afterwards. The back object shows for MessageSeconds, and the 0.2
    /// seconds on top carry the test past that limit.
    /// </summary>
    [Fact]
    public void Watching_ads_grants_50_to_99_tools_at_once_even_without_a_video()
    {
        var w = new AdWorld(fail: true, seed: s => s.SetInt(ProfileKeys.Currentweapontools, 100));
        var manager = new GameObject("wallet", w.World).AddComponent<Manager>();
        var back = new GameObject("back", w.World);
        var watch = new GameObject("watch", w.World).AddComponent(new Watch { mng = manager, back = back });
        w.Host.RunFrames(2);
        watch.watchAds();
        Assert.InRange(watch.extra, 50, 99);
        Assert.Equal(100 + watch.extra, w.Store.GetInt(ProfileKeys.Currentweapontools));
        Assert.True(back.ActiveSelf);
        w.Seconds(Watch.MessageSeconds + 0.2f);
        Assert.False(back.ActiveSelf);
    }
}

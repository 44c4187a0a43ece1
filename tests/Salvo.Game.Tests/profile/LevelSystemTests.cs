/*
 * Checks how experience turns into levels, how pending awards are paid and how progress is stored
 * and read back. Fresh adds a LevelSystem and runs two frames, in which it reads the store, pays
 * the pending awards and saves. Those awards are static flags on LevelSystem that outlive a world,
 * so tests that start a LevelSystem call ResetFlags first and set the flags they want before
 * Fresh.
 */
using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Game.Profile;
using Salvo.Game.Profile.Levels;

namespace Salvo.Game.Tests.Profile;

[Collection("GameSettings")]
public class LevelSystemTests
{
    /// <summary>
    /// A second call on the same world adds another LevelSystem that reads what the first one
    /// saved, which is how the culture test checks a round trip.
    /// </summary>
    static LevelSystem Fresh(ProfileWorld w)
    {
        var go = new GameObject("Levels", w.World);
        var level = go.AddComponent<LevelSystem>();
        w.Host.RunFrames(2);
        return level;
    }

    /// <summary>
    /// The need starts at 200 and doubles per level: 250 pays 200, leaves 50 at level 2, and the
    /// next need is 400. Experience may be fractional, as 199.5 shows.
    /// </summary>
    [Theory]
    [InlineData(250, 2, 50, 400)]
    [InlineData(1400, 4, 0, 1600)]     // three promotions in one check: 200 + 400 + 800
    [InlineData(200, 2, 0, 400)]       // exactly the need promotes
    [InlineData(199.5, 1, 199.5, 200)]
    public void Experience_promotes_as_often_as_it_allows(double gained, int level, double left, double max)
    {
        ResetFlags();
        var w = new ProfileWorld();
        var l = Fresh(w);
        l.AddExp(gained);
        Assert.Equal((level, left, max), (l.level, l.currentExp, l.maxExp));
        // The bare object has no menu around it, so levelText may be null; the text is then taken
        // from LevelLine.
        Assert.Equal($"Level {level}", l.levelText?.Text ?? LevelDisplay.LevelLine(l.level));
    }

    [Fact]
    public void One_check_promotes_at_most_a_hundred_times_and_the_next_goes_on()
    {
        ResetFlags();
        var w = new ProfileWorld();
        var l = Fresh(w);
        // With factor 1 the need stays 200, so 30000 experience is worth 150 levels. The check
        // inside AddExp stops after 100 at level 101, and the explicit one does the other 50. The
        // cap bounds the work of a single check without losing experience.
        l.multiplyAmount = 1; // every level needs 200: far more experience than 100 levels use
        l.AddExp(200 * 150);
        Assert.Equal(101, l.level);
        l.CheckLevelUp();
        Assert.Equal(151, l.level);
        Assert.Equal(0, l.currentExp);
    }

    [Fact]
    public void Pending_awards_apply_in_order_at_start_and_are_saved_after_each()
    {
        ResetFlags();
        // The flags have to be set before Fresh, because they are paid when the component starts.
        LevelSystem.exp100 = true;
        LevelSystem.exp5 = true;
        var w = new ProfileWorld(s =>
        {
            s.SetInt(ProfileKeys.Level, 1);
            s.SetString(ProfileKeys.CurrentXp, "150");
            s.SetString(ProfileKeys.MaxXp, "200");
        });
        var l = Fresh(w);
        // 150 + 100 promotes to level 2 with 50 of 400, then + 5.
        Assert.Equal((2, 55d, 400d), (l.level, l.currentExp, l.maxExp));
        Assert.Equal(2, w.Store.GetInt(ProfileKeys.Level));
        Assert.Equal("55", w.Store.GetString(ProfileKeys.CurrentXp));
        Assert.Equal("400", w.Store.GetString(ProfileKeys.MaxXp));
        // Paying clears the flags; otherwise the next LevelSystem to start would pay the same
        // awards again.
        Assert.False(LevelSystem.exp100 || LevelSystem.exp5);
    }

    [Fact]
    public void A_fresh_profile_starts_at_level_one_and_is_saved_at_once()
    {
        ResetFlags();
        var w = new ProfileWorld();
        var l = Fresh(w);
        Assert.Equal((1, 0d, 200d), (l.level, l.currentExp, l.maxExp));
        Assert.True(w.Store.HasKey(ProfileKeys.CurrentXp) && w.Store.HasKey(ProfileKeys.MaxXp) && w.Store.HasKey(ProfileKeys.Level));
        Assert.Equal("0 / 200", LevelDisplay.ExperienceLine(l.currentExp, l.maxExp));
    }

    /// <summary>
    /// The rows are text that is no number, a need of 0 that any experience would meet, NaN, which
    /// parses as a double but cannot be compared, and negative experience. The stored level 7 is
    /// dropped as well: the three values are accepted or replaced together.
    /// </summary>
    [Theory]
    [InlineData("abc", "200")]
    [InlineData("50", "0")]
    [InlineData("NaN", "200")]
    [InlineData("-5", "200")]
    public void A_damaged_stored_level_keeps_the_start_values_and_does_not_throw(string current, string max)
    {
        ResetFlags();
        var w = new ProfileWorld(s =>
        {
            s.SetInt(ProfileKeys.Level, 7);
            s.SetString(ProfileKeys.CurrentXp, current);
            s.SetString(ProfileKeys.MaxXp, max);
        });
        var l = Fresh(w);
        Assert.Equal((1, 0d, 200d), (l.level, l.currentExp, l.maxExp));
    }

    [Fact]
    public void Stored_experience_reads_back_in_any_culture()
    {
        ResetFlags();
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so a value saved or parsed with the current culture
            // could change on the way. 212.75 minus the first 200 must come back as 12.75.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            var w = new ProfileWorld();
            var l = Fresh(w);
            l.AddExp(212.75);
            l.SavePlayerPrefs();
            var again = Fresh(w);
            Assert.Equal((2, 12.75, 400d), (again.level, again.currentExp, again.maxExp));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }

    [Theory]
    [InlineData(MatchResult.Kill, false, false, true)]
    [InlineData(MatchResult.RoundWon, true, false, false)]
    [InlineData(MatchResult.MatchFinished, false, true, false)]
    public void Match_results_set_the_pending_award_of_the_shipped_amount(MatchResult result, bool e100, bool e200, bool e5)
    {
        ResetFlags();
        ExperienceAwards.Grant(result);
        ExperienceAwards.Grant(result); // a flag, not a counter
        Assert.Equal((e100, e200, e5), (LevelSystem.exp100, LevelSystem.exp200, LevelSystem.exp5));
        // Clears the award again, since a flag left set would be paid to the next LevelSystem that
        // starts in this process.
        ResetFlags();
    }

    /// <summary>
    /// One row has a known event with a wrong amount, the other a known amount with an unknown
    /// event, so both parts of an entry are checked.
    /// </summary>
    [Theory]
    [InlineData("""{"awards":[{"event":"kill","amount":7}]}""")]
    [InlineData("""{"awards":[{"event":"headshot","amount":5}]}""")]
    public void An_award_table_with_an_amount_or_event_the_game_does_not_know_is_refused(string json) =>
        Assert.Throws<InvalidDataException>(() => ExperienceAwards.Parse(json));

    static void ResetFlags() => LevelSystem.exp100 = LevelSystem.exp200 = LevelSystem.exp5 = false;
}

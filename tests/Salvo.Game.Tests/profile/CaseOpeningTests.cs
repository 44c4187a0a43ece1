/*
 * Checks case opening from the pure rules up to mouse clicks. CaseRules turns a draw into a tier,
 * splits item codes and slows the strip; CasesSort spends a key, fills the strip with entries
 * named by code, and sets ShownDrop at the end of the roll. ApplyButton then writes the code to
 * the inventory. Open loads the cases scene with a chosen seed and frame rate, and RollToTheEnd
 * plays one opening through to its drop. Keys and opening counters change at the click, but the
 * drop's counters only when it is shown.
 */
using Salvo.Engine;
using Salvo.Game.Profile;
using Salvo.Game.Profile.Cases;

namespace Salvo.Game.Tests.Profile;

[Collection("GameSettings")]
public class CaseOpeningTests
{
    /// <summary>
    /// The pairs sit on both sides of each boundary. 501 to 720 gives -1, which means repeat the
    /// entry before, so of 1000 draws 780 choose a tier anew: 501, 110, 120, 40 and 9 for tiers 0
    /// to 4.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(500, 0)]
    [InlineData(501, -1)]
    [InlineData(720, -1)]
    [InlineData(721, 1)]
    [InlineData(830, 1)]
    [InlineData(831, 2)]
    [InlineData(950, 2)]
    [InlineData(951, 3)]
    [InlineData(990, 3)]
    [InlineData(991, 4)]
    [InlineData(999, 4)]
    public void A_draw_picks_its_tier_or_repeats_the_previous_entry(int r, int tier) => Assert.Equal(tier, CaseRules.TierOf(r));

    /// <summary>
    /// Empty pieces between dashes are skipped, so 2--3-0 reads as 2, 3, 0, while an unreadable
    /// piece keeps its place as 0.
    /// </summary>
    [Theory]
    [InlineData("0-4-1", 0, 4, 1)]
    [InlineData("2--3-0", 2, 3, 0)]
    [InlineData("x-1-2", 0, 1, 2)]
    [InlineData("", 0, 0, 0)]
    [InlineData("5", 5, 0, 0)]
    public void Item_codes_split_at_dashes_and_unreadable_parts_read_zero(string code, int c, int t, int i) =>
        Assert.Equal((c, t, i), CaseRules.Parse(code));

    [Theory]
    [InlineData(60f)]
    [InlineData(149f)]
    public void The_strip_travels_the_same_distance_on_every_frame_rate(float power)
    {
        foreach (float fps in new[] { 30f, 60f, 144f, 240f })
        {
            float speed = CaseRules.StartSpeed, total = 0;
            // Ends only if Slow returns a speed of exactly 0 in the last step instead of passing
            // below it.
            while (speed != 0)
            {
                (speed, float moved) = CaseRules.Slow(speed, power, 1 / fps);
                // The strip moves in the negative direction, so the total is negated before it is
                // compared with the stopping distance v * v / (2 * power).
                total += moved;
            }
            // Exact up to float rounding: far less than an entry's width.
            Assert.InRange(MathF.Abs(-total - CaseRules.StartSpeed * CaseRules.StartSpeed / (2 * power)), 0f, 1f);
        }
    }

    static (ProfileWorld W, CasesSort Cs) Open(int seed = 5, float fps = 60, Action<Engine.Storage.ProfileStore>? seedStore = null)
    {
        var w = new ProfileWorld(seedStore, seed, 1 / fps);
        w.Load(GameSceneIndexes.Cases);
        return (w, w.Find<CasesSort>());
    }

    static string RollToTheEnd(ProfileWorld w, CasesSort cs, int caseIndex)
    {
        cs.caseOpenButton(caseIndex);
        // At most 12000 frames, which is 50 s at 240 frames per second and 400 s at 30.
        Assert.True(w.Host.RunUntil(() => cs.ShownDrop != null, 60 * 40 * 5));
        return cs.ShownDrop!;
    }

    [Fact]
    public void A_fresh_profile_has_three_keys_a_case_and_an_opening_spends_one_and_counts_at_once()
    {
        var (w, cs) = Open();
        Assert.All(Enumerable.Range(0, cs.casesList.Count), i => Assert.Equal(3, w.Store.GetInt(ProfileKeys.Key(i))));
        Assert.Equal(0, w.Store.GetInt(ProfileKeys.InvCount));
        Assert.Equal(0, w.Store.GetInt(ProfileKeys.CasesAll));
        cs.caseOpenButton(1);
        Assert.Equal(2, w.Store.GetInt(ProfileKeys.Key(1)));
        Assert.Equal((1, 1), (w.Store.GetInt(ProfileKeys.Achievement(0)), w.Store.GetInt(ProfileKeys.Achievement(4))));
        Assert.Equal(CaseRules.StripLength, cs.rollPanel!.Transform.Children.Count);
        Assert.Equal(0, w.Store.GetInt(ProfileKeys.CasesAll)); // the drop counts when it is shown
    }

    [Fact]
    public void The_drop_shown_is_counted_once_and_taking_it_writes_the_first_record()
    {
        var (w, cs) = Open();
        string code = RollToTheEnd(w, cs, 0);
        w.Host.RunFrames(30);
        Assert.Equal(1, w.Store.GetInt(ProfileKeys.CasesAll));
        var (c, tier, item) = CaseRules.Parse(code);
        Assert.Same(cs.casesList[c].Tier(tier)[item].itemSprite, cs.dropedWeaponImage!.Sprite!.Texture);
        Assert.Equal(cs.casesList[c].Tier(tier)[item].itemName, cs.droppedWeaponName!.Text);
        int tierCounter = tier switch { 0 => 2, 3 => 3, 4 => 1, _ => -1 };
        if (tierCounter >= 0) Assert.Equal(1, w.Store.GetInt(ProfileKeys.Achievement(tierCounter)));
        cs.ApplyButton();
        Assert.Equal(code, w.Store.GetString(ProfileKeys.InvId(0)));
        Assert.Equal(1, w.Store.GetInt(ProfileKeys.InvCount));
    }

    [Fact]
    public void The_same_seed_gives_the_same_drop_at_30_60_and_240_frames_per_second()
    {
        // The random draws must not depend on how many frames pass, or the same seed could end on
        // another item.
        var drops = new[] { 30f, 60f, 240f }.Select(fps =>
        {
            var (w, cs) = Open(seed: 11, fps: fps);
            return RollToTheEnd(w, cs, 2);
        }).ToList();
        Assert.All(drops, d => Assert.Equal(drops[0], d));
    }

    [Fact]
    public void The_strip_stops_with_the_awarded_entry_under_the_marker_line()
    {
        var (w, cs) = Open(seed: 3);
        string code = RollToTheEnd(w, cs, 0);
        float line = cs.lineChecker!.GetComponent<Engine.UI.RectTransform>()!.WorldRect().X;
        var under = cs.rollPanel!.Transform.Children.Single(e =>
        {
            var r = e.GameObject.GetComponent<Engine.UI.RectTransform>()!.WorldRect();
            // The range leaves out the right edge, so a line on the border of two adjoining
            // entries belongs to one, as Single demands.
            return line >= r.X && line < r.X + r.Width;
        });
        Assert.Equal(code, under.GameObject.Name);
    }

    [Fact]
    public void The_fourth_opening_without_keys_shows_the_message_and_spends_nothing()
    {
        // The stored 0 has to survive loading: the three starting keys are for a profile without a
        // stored count.
        var (w, cs) = Open(seedStore: s => s.SetInt(ProfileKeys.Key(0), 0));
        cs.caseOpenButton(0);
        Assert.True(cs.KeyMessagePanel!.ActiveSelf);
        Assert.False(cs.caseOpen);
        Assert.Equal(0, w.Store.GetInt(ProfileKeys.Key(0)));
        Assert.Equal(0, w.Store.GetInt(ProfileKeys.Achievement(0)));
    }

    [Fact]
    public void Strip_entries_follow_the_tier_odds()
    {
        var (w, cs) = Open(seed: 21);
        var counts = new int[5];
        int entries = 0;
        for (int roll = 0; roll < 300; roll++)
        {
            // Removes the old strip at once, so that only new entries are counted below; ToList
            // copies the children first because destroying them changes the collection.
            foreach (var e in cs.rollPanel!.Transform.Children.ToList()) GameObject.DestroyImmediate(e.GameObject);
            cs.CasesRandom(roll % cs.casesList.Count);
            foreach (var e in cs.rollPanel.Transform.Children) { counts[CaseRules.Parse(e.GameObject.Name).Tier]++; entries++; }
        }
        // Repeats copy the entry before, so each tier's share is its share of the new choices (780 in 1000).
        double[] expected = [501 / 780.0, 110 / 780.0, 120 / 780.0, 40 / 780.0, 9 / 780.0];
        // Allows 15% of the share plus 0.003 either way; the fixed part matters for tier 4, whose
        // share of 9 / 780, about 0.0115, may range from 0.0068 to 0.0163.
        for (int t = 0; t < 5; t++) Assert.InRange(counts[t] / (double)entries, expected[t] * 0.85 - 0.003, expected[t] * 1.15 + 0.003);
    }
}

[Collection("GameSettings")]
public class CaseClickTests
{
    [Fact]
    public void Clicking_open_and_take_on_the_screen_takes_the_drop()
    {
        var w = new ProfileWorld(null, 5);
        w.Load(GameSceneIndexes.Cases);
        var cs = w.Find<CasesSort>();
        // The pointer moves a frame before the press, and button down and up fall in separate
        // frames, so the UI sees hover, press and release in turn.
        void Click(float x, float y)
        {
            w.Device.MousePosition = new System.Numerics.Vector2(x, y);
            w.Host.Step();
            w.Device.SetButton(0, true); w.Host.Step(); w.Host.Step();
            w.Device.SetButton(0, false); w.Host.Step();
        }
        Click(230, 574);
        Assert.True(cs.caseOpen);
        Assert.True(w.Host.RunUntil(() => cs.ShownDrop != null, 60 * 30));
        string code = cs.ShownDrop!;
        Click(525, 603);
        w.Host.RunFrames(3);
        Assert.Equal(code, w.Store.GetString(ProfileKeys.InvId(0)));
    }
}

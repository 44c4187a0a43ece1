/*
 * Tests the two message feeds and the hit flash on one game object in a simulated world with no
 * window. Posts and hits are made by direct calls; time then passes either through the host, which
 * steps the world at 60 frames a second, or through a direct call to Expire. The feeds also raise
 * flags in the static GameSettings, so the settings are reset before and after every test.
 */
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Hud.Feeds;
using Salvo.Game.Tests.Common;

namespace Salvo.Game.Tests.Hud.Feeds;

public sealed class FeedTests : IDisposable
{
    readonly World _world = new(5);
    readonly HeadlessHost _host;
    readonly MatchFeeds _feeds;
    readonly HitIndicator _hits;

    public FeedTests()
    {
        // Comes first so that flags left by an earlier test cannot satisfy the flag checks.
        GameSettings.ResetToDefaults();
        _host = HeadlessHost.Simulated(_world, 1f / 60f);
        var go = new GameObject("RoomController", _world);
        _feeds = go.AddComponent<MatchFeeds>();
        _hits = go.AddComponent<HitIndicator>();
    }

    public void Dispose() => GameSettings.ResetToDefaults();

    [Fact]
    public void A_full_feed_drops_its_oldest_line_and_sets_its_flag()
    {
        Assert.False(GameSettings.updateWeaponActionReports);
        // The weapon feed holds five lines, so the sixth post pushes out k0.
        for (int i = 0; i < 6; i++) _feeds.PostActivityRemoteWeapons($"k{i}", "               [AK47]", "v", 1, 2);
        Assert.Equal(["k1", "k2", "k3", "k4", "k5"], _feeds.actionWeaponsReports.Select(l => l.leftText));
        Assert.True(GameSettings.updateWeaponActionReports);
        // Each feed has its own flag: weapon lines must not mark the activity feed as changed.
        Assert.False(GameSettings.updateActionReports);
        // The activity feed holds only three lines, so of n0 to n3 the first is dropped.
        for (int i = 0; i < 4; i++) _feeds.PostActivityRemote("", $"n{i}", "Counter", 0, 7);
        Assert.Equal(["n1", "n2", "n3"], _feeds.actionReports.Select(l => l.middleText));
        // The last two arguments choose the side colours; neither 0 nor 7 picks a team colour, so
        // both fall back to HUDColor.
        Assert.Equal(GameSettings.HUDColor, _feeds.actionReports[0].leftTextColor);
        Assert.Equal(GameSettings.HUDColor, _feeds.actionReports[0].rightTextColor);
    }

    [Theory]
    [InlineData("<size=300>x", "</color>")]
    [InlineData("<color=#00FF00>me", "<b>")]
    public void Names_from_other_peers_cannot_change_how_a_feed_line_draws(string killer, string victim)
    {
        _feeds.PostActivityRemoteWeapons(killer, "               [AK47]", victim, 1, 2);
        _feeds.PostActivityRemote("", victim + " joined", "", 0, 0);
        var kill = _feeds.actionWeaponsReports[^1];
        foreach (var part in new[] { kill.leftText, kill.rightText, _feeds.actionReports[^1].middleText })
        {
            var spans = new List<RichText.Span>();
            // Parse returns the text without its markup. A live tag in a name would go missing
            // from the result or split it into more spans, and a live closing tag would end the
            // wrapping colour early.
            Assert.Equal(part, RichText.Parse("<color=#FFFFFF>" + part + "</color>", spans));
            Assert.Single(spans);
        }
        // Equal length shows that the name is not shortened: nothing is cut out of it, tags
        // included.
        Assert.Equal(killer.Length, kill.leftText.Length);
    }

    [Fact]
    public void A_feed_part_is_at_most_64_characters()
    {
        _feeds.PostActivityRemote("", new string('n', 500), "", 0, 0);
        Assert.Equal(64, _feeds.actionReports[0].middleText.Length);
    }

    [Fact]
    public void Lines_expire_after_15_s_and_the_line_moving_up_waits_for_the_next_step()
    {
        _feeds.PostActivityRemoteWeapons("a", "m", "v", 1, 1);
        _feeds.PostActivityRemoteWeapons("b", "m", "v", 1, 1);
        // Both lines are now due at once, which is what makes the move into slot 0 during removal
        // matter.
        _feeds.actionWeaponsReports[1].timer = 0;
        _feeds.actionWeaponsReports[0].timer = 0;
        _feeds.Expire(0.02f);
        // "a" went; "b" moved into slot 0 and is scanned on the next step only.
        Assert.Equal(["b"], _feeds.actionWeaponsReports.Select(l => l.leftText));
        _feeds.Expire(0.02f);
        Assert.Empty(_feeds.actionWeaponsReports);

        _feeds.PostActivityRemote("", "joined", "", 0, 0);
        // The host now drives the expiry: 14.9 s keeps the line, and 0.2 s more takes it past 15.
        _host.RunSeconds(14.9f);
        Assert.Single(_feeds.actionReports);
        _host.RunSeconds(0.2f);
        Assert.Empty(_feeds.actionReports);
    }

    [Theory]
    [InlineData(HitDirection.Front, 1, 0, 0, 0)]
    [InlineData(HitDirection.Back, 0, 1, 0, 0)]
    [InlineData(HitDirection.Left, 0, 0, 1, 0)]
    [InlineData(HitDirection.Right, 0, 0, 0, 1)]
    [InlineData(HitDirection.Fall, 1, 1, 1, 1)]
    [InlineData(0, 1, 1, 1, 1)]
    public void The_hit_indicator_lights_the_side_of_the_hit(int direction, int top, int bottom, int left, int right)
    {
        // A fall, and the value 0, have no side, so all four markers light up.
        _hits.DoHitDetector(direction);
        Assert.Equal((top > 0, bottom > 0, left > 0, right > 0),
            (_hits.hitTopFade > 0.5f, _hits.hitBottomFade > 0.5f, _hits.hitLeftFade > 0.5f, _hits.hitRightFade > 0.5f));
        Assert.True(_hits.redScreenFade > 0.9f);
    }

    [Fact]
    public void The_flash_fades_out_about_53_frames_after_the_last_hit()
    {
        _hits.DoHitDetector(HitDirection.Back);
        // The second hit must restart the fade. Counted from the first hit, the check below would
        // come at frame 58, when the flash would already be over.
        _host.RunFrames(6);
        _hits.DoHitDetector(HitDirection.Back);
        Assert.True(_hits.redScreenFade > 0.9f);
        _host.RunFrames(52);
        Assert.True(_hits.doingHitDetector);
        _host.RunFrames(2); // the 53rd step brings it to 0.01; the fade notices on the frame after
        Assert.False(_hits.doingHitDetector);
        // Both fades end at exactly zero, not at the 0.01 left by the last step. Only the bottom
        // marker is added because a hit from behind lights no other.
        Assert.Equal(0, _hits.redScreenFade + _hits.hitBottomFade);
    }
}

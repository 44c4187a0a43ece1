/*
 * Drives the ad placement, the house ad screens and the native panels inside a headless world with
 * simulated time. Each test builds an AdWorld, which resets the shared placement and tools flag,
 * then adds a placement and advances time past load delays and video lengths. Results are read
 * from the card on screen, the balance in the profile, the tools flag and the captured log. Waits
 * go slightly beyond the named delay, so the frame on which it ends does not matter.
 */
using Salvo.Engine;
using Salvo.Game.Ads;
using Salvo.Game.Platform.Ads;
using Salvo.Game.Profile;
using Salvo.Game.Profile.Workshop;

namespace Salvo.Game.Tests.Ads;

[Collection("GameSettings")]
public class PlacementTests
{
    [Fact]
    public void The_first_placement_of_the_run_stays_and_a_second_one_is_removed()
    {
        var w = new AdWorld();
        // Placement also runs two frames, so the first one is already established when the second
        // appears.
        var first = w.Placement();
        var second = w.Placement();
        Assert.True(second.IsDestroyed || second.GameObject.IsDestroyed);
        Assert.Same(first, ReklamTamEkran.Current);
        Assert.True(first.GameObject.SurvivesSceneLoad);
    }

    [Fact]
    public void An_interstitial_loads_at_start_shows_when_leaving_and_the_next_one_is_asked_for_on_close()
    {
        var w = new AdWorld();
        var p = w.Placement();
        var firstAd = p.adInterstitial!;
        Assert.False(firstAd.IsLoaded);
        // The extra 0.2 seconds is 12 frames at the 60 per second that Seconds assumes.
        w.Seconds(HouseAds.LoadDelay + 0.2f);
        Assert.True(firstAd.IsLoaded);
        p.Reklam();
        var card = w.House.Screens.Showing!;
        Assert.NotNull(card);
        Assert.False(card.CloseShown);
        card.End(false); // too early: the close button is not there yet
        Assert.Same(card, w.House.Screens.Showing);
        w.Seconds(HouseAdScreens.CloseAfter + 0.1f);
        Assert.True(card.CloseShown);
        card.End(false);
        Assert.Null(w.House.Screens.Showing);
        // Closing the card puts a new ad object in place, which needs a load delay of its own
        // before it can be shown.
        Assert.NotSame(firstAd, p.adInterstitial);
        w.Seconds(HouseAds.LoadDelay + 0.2f);
        Assert.True(p.adInterstitial!.IsLoaded);
    }

    [Fact]
    public void With_ads_switched_off_or_nothing_loaded_leaving_shows_nothing()
    {
        // The seed writes the switch before the store becomes current, so the placement finds ads
        // off from its very start.
        var off = new AdWorld(seed: s => s.SetInt(ProfileKeys.ShowAds, 0));
        var p = off.Placement();
        off.Seconds(1);
        p.Reklam();
        Assert.Null(off.House.Screens.Showing);

        var failing = new AdWorld(fail: true);
        var q = failing.Placement();
        failing.Seconds(1);
        Assert.False(q.adInterstitial!.IsLoaded);
        q.Reklam();
        Assert.Null(failing.House.Screens.Showing);
    }

    [Theory]
    [InlineData(ShowResult.Finished, true, "Video completed - Offer a reward to the player")]
    [InlineData(ShowResult.Skipped, false, "Video was skipped - Do NOT reward the player")]
    [InlineData(ShowResult.Failed, false, "Video failed to show")]
    public void The_video_service_result_pays_only_a_finished_video(ShowResult result, bool paid, string line)
    {
        // This service calls back inside Show, so payment, flag and log line can be checked at
        // once, without running frames.
        var video = new ScriptedVideoService(ready: true, result);
        var w = new AdWorld(video: video);
        var p = w.Placement();
        p.ServiceRewardedAd();
        Assert.Equal(["rewardedVideo"], video.Shown);
        Assert.Equal(paid ? 0.2f : 0f, w.Balance, 4);
        Assert.Equal(paid, Manager.tools5);
        Assert.Contains(line, w.Log);
        // The ad network was asked for nothing.
        Assert.False(p.adReward!.IsLoaded);
    }

    [Fact]
    public void Without_a_service_video_the_network_video_loads_and_plays_by_itself()
    {
        // A service that is never ready forces the fallback to the network's video.
        var w = new AdWorld(video: new ScriptedVideoService(ready: false, ShowResult.Failed));
        var p = w.Placement();
        p.ServiceRewardedAd();
        // Nothing is on screen yet, because the request has only just started loading; after the
        // delay the video opens without a second call.
        Assert.Null(w.House.Screens.Showing);
        w.Seconds(HouseAds.LoadDelay + 0.2f);
        var video = w.House.Screens.Showing!;
        Assert.NotNull(video);
        w.Seconds(HouseAdScreens.VideoLength + 0.5f);
        Assert.Null(w.House.Screens.Showing);
        Assert.Equal(0.2f, w.Balance, 4);
    }

    [Fact]
    public void A_skipped_house_video_pays_nothing_and_two_finished_ones_pay_twice_but_set_the_tools_flag_once()
    {
        var w = new AdWorld();
        var p = w.Placement();
        w.Seconds(1);
        p.ServiceRewardedAd();
        w.Seconds(2);
        // Ended after about two seconds, before the video has run its length, so it counts as
        // skipped.
        w.House.Screens.Showing!.End(false);
        Assert.Equal(0f, w.Balance);
        Assert.False(Manager.tools5);
        // Each round waits a second for the next video to load, then lets it play out. Two rewards
        // of 0.2 make the 0.4 checked below.
        for (int i = 0; i < 2; i++)
        {
            w.Seconds(1);
            p.ServiceRewardedAd();
            w.Seconds(HouseAdScreens.VideoLength + 0.5f);
        }
        Assert.Equal(0.4f, w.Balance, 4);
        Assert.True(Manager.tools5);
        Manager.tools5 = false;
    }

    [Fact]
    public void Native_panels_show_a_loaded_ad_once_and_stay_hidden_when_it_fails()
    {
        var w = new AdWorld();
        var box = new GameObject("box", w.World);
        var panel = new GameObject("panel", w.World).AddComponent(new NativeAdPanel { adNativePanel = box });
        var headline = new GameObject("headline", w.World).AddComponent<Engine.UI.UIText>();
        panel.adHeadline = headline;
        // Lets the panel start up and hide its box, which must stay hidden until an ad has loaded.
        w.Host.RunFrames(2);
        Assert.False(box.ActiveSelf);
        w.Seconds(HouseAds.LoadDelay + 0.2f);
        Assert.True(box.ActiveSelf);
        Assert.False(string.IsNullOrEmpty(headline.Text));
        Assert.Contains("Native ad Succeeded to Load", w.Log);

        var f = new AdWorld(fail: true);
        var fbox = new GameObject("box", f.World);
        new GameObject("panel", f.World).AddComponent(new NativeAdPanel { adNativePanel = fbox });
        var test = new GameObject("test", f.World).AddComponent(new NativeAdTest { adNativePanel = new GameObject("tbox", f.World) });
        f.Seconds(1);
        Assert.False(fbox.ActiveSelf);
        // A panel and a NativeAdTest both meet the failure in this world, yet exactly one line
        // with this beginning is expected.
        Assert.Single(f.Log, l => l.StartsWith("Native ad Failed to Load"));
    }
}

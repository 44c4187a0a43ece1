using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Game.Platform.Ads;
using Salvo.Game.Profile;

namespace Salvo.Game.Ads;

/// <summary>
/// The ad placement of the run (one object, kept across scene loads): keeps an interstitial loaded and shows it when
/// asked, offers rewarded videos from the video-ad service or else the ad network, and pays finished videos.
/// </summary>
public sealed class ReklamTamEkran : Component
{
    public const string VideoPlacement = "video", RewardedPlacement = "rewardedVideo";

    public IBannerAd? adBanner;
    public IInterstitialAd? adInterstitial;
    public IRewardedVideoAd? adReward;
    public string idApp = "", idBanner = "", idInterstitial = "", idReward = "";
    public string gameId = "";
    /// <summary>The one placement object of the run.</summary>
    public static GameObject? instance;

    IAdNetwork? _network;
    IVideoAdService? _video;
    bool _rewardedSubscribed;

    /// <summary>The placement component of the run, if there is one.</summary>
    public static ReklamTamEkran? Current =>
        instance is { IsDestroyed: false } go && go.World == World.Current ? go.GetComponent<ReklamTamEkran>() : null;

    /// <summary>Whether the player allows interstitials and banners (rewarded videos are always offered on request).</summary>
    public static bool AdsAllowed => ProfileStore.Current.GetInt(ProfileKeys.ShowAds, 1) != 0;

    protected override void OnCreate()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        // One per run; a placement left in another world (tests run several) does not count.
        if (instance is { IsDestroyed: false } other && other != GameObject && other.World == World)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        instance = GameObject;
        Match.Scoreboard.LeaveAd = Reklam;
        _network = AdProvider.Network(World);
        _video = AdProvider.Video(World);
        var settings = AdSettings.FromDeployment();
        gameId = settings.GameId;
        if (_video.IsSupported) _video.Initialize(gameId, testMode: true);
    }

    protected override void OnStart()
    {
        if (instance != GameObject || _network == null) return;
        var s = AdSettings.FromDeployment();
        (idApp, idBanner, idInterstitial, idReward) = (s.AppId, s.BannerUnit, s.InterstitialUnit, s.RewardedUnit);
        _network.Initialize(idApp);
        adReward = _network.RewardedVideo;
        RequestInterstitialAd();
    }

    /// <summary>Leaving a match: the interstitial, if one is ready.</summary>
    public void Reklam() => ShowInterstitialAd();

    public void ShowInterstitialAd()
    {
        if (AdsAllowed && adInterstitial is { IsLoaded: true } ad) ad.Show();
    }

    /// <summary>A rewarded video: the video-ad service's when it has one ready, else the ad network's.</summary>
    public void ServiceRewardedAd()
    {
        if (_video?.IsReady(RewardedPlacement) == true) ShowRewardedVideo();
        else RequestRewardAd();
    }

    public void ShowRewardedVideo() => _video?.Show(RewardedPlacement, HandleShowResult);

    public void ServiceVideoAd()
    {
        if (_video?.IsReady(VideoPlacement) == true) VideoAd();
        else ShowInterstitialAd();
    }

    public void VideoAd() => _video?.Show(VideoPlacement, HandleShowResult);

    public void RequestRewardAd()
    {
        if (adReward == null) return;
        Unsubscribe();
        adReward.Load(idReward);
        adReward.Loaded += HandleOnRewardedAdLoaded;
        adReward.Opening += HandleonRewardedAdOpening;
        adReward.Rewarded += HandleOnAdRewarded;
        adReward.Closed += HandleOnRewardedAdClosed;
        _rewardedSubscribed = true;
    }

    public void ShowRewardAd()
    {
        if (adReward is { IsLoaded: true }) adReward.Show();
    }

    public void RequestInterstitialAd()
    {
        if (_network == null) return;
        DestroyInterstitialAd();
        adInterstitial = _network.CreateInterstitial(idInterstitial);
        adInterstitial.Loaded += HandleOnAdLoaded;
        adInterstitial.Opening += HandleOnAdOpening;
        adInterstitial.Closed += HandleOnAdClosed;
        adInterstitial.Load();
    }

    public void RequestBannerAd()
    {
        if (_network == null || !AdsAllowed) return;
        DestroyBannerAd();
        adBanner = _network.CreateBanner(idBanner);
        adBanner.Load();
    }

    public void DestroyBannerAd()
    {
        adBanner?.Destroy();
        adBanner = null;
    }

    public void DestroyInterstitialAd()
    {
        if (adInterstitial == null) return;
        adInterstitial.Loaded -= HandleOnAdLoaded;
        adInterstitial.Opening -= HandleOnAdOpening;
        adInterstitial.Closed -= HandleOnAdClosed;
        adInterstitial.Destroy();
        adInterstitial = null;
    }

    void HandleOnAdLoaded() { }
    void HandleOnAdOpening() { }

    void HandleOnAdClosed()
    {
        Unsubscribe();
        RequestInterstitialAd();
    }

    void HandleOnRewardedAdLoaded() => ShowRewardAd();
    void HandleonRewardedAdOpening() { }
    void HandleOnAdRewarded() => VideoRewards.Grant();
    void HandleOnRewardedAdClosed() => Unsubscribe();

    /// <summary>The video-ad service's result for a shown video.</summary>
    public void HandleShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Failed:
                Log.Error("Video failed to show");
                break;
            case ShowResult.Skipped:
                Log.Warning("Video was skipped - Do NOT reward the player");
                break;
            case ShowResult.Finished:
                VideoRewards.Grant();
                Log.Info("Video completed - Offer a reward to the player");
                break;
        }
    }

    void Unsubscribe()
    {
        if (adReward == null || !_rewardedSubscribed) return;
        adReward.Loaded -= HandleOnRewardedAdLoaded;
        adReward.Opening -= HandleonRewardedAdOpening;
        adReward.Rewarded -= HandleOnAdRewarded;
        adReward.Closed -= HandleOnRewardedAdClosed;
        _rewardedSubscribed = false;
    }

    protected override void OnDestroy()
    {
        if (instance != GameObject) return;
        DestroyBannerAd();
        DestroyInterstitialAd();
        Unsubscribe();
        instance = null;
        Match.Scoreboard.LeaveAd = null;
    }
}

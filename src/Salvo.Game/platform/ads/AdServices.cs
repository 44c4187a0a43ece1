using Salvo.Engine;

namespace Salvo.Game.Platform.Ads;

/// <summary>A picture-and-text advertisement as the ad network delivers it for a native panel.</summary>
public interface INativeAd
{
    Texture? Icon { get; }
    Texture? AdChoicesLogo { get; }
    IReadOnlyList<Texture> Images { get; }
    string Headline { get; }
    string Body { get; }
    string Advertiser { get; }
    string CallToAction { get; }
    /// <summary>Names the scene objects that show the ad's parts (the network counts views and clicks on them).</summary>
    void Register(string part, GameObject shownBy);
    /// <summary>Raised when the full-screen showing of the ad is closed.</summary>
    event Action? Closed;
}

/// <summary>A full-screen advertisement shown between screens.</summary>
public interface IInterstitialAd
{
    void Load();
    bool IsLoaded { get; }
    void Show();
    void Destroy();
    event Action? Loaded, Opening, Closed;
    event Action<string>? FailedToLoad;
}

/// <summary>A strip advertisement along the bottom of the screen.</summary>
public interface IBannerAd
{
    void Load();
    void Destroy();
    bool IsShown { get; }
}

/// <summary>The ad network's rewarded video: the player watches it for a reward.</summary>
public interface IRewardedVideoAd
{
    void Load(string unitId);
    bool IsLoaded { get; }
    void Show();
    event Action? Loaded, Opening, Rewarded, Closed;
    event Action<string>? FailedToLoad;
}

/// <summary>Loads native ads for one ad unit.</summary>
public interface INativeAdLoader
{
    void Load();
    event Action<INativeAd>? Loaded;
    event Action<string>? FailedToLoad;
}

/// <summary>The ad network: interstitials, banners, rewarded videos and native ads by ad unit identifier.</summary>
public interface IAdNetwork
{
    void Initialize(string appId);
    IInterstitialAd CreateInterstitial(string unitId);
    IBannerAd CreateBanner(string unitId);
    IRewardedVideoAd RewardedVideo { get; }
    INativeAdLoader CreateNativeLoader(string unitId);
}

/// <summary>How a video of the video-ad service ended.</summary>
public enum ShowResult { Failed = 0, Skipped = 1, Finished = 2 }

/// <summary>The video-ad service: skippable and rewarded videos by named placement.</summary>
public interface IVideoAdService
{
    bool IsSupported { get; }
    void Initialize(string gameId, bool testMode);
    bool IsReady(string placement);
    void Show(string placement, Action<ShowResult> result);
}

using Salvo.Engine;

namespace Salvo.Game.Platform.Ads;

/// <summary>
/// Our own ad service for the desktop, behind both ad interfaces: it serves the house promotion cards. Loads finish
/// after <see cref="LoadDelay"/> seconds of the world's clock (or fail, when <see cref="FailLoads"/> is set, so every
/// path of the placement logic runs); interstitials, banners and videos are drawn by <see cref="HouseAdScreens"/>.
/// </summary>
public sealed partial class HouseAds : IAdNetwork, IVideoAdService
{
    public const float LoadDelay = 0.6f;
    readonly World _world;
    readonly List<(double At, Action Done)> _pending = [];
    readonly HashSet<string> _readyPlacements = [];
    int _nextCard;

    public HouseAds(World world, bool? failLoads = null)
    {
        _world = world;
        FailLoads = failLoads ?? DeploymentSettings.Get("HouseAdsFail") is "1" or "true";
        RewardedVideo = new NetworkVideo(this);
        var driver = new GameObject("_HouseAds", world);
        GameObject.DontDestroyOnLoad(driver);
        driver.AddComponent(new Driver { ads = this });
    }

    /// <summary>Every load fails with "No fill".</summary>
    public bool FailLoads { get; set; }

    /// <summary>The screens the service draws (tests press their buttons).</summary>
    public HouseAdScreens Screens { get; } = new();

    public string AppId { get; private set; } = "";
    public string GameId { get; private set; } = "";
    public bool TestMode { get; private set; }
    public IRewardedVideoAd RewardedVideo { get; }

    public void Initialize(string appId) => AppId = appId;

    public IInterstitialAd CreateInterstitial(string unitId) => new Interstitial(this);

    public IBannerAd CreateBanner(string unitId) => new Banner(this);

    public INativeAdLoader CreateNativeLoader(string unitId) => new NativeLoader(this);

    public bool IsSupported => true;

    public void Initialize(string gameId, bool testMode)
    {
        GameId = gameId;
        TestMode = testMode;
        Prepare("video");
        Prepare("rewardedVideo");
    }

    public bool IsReady(string placement) => _readyPlacements.Contains(placement);

    public void Show(string placement, Action<ShowResult> result)
    {
        if (!_readyPlacements.Remove(placement))
        {
            result(ShowResult.Failed);
            return;
        }
        Screens.Video(_world, NextCard(), finished => result(finished ? ShowResult.Finished : ShowResult.Skipped));
        Prepare(placement);
    }

    void Prepare(string placement) => Later(() => { if (!FailLoads) _readyPlacements.Add(placement); });

    internal void Later(Action done) => _pending.Add((_world.Time.UnscaledNow + LoadDelay, done));

    internal HouseAdCard NextCard()
    {
        var cards = HouseAdCard.Shipped;
        if (cards.Count == 0) return new HouseAdCard("Salvo", "", "Salvo", "PLAY", "arena", 1);
        return cards[_nextCard++ % cards.Count];
    }

    void Tick()
    {
        double now = _world.Time.UnscaledNow;
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].At > now) continue;
            var done = _pending[i].Done;
            _pending.RemoveAt(i--);
            done();
        }
    }

    /// <summary>Runs the service's timers on the world's frames.</summary>
    sealed class Driver : Component
    {
        public HouseAds? ads;
        protected override void OnFrame() => ads?.Tick();
    }
}

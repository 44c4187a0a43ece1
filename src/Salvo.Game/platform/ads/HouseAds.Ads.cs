/*
 * Four ad formats share one HouseAds: each Load queues its work with ads.Later, so the callbacks
 * run from a later Tick, never inside Load itself. A load then fails if FailLoads is set at that
 * moment, or takes the next card of the rotation that all formats share.
 */
namespace Salvo.Game.Platform.Ads;

public sealed partial class HouseAds
{
    sealed class Interstitial(HouseAds ads) : IInterstitialAd
    {
        HouseAdCard? _card;
        bool _destroyed;
        public bool IsLoaded => _card != null && !_destroyed;
        public event Action? Loaded, Opening, Closed;
        public event Action<string>? FailedToLoad;

        public void Load() => ads.Later(() =>
        {
            // Destroying the ad during the delay ends the load silently, with neither Loaded nor
            // FailedToLoad raised.
            if (_destroyed) return;
            if (ads.FailLoads) { FailedToLoad?.Invoke("No fill"); return; }
            _card = ads.NextCard();
            Loaded?.Invoke();
        });

        public void Show()
        {
            if (!IsLoaded) return;
            var card = _card!;
            // Cleared before Opening runs, so a handler already sees the ad as spent; one load
            // pays for one showing.
            _card = null;
            Opening?.Invoke();
            ads.Screens.Interstitial(ads._world, card, () => Closed?.Invoke());
        }

        public void Destroy() => _destroyed = true;
    }

    sealed class Banner(HouseAds ads) : IBannerAd
    {
        bool _destroyed;
        public bool IsShown => !_destroyed && ads.Screens.BannerShown;

        public void Load() => ads.Later(() =>
        {
            if (!_destroyed && !ads.FailLoads) ads.Screens.ShowBanner(ads._world, ads.NextCard());
        });

        public void Destroy()
        {
            // The flag keeps a load still waiting in the queue from bringing the banner back after
            // this hide.
            _destroyed = true;
            ads.Screens.HideBanner();
        }
    }

    sealed class NetworkVideo(HouseAds ads) : IRewardedVideoAd
    {
        HouseAdCard? _card;
        public bool IsLoaded => _card != null;
        public event Action? Loaded, Opening, Rewarded, Closed;
        public event Action<string>? FailedToLoad;

        public void Load(string unitId) => ads.Later(() =>
        {
            // A failed load leaves a card from an earlier load in place, still showable.
            if (ads.FailLoads) { FailedToLoad?.Invoke("No fill"); return; }
            _card = ads.NextCard();
            Loaded?.Invoke();
        });

        public void Show()
        {
            if (_card is not { } card) return;
            _card = null;
            Opening?.Invoke();
            ads.Screens.Video(ads._world, card, finished =>
            {
                // Rewarded comes before Closed, and only for a finished video; Closed comes either
                // way.
                if (finished) Rewarded?.Invoke();
                Closed?.Invoke();
            });
        }
    }

    sealed class NativeLoader(HouseAds ads) : INativeAdLoader
    {
        public event Action<INativeAd>? Loaded;
        public event Action<string>? FailedToLoad;

        public void Load() => ads.Later(() =>
        {
            if (ads.FailLoads) FailedToLoad?.Invoke("No fill");
            else Loaded?.Invoke(ads.NextCard());
        });
    }
}

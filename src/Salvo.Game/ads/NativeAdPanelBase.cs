using Salvo.Engine;
using Salvo.Engine.UI;
using Salvo.Game.Platform.Ads;

namespace Salvo.Game.Ads;

/// <summary>A menu panel filled with one native ad: hidden until the ad has loaded, then shown once.</summary>
public abstract class NativeAdPanelBase : Component
{
    public INativeAd? adNative;
    public bool nativeLoaded;
    public string idApp = "", idNative = "";
    public GameObject? adNativePanel;
    public Image? adIcon, adChoices;
    public UIText? adHeadline, adCallToAction, adAdvertiser;

    /// <summary>Whether load results are written to the log and failures handled.</summary>
    protected virtual bool Reports => true;

    /// <summary>The app identifier and native unit this panel uses.</summary>
    protected abstract (string App, string Unit) Ids(AdSettings s);

    protected override void OnCreate() => adNativePanel?.SetActive(false);

    protected override void OnStart()
    {
        (idApp, idNative) = Ids(AdSettings.FromDeployment());
        var network = AdProvider.Network(World);
        network.Initialize(idApp);
        var loader = network.CreateNativeLoader(idNative);
        loader.Loaded += OnLoaded;
        if (Reports) loader.FailedToLoad += reason => Log.Info("Native ad Failed to Load" + reason);
        loader.Load();
    }

    void OnLoaded(INativeAd ad)
    {
        if (IsDestroyed) return;
        if (Reports) Log.Info("Native ad Succeeded to Load");
        adNative = ad;
        nativeLoaded = true;
    }

    protected override void OnFrame()
    {
        if (!nativeLoaded || adNative is not { } ad) return;
        nativeLoaded = false;
        if (adIcon != null) adIcon.Sprite = ad.Icon is { } icon ? Sprite.Of(icon) : null;
        if (adChoices != null) adChoices.Sprite = ad.AdChoicesLogo is { } logo ? Sprite.Of(logo) : null;
        if (adHeadline != null) adHeadline.Text = ad.Headline;
        if (adAdvertiser != null) adAdvertiser.Text = ad.Advertiser;
        if (adCallToAction != null) adCallToAction.Text = ad.CallToAction;
        Register(ad, "icon", adIcon?.GameObject);
        Register(ad, "adChoices", adChoices?.GameObject);
        Register(ad, "headline", adHeadline?.GameObject);
        Register(ad, "callToAction", adCallToAction?.GameObject);
        Register(ad, "advertiser", adAdvertiser?.GameObject);
        adNativePanel?.SetActive(true);
    }

    static void Register(INativeAd ad, string part, GameObject? go)
    {
        if (go != null) ad.Register(part, go);
    }
}

/// <summary>The native ad of the menu's side panel.</summary>
public sealed class NativeAdPanel : NativeAdPanelBase
{
    protected override (string, string) Ids(AdSettings s) => (s.AppId, s.NativePanelUnit);
}

/// <summary>The native ad of the exit dialog.</summary>
public sealed class NativeAdExitGame : NativeAdPanelBase
{
    protected override (string, string) Ids(AdSettings s) => (s.AppId, s.NativeExitUnit);
}

/// <summary>The native ad of the more-games panel.</summary>
public sealed class NativeAdMoregame : NativeAdPanelBase
{
    protected override (string, string) Ids(AdSettings s) => (s.AppId, s.NativeMoreGamesUnit);
}

/// <summary>A test panel on the test app identifier: it logs nothing and ignores failures.</summary>
public sealed class NativeAdTest : NativeAdPanelBase
{
    protected override bool Reports => false;
    protected override (string, string) Ids(AdSettings s) => (s.TestAppId, s.NativeTestUnit);
}

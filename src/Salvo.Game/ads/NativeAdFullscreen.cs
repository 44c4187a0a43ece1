/*
 * Loads one native ad when the component starts and copies it into the menu's image and text
 * slots. The load callback only stores the ad and raises nativeLoaded; the next OnFrame sees the
 * flag, clears it and fills the slots. After that, OnShowNativeClicked and the ad's Closed event
 * switch canvasgenel and canvasact in opposite directions.
 */
using Salvo.Engine;
using Salvo.Engine.UI;
using Salvo.Game.Platform.Ads;

namespace Salvo.Game.Ads;

/// <summary>A native ad behind an offer button: the button shows once an ad has loaded and opens it over the menu.</summary>
public sealed class NativeAdFullscreen : Component
{
    public INativeAd? adNative;
    /// <summary>
    /// Raised by the Loaded callback and cleared by the frame that fills the slots, so an ad is
    /// bound once and not on every frame.
    /// </summary>
    public bool nativeLoaded;
    public string idApp = "", idNative = "";
    public GameObject? canvasgenel, reklamiconu, canvasact, nativeAdPanel;
    public Button? btnShowNative;
    public Image? NativeIconimage, adChoices, adImage;
    public UIText? adHeadline, adBodyText, adAdvertiser, adCallToAction;

    protected override void OnStart()
    {
        var s = AdSettings.FromDeployment();
        (idApp, idNative) = (s.AppId, s.NativeFullscreenUnit);
        var network = AdProvider.Network(World);
        network.Initialize(idApp);
        var loader = network.CreateNativeLoader(idNative);
        loader.Loaded += ad =>
        {
            // A load can finish after this component is destroyed; the callback then leaves the
            // scene objects alone.
            if (IsDestroyed) return;
            reklamiconu?.SetActive(true);
            adNative = ad;
            ad.Closed += OnCloseNativeClicked;
            nativeLoaded = true;
        };
        loader.FailedToLoad += reason =>
        {
            if (IsDestroyed) return;
            reklamiconu?.SetActive(false);
            Log.Info("Native ad Failed to Load" + reason);
        };
        loader.Load();
    }

    protected override void OnFrame()
    {
        if (!nativeLoaded || adNative is not { } ad) return;
        nativeLoaded = false;
        if (ad.Images.Count > 0)
        {
            // Both image slots take the ad's first image; with an empty list they keep the sprite
            // they had.
            if (NativeIconimage != null) NativeIconimage.Sprite = Sprite.Of(ad.Images[0]);
            if (adImage != null) adImage.Sprite = Sprite.Of(ad.Images[0]);
        }
        if (adChoices != null && ad.AdChoicesLogo is { } logo) adChoices.Sprite = Sprite.Of(logo);
        if (adHeadline != null) adHeadline.Text = ad.Headline;
        if (adBodyText != null) adBodyText.Text = ad.Body;
        if (adAdvertiser != null) adAdvertiser.Text = ad.Advertiser;
        if (adCallToAction != null) adCallToAction.Text = ad.CallToAction;
        foreach (var (part, go) in new (string, GameObject?)[]
        {
            ("adChoices", adChoices?.GameObject), ("headline", adHeadline?.GameObject), ("body", adBodyText?.GameObject),
            ("advertiser", adAdvertiser?.GameObject), ("callToAction", adCallToAction?.GameObject),
        })
            if (go != null) ad.Register(part, go);
        nativeAdPanel?.SetActive(true);
    }

    public void OnShowNativeClicked()
    {
        canvasgenel?.SetActive(false);
        canvasact?.SetActive(true);
        // The offer button stays off while the ad canvas is up; OnCloseNativeClicked turns it on
        // again.
        if (btnShowNative != null) btnShowNative.Interactable = false;
    }

    public void OnCloseNativeClicked()
    {
        canvasgenel?.SetActive(true);
        canvasact?.SetActive(false);
        if (btnShowNative != null) btnShowNative.Interactable = true;
    }
}

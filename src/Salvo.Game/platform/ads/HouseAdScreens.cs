using Salvo.Engine;
using Salvo.Engine.UI;
using Salvo.Game.Profile.Ui;

namespace Salvo.Game.Platform.Ads;

/// <summary>
/// How the house ads show: an interstitial is a full-window card whose close button appears after 3 s; a rewarded
/// video is a 15 s animated card with a progress bar and a skip button; the banner is a strip along the bottom.
/// </summary>
public sealed class HouseAdScreens
{
    public const float CloseAfter = 3f, VideoLength = 15f;
    const int Order = 500;
    GameObject? _banner;

    /// <summary>The full-window ad now showing, if any.</summary>
    public AdCardScreen? Showing { get; private set; }

    public bool BannerShown => _banner is { IsDestroyed: false };

    public void Interstitial(World world, HouseAdCard card, Action closed) =>
        Showing = Card(world, card, video: false, finished => closed());

    public void Video(World world, HouseAdCard card, Action<bool> ended) => Showing = Card(world, card, video: true, ended);

    AdCardScreen Card(World world, HouseAdCard card, bool video, Action<bool> ended)
    {
        Showing?.End(false);
        var ui = MenuKit.Canvas(world, video ? "House video" : "House interstitial", Order);
        // An ad shown while leaving a match stays up over the next scene until the player closes it.
        GameObject.DontDestroyOnLoad(ui.Root);
        // Over the immediate-mode windows too (the lobby's), and they do not take the clicks meant for the card.
        if (ui.Root.GetComponent<Canvas>() is { } canvas) canvas.OverGui = true;
        ui.Panel(null, "Ad shade", -2000, -2000, 5280, 4720, new Color(0.02f, 0.02f, 0.03f, 0.96f));
        var poster = ui.Picture(null, "Ad picture", 240, 70, 800, 450, HouseAdArt.Picture(card.PictureKind));
        ui.Picture(null, "Ad mark", 1010, 76, 24, 24, HouseAdArt.AdChoices);
        ui.Label(null, "Ad headline", 240, 530, 800, 50, card.Headline, 32, TextAnchor.MiddleCenter, style: FontStyle.Bold);
        ui.Label(null, "Ad body", 240, 576, 800, 40, card.Body, 18, TextAnchor.MiddleCenter, MenuTheme.Muted);
        var screen = ui.Root.AddComponent(new AdCardScreen { video = video, ended = ended, poster = poster });
        screen.cta = ui.Button(null, "Ad call to action", 540, 628, 200, 56, card.CallToAction, () => screen.Follow(card.Scene), MenuTheme.AccentDark, 22);
        screen.close = ui.Button(null, video ? "Ad skip" : "Ad close", 1090, 30, 150, 48, video ? "SKIP" : "CLOSE  X", () => screen.End(false), size: 18);
        if (video)
        {
            screen.progress = ui.Bar(null, "Ad progress", 240, 532 - 20, 800, 10, MenuTheme.Accent);
            screen.remaining = ui.Label(null, "Ad time", 240, 70, 750, 40, "", 18, TextAnchor.UpperRight, MenuTheme.Text, FontStyle.Bold);
        }
        else screen.close.GameObject.SetActive(false);
        screen.onGone = () => { if (Showing == screen) Showing = null; };
        return screen;
    }

    public void ShowBanner(World world, HouseAdCard card)
    {
        HideBanner();
        var ui = MenuKit.Canvas(world, "House banner", Order - 1);
        GameObject.DontDestroyOnLoad(ui.Root);
        ui.Panel(null, "Banner", 240, 660, 800, 60, MenuTheme.Panel, MenuTheme.Accent);
        ui.Picture(null, "Banner icon", 250, 666, 48, 48, card.Icon!);
        ui.Label(null, "Banner headline", 310, 660, 560, 60, card.Headline, 18, style: FontStyle.Bold);
        ui.Picture(null, "Banner mark", 1012, 664, 24, 24, HouseAdArt.AdChoices);
        _banner = ui.Root;
    }

    public void HideBanner()
    {
        if (_banner != null) GameObject.Destroy(_banner);
        _banner = null;
    }
}

/// <summary>One full-window house ad: counts its time, shows the close button or the progress, and ends once.</summary>
public sealed class AdCardScreen : Component
{
    public bool video;
    public Action<bool>? ended;
    public Action? onGone;
    public Image? poster, progress;
    public UIText? remaining;
    public Button? cta, close;
    float _shown;
    bool _over;

    /// <summary>Seconds on screen so far.</summary>
    public float Elapsed => _shown;

    public bool CloseShown => close is { GameObject.ActiveSelf: true };

    protected override void OnFrame()
    {
        if (_over) return;
        _shown += World.Time.UnscaledDeltaTime;
        if (!video)
        {
            if (_shown >= HouseAdScreens.CloseAfter) close?.GameObject.SetActive(true);
            return;
        }
        if (progress != null) progress.FillAmount = _shown / HouseAdScreens.VideoLength;
        if (remaining != null) remaining.Text = Math.Max(0, (int)MathF.Ceiling(HouseAdScreens.VideoLength - _shown)) + " s";
        // A slow push-in on the poster, so the card moves like a video.
        if (poster != null) poster.Transform.LocalScale = new System.Numerics.Vector3(1 + 0.03f * _shown / HouseAdScreens.VideoLength);
        if (_shown >= HouseAdScreens.VideoLength) End(true);
    }

    /// <summary>Closes the ad (a video ends as finished only when it ran its length).</summary>
    public void End(bool finished)
    {
        if (_over) return;
        if (!video && !finished && _shown < HouseAdScreens.CloseAfter) return;
        _over = true;
        GameObject.Destroy(GameObject);
        onGone?.Invoke();
        ended?.Invoke(finished);
    }

    /// <summary>The call to action: close the ad and open the scene it promotes.</summary>
    public void Follow(int scene)
    {
        if (!video && _shown < HouseAdScreens.CloseAfter) return;
        End(false);
        if (World.Scenes.Contains(scene)) World.Scenes.Load(scene);
    }
}

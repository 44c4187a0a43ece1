namespace Salvo.Game.Platform.Ads;

/// <summary>
/// The advertising identifiers of a build: the ad network's two app identifiers and its ad units, and the video-ad
/// service's game identifier. They are deployment settings (SALVO_AD_APP_ID, ...); the defaults address our own house ads.
/// </summary>
public sealed record AdSettings(
    string AppId, string TestAppId, string BannerUnit, string InterstitialUnit, string RewardedUnit,
    string NativePanelUnit, string NativeExitUnit, string NativeMoreGamesUnit, string NativeTestUnit, string NativeFullscreenUnit,
    string GameId)
{
    public static AdSettings FromDeployment() => new(
        Get("AdAppId", "house-app"), Get("AdTestAppId", "house-app-test"), Get("AdBannerUnit", "house-banner"),
        Get("AdInterstitialUnit", "house-interstitial"), Get("AdRewardedUnit", "house-rewarded"),
        Get("AdNativePanelUnit", "house-native-panel"), Get("AdNativeExitUnit", "house-native-exit"),
        Get("AdNativeMoreGamesUnit", "house-native-moregames"), Get("AdNativeTestUnit", "house-native-test"),
        Get("AdNativeFullscreenUnit", "house-native-fullscreen"), Get("AdGameId", "1000001"));

    static string Get(string name, string fallback) => DeploymentSettings.Get(name) is { Length: > 0 } v ? v : fallback;
}

using System.Collections;
using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Engine.UI;
using Salvo.Game.Profile;

namespace Salvo.Game.Extras;

/// <summary>
/// The launch splash: marks the launch for the rewards, fades the picture in, holds, fades it out and then loads the
/// next scene; with no next scene named it uncovers the scene it lies over. It plays once per run.
/// </summary>
public sealed class SplashFade : Component
{
    public const float FadeIn = 1.5f, Hold = 2.5f, FadeOut = 2.5f, After = 2.5f;

    public CanvasGroup? splashImage;
    public string loadLevel = "";

    /// <summary>Whether the splash has played in this run.</summary>
    public static bool Played { get; set; }

    protected override void OnStart()
    {
        if (Played)
        {
            GameObject.SetActive(false);
            return;
        }
        Played = true;
        StartRoutine(Run());
    }

    IEnumerator Run()
    {
        var store = ProfileStore.Current;
        store.SetInt(ProfileKeys.RewardAc, 1);
        store.Save();
        if (splashImage != null) splashImage.Alpha = 0;
        StartRoutine(FadeTo(1, FadeIn));
        yield return Wait.Seconds(Hold);
        StartRoutine(FadeTo(0, FadeOut));
        yield return Wait.Seconds(After);
        if (loadLevel.Length > 0) World.Scenes.Load(loadLevel);
        else GameObject.SetActive(false);
    }

    IEnumerator FadeTo(float target, float seconds)
    {
        if (splashImage == null) yield break;
        float from = splashImage.Alpha, t = 0;
        while (t < seconds)
        {
            t += World.Time.DeltaTime;
            splashImage.Alpha = from + (target - from) * Math.Clamp(t / seconds, 0, 1);
            yield return Wait.NextFrame;
        }
        splashImage.Alpha = target;
    }
}

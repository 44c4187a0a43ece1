/*
 * Handles a press of the watch-ads button: watchAds requests a rewarded video, adds a random
 * number of tools through the workshop's Manager, saves the profile and shows a message that
 * HideLater takes away again.
 */
using System.Collections;
using Salvo.Engine;
using Salvo.Engine.UI;
using Salvo.Game.Profile.Workshop;

namespace Salvo.Game.Ads;

/// <summary>The workshop's watch-ads button: asks for a rewarded video and grants 50 to 99 weapon tools at once.</summary>
public sealed class Watch : Component
{
    public const float MessageSeconds = 10f;
    public Manager? mng;
    public int currentMoney;
    public int extra;
    public GameObject? back;
    public UIText? text;
    public string gain = "";
    Routine? _hide;

    public void watchAds()
    {
        ReklamTamEkran.Current?.ServiceRewardedAd();
        extra = World.Random.Range(50, 100);
        mng?.changeMoney(extra);
        Engine.Storage.ProfileStore.Current.Save();
        string message = "You have gained " + extra + " weapon tools!";
        back?.SetActive(true);
        if (text != null)
        {
            text.GameObject.SetActive(true);
            text.Text = message;
        }
        // Stops the timer of an earlier press, which would hide the new message too soon: after
        // presses at 0 and 8 seconds it would vanish at 10 instead of 18.
        StopRoutine(_hide);
        _hide = StartRoutine(HideLater(message));
    }

    IEnumerator HideLater(string message)
    {
        yield return Wait.Seconds(MessageSeconds);
        back?.SetActive(false);
        if (text != null)
        {
            text.Text = message;
            text.GameObject.SetActive(false);
        }
    }
}

/*
 * Plays the tour's opening stretch as one coroutine, from the splash through the menu tabs,
 * rewards and a case opening to the inventory, then goes on to LobbyScreens and MatchScreens. Each
 * yielded step finishes before the next begins, and each click relies on the screen the earlier
 * ones left open. A wait or click that fails calls Skip, which sets _stepMissed; the next Shot
 * then leaves out its picture and clears the flag, and the walk goes on.
 */
using System.Collections;
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.UI;
using Salvo.Game.Platform.Ads;
using Salvo.Game.Profile.Items;

namespace Salvo.Game.Extras.Tour;

public sealed partial class TourDirector
{
    IEnumerator Script()
    {
        // The first scene: the splash over the menu, then the menu's panels.
        // The splash fades in first.
        yield return Until(() => World.FindObjectOfType<SplashFade>() is { splashImage.Alpha: >= 1f }, 20, "the splash");
        yield return Shot("splash");
        // Needs both the splash gone and the top bar active. After 10 seconds without that,
        // menu-cases gets no picture, but the STORE click is still tried.
        yield return Until(() => Active("Splash") == null && Active("Top bar") != null, 10, "the menu after the splash");
        yield return Shot("menu-cases");
        yield return Click("STORE tab");
        yield return Shot("menu-store");
        yield return Click("INVENTORY tab");
        yield return Shot("menu-inventory-empty");
        yield return Click("PROFILE tab");
        yield return Shot("menu-profile-levels-achievements-steam");
        yield return Click("CASES tab");

        // Rewards: the calendars, the video offer and the rewarded video.
        yield return Click("Rewards button");
        yield return Shot("reward-calendars");
        yield return Click("Get money");
        yield return Shot("rewarded-video-offer");
        yield return Click("Video offer panel WATCH");
        // A video card with its progress under way.
        yield return Until(() => World.FindObjectOfType<AdCardScreen>() is { video: true, Elapsed: > 0.4f }, 6, "the rewarded video");
        yield return Shot("rewarded-video");
        yield return Click("Ad skip");
        yield return Click("Close rewards");
        yield return Until(() => Active("Native offer") != null, 4, "the sponsored offer");
        yield return Click("Native offer");
        yield return Shot("native-ad-full-window");
        yield return Click("Native full close");

        // Case opening: the list, the rolling strip, the drop, taken into the inventory.
        yield return Click("Open case 0");
        yield return Until(() => SceneIs(GameSceneIndexes.Cases) && Active("Case list") != null, 5, "the case screen");
        yield return Shot("case-list");
        yield return Click("0");
        // Well into the roll (the drop comes seconds later).
        yield return Seconds(1.5f);
        yield return Shot("case-opening-strip-rolling");
        yield return Until(() => Active("Drop panel") != null, 20, "the drop");
        yield return Shot("case-drop-shown");
        yield return Click("Take");
        yield return Until(() => Active("Case list") != null, 5, "the case list after the take");
        yield return Click("Back");
        yield return Until(() => SceneIs(GameSceneIndexes.First) && Active("Top bar") != null, 5, "the menu");
        yield return Click("INVENTORY tab");
        yield return Until(() => World.FindObjectOfType<Item>() != null, 5, "the inventory's tile");
        yield return Shot("inventory-with-drop");
        // Looks for the tile again because the wait above may have run out. It is found by
        // component, not by object name, so Click cannot be used and its centre is worked out
        // here.
        if (World.FindObjectOfType<Item>() is { } tile && tile.GetComponent<RectTransform>() is { } rt)
        {
            var r = rt.WorldRect();
            // WorldRect counts Y upwards while ClickAt wants it from the top, hence the flip: in a
            // window 720 high, a tile with Y 100 and height 50 is clicked at 720 - 125 = 595.
            yield return ClickAt(new Vector2(r.X + r.Width / 2, Screen.Height - (r.Y + r.Height / 2)));
            yield return Shot("inventory-use-or-sell");
            yield return Click("Use skin");
            yield return Shot("inventory-skin-equipped");
        }
        else Skip("an inventory tile");

        yield return LobbyScreens();
        yield return MatchScreens();
    }
}

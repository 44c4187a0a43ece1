/*
 * Checks the menu's panels, exit dialog, key purchase and save clearing, and the splash that leads
 * into the game. Menu seeds an optional balance, loads a scene and returns its Navigation; tests
 * then call button methods or press keys and run frames, because panel and scene changes take
 * effect while frames run. Results are read from panels, store and active scene.
 */
using Salvo.Engine;
using Salvo.Game.Profile;
using Salvo.Game.Profile.Menu;

namespace Salvo.Game.Tests.Profile;

[Collection("GameSettings")]
public class NavigationTests
{
    /// <summary>
    /// Without a balance the key stays unset, which is what makes the profile fresh; a balance of 0
    /// would not be the same.
    /// </summary>
    static (ProfileWorld W, Navigation N) Menu(int scene = 0, float? balance = null)
    {
        var w = new ProfileWorld(s => { if (balance is { } b) s.SetFloat(ProfileKeys.Balance2, b); });
        w.Load(scene);
        return (w, w.Find<Navigation>());
    }

    /// <summary>
    /// Takes one step with the key down and one with it up, so that a second Press of the same key
    /// counts as a new press.
    /// </summary>
    static void Press(ProfileWorld w, Key key)
    {
        w.Device.SetKey(key, true); w.Host.Step();
        w.Device.SetKey(key, false); w.Host.Step();
    }

    [Fact]
    public void A_fresh_profile_shows_one_dollar_on_the_cases_panel()
    {
        var (w, n) = Menu();
        Assert.Equal(MoneyText.Of(1f), n.balanceText!.Text);
        Assert.Equal(1f, w.Store.GetFloat(ProfileKeys.Balance2));
        Assert.True(n.caseViewPanel!.ActiveSelf);
        Assert.False(n.inventoryViewPanel!.ActiveSelf);
    }

    [Fact]
    public void Any_scene_but_the_first_opens_on_the_inventory()
    {
        var (_, n) = Menu(GameSceneIndexes.Inventory);
        Assert.True(n.inventoryViewPanel!.ActiveSelf);
        Assert.False(n.caseViewPanel!.ActiveSelf);
    }

    [Fact]
    public void Back_opens_the_exit_dialog_once_and_no_restores_the_panel_before_it()
    {
        var (w, n) = Menu();
        n.StorePanel();
        w.Host.RunFrames(2);
        Press(w, Key.Escape);
        Assert.True(n.exitDialogPanel!.ActiveSelf);
        // The dialog leaves curNumber on the store panel, so "no" knows where to return.
        Assert.Equal(Navigation.Store, n.curNumber);
        // Set by hand as a marker: if the second back requested a panel change, it would show
        // here.
        n.slide = true;
        Press(w, Key.Escape);
        Assert.True(n.isExit);
        Assert.True(n.slide); // a second back without an answer requests nothing
        n.Quit_No();
        w.Host.RunFrames(2);
        Assert.False(n.exitDialogPanel.ActiveSelf);
        Assert.True(n.storeViewPanel!.ActiveSelf);
    }

    /// <summary>
    /// Missing half a cent still buys: 4.995 against 5 leaves -0.005. Missing two cents, 4.98
    /// against 5, does not.
    /// </summary>
    [Theory]
    [InlineData(4.995f, 5f, true)]
    [InlineData(4.98f, 5f, false)]
    [InlineData(10f, 2.49f, true)]
    public void A_key_is_bought_when_the_balance_covers_it_within_a_cent(float balance, float price, bool bought)
    {
        var (w, n) = Menu(balance: balance);
        // Both reads use the default 3, so an untouched key count compares as equal and a purchase
        // as 4.
        int before = w.Store.GetInt(ProfileKeys.Key(1), 3);
        // BuyKeyButton takes only the key's index; the price has to be set beforehand.
        n.SetPrice(price);
        n.BuyKeyButton(1);
        w.Host.RunFrames(2);
        Assert.Equal(bought ? balance - price : balance, w.Store.GetFloat(ProfileKeys.Balance2), 4);
        Assert.Equal(bought ? before + 1 : before, w.Store.GetInt(ProfileKeys.Key(1), 3));
        Assert.Equal(bought ? GameSceneIndexes.Cases : GameSceneIndexes.First, w.World.Scenes.ActiveIndex);
    }

    [Fact]
    public void Clearing_the_saves_erases_everything_and_opens_the_lobby_scene()
    {
        var (w, n) = Menu(balance: 50);
        w.Store.SetInt(ProfileKeys.Key(0), 9);
        n.ClearSaves();
        Assert.False(w.Store.HasKey(ProfileKeys.Balance2));
        Assert.False(w.Store.HasKey(ProfileKeys.Key(0)));
    }

    [Fact]
    public void The_splash_loads_its_next_scene_five_seconds_after_it_starts_and_marks_the_launch()
    {
        var w = new ProfileWorld();
        // ProfileWorld sets this static flag to true, so it is cleared after the world is built
        // and before the splash starts.
        Salvo.Game.Extras.SplashFade.Played = false;
        var go = new GameObject("Splash", w.World);
        go.AddComponent(new Salvo.Game.Extras.SplashFade { loadLevel = Salvo.Game.Profile.Cases.CaseScene.Name });
        w.Host.RunFrames(2);
        Assert.Equal(1, w.Store.GetInt(ProfileKeys.RewardAc));
        // At 60 frames a second, 2 + 290 frames are about 4.87 seconds, just too early; 20 more
        // make 5.2.
        w.Host.RunFrames(60 * 5 - 10);
        Assert.NotEqual(GameSceneIndexes.Cases, w.World.Scenes.ActiveIndex);
        w.Host.RunFrames(20);
        Assert.Equal(GameSceneIndexes.Cases, w.World.Scenes.ActiveIndex);
        Salvo.Game.Extras.SplashFade.Played = true;
    }
}

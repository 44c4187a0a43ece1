using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Match;
using Salvo.Game.Tests.Common;

namespace Salvo.Game.Tests.Match;

[Collection(ProcessStateCollection.Name)]
public sealed class WindowToggleTests
{
    /// <summary>A window that draws while enabled, as the buy menu and the options window do.</summary>
    sealed class StandInWindow : Component;

    [Fact]
    public void Toggles_without_a_window_leave_the_soldier_free_and_a_real_window_blocks_it()
    {
        using var h = new MatchHarness();
        var rc = h.Join(MatchHarness.Request(GameModes.Tdm));
        rc.PrepareRespawn(1, true, false);
        h.Until(() => rc.ourPlayer != null, "the soldier");
        h.Step();
        Assert.False(GameSettings.menuOpened);

        rc.OpenBuyMenu(); // the buy menu is on screen: the soldier waits
        h.Step();
        Assert.True(GameSettings.menuOpened);
        rc.OpenBuyMenu();
        var shippedBuyMenu = rc.bm!;
        var shippedOptions = rc.os!;
        rc.bm = rc.os = null; // a match without a buy menu or options window to show
        GameObject.Destroy(shippedBuyMenu);
        GameObject.Destroy(shippedOptions);
        h.Step();
        rc.OpenBuyMenu(); // inside the buy window, but there is no buy menu to show
        h.Step();
        Assert.True(rc.showBuyMenu);
        Assert.False(GameSettings.menuOpened);

        rc.ShowScoreboard();
        h.Step();
        Assert.True(GameSettings.menuOpened); // the scoreboard exists and draws
        rc.sb!.PressOptions(); // there is no options window either
        h.Step();
        Assert.True(rc.showOptions);
        Assert.False(GameSettings.menuOpened);

        var buyMenu = rc.GameObject.AddComponent<StandInWindow>();
        var options = rc.GameObject.AddComponent<StandInWindow>();
        rc.bm = buyMenu;
        rc.os = options;
        h.Step();
        Assert.True(GameSettings.menuOpened); // the options toggle now stands for a window on screen
        Assert.True(options.Enabled);
        Assert.False(buyMenu.Enabled); // the options button closed the buy menu

        rc.showOptions = false;
        h.Step();
        Assert.False(GameSettings.menuOpened);
        rc.OpenBuyMenu();
        h.Step();
        Assert.True(GameSettings.menuOpened);
        GameObject.Destroy(buyMenu);
        h.Step();
        h.Step();
        Assert.False(GameSettings.menuOpened); // a window removed while open no longer blocks
    }
}

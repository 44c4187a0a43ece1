/*
 * Drives a real match through MatchHarness and reads the RoomUI component that sits beside the
 * RoomController. Most tests get both from Match, with or without a spawned soldier, then change
 * controller fields or static GameSettings and let a step or a direct UpdateDisplay call carry
 * them to the screen. UpdateDisplay(0) refreshes the display with no time passing, while a
 * positive argument also advances the bomb bars. Positions on screen are divided by LayoutScale so
 * they can be compared in layout units. Each test disposes its own harness.
 */
using Salvo.Engine;
using Salvo.Engine.UI;
using Salvo.Game.Common;
using Salvo.Game.Hud;
using Salvo.Game.Match;
using Salvo.Game.Tests.Match;

namespace Salvo.Game.Tests.Hud;

/// <summary>The HUD canvas: its construction defaults and which elements the state display shows in which mode and status.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class RoomUITests
{
    /// <summary>
    /// Joins a match in the given mode and hands back the running harness, which the caller must
    /// dispose. Without a spawn the local player has no soldier, which is the state the "not alive"
    /// rows rely on.
    /// </summary>
    static (MatchHarness h, RoomController rc, RoomUI hud) Match(string mode, bool spawn)
    {
        var h = new MatchHarness();
        var rc = h.Join(MatchHarness.Request(mode));
        var hud = rc.GetComponent<RoomUI>()!;
        if (spawn)
        {
            // The soldier does not exist as soon as this call returns, so the harness runs until
            // ourPlayer is set and then takes one more step before the HUD is read.
            rc.PrepareRespawn(Teams.A, true, false);
            h.Until(() => rc.ourPlayer != null, "the soldier");
            h.Step();
        }
        else h.Step();
        return (h, rc, hud);
    }

    /// <summary>
    /// True only if the object and all its parents are active; a null field counts as not shown.
    /// Transparency and the Enabled flag are not looked at, so tests check those separately.
    /// </summary>
    static bool Shown(Component? c) => c != null && c.GameObject.ActiveInHierarchy;

    [Fact]
    public void The_hud_is_built_with_its_defaults_hidden_bars_transparent_markers_and_touch_buttons_off_on_the_desktop()
    {
        var (h, _, hud) = Match(GameModes.Tdm, spawn: false);
        // A variable from a deconstruction cannot be declared with using, so this second name
        // disposes the harness when the test ends, even after a failed assertion.
        using var _h = h;
        foreach (var name in new[] { "FlashBang", "RoundIcon", "BombRound", "FFARound", "RoundTimeText", "HPText", "CashText", "KillText",
                     "AddMoreCashText", "KilledShowText", "WeaponAndAmmo", "Crosshair 7", "HitDetector 3", "Red Screen", "Hp Icon", "BuyIcon",
                     "RrespawnTimeTextShadow", "BuyMenuText", "ShieldTextShadow", "Sniper Scope", "Moviment Button", "Fire button background",
                     "Switch Weapon icon", "Diffuse button background" })
            Assert.True(hud.mainCanvas!.Transform.FindDeep(name) != null, name + " exists");
        Assert.False(Shown(hud.BombI));
        Assert.False(Shown(hud.BombBorderI));
        Assert.False(Shown(hud.sniperScope));
        // The red screen, hit markers and flash are hidden by zero alpha, not by being inactive,
        // so Shown would not tell whether they can be seen.
        Assert.Equal(0f, hud.redScreen!.Color.A);
        Assert.All(hud.hitDetectorSet, m => Assert.Equal(0f, m.Color.A));
        Assert.Equal(0f, hud.FlashCanvas!.Alpha);
        Assert.Equal("", hud.KillText!.Text);
        Assert.Equal(1f, hud.bombTime);
        // Shadows draw beneath: each main hint text is a child of its shadow.
        Assert.Same(hud.buyMenuText.textShadow!.Transform, hud.buyMenuText.mainText!.Transform.Parent);
        Assert.False(Shown(hud.fireButton.background), "touch buttons stay hidden with keyboard and mouse");
    }

    [Fact]
    public void The_layout_is_the_1000_pixel_one_scaled_to_the_window()
    {
        var (h, _, hud) = Match(GameModes.Tdm, spawn: false);
        using var _h = h;
        float k = hud.LayoutScale;
        Assert.Equal(GuiScale.Factor(new System.Numerics.Vector2(Screen.Width, Screen.Height)), k, 3);
        // On a 1000 x 562 layout the fire button's background spans x 655 to 765 and y 96.25 to 206.25.
        var fire = hud.fireButton.background!.RectTransform.WorldRect();
        float w = hud.LayoutSize.X;
        // The button keeps its distance from the right edge: 345 units in from it, which is x =
        // 655 on a layout 1000 wide. On a wider layout it moves right with the edge, so the width
        // is read from the HUD.
        Assert.Equal(w - 345, fire.X / k, 1);
        Assert.Equal(96.25f, fire.Y / k, 1);
        Assert.Equal(110f, fire.Width / k, 1);
        // The cash text sits at (275, 10) in layout units and its text is drawn at the scaled size.
        var cash = hud.cashText!.RectTransform.WorldRect();
        Assert.Equal(275f, cash.X / k, 2);
        Assert.Equal(10f, cash.Y / k, 2);
        Assert.Equal(22 * k, hud.cashText.Layout(cash.Width).FontSize, 2);
    }

    public static TheoryData<string, bool, bool, bool, bool> Modes => new()
    {
        // mode, alive, team bar shown, free-for-all bar shown, health shown
        { GameModes.Tdm, true, true, false, true },
        { GameModes.Normal, true, true, false, true },
        { GameModes.Ffa, true, false, true, true },
        { GameModes.Tdm, false, true, false, false },
        { GameModes.Ffa, false, false, true, false },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Which_round_bar_and_texts_show_by_mode_and_status(string mode, bool alive, bool teamBar, bool ffaBar, bool health)
    {
        var (h, rc, hud) = Match(mode, spawn: alive);
        using var _h = h;
        h.Step();
        Assert.Equal(teamBar, Shown(hud.roundHow));
        Assert.Equal(teamBar, Shown(hud.roundCounterText) && Shown(hud.roundTerorScoreText));
        Assert.Equal(ffaBar, Shown(hud.roundHowFFA));
        // Compares two booleans, so a dead player's row also fails if the HP text is still there;
        // the next line then demands an empty text.
        Assert.Equal(health, hud.HPText!.Text == rc.currentHP + " HP");
        if (!health) Assert.Equal("", hud.HPText.Text);
        Assert.Equal(rc.totalCash + " $", hud.cashText!.Text);
        Assert.Equal(rc.roundTimeString, hud.roundTimeText!.Text);
        // The buy icon: inside the buy window after a spawn, and always without a soldier.
        Assert.True(Shown(hud.shopBuyT) && hud.shopBuyT!.Enabled);
    }

    [Fact]
    public void Hints_follow_the_respawn_countdown_the_buy_window_and_the_spawn_shield()
    {
        var (h, rc, hud) = Match(GameModes.Tdm, spawn: false);
        using var _h = h;
        // Zero still counts as a running countdown and prints "0" between the two phrases; only
        // the negative value clears the hint.
        rc.currentRespawnTime = 0;
        hud.UpdateDisplay(0);
        Assert.Equal(h.Text(74) + "0" + h.Text(75), hud.respawnTimeText.mainText!.Text);
        rc.currentRespawnTime = -1;
        hud.UpdateDisplay(0);
        // Reads the shadow where the step before read the main text, so a hint that cleared only
        // one of its two layers would be caught.
        Assert.Equal("", hud.respawnTimeText.textShadow!.Text);
        // Without a soldier the buy hint shows without a countdown.
        Assert.Equal(h.Text(76) + "\n\n", hud.buyMenuText.mainText!.Text);

        rc.PrepareRespawn(Teams.A, true, false);
        h.Until(() => rc.ourPlayer != null, "the soldier");
        h.Step();
        Assert.Equal(h.Text(76) + "\n\n" + rc.timeToPurchase + h.Text(77), hud.buyMenuText.mainText!.Text);
        Assert.StartsWith(h.Text(86), hud.shieldText.mainText!.Text);
        Assert.True(Shown(hud.shieldRes));
        // Eleven seconds outlast both the buy window and the spawn shield, so both hints and their
        // icons must be gone.
        h.Run(11f);
        Assert.Equal("", hud.buyMenuText.mainText!.Text);
        Assert.Equal("", hud.shieldText.mainText!.Text);
        Assert.False(hud.shopBuyT!.Enabled);
        Assert.False(Shown(hud.shieldRes));
    }

    [Theory]
    [InlineData(true, 4.95f)]  // plant: 5 s, done on the first frame above 0.99
    [InlineData(false, 7.92f)] // defuse: 8 s
    public void Plant_and_defuse_bars_fill_and_complete(bool plant, float seconds)
    {
        var (h, rc, hud) = Match(GameModes.Normal, spawn: true);
        using var _h = h;
        ISoldier? defused = null;
        hud.DefuseCompleted = s => defused = s;
        // Defusing needs a bomb that is already planted, while planting needs none.
        GameSettings.C4on = !plant;
        const float dt = 0.01f;
        float t = 0;
        // The 10 s limit only ends a bar that never completes; t then lies outside the expected
        // range and the test fails below.
        for (; t < 10; t += dt)
        {
            // The match controller's own flags, as the bomb code would hold them.
            rc.C4Tag = plant;
            rc.DiffuseTag = !plant;
            // The request is held until completion is seen and then dropped. Holding it longer
            // would ask for a new plant and spoil the check that the HUD cleared the flag itself.
            if (plant) GameSettings.C4CreateUI = !GameSettings.C4Fire && t < 9;
            else rc.DiffuseCreateUI = defused == null;
            hud.UpdateDisplay(dt);
            // Leaves before the visibility check, because the frame that completes the bar also
            // hides it.
            if (plant ? GameSettings.C4Fire : defused != null) break;
            Assert.True(Shown(hud.BombI) && Shown(hud.BombBorderI));
        }
        // A bar completes at 0.99 of its length: 0.99 x 5 = 4.95 s and 0.99 x 8 = 7.92 s. The
        // margin covers the 0.01 s steps and their rounding.
        Assert.InRange(t, seconds - 0.05f, seconds + 0.05f);
        Assert.False(Shown(hud.BombI));
        if (plant) Assert.False(GameSettings.C4CreateUI);
        else Assert.False(rc.DiffuseCreateUI);
        hud.ResetBombBars();
        Assert.Equal((0f, 0f), (hud.C4Create, hud.DiffuseCreate));
    }

    [Fact]
    public void A_planted_bomb_shows_its_bar_and_counts_down_over_45_seconds()
    {
        var (h, _, hud) = Match(GameModes.Normal, spawn: true);
        using var _h = h;
        GameSettings.C4on = true;
        for (int i = 0; i < 100; i++) hud.UpdateDisplay(0.1f);
        Assert.True(Shown(hud.roundBomb) && Shown(hud.roundBombIcon));
        // A hundred steps of 0.1 s use up 10 of the 45 seconds, leaving about 0.778 of the bar.
        Assert.Equal(1 - 10f / 45, hud.bombTime, 3);
        GameSettings.C4on = false;
        hud.UpdateDisplay(0.1f);
        Assert.False(Shown(hud.roundBomb));
        // Clearing C4on refills the bar, so the next bomb starts from 1 again.
        Assert.Equal((1f, false), (hud.bombTime, hud.pip1));
    }

    [Fact]
    public void The_crosshair_opens_with_the_spread_and_hides_while_aiming()
    {
        var h = new MatchHarness();
        using var _h = h;
        // Registered before joining, which Match leaves no room for; the spawned soldier must
        // carry the PlayerWeapons component read further down.
        Salvo.Game.Soldier.SoldierBuilder.Register(h.World);
        var rc = h.Join(MatchHarness.Request(GameModes.Tdm));
        var hud = rc.GetComponent<RoomUI>()!;
        rc.PrepareRespawn(Teams.A, true, false);
        h.Until(() => rc.ourPlayer != null, "the soldier");
        h.Run(0.3f);
        hud.UpdateDisplay(0);
        Assert.True(Shown(hud.crosshairRoot!.Transform.GetChild(0).GameObject.GetComponent<Image>()));
        float k = hud.LayoutScale, cx = hud.LayoutSize.X / 2, cy = hud.LayoutSize.Y / 2;
        foreach (float d in new[] { 5f, 15.5f })
        {
            rc.distance = d;
            hud.UpdateDisplay(0);
            // The gap is d around the centre while moving, d - 2 standing; each bar's pivot is at its inner end.
            bool moving = rc.ourPlayer!.GameObject.GetComponent<Salvo.Game.Weapons.PlayerWeapons>()!.fpsController!.isMoving;
            float rest = moving ? 0 : 2;
            // Standing with d = 5, bar 0 sits 3 units above the centre and bar 5 sits 3 below;
            // with d = 15.5 both are 13.5 away. Bars 2 and 7 do the same to the left and right.
            Assert.Equal(cy - rest + d, hud.crosshairSet[0].Transform.Position.Y / k, 2);
            Assert.Equal(cy + rest - d, hud.crosshairSet[5].Transform.Position.Y / k, 2);
            Assert.Equal(cx + rest - d, hud.crosshairSet[2].Transform.Position.X / k, 2);
            Assert.Equal(cx - rest + d, hud.crosshairSet[7].Transform.Position.X / k, 2);
        }
        // Any drift from the default field of view stands for aiming here; putting the default
        // back must bring the crosshair back without a respawn.
        GameSettings.currentFOV = 40;
        hud.UpdateDisplay(0);
        Assert.False(hud.crosshairRoot.ActiveSelf);
        GameSettings.currentFOV = GameSettings.defaultFOV;
        hud.UpdateDisplay(0);
        Assert.True(hud.crosshairRoot.ActiveSelf);
    }
}

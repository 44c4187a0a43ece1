/*
 * Buys weapons in a simulated team match and checks the cash, the choices kept by the menu and
 * what the soldier then holds. Match joins a room, sets the cash and, if asked, spawns the player;
 * Row picks an entry from the page table. A purchase is first recorded in the menu and reaches a
 * soldier's PlayerWeapons a little later, so tests that look at the weapons run the match for 0.2
 * s in between. Choices and unlocks also touch static settings and the current profile, which are
 * shared between tests.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Game.Common;
using Salvo.Game.Hud;
using Salvo.Game.Hud.Art;
using Salvo.Game.Match;
using Salvo.Game.Profile;
using Salvo.Game.Soldier;
using Salvo.Game.Tests.Match;
using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Hud;

/// <summary>The buy menu's lists, prices and purchase rules against the match cash and the buy window.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class BuyMenuTests
{
    /// <summary>
    /// The caller owns the returned harness and must dispose of it, which each test does with a
    /// using variable. The real soldier has to be registered before joining so that the spawn can
    /// build it; without it a test can check the menu but not the weapons in hand. Cash is set
    /// after joining, since the cash object belongs to the joined room.
    /// </summary>
    static (MatchHarness h, RoomController rc, BuyMenu menu) Match(bool spawn, bool realSoldier = false, int cash = 1600)
    {
        var h = new MatchHarness();
        if (realSoldier) SoldierBuilder.Register(h.World);
        var rc = h.Join(MatchHarness.Request(GameModes.Tdm));
        var menu = rc.GetComponent<BuyMenu>()!;
        rc.cash!.totalCash = cash;
        if (spawn)
        {
            rc.PrepareRespawn(Teams.A, true, false);
            h.Until(() => rc.ourPlayer != null, "the soldier");
            h.Step();
        }
        return (h, rc, menu);
    }

    /// <summary>
    /// Single throws when a page has no such row or has it twice, so a changed page table fails
    /// here and not in a later check.
    /// </summary>
    static BuyRow Row(BuySection page, int row) => BuyPages.Rows(page).Single(r => r.Row == row);

    [Fact]
    public void Lists_come_from_the_template_with_its_own_weapon_first_and_free()
    {
        var (h, _, menu) = Match(spawn: false);
        using var _h = h;
        Assert.Equal((19, 5, 1, 2, 3), (menu.primaryWeaponsTmp.Count, menu.secondaryWeaponsTmp.Count, menu.specialWeaponsTmp.Count, menu.grenadeTmp.Count, menu.flashTmp.Count));
        Assert.Equal("USP-45", menu.secondaryWeaponsTmp[0].firstPersonWeapon.GameObject.Name);
        Assert.Equal(0, menu.secondaryWeaponsTmp[0].effectivePrice);
        Assert.Equal(menu.secondaryWeaponsTmp[1].weaponCost, menu.secondaryWeaponsTmp[1].effectivePrice);
        // Numbers outside the pages give -1, while the primary page costs 0 because its choice
        // still stands at the free first entry.
        Assert.Equal((-1, -1), (menu.GetWeaponCost(0), menu.GetWeaponCost(6)));
        Assert.Equal(0, menu.GetWeaponCost(BuyPages.Primary));
        // The page table's fixed places: "552" and "AUG" at primary 7 and 8, the workshop weapons at 16, 17, 18.
        Assert.Equal(["SG-552", "STEYR-AUG", "MK16", "DAO12", "SR25"], new[] { 7, 8, 16, 17, 18 }.Select(i => menu.primaryWeaponsTmp[i].firstPersonWeapon.GameObject.Name));
    }

    [Theory]
    [InlineData(2500, BuyResult.Bought)]       // AK47 costs 2500: exactly enough
    [InlineData(2499, BuyResult.NotEnoughCash)] // one unit less
    public void Cash_exactly_at_the_price_buys_and_one_less_is_refused_changing_nothing(int cash, BuyResult expected)
    {
        var (h, rc, menu) = Match(spawn: true, cash: cash);
        using var _h = h;
        rc.OpenBuyMenu();
        var ak = Row(BuySection.Primary, 1);
        Assert.Equal(expected, menu.Buy(ak));
        bool bought = expected == BuyResult.Bought;
        Assert.Equal(bought ? 0 : cash, rc.cash!.totalCash);
        // Row and choice are different numbers: row 1 of the primary page is entry 5 in the weapon
        // list.
        Assert.Equal(bought ? 5 : 0, menu.selectedPrimary);
        Assert.Equal(!bought, rc.showBuyMenu); // a primary closes the menu
        if (bought) Assert.Equal("2500", rc.cash.scoreToAddTmp);
    }

    /// <summary>
    /// Each refusal is set up alone. The weapon is unlocked before the death check and the soldier
    /// revived before the time check, so an earlier reason cannot hide the one being tested. Check
    /// gives the verdict without buying, as the untouched cash at the end confirms.
    /// </summary>
    [Fact]
    public void Refusals_owned_locked_after_the_buy_window_and_dead_change_nothing()
    {
        var (h, rc, menu) = Match(spawn: true, cash: 20000);
        using var _h = h;
        Assert.Equal(BuyResult.Owned, menu.Buy(Row(BuySection.Secondary, 1)));
        Assert.Equal(BuyResult.Owned, menu.Buy(Row(BuySection.Special, 1)));
        var mk16 = Row(BuySection.HalfPrimary, 5);
        Assert.Equal(BuyResult.Locked, menu.Buy(mk16));
        ProfileStore.Current.SetInt(ProfileKeys.MK16Unlock, 1);
        Assert.Equal(BuyResult.Bought, menu.Check(mk16));
        rc.ourPlayer!.playerKilled = true;
        Assert.Equal(BuyResult.Dead, menu.Buy(mk16));
        rc.ourPlayer.playerKilled = false;
        // Eleven seconds carry the match past the buy window.
        h.Run(11f);
        Assert.Equal(BuyResult.BuyTimeOver, menu.Buy(mk16));
        Assert.Equal((20000, 0), (rc.cash!.totalCash, menu.selectedPrimary));
    }

    [Fact]
    public void A_grenade_and_a_flashbang_keep_the_menu_open_and_are_bought_once_per_life()
    {
        var (h, rc, menu) = Match(spawn: true, cash: 1000);
        using var _h = h;
        rc.OpenBuyMenu();
        Assert.Equal(BuyResult.Bought, menu.Buy(Row(BuySection.Special, 2)));
        Assert.Equal(BuyResult.Bought, menu.Buy(Row(BuySection.Special, 3)));
        Assert.True(rc.showBuyMenu);
        // These are choices, not counts: one flashbang purchase sets 2, and a single throw later
        // takes it back to 0.
        Assert.Equal((1, 2), (menu.selectedGrenade, menu.selectedFlash));
        Assert.Equal(1000 - 300 - 200, rc.cash!.totalCash);
        Assert.Equal(BuyResult.Owned, menu.Buy(Row(BuySection.Special, 2)));
        // A new life (not a team switch) puts the choices back.
        rc.PrepareRespawn(-1, false, false);
        Assert.Equal((0, 0, 1), (menu.selectedGrenade, menu.selectedFlash, GameSettings.switchWeaponIndex));
    }

    [Theory]
    [InlineData(true, 300)]  // grenade
    [InlineData(false, 200)] // flashbang
    public void A_thrown_throwable_is_owned_no_more_and_can_be_bought_again_at_its_price(bool grenade, int price)
    {
        var (h, rc, menu) = Match(spawn: true, realSoldier: true, cash: 3000);
        using var _h = h;
        var row = Row(BuySection.Special, grenade ? 2 : 3);
        var weapons = rc.ourPlayer!.GameObject.GetComponent<PlayerWeapons>()!;
        // Reads the soldier's own weapons, not the menu, so it shows whether a purchase has really
        // arrived.
        int Held() => grenade ? weapons.selectedGrenade : weapons.selectedFlash;
        int have = grenade ? 1 : 2;
        Assert.Equal(BuyResult.Bought, menu.Buy(row));
        h.Run(0.2f);
        Assert.Equal(have, Held());

        if (grenade) weapons.SwitchWeaponGrenade(); else weapons.SwitchWeaponFlash();
        // The throwable needs time to be drawn before the shoot flag is raised; the throw itself
        // then takes one step.
        h.Run(1f);
        if (grenade) GameSettings.grenadeShoot = true; else GameSettings.flashShoot = true;
        h.Step();
        Assert.Equal(0, Held());
        // The throw must clear the menu's record as well as the soldier's. Otherwise the row would
        // still count as owned, and the next purchase would hand the thrown item back.
        Assert.Equal(0, menu.OwnedOf(row.Slot));
        Assert.Equal(BuyResult.Bought, menu.Check(row));

        // A later apply of the menu's choices (a pistol bought) hands nothing back.
        Assert.Equal(BuyResult.Bought, menu.Buy(Row(BuySection.Secondary, 2)));
        h.Run(0.2f);
        Assert.Equal(0, Held());
        // Taken after the pistol is paid for, so the difference below is the throwable's price
        // alone.
        int before = rc.cash!.totalCash;
        Assert.Equal(BuyResult.Bought, menu.Buy(row));
        Assert.Equal(before - price, rc.cash.totalCash);
        h.Run(0.2f);
        Assert.Equal(have, Held());
    }

    [Fact]
    public void Without_a_soldier_a_purchase_waits_for_the_spawn_that_applies_it()
    {
        var (h, rc, menu) = Match(spawn: false, realSoldier: true);
        using var _h = h;
        Assert.Equal(BuyResult.Bought, menu.Buy(Row(BuySection.HalfPrimary, 1))); // MAC-10, 1400
        // Paid at once, 1600 - 1400 = 200, though there is no soldier yet to receive the weapon.
        Assert.Equal(200, rc.cash!.totalCash);
        rc.PrepareRespawn(Teams.A, true, false);
        h.Until(() => rc.ourPlayer != null, "the soldier");
        h.Run(0.2f);
        var weapons = rc.ourPlayer!.GameObject.GetComponent<PlayerWeapons>()!;
        Assert.Equal("MAC-10", weapons.currentSelectedWeapon?.GameObject.Name);
    }

    [Theory]
    [InlineData(false, 1)] // no primary: the pistol takes slot 1
    [InlineData(true, 2)]
    public void Buying_a_pistol_switches_to_its_slot(bool withPrimary, int slot)
    {
        var (h, rc, menu) = Match(spawn: true, realSoldier: true, cash: 20000);
        using var _h = h;
        if (withPrimary)
        {
            // Bought first and given time to arrive, so that the primary fills slot 1 and the
            // pistol goes to slot 2.
            menu.Buy(Row(BuySection.Primary, 2)); // M4A1
            h.Run(0.2f);
        }
        Assert.Equal(BuyResult.Bought, menu.Buy(Row(BuySection.Secondary, 4))); // ELITE
        Assert.Equal(slot, GameSettings.switchWeaponIndex);
        h.Run(0.2f);
        Assert.Equal("ELITE", rc.ourPlayer!.GameObject.GetComponent<PlayerWeapons>()!.currentSelectedWeapon?.GameObject.Name);
    }

    [Fact]
    public void B_opens_on_the_pistols_page_number_keys_buy_and_escape_closes()
    {
        var (h, rc, menu) = Match(spawn: true, cash: 5000);
        using var _h = h;
        var device = new ScriptedInputDevice { ScreenSize = new Vector2(1280, 720) };
        // The room may already have an input system; its device is then replaced, because adding a
        // second system would leave two reading input.
        if (h.World.GetSystem<InputSystem>() is { } input) input.Device = device;
        else h.World.AddSystem(new InputSystem(device));
        void Press(Key k) { device.SetKey(k, true); h.Step(); device.SetKey(k, false); h.Step(); }
        // Left on another page on purpose: opening the menu must go back to the pistols and not to
        // the page last shown.
        menu.buySection = BuySection.Sniper;
        Press(Key.B);
        Assert.True(rc.showBuyMenu && GameSettings.menuOpened);
        Assert.Equal(BuySection.Secondary, menu.buySection);
        Press(Key.Alpha2); // P-228, 600
        // The second row is entry 1 in the list, which counts from 0 with the free pistol first;
        // 5000 - 600 leaves 4400.
        Assert.Equal((1, 4400), (menu.selectedSecondary, rc.cash!.totalCash));
        Assert.False(rc.showBuyMenu);
        Press(Key.B);
        Assert.True(rc.showBuyMenu);
        Press(Key.Escape);
        Assert.False(rc.showBuyMenu);
        // The menu itself closes with the key press, while the shared menu flag is given one more
        // step to follow.
        h.Step();
        Assert.False(GameSettings.menuOpened);
    }

    [Fact]
    public void Every_weapon_picture_leaves_the_bottom_of_its_tile_clear_for_the_name_written_there()
    {
        // A row's name is written from 50 of its 70 units down, over the last quarter of its 150 x 75 picture.
        int nameTop = (int)(WeaponPreviews.Height * 0.76f);
        // Weapons whose model is "none" have no picture to measure.
        foreach (var w in WeaponCatalogue.Shipped.Weapons.Where(w => w.model != "none"))
        {
            var picture = WeaponPreviews.Of(w.name)!;
            // Pixels are four bytes each with alpha last, and an alpha above 24 counts as drawn.
            // None may lie in the name's band, and those above it must cover more than a fortieth
            // of the picture, so a blank image cannot pass.
            int above = 0, below = 0;
            for (int y = 0; y < picture.Height; y++)
                for (int x = 0; x < picture.Width; x++)
                    if (picture.Pixels[(y * picture.Width + x) * 4 + 3] > 24)
                    {
                        if (y < nameTop) above++;
                        else below++;
                    }
            Assert.True(below == 0, $"{w.name}: {below} pixels under the name's line");
            // Still a picture of the weapon, not a speck.
            Assert.True(above > picture.Width * picture.Height / 40, $"{w.name}: only {above} pixels drawn");
        }
    }
}

/*
 * Checks the workshop, where weapons are bought with tools. Manager holds the wallet, CanvasScript
 * selects a weapon and shows its price, and BuyWeaponNew buys the selected one, so OnClickedButton
 * has to come before buyWeapon. Purchases and wallet go to the store, from which a later visit
 * reads them.
 */
using Salvo.Engine;
using Salvo.Game.Profile;
using Salvo.Game.Profile.Workshop;

namespace Salvo.Game.Tests.Profile;

[Collection("GameSettings")]
public class WorkshopTests
{
    /// <summary>
    /// Clears the static award flag first, because one left by another test would add 5 to the
    /// wallet on load. Without an amount the wallet key stays unset and the profile counts as
    /// fresh.
    /// </summary>
    static (ProfileWorld W, Manager M, BuyWeaponNew B, CanvasScript C) Open(int? tools = null)
    {
        Manager.tools5 = false;
        var w = new ProfileWorld(s => { if (tools is { } t) s.SetInt(ProfileKeys.Currentweapontools, t); });
        w.Load(GameSceneIndexes.Workshop);
        return (w, w.Find<Manager>(), w.Find<BuyWeaponNew>(), w.Find<CanvasScript>());
    }

    [Fact]
    public void A_fresh_profile_holds_50_tools_and_cannot_buy_the_MK16()
    {
        var (w, m, b, c) = Open();
        Assert.Equal(50, m.weapontools);
        Assert.Equal("50", m.weapontoolsText!.Text);
        c.OnClickedButton("MK16");
        b.buyWeapon();
        Assert.Equal(50, m.weapontools);
        Assert.False(w.Store.HasKey(ProfileKeys.MK16Unlock));
        Assert.False(WorkshopWeapons.IsUnlocked("MK16", w.Store));
    }

    [Fact]
    public void Buying_the_DAO12_pays_records_and_unlocks_it_for_the_buy_menu()
    {
        // The wallet equals the price exactly, which is enough and leaves 0.
        var (w, m, b, c) = Open(8000);
        c.OnClickedButton("DAO12");
        Assert.Equal("8000", c.priceText!.Text);
        // Button 0 belongs to the DAO12 and button 1 to the MK16; only the one for the selected
        // weapon is shown.
        Assert.True(b.buyButtons[0]!.GameObject.ActiveSelf);
        Assert.False(b.buyButtons[1]!.GameObject.ActiveSelf);
        b.buyWeapon();
        Assert.Equal(0, m.weapontools);
        Assert.Equal(0, w.Store.GetInt(ProfileKeys.Currentweapontools));
        // A purchase leaves two records, this word under the weapon's name and a 1 under its
        // unlock key. The spelling is stored data, so changing it would make existing purchases
        // unrecognized.
        Assert.Equal("buyed", w.Store.GetString(ProfileKeys.Weapon("DAO12")));
        Assert.Equal(1, w.Store.GetInt(ProfileKeys.DAO12Unlock));
        Assert.True(WorkshopWeapons.IsUnlocked("DAO12", w.Store));
        Assert.False(b.buyButtons[0]!.Interactable);
        // A second press changes nothing.
        b.buyWeapon();
        Assert.Equal(0, m.weapontools);
    }

    [Fact]
    public void After_one_purchase_another_weapon_can_still_be_bought()
    {
        // 13000 covers 8000 for the DAO12 and 5000 for the SR25. The first purchase disables a
        // button, which must not block the second.
        var (w, m, b, c) = Open(13000);
        c.OnClickedButton("DAO12");
        b.buyWeapon();
        c.OnClickedButton("SR25");
        b.buyWeapon();
        Assert.Equal(0, m.weapontools);
        Assert.True(w.Store.HasKey(ProfileKeys.SR25Unlock));
    }

    [Fact]
    public void An_owned_weapon_is_not_bought_twice_across_visits()
    {
        var (w, m, b, c) = Open(9000);
        c.OnClickedButton("MK16");
        b.buyWeapon();
        // Loading again creates new components, so they are looked up anew. What they know of the
        // purchase comes from the store: 9000 - 3000 leaves 6000, and a second payment would leave
        // 3000.
        w.Load(GameSceneIndexes.Workshop);
        var m2 = w.Find<Manager>();
        var b2 = w.Find<BuyWeaponNew>();
        w.Find<CanvasScript>().OnClickedButton("MK16");
        b2.buyWeapon();
        Assert.Equal(6000, m2.weapontools);
        Assert.False(b2.buyButtons[1]!.Interactable);
    }

    [Fact]
    public void The_pending_award_pays_five_once_however_often_it_was_set()
    {
        // Set before the load, which pays it. Open is not used here because it would clear the
        // flag. Being a bool, it pays 5 even when set twice.
        Manager.tools5 = true;
        Manager.tools5 = true;
        var w = new ProfileWorld(s => s.SetInt(ProfileKeys.Currentweapontools, 100));
        w.Load(GameSceneIndexes.Workshop);
        Assert.Equal(105, w.Find<Manager>().weapontools);
        Assert.Equal(105, w.Store.GetInt(ProfileKeys.Currentweapontools));
        Assert.False(Manager.tools5);
    }

    [Fact]
    public void The_workshop_destroys_the_lobby_object_and_back_stores_the_wallet()
    {
        var w = new ProfileWorld();
        var lobby = new GameObject("_ConnectMenu", w.World);
        // The object would survive a scene load, so its destruction below must be the workshop's
        // doing.
        GameObject.DontDestroyOnLoad(lobby);
        w.Load(GameSceneIndexes.Workshop);
        Assert.True(lobby.IsDestroyed);
        var m = w.Find<Manager>();
        m.Add5WeaponTools();
        Assert.Equal(55, m.weapontools);
        // Leaving stores the wallet: the 50 of a fresh profile plus the 5 just added.
        m.changeScene();
        Assert.Equal(55, w.Store.GetInt(ProfileKeys.Currentweapontools));
    }
}

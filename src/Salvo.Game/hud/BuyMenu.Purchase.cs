using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Weapons;
using WeaponSet = Salvo.Game.Weapons.PlayerWeapons.WeaponSet;

namespace Salvo.Game.Hud;

public sealed partial class BuyMenu
{
    int Cash => rc?.cash?.GetCash() ?? 0;

    /// <summary>Whether a row can be bought now (its button is enabled): not owned, unlocked, affordable, inside the buy window of a live soldier.</summary>
    public BuyResult Check(BuyRow row)
    {
        var list = ListOf(row.Slot);
        if (list == null || row.Entry >= list.Count) return BuyResult.Missing;
        if (!Unlocked(row)) return BuyResult.Locked;
        if (row.Slot == BuyPages.Special || OwnedOf(row.Slot) == row.Entry) return BuyResult.Owned;
        if (rc?.ourPlayer is { } soldier && rc.HasSoldier)
        {
            if (soldier.playerKilled) return BuyResult.Dead;
            if (rc.timeToPurchase <= 0) return BuyResult.BuyTimeOver;
        }
        return Cash >= list[row.Entry].effectivePrice ? BuyResult.Bought : BuyResult.NotEnoughCash;
    }

    /// <summary>
    /// Buys a row: the owned entry changes, the price is taken through the match economy, and the choice is applied to
    /// the live soldier after 0.035 s; a primary or a pistol closes the menu. Refused purchases change nothing.
    /// </summary>
    public BuyResult Buy(BuyRow row)
    {
        var result = Check(row);
        if (result != BuyResult.Bought) return result;
        var cash = rc?.cash;
        bool live = rc is { HasSoldier: true };
        var bought = EntryOf(row)!;
        switch (row.Slot)
        {
            case BuyPages.Primary:
                selectedPrimary = row.Entry;
                cash?.SubstractCash(BuyPages.Primary);
                if (live)
                {
                    lastSelectedWeapon = 1;
                    Invoke(nameof(ApplySelectedWeapons), 0.035f);
                }
                Close();
                break;
            case BuyPages.Secondary:
                selectedSecondary = row.Entry;
                cash?.SubstractCash(BuyPages.Secondary);
                if (live)
                {
                    bool hasPrimary = LiveWeapons()?.HasPrimary ?? false;
                    lastSelectedWeapon = GameSettings.switchWeaponIndex = hasPrimary ? 2 : 1;
                    Invoke(nameof(ApplySelectedWeapons), 0.035f);
                }
                Close();
                break;
            case BuyPages.Grenade:
                selectedGrenade = 1;
                cash?.SubstractCash(BuyPages.Grenade);
                Invoke(nameof(ApplySelectedWeaponsGrenades), 0.035f);
                break;
            case BuyPages.Flash:
                selectedFlash = 2;
                cash?.SubstractCash(BuyPages.Flash);
                Invoke(nameof(ApplySelectedWeaponsGrenades), 0.035f);
                break;
        }
        Log.Info($"Bought {bought.firstPersonWeapon.GameObject.Name} for {bought.effectivePrice} $, cash {Cash} $");
        return BuyResult.Bought;
    }

    void Close()
    {
        if (rc != null) rc.showBuyMenu = false;
    }

    PlayerWeapons? LiveWeapons() => rc is { HasSoldier: true } ? rc.ourPlayer!.GameObject.GetComponent<PlayerWeapons>() : null;

    /// <summary>Applies the five owned entries to the live soldier's lists by weapon name, then brings the weapon of <see cref="lastSelectedWeapon"/> into the hands.</summary>
    public void ApplySelectedWeapons()
    {
        if (LiveWeapons() is not { } w) return;
        w.selectedPrimary = Match(w.primaryWeapons, primaryWeaponsTmp, selectedPrimary, w.selectedPrimary);
        w.selectedSecondary = Match(w.secondaryWeapons, secondaryWeaponsTmp, selectedSecondary, w.selectedSecondary);
        w.selectedSpecial = Match(w.specialWeapons, specialWeaponsTmp, selectedSpecial, w.selectedSpecial);
        ApplyThrowables(w);
        w.GetWeaponToSelect(lastSelectedWeapon);
        Log.Info($"Weapon in hand: {w.currentSelectedWeapon?.GameObject.Name}");
    }

    /// <summary>Applies the grenade and flashbang choices only; the weapon in hand stays.</summary>
    public void ApplySelectedWeaponsGrenades()
    {
        if (LiveWeapons() is { } w) ApplyThrowables(w);
    }

    // The menu gives throwables but never takes one away: a grenade picked up at a spot on the spawn point arrives
    // before the new life's apply, which would otherwise put the menu's "none" back and lose it.
    void ApplyThrowables(PlayerWeapons w)
    {
        w.Thrown -= OnThrown;
        w.Thrown += OnThrown;
        if (w.selectedGrenade != 1) w.selectedGrenade = Match(w.Grenade, grenadeTmp, selectedGrenade, w.selectedGrenade);
        if (w.selectedFlash != 2) w.selectedFlash = Match(w.Flash, flashTmp, selectedFlash, w.selectedFlash);
    }

    // A thrown grenade or flashbang is gone: the menu owns it no more, so it can be bought again at its price and a
    // later apply does not hand it back.
    void OnThrown(bool grenade)
    {
        if (grenade) selectedGrenade = 0;
        else selectedFlash = 0;
    }

    // The last entry of the soldier's list named like the menu's owned entry; no match keeps the soldier's index.
    static int Match(List<WeaponSet> soldierList, List<WeaponSet> menuList, int owned, int current)
    {
        if (owned < 0 || owned >= menuList.Count) return current;
        string name = menuList[owned].firstPersonWeapon.GameObject.Name;
        for (int i = 0; i < soldierList.Count; i++)
            if (soldierList[i].firstPersonWeapon.GameObject.Name == name) current = i;
        return current;
    }
}

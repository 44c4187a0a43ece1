using Salvo.Game.Hud;

namespace Salvo.Game.Bots;

/// <summary>
/// A bot's shopping at a spawn, through the buy menu's own purchase: the dearest primary weapon it can afford (the
/// rifle, SMG and shotgun pages; bots do not scope, so no sniper rifles), then a grenade and a flashbang.
/// </summary>
public static class BotShopping
{
    static readonly BuySection[] PrimaryPages = [BuySection.Primary, BuySection.HalfPrimary, BuySection.ShotGuns];

    /// <summary>Spends the cash; returns what was bought, best first.</summary>
    public static List<string> Spend(BuyMenu menu)
    {
        var bought = new List<string>();
        BuyRow? best = null;
        int bestPrice = -1;
        foreach (var page in PrimaryPages)
            foreach (var row in BuyPages.Rows(page))
                if (menu.Check(row) == BuyResult.Bought && menu.EntryOf(row) is { } e && e.effectivePrice > bestPrice)
                    (best, bestPrice) = (row, e.effectivePrice);
        foreach (var row in new[] { best, Special(2), Special(3) })
            if (row != null && menu.Buy(row) == BuyResult.Bought) bought.Add(menu.EntryOf(row)!.firstPersonWeapon.GameObject.Name);
        return bought;
    }

    static BuyRow Special(int row) => BuyPages.Rows(BuySection.Special).Single(r => r.Row == row);
}

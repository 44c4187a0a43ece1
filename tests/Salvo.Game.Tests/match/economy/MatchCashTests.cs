/*
 * Exercises MatchCash, the balance a player earns and spends in a match, inside a simulated world
 * stepped at 0.02 s a frame. The constructor puts the component in the world, connects it through
 * delegates to a TestSoldier, whose KillSay holds the streak, and to a list that collects
 * announced clip names, then starts the match with 1600. The tests call the component directly and
 * read its balance and HUD texts; where a delay, fade or countdown matters, the headless host runs
 * simulated seconds first. GameSettings is shared static state, so it is reset before and after
 * each test.
 */
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Match.Economy;
using Salvo.Game.Tests.Common;
using Salvo.Game.Tests.Soldier.Damage;

namespace Salvo.Game.Tests.Match.Economy;

public sealed class MatchCashTests : IDisposable
{
    readonly World _world = new(3);
    readonly HeadlessHost _host;
    readonly MatchCash _cash;
    readonly TestSoldier _soldier;
    readonly List<string> _clips = [];

    public MatchCashTests()
    {
        GameSettings.ResetToDefaults();
        _host = HeadlessHost.Simulated(_world, 0.02f);
        _cash = new GameObject("RoomController", _world).AddComponent<MatchCash>();
        _soldier = new GameObject("Soldier", _world).AddComponent<TestSoldier>();
        _cash.LocalSoldier = () => _soldier;
        _cash.PlayAnnouncement = _clips.Add;
        _cash.StartMatch(1600);
    }

    public void Dispose() => GameSettings.ResetToDefaults();

    [Fact]
    public void Kill_streak_calls_follow_the_streak_counter_and_restart_after_a_death()
    {
        // KillSay starts at 1 and rises by one a kill, so nine kills leave it at 10. The body part
        // names only the first kill, HeadShoot here and KillingSpree for Limbs below; later it
        // changes just the pay, as in DoubleKill for 250. From the eighth kill on the name stays
        // GodLike.
        int[] parts = [BodyPart.Head, BodyPart.Head, BodyPart.Torso, 2, 1, 1, 1, 0, 1];
        var calls = new List<(string, int)>();
        foreach (int p in parts)
        {
            int before = _cash.totalCash;
            _cash.AddKillCash(p);
            calls.Add((_cash.KilledAddTmp, _cash.totalCash - before));
        }
        Assert.Equal([("HeadShoot", 250), ("DoubleKill", 250), ("Hattrick", 200), ("Unstoppable", 200), ("MonsterKill", 200),
            ("MegaKill", 200), ("UltraKill", 200), ("GodLike", 250), ("GodLike", 200)], calls);
        Assert.Equal(["HeadShoot", "DoubleKill", "Hattrick", "Unstoppable", "MonsterKill", "MegaKill", "UltraKill", "GodLike", "GodLike"], _clips);
        Assert.Equal(10, _soldier.KillSay);

        _soldier.KillSay = 1; // what a death does
        _cash.AddKillCash(BodyPart.Limbs);
        Assert.Equal(("KillingSpree", "200"), (_cash.KilledAddTmp, _cash.scoreToAddTmp));
        Assert.Equal(_cash.addingColor, _cash.currentTotalCashColor);
    }

    [Fact]
    public void Values_below_minus_one_pay_nothing_and_the_winner_bonus_pays_500_after_035_s()
    {
        _cash.AddKillCash(-35);
        Assert.Equal(1600, _cash.totalCash);
        _cash.StartRoutine(_cash.AddCashDelayed());
        // The checks fall at 0.3 s and 0.4 s, either side of the 0.35 s delay. KillSay stays 1, so
        // the bonus does not count as a kill.
        _host.RunSeconds(0.3f);
        Assert.Equal(1600, _cash.totalCash);
        _host.RunSeconds(0.1f);
        Assert.Equal((2100, "500", ""), (_cash.totalCash, _cash.scoreToAddTmp, _cash.KilledAddTmp));
        Assert.Equal(1, _soldier.KillSay);
    }

    [Fact]
    public void A_purchase_takes_the_price_and_a_free_entry_shows_zero()
    {
        // A cost of -1 marks a slot without a price: slot 6 leaves the balance alone and blanks
        // the text, while a price of 0 is shown as "0". Slot 1 gives 1600 - 2500 = -900.
        _cash.GetWeaponCost = slot => slot switch { 1 => 2500, 4 => 0, _ => -1 };
        _cash.SubstractCash(1);
        Assert.Equal((-900, "2500"), (_cash.totalCash, _cash.scoreToAddTmp)); // the buy menu checks the balance; this never refuses
        _cash.SubstractCash(4);
        Assert.Equal((-900, "0"), (_cash.totalCash, _cash.scoreToAddTmp));
        _cash.SubstractCash(6);
        Assert.Equal((-900, ""), (_cash.totalCash, _cash.scoreToAddTmp));
        Assert.Equal(_cash.substractingColor, _cash.currentAddingCashColor);
    }

    [Fact]
    public void The_cash_fade_brings_the_balance_back_to_the_HUD_colour()
    {
        _cash.AddKillCash(BodyPart.Torso);
        Assert.True(_cash.addingKillCash);
        Assert.Equal(0, _cash.addingColorFadeTo.A);
        _host.RunSeconds(20);
        Assert.False(_cash.addingKillCash);
        Assert.Equal(GameSettings.HUDColor, _cash.currentTotalCashColor);
        Assert.Equal(_cash.addingColor with { A = 0 }, _cash.currentAddingCashColor);
    }

    [Fact]
    public void The_buy_window_closes_ten_seconds_after_the_spawn()
    {
        Assert.True(_cash.CanOpenBuyMenu(hasLiveSoldier: false));
        _cash.RestartPurchaseTimer();
        Assert.Equal(10, _cash.timeToPurchase);
        // The countdown still reads 1 at 9.9 s and is 0 by 10.1 s; its end locks out only a player
        // with a live soldier.
        _host.RunSeconds(9.9f);
        Assert.True(_cash.CanOpenBuyMenu(true));
        Assert.Equal(1, _cash.timeToPurchase);
        _host.RunSeconds(0.2f);
        Assert.Equal(0, _cash.timeToPurchase);
        Assert.False(_cash.CanOpenBuyMenu(true));
        Assert.True(_cash.CanOpenBuyMenu(false));
        _cash.RestartPurchaseTimer(); // a new spawn opens it again
        Assert.Equal(10, _cash.timeToPurchase);
    }
}

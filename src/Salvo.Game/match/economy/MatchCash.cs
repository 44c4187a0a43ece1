using System.Collections;
using System.Globalization;
using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Game.Common;
using Salvo.Game.Soldier.Damage;

namespace Salvo.Game.Match.Economy;

/// <summary>
/// The local player's match cash, kept only on this device: kill pay with streak calls, round-win pay, the "FFA"
/// winner's bonus, purchases, the HUD colour fade and the buy window after each spawn.
/// </summary>
public sealed partial class MatchCash : Component
{
    public const int BodyKillCash = 200, HeadKillCash = 250, RoundWinCash = 250, WinnerBonus = 500;

    /// <summary>Seconds the buy window counts down from, plus one for the first tick.</summary>
    public const int PurchaseWindow = 11;

    public int totalCash;
    public string scoreToAddTmp = "+ 100";
    public string KilledAddTmp = "";
    public Color currentAddingCashColor, currentTotalCashColor, currentKilledColor, currentKilledOutColor;
    public Color addingColor = new(0, 1, 0, 0.75f);
    public Color substractingColor = new(1, 0.71f, 0.109f, 0.75f);
    public Color KillingSpreeColor = new(0.28235295f, 0.28235295f, 0.28235295f, 1);
    public Color HeadShotOut = new(0.76862746f, 0, 0, 1);
    public Color addingColorFadeTo, addingColorKillTo;
    public bool addingKillCash;
    public bool CashOn;
    public bool SwitchTeam;
    public int timeToPurchase;
    public string startMoneyPrefsName = "StartMoney";

    Routine? _purchaseTimer;

    /// <summary>Plays a kill announcement (by its name, "DoubleKill"...) on the announcement source, stopping the one playing.</summary>
    public Action<string>? PlayAnnouncement;

    /// <summary>Plays the cash-register sound on the controller's source.</summary>
    public Action? PlayCashRegister;

    /// <summary>The price of the owned entry of a buy-menu slot (1 to 5); -1 for other codes.</summary>
    public Func<int, int> GetWeaponCost = _ => -1;

    /// <summary>The streak counter of the local soldier; the own soldier in this world by default.</summary>
    public Func<ISoldier?> LocalSoldier;

    /// <summary>The starting balance; the profile store's "StartMoney" by default.</summary>
    public Func<int> StartMoney;

    public MatchCash()
    {
        LocalSoldier = () => SoldierDamage.Local(World)?.Soldier;
        StartMoney = () => ProfileStore.Current.GetInt(startMoneyPrefsName, JoinRequest.DefaultStartMoney);
    }

    /// <summary>The balance.</summary>
    public int GetCash() => totalCash;

    /// <summary>Start of the match: the starting balance and the faded-out texts.</summary>
    public void StartMatch(int startMoney)
    {
        totalCash = startMoney;
        currentAddingCashColor = addingColorFadeTo;
        currentKilledColor = addingColorKillTo;
        currentTotalCashColor = GameSettings.HUDColor;
    }

    /// <summary>Pays a kill (0 head, 1 torso, 2 limbs) or, with -1, the winner's bonus; below -1 does nothing.</summary>
    public void AddKillCash(int bodyPart)
    {
        if (bodyPart < -1) return;
        scoreToAddTmp = "";
        KilledAddTmp = "";
        if (bodyPart == -1) Gain(WinnerBonus);
        else
        {
            var soldier = LocalSoldier();
            var (name, _) = KillAnnouncements.For(soldier?.KillSay ?? 1, bodyPart == BodyPart.Head);
            PlayAnnouncement?.Invoke(name);
            KilledAddTmp = name;
            Gain(bodyPart == BodyPart.Head ? HeadKillCash : BodyKillCash);
            if (soldier != null) soldier.KillSay++;
        }
        currentKilledColor = KillingSpreeColor;
        currentKilledOutColor = HeadShotOut;
        PlayCashRegister?.Invoke();
        if (!addingKillCash && scoreToAddTmp != "") StartFade();
    }

    /// <summary>Takes the price of the slot's owned entry off the balance; refuses nothing (the buy menu checks).</summary>
    public void SubstractCash(int slot)
    {
        scoreToAddTmp = "";
        int cost = GetWeaponCost(slot);
        if (cost >= 0)
        {
            scoreToAddTmp = cost.ToString(CultureInfo.InvariantCulture);
            totalCash -= cost;
            PlayCashRegister?.Invoke();
        }
        currentAddingCashColor = currentTotalCashColor = substractingColor;
        if (!addingKillCash) StartFade();
    }

    void Gain(int amount)
    {
        scoreToAddTmp = amount.ToString(CultureInfo.InvariantCulture);
        totalCash += amount;
        currentAddingCashColor = currentTotalCashColor = addingColor;
    }

    /// <summary>The winner's bonus, 0.35 s after the end status names the local player.</summary>
    public IEnumerator AddCashDelayed()
    {
        yield return Wait.Seconds(0.35f);
        AddKillCash(-1);
    }

    /// <summary>The balance back to the starting amount, 2 s after a "NORMAL" match is over.</summary>
    public IEnumerator CashZero()
    {
        yield return Wait.Seconds(2f);
        totalCash = StartMoney();
    }

    /// <summary>Restarts the buy window; called at every spawn.</summary>
    public void RestartPurchaseTimer()
    {
        StopRoutine(_purchaseTimer);
        _purchaseTimer = StartRoutine(PurchaseTimer());
    }

    /// <summary>The buy window: 10 down to 0, closing 10 s after the spawn.</summary>
    public IEnumerator PurchaseTimer()
    {
        timeToPurchase = PurchaseWindow;
        while (timeToPurchase > 0)
        {
            timeToPurchase--;
            yield return Wait.Seconds(1f);
        }
    }

    /// <summary>Whether the buy menu may open: always without a live soldier, else only inside the buy window.</summary>
    public bool CanOpenBuyMenu(bool hasLiveSoldier) => !hasLiveSoldier || timeToPurchase > 0;
}

using System.Globalization;
using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Engine.UI;

namespace Salvo.Game.Profile.Levels;

/// <summary>
/// The player's experience level: loads it, applies pending awards, promotes as often as the experience allows (each
/// level needs twice the one before, from 200), saves and shows it.
/// </summary>
public sealed class LevelSystem : Component
{
    /// <summary>Promotions one check may make; the next check goes on.</summary>
    public const int MaxPromotionsPerCheck = 100;

    public int level = 1;
    /// <summary>Pending awards of 100, 200 and 5 experience, applied in that order at the next level screen's start.</summary>
    public static bool exp100, exp200, exp5;
    public double currentExp;
    public double maxExp = 200;
    public int multiplyAmount = 2;
    public Image? xpBar;
    public UIText? levelText, xpText;

    static ProfileStore Store => ProfileStore.Current;

    protected override void OnStart()
    {
        UpdateUI(level, currentExp, maxExp);
        LoadPlayerPrefs();
        CheckLevelUp();
        SavePlayerPrefs();
        ApplyPending(ref exp100, 100);
        ApplyPending(ref exp200, 200);
        ApplyPending(ref exp5, 5);
    }

    void ApplyPending(ref bool flag, double amount)
    {
        if (!flag) return;
        currentExp += amount;
        CheckLevelUp();
        SavePlayerPrefs();
        flag = false;
    }

    /// <summary>Adds experience and promotes; the next save stores it.</summary>
    public void AddExp(double amount)
    {
        currentExp += amount;
        CheckLevelUp();
    }

    /// <summary>Promotes while the experience completes the level, at most <see cref="MaxPromotionsPerCheck"/> times.</summary>
    public void CheckLevelUp()
    {
        for (int i = 0; i < MaxPromotionsPerCheck; i++)
        {
            if (currentExp < maxExp)
            {
                Log.Info("You don´t have enough exp to level up sadly :(");
                break;
            }
            CalculateXp();
            Log.Info("You level up! You`re now level " + level + "!");
            Log.Info("You have " + Text(currentExp) + " exp left!");
        }
        UpdateUI(level, currentExp, maxExp);
    }

    /// <summary>One promotion: the level's experience is spent and the next level needs <see cref="multiplyAmount"/> times as much.</summary>
    public void CalculateXp()
    {
        level++;
        currentExp -= maxExp;
        maxExp *= multiplyAmount;
    }

    /// <summary>Reads the stored level; a damaged record keeps the current values.</summary>
    public void LoadPlayerPrefs()
    {
        if (!Store.HasKey(ProfileKeys.CurrentXp))
        {
            Log.Info("`We couldn`t find any save game!");
            return;
        }
        if (!TryParse(Store.GetString(ProfileKeys.CurrentXp), out double current) || current < 0
            || !TryParse(Store.GetString(ProfileKeys.MaxXp), out double max) || max <= 0
            || Store.GetInt(ProfileKeys.Level, 1) is var stored && stored < 1)
        {
            Log.Warning("The stored level is damaged; keeping level " + level + " with " + Text(currentExp) + " of " + Text(maxExp));
            return;
        }
        level = stored;
        currentExp = current;
        maxExp = max;
        UpdateUI(level, currentExp, maxExp);
        Log.Info("YES! We found the save file so we loaded all the infomation!");
    }

    /// <summary>Stores level and experience.</summary>
    public void SavePlayerPrefs()
    {
        bool found = Store.HasKey(ProfileKeys.Level) && Store.HasKey(ProfileKeys.CurrentXp) && Store.HasKey(ProfileKeys.MaxXp);
        string line = found
            ? "Done! We found your old saves so we saved your new infomation!"
            : "We couldn`t find any save file! So we choose to save the files!";
        Store.SetInt(ProfileKeys.Level, level);
        Store.SetString(ProfileKeys.CurrentXp, currentExp.ToString("R", CultureInfo.InvariantCulture));
        Store.SetString(ProfileKeys.MaxXp, maxExp.ToString("R", CultureInfo.InvariantCulture));
        Log.Info(line);
    }

    /// <summary>Shows a level on the bar and the two lines.</summary>
    public void UpdateUI(int level, double currentXp, double maxXp) => LevelDisplay.Show(xpBar, levelText, xpText, level, currentXp, maxXp);

    static bool TryParse(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    static string Text(double value) => value.ToString(CultureInfo.InvariantCulture);
}

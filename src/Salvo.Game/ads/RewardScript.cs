/*
 * Turns claims on the daily and timed reward calendars into stored profile values. While enabled,
 * RewardScript listens to both Claimed events; its handlers look up the prize by the claimed
 * index, write the balance or an item key, save the profile and raise Navigation.balanceChanged.
 * The two Integration components listen to the same events but only log the prize.
 */
using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Game.Platform.Calendar;
using Salvo.Game.Profile;
using Salvo.Game.Profile.Menu;

namespace Salvo.Game.Ads;

/// <summary>Grants the prizes claimed from the daily and timed reward calendars while it is enabled.</summary>
public sealed class RewardScript : Component
{
    /// <summary>Daily units that also store something beside the money every daily prize adds.</summary>
    public static readonly IReadOnlyDictionary<string, (string Key, int Value)> DailyUnits = new Dictionary<string, (string, int)>
    {
        // Looked up by the prize's exact unit name. A unit missing here still pays its money but
        // stores nothing else.
        ["Key"] = ("key0", 1), ["Awp Legendary"] = ("Awp", 1), ["Knife"] = ("Knife", 1),
    };

    /// <summary>Timed units and what each stores ("Money" adds 0.1 to the balance instead).</summary>
    public static readonly IReadOnlyDictionary<string, (string Key, int Value)> TimedUnits = new Dictionary<string, (string, int)>
    {
        ["Key"] = ("key0", 1), ["AUG Skull"] = ("Aug", 1), ["AK47 Camo"] = ("Ak47", 1), ["Famas Sun"] = ("Famas", 1),
        ["M249 Shark"] = ("M249", 1), ["SG552 Laser"] = ("Sg552", 1), ["Awp Dragon"] = ("Awp", 1),
    };

    /// <summary>
    /// Timed money is this fixed amount, not the prize's own reward; RewardsScreen.PrizeText shows
    /// the same constant, so label and payment agree.
    /// </summary>
    public const float TimedMoney = 0.1f;

    public DailyRewardCalendar? daily;
    public TimedRewardCalendar? timed;

    static ProfileStore Store => ProfileStore.Current;

    protected override void OnEnable()
    {
        // A calendar that is already set is kept, so OnDisable removes the handlers from the same
        // objects they were added to.
        daily ??= RewardCalendars.Daily;
        timed ??= RewardCalendars.Timed;
        daily.Claimed += OnClaimPrizeDailyRewards;
        timed.Claimed += OnClaimPrizeTimedRewards;
    }

    protected override void OnDisable()
    {
        // Without this, disabling and enabling again would leave two handlers and pay one claim
        // twice.
        if (daily != null) daily.Claimed -= OnClaimPrizeDailyRewards;
        if (timed != null) timed.Claimed -= OnClaimPrizeTimedRewards;
    }

    public void OnClaimPrizeDailyRewards(int day)
    {
        var prize = (daily ?? RewardCalendars.Daily).Prize(day);
        Log.Info(prize.unit);
        Log.Info(prize.reward.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The reward is added for item prizes too: a "Key" day with a reward of 0.5 raises the
        // balance by 0.5 and sets key0 to 1.
        Store.SetFloat(ProfileKeys.Balance2, Store.GetFloat(ProfileKeys.Balance2) + prize.reward);
        if (DailyUnits.TryGetValue(prize.unit, out var also)) Store.SetInt(also.Key, also.Value);
        Store.Save();
        Navigation.balanceChanged = true;
    }

    public void OnClaimPrizeTimedRewards(int index)
    {
        var prize = (timed ?? RewardCalendars.Timed).Prize(index);
        Log.Info(prize.unit);
        Log.Info(prize.reward.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // A timed prize gives either money or an item, unlike a daily one. The item value is set,
        // not added, so winning the same item again leaves it at 1.
        if (prize.unit == "Money") Store.SetFloat(ProfileKeys.Balance2, Store.GetFloat(ProfileKeys.Balance2) + TimedMoney);
        else if (TimedUnits.TryGetValue(prize.unit, out var stores)) Store.SetInt(stores.Key, stores.Value);
        Store.Save();
        Navigation.balanceChanged = true;
    }
}

/// <summary>Writes each daily claim to the log.</summary>
public sealed class IntegrationDailyRewards : Component
{
    protected override void OnEnable() => RewardCalendars.Daily.Claimed += OnClaim;
    protected override void OnDisable() => RewardCalendars.Daily.Claimed -= OnClaim;

    void OnClaim(int day)
    {
        var p = RewardCalendars.Daily.Prize(day);
        Log.Info($"{p.unit} {p.reward}");
    }
}

/// <summary>Writes each timed claim to the log.</summary>
public sealed class IntegrationTimedRewards : Component
{
    protected override void OnEnable() => RewardCalendars.Timed.Claimed += OnClaim;
    protected override void OnDisable() => RewardCalendars.Timed.Claimed -= OnClaim;

    void OnClaim(int index)
    {
        var p = RewardCalendars.Timed.Prize(index);
        Log.Info($"{p.unit} {p.reward}");
    }
}

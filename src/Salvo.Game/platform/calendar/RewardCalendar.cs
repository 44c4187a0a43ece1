using System.Globalization;
using Salvo.Engine;
using Salvo.Engine.Storage;

namespace Salvo.Game.Platform.Calendar;

/// <summary>A calendar prize: its name and amount.</summary>
public readonly record struct CalendarPrize(string unit, int reward);

/// <summary>
/// A reward calendar of ours: a list of prizes claimed one after another, with its progress in the profile. A claim
/// writes the progress without saving and raises the claim event; the listener's one save stores progress and prize
/// together, so a crash in between neither loses the claim nor grants it twice.
/// </summary>
public abstract class RewardCalendar
{
    protected RewardCalendar(IReadOnlyList<CalendarPrize> prizes, Func<DateTime> clock)
    {
        Prizes = prizes;
        Clock = clock;
    }

    public IReadOnlyList<CalendarPrize> Prizes { get; }
    protected Func<DateTime> Clock { get; }
    protected static ProfileStore Store => ProfileStore.Current;

    /// <summary>Raised on a claim with the claimed prize's position.</summary>
    public event Action<int>? Claimed;

    /// <summary>The prize at <paramref name="index"/> (wrapping around the list).</summary>
    public CalendarPrize Prize(int index) => Prizes.Count == 0 ? default : Prizes[((index % Prizes.Count) + Prizes.Count) % Prizes.Count];

    /// <summary>The position the next claim takes.</summary>
    public abstract int NextIndex { get; }

    /// <summary>Whether a claim is possible now.</summary>
    public abstract bool CanClaim { get; }

    /// <summary>Claims the next prize if possible; false when it is not time yet.</summary>
    public bool Claim()
    {
        if (!CanClaim || Prizes.Count == 0) return false;
        int index = NextIndex;
        Advance(index);
        // The listener's save stores the progress with the prize; this one stores it when nobody listens.
        Claimed?.Invoke(index);
        Store.Save();
        return true;
    }

    protected abstract void Advance(int claimed);

    protected static bool Damaged(string what)
    {
        Log.Warning($"The {what} reward calendar's stored progress is damaged; it starts over");
        return true;
    }

    protected static string Stamp(DateTime t) => t.ToString("O", CultureInfo.InvariantCulture);

    protected static bool TryStamp(string s, out DateTime t) =>
        DateTime.TryParseExact(s, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out t);
}

/// <summary>The daily calendar: one prize per local calendar date, days counted on from the last claim.</summary>
public sealed class DailyRewardCalendar : RewardCalendar
{
    public const string DayKey = "DailyRewardDay", DateKey = "DailyRewardDate";

    public static readonly IReadOnlyList<CalendarPrize> DefaultPrizes =
    [
        new("Money", 1), new("Key", 1), new("Money", 2), new("Knife", 1), new("Money", 3), new("Key", 2), new("Awp Legendary", 5),
    ];

    public DailyRewardCalendar(IReadOnlyList<CalendarPrize>? prizes = null, Func<DateTime>? clock = null)
        : base(prizes ?? DefaultPrizes, clock ?? (() => DateTime.Now)) => Repair();

    DateOnly Today => DateOnly.FromDateTime(Clock());

    public override int NextIndex => Math.Max(0, Store.GetInt(DayKey));

    /// <summary>The last claimed date, if any.</summary>
    public DateOnly? LastClaim => DateOnly.TryParseExact(Store.GetString(DateKey), "yyyy-MM-dd", out var d) ? d : null;

    // A clock set back never makes an earlier or equal date claimable again.
    public override bool CanClaim => LastClaim is not { } last || Today > last;

    protected override void Advance(int claimed)
    {
        Store.SetInt(DayKey, (claimed + 1) % Prizes.Count);
        Store.SetString(DateKey, Today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
    }

    void Repair()
    {
        bool badDay = Store.HasKey(DayKey) && (Store.GetInt(DayKey, -1) < 0 || Store.GetInt(DayKey) >= Prizes.Count);
        bool badDate = Store.HasKey(DateKey) && Store.GetString(DateKey) is { Length: > 0 } && LastClaim == null;
        if ((badDay || badDate) && Damaged("daily"))
        {
            Store.DeleteKey(DayKey);
            Store.DeleteKey(DateKey);
        }
    }
}

/// <summary>The timed calendar: a prize every <see cref="Interval"/> of wall-clock time.</summary>
public sealed class TimedRewardCalendar : RewardCalendar
{
    public const string IndexKey = "TimedRewardIndex", NextKey = "TimedRewardNext";
    public static readonly TimeSpan Interval = TimeSpan.FromHours(4);

    public static readonly IReadOnlyList<CalendarPrize> DefaultPrizes =
    [
        new("Money", 1), new("Key", 1), new("AK47 Camo", 1), new("Famas Sun", 1), new("Money", 1), new("AUG Skull", 1),
        new("M249 Shark", 1), new("SG552 Laser", 1), new("Awp Dragon", 1),
    ];

    public TimedRewardCalendar(IReadOnlyList<CalendarPrize>? prizes = null, Func<DateTime>? clock = null)
        : base(prizes ?? DefaultPrizes, clock ?? (() => DateTime.UtcNow)) => Repair();

    public override int NextIndex => Math.Max(0, Store.GetInt(IndexKey));

    /// <summary>When the next prize may be claimed (any time when never claimed).</summary>
    public DateTime NextAt
    {
        get
        {
            if (!TryStamp(Store.GetString(NextKey), out var next)) return DateTime.MinValue;
            // A clock set back after a claim must not push the next prize further than one interval away: the
            // wait is shortened once and stays so.
            var latest = Clock() + Interval;
            if (next <= latest) return next;
            Store.SetString(NextKey, Stamp(latest));
            return latest;
        }
    }

    public override bool CanClaim => Clock() >= NextAt;

    protected override void Advance(int claimed)
    {
        Store.SetInt(IndexKey, (claimed + 1) % Prizes.Count);
        Store.SetString(NextKey, Stamp(Clock() + Interval));
    }

    void Repair()
    {
        bool badIndex = Store.HasKey(IndexKey) && (Store.GetInt(IndexKey, -1) < 0 || Store.GetInt(IndexKey) >= Prizes.Count);
        bool badNext = Store.HasKey(NextKey) && !TryStamp(Store.GetString(NextKey), out _);
        if ((badIndex || badNext) && Damaged("timed"))
        {
            Store.DeleteKey(IndexKey);
            Store.DeleteKey(NextKey);
        }
    }
}

/// <summary>The calendars of the run, shared by the reward screens and the listeners.</summary>
public static class RewardCalendars
{
    static DailyRewardCalendar? _daily;
    static TimedRewardCalendar? _timed;

    public static DailyRewardCalendar Daily { get => _daily ??= new DailyRewardCalendar(); set => _daily = value; }
    public static TimedRewardCalendar Timed { get => _timed ??= new TimedRewardCalendar(); set => _timed = value; }
}

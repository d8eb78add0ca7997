using System.Globalization;
using ReelWords.Core;

namespace ReelWords.Daily;

/// <summary>
/// The daily scene's rules over its own profile keys: each day's state, the streak, and the coins owed until the
/// prize has flown. It never touches the level progress, the chapters or a level's keys. The date comes from the
/// clock handed in, read as the player's local date.
/// <para>
/// Against a clock set back: the prize is paid only for today, only once, and only for a day after the last one
/// paid; a clock back before it plays the day as a replay. A clock run ahead changes nothing until a day is
/// solved there (the streak is written only then).
/// </para>
/// </summary>
public sealed class DailyRecord
{
    public const string DayKeyPrefix = "dailyDay";
    /// <summary>The piggy's words found in a day's puzzle, the date's number after it.</summary>
    public const string FoundKeyPrefix = "dailyFound";
    /// <summary>The piggy's own unpaid count while a daily puzzle is open.</summary>
    public const string UnpaidKey = "dailyBonusUnpaid";
    public const string StreakKey = "dailyStreak", StreakLastKey = "dailyStreakLast", RestWeekKey = "dailyRestWeek";
    public const string BestKey = "dailyBest", OwedKey = "dailyOwed";
    /// <summary>How many days before today can be replayed (for no prize).</summary>
    public const int ReplayDays = 30;
    const int MaxOwed = 100_000;

    readonly Prefs prefs;
    readonly IDailyClock clock;

    public DailyRecord(Prefs prefs, IDailyClock clock)
    {
        this.prefs = prefs;
        this.clock = clock;
    }

    /// <summary>The player's local date now.</summary>
    public DateOnly Today => DateOnly.FromDateTime(clock.Now);

    /// <summary>The day the next daily scene opens (today unless a past day was picked on the calendar).</summary>
    public DateOnly? Picked { get; set; }

    public DateOnly DayToOpen => Picked is { } d && CanOpen(d) ? d : Today;

    public DayState StateOf(DateOnly day)
    {
        int v = prefs.GetInt(DayKey(day), 0);
        return v is >= 0 and <= (int)DayState.Replayed ? (DayState)v : DayState.New;
    }

    public DayState TodayState => StateOf(Today);

    /// <summary>Solved, on its day or later.</summary>
    public bool IsSolved(DateOnly day) => StateOf(day) is DayState.Done or DayState.Replayed;

    public DailyStreak StoredStreak => new(
        Math.Clamp(prefs.GetInt(StreakKey, 0), 0, 100_000),
        DailyDate.FromKey(prefs.GetInt(StreakLastKey, 0)),
        DailyDate.FromKey(prefs.GetInt(RestWeekKey, 0)));

    /// <summary>The streak as it stands today (0 once broken by the rule).</summary>
    public int Streak => StoredStreak.Standing(Today);

    public int BestStreak => Math.Max(0, prefs.GetInt(BestKey, 0));

    /// <summary>Today, and the <see cref="ReplayDays"/> days before it.</summary>
    public bool CanOpen(DateOnly day)
    {
        var today = Today;
        return day <= today && day >= today.AddDays(-ReplayDays);
    }

    /// <summary>Whether solving this day now would pay the prize.</summary>
    public bool PaysPrize(DateOnly day) =>
        day == Today && StateOf(day) != DayState.Done && (StoredStreak.Last is not { } last || day > last);

    /// <summary>Opens a day's puzzle: it is in progress from now on, unless solved before.</summary>
    public DailyRound Begin(DateOnly day)
    {
        var round = new DailyRound(day, PaysPrize(day));
        if (StateOf(day) == DayState.New) SetState(day, DayState.InProgress);
        return round;
    }

    /// <summary>
    /// The round's answer is found. A round that began paying pays, whatever the clock reads now, unless its day
    /// was paid meanwhile; the prize and the piggy's coins are owed until <see cref="TakeOwed"/>.
    /// </summary>
    public DailyResult Finish(DailyRound round, int bonusCoins)
    {
        var day = round.Day;
        var streak = StoredStreak;
        bonusCoins = Math.Max(0, bonusCoins);
        bool pays = round.PaysPrize && StateOf(day) != DayState.Done && (streak.Last is not { } last || day > last);
        if (!pays)
        {
            if (StateOf(day) != DayState.Done) SetState(day, DayState.Replayed);
            AddOwed(bonusCoins);
            return new DailyResult(0, 0, bonusCoins, streak.Standing(Today), true);
        }
        var next = streak.Solve(day);
        int milestone = DailyPrize.MilestoneBonus(next.Count);
        int prize = DailyPrize.Coins + milestone;
        // The coins owed go in first: whatever else a kill interrupts, the day is never paid twice or not at all.
        AddOwed(prize + bonusCoins);
        prefs.SetInt(StreakKey, next.Count);
        prefs.SetInt(StreakLastKey, DailyDate.Key(day));
        prefs.SetInt(RestWeekKey, next.RestWeek is { } w ? DailyDate.Key(w) : 0);
        if (next.Count > BestStreak) prefs.SetInt(BestKey, next.Count);
        SetState(day, DayState.Done);
        return new DailyResult(prize, milestone, bonusCoins, next.Count, false);
    }

    /// <summary>Coins won and not yet handed over (the game closed before they flew).</summary>
    public int Owed => Math.Clamp(prefs.GetInt(OwedKey, 0), 0, MaxOwed);

    /// <summary>Hands the owed coins over: cleared first, so a kill can never pay them twice.</summary>
    public int TakeOwed()
    {
        int owed = Owed;
        if (owed > 0) prefs.SetInt(OwedKey, 0);
        return owed;
    }

    void AddOwed(int coins)
    {
        if (coins > 0) prefs.SetInt(OwedKey, Math.Min(MaxOwed, Owed + coins));
    }

    void SetState(DateOnly day, DayState state) => prefs.SetInt(DayKey(day), (int)state);

    static string DayKey(DateOnly day) => DayKeyPrefix + DailyDate.Key(day).ToString(CultureInfo.InvariantCulture);
}

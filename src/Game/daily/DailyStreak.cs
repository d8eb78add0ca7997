namespace ReelWords.Daily;

/// <summary>
/// The streak of days solved on their own day. Solving the day after the last one adds one. Every calendar week
/// (Monday to Sunday) has one free rest day: the first day missed in a week keeps the streak (it adds nothing);
/// a second day missed in the same week ends it, and the next solve starts again at 1. A streak is only
/// written when a day is solved; between solves it is read against today, so a clock that jumps ahead and back
/// costs nothing that the rule would not.
/// </summary>
public readonly record struct DailyStreak(int Count, DateOnly? Last, DateOnly? RestWeek)
{
    public static readonly DailyStreak None = new(0, null, null);

    /// <summary>The streak after <paramref name="day"/> is solved on its day (a day after <see cref="Last"/>).</summary>
    public DailyStreak Solve(DateOnly day)
    {
        if (Count <= 0 || Last is not { } last) return new DailyStreak(1, day, null);
        if (day <= last) return this;
        return Forgives(last, day, RestWeek, out var rest) ? new DailyStreak(Count + 1, day, rest) : new DailyStreak(1, day, null);
    }

    /// <summary>The streak as it stands on <paramref name="today"/>: still alive while the days missed since the last solve are all rest days.</summary>
    public int Standing(DateOnly today)
    {
        if (Count <= 0 || Last is not { } last) return 0;
        if (today <= last) return Count;
        return Forgives(last, today, RestWeek, out _) ? Count : 0;
    }

    /// <summary>Whether every day strictly between the two is a week's first missed day; the last rest week used comes out.</summary>
    static bool Forgives(DateOnly last, DateOnly next, DateOnly? restWeek, out DateOnly? rest)
    {
        rest = restWeek;
        // Three missed days in a row always hold two of one week.
        if (next.DayNumber - last.DayNumber > 3) return false;
        for (var m = last.AddDays(1); m < next; m = m.AddDays(1))
        {
            var week = DailyDate.WeekOf(m);
            if (rest == week) return false;
            rest = week;
        }
        return true;
    }
}

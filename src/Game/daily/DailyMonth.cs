using System.Globalization;

namespace ReelWords.Daily;

/// <summary>
/// One month of the calendar panel, Monday first: where its first day sits in the grid, and for each day its
/// state, whether it is today and whether it can be opened.
/// </summary>
public sealed class DailyMonth
{
    public const int Columns = 7, Rows = 6, Cells = Columns * Rows;

    public int Year { get; }
    public int Month { get; }
    /// <summary>Empty cells before the 1st (0 when the month starts on a Monday).</summary>
    public int Lead { get; }
    public int Days { get; }

    readonly DayState[] states;
    readonly bool[] open;
    readonly int todayDay;

    public DailyMonth(DailyRecord record, int year, int month)
    {
        Year = year;
        Month = month;
        var first = new DateOnly(year, month, 1);
        Lead = ((int)first.DayOfWeek + 6) % 7;
        Days = DateTime.DaysInMonth(year, month);
        states = new DayState[Days];
        open = new bool[Days];
        var today = record.Today;
        todayDay = today.Year == year && today.Month == month ? today.Day : 0;
        for (int d = 1; d <= Days; d++)
        {
            var day = new DateOnly(year, month, d);
            states[d - 1] = record.StateOf(day);
            open[d - 1] = record.CanOpen(day);
        }
    }

    /// <summary>The day of the month in a grid cell (row by row), 0 for an empty cell.</summary>
    public int DayInCell(int cell)
    {
        int d = cell - Lead + 1;
        return d >= 1 && d <= Days ? d : 0;
    }

    public DayState StateOf(int day) => states[day - 1];
    public bool CanOpen(int day) => open[day - 1];
    public bool IsToday(int day) => day == todayDay;
    public DateOnly Date(int day) => new(Year, Month, day);

    public int SolvedCount
    {
        get
        {
            int n = 0;
            foreach (var s in states)
                if (s is DayState.Done or DayState.Replayed) n++;
            return n;
        }
    }

    /// <summary>"December 2026".</summary>
    public string Title => new DateOnly(Year, Month, 1).ToString("MMMM yyyy", CultureInfo.InvariantCulture);

    /// <summary>The months the panel can show for <paramref name="today"/>: this one, and the one before while the replay days reach into it.</summary>
    public static bool Shows(DateOnly today, int year, int month)
    {
        var start = today.AddDays(-DailyRecord.ReplayDays);
        int key = year * 12 + month, from = start.Year * 12 + start.Month, to = today.Year * 12 + today.Month;
        return key >= from && key <= to;
    }
}

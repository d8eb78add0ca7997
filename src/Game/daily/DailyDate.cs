using System.Globalization;

namespace ReelWords.Daily;

/// <summary>Dates as the daily keys store them: one number, yyyymmdd.</summary>
public static class DailyDate
{
    public static int Key(DateOnly day) => day.Year * 10000 + day.Month * 100 + day.Day;

    /// <summary>The date of a stored number; null for 0 or anything that is not a real date.</summary>
    public static DateOnly? FromKey(int key)
    {
        if (key <= 0) return null;
        int y = key / 10000, m = key / 100 % 100, d = key % 100;
        if (y < 1 || y > 9999 || m < 1 || m > 12 || d < 1 || d > DateTime.DaysInMonth(y, m)) return null;
        return new DateOnly(y, m, d);
    }

    /// <summary>The Monday of the week (Monday to Sunday) a day falls in.</summary>
    public static DateOnly WeekOf(DateOnly day) => day.AddDays(-(((int)day.DayOfWeek + 6) % 7));

    /// <summary>"24 December", for captions.</summary>
    public static string Caption(DateOnly day) => day.ToString("d MMMM", CultureInfo.InvariantCulture);

    /// <summary>"24 Dec", for the top bar.</summary>
    public static string Short(DateOnly day) => day.ToString("d MMM", CultureInfo.InvariantCulture);
}

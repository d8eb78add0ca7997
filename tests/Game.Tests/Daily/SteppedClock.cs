using ReelWords.Daily;

namespace ReelWords.Game.Tests.Daily;

/// <summary>A clock the test sets and steps, forwards or back.</summary>
public sealed class SteppedClock(DateTime start) : IDailyClock
{
    public DateTime Now { get; set; } = start;

    public SteppedClock(int year, int month, int day, int hour = 12) : this(new DateTime(year, month, day, hour, 0, 0)) { }

    public void Step(TimeSpan by) => Now += by;
    public void Days(int n) => Now = Now.AddDays(n);
    public DateOnly Today => DateOnly.FromDateTime(Now);
}

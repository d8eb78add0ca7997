namespace ReelWords.Daily;

/// <summary>
/// The machine's local clock; with a start date given (the <c>--daily-date</c> option, for looks and checks) it
/// reads that date with the real time of day, and runs on from it.
/// </summary>
public sealed class SystemDailyClock : IDailyClock
{
    readonly TimeSpan shift;

    public SystemDailyClock(DateOnly? startDate = null) =>
        shift = startDate is { } d ? d.ToDateTime(TimeOnly.MinValue) - DateTime.Today : TimeSpan.Zero;

    public DateTime Now => DateTime.Now + shift;
}

namespace ReelWords.Daily;

/// <summary>Where one day's puzzle stands (stored as its number).</summary>
public enum DayState
{
    /// <summary>Never opened.</summary>
    New = 0,
    /// <summary>Opened, not solved yet.</summary>
    InProgress = 1,
    /// <summary>Solved on its own day: the prize was paid and the streak counted it.</summary>
    Done = 2,
    /// <summary>Solved later (a past day replayed, or a day the clock was set back to): no prize, no streak.</summary>
    Replayed = 3,
}

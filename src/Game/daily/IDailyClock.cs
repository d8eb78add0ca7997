namespace ReelWords.Daily;

/// <summary>The player's local wall clock. The daily rules read the date only through it, so tests can step it.</summary>
public interface IDailyClock
{
    /// <summary>The local date and time now.</summary>
    DateTime Now { get; }
}

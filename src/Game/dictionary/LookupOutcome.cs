namespace ReelWords.Dictionary;

public enum LookupOutcome
{
    /// <summary>No answer: no network, a time-out, an HTTP error.</summary>
    Failed,
    /// <summary>An answer that is not an array of senses, or whose markup cannot be removed.</summary>
    Unreadable,
    /// <summary>An array with no senses.</summary>
    Empty,
    Found,
}

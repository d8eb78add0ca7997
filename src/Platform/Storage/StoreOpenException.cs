namespace ReelWords.Platform.Storage;

/// <summary>A save store that could not be opened, with the kind of problem; the cause is the inner exception.</summary>
public sealed class StoreOpenException(StoreFailure kind, string message, Exception inner) : Exception(message, inner)
{
    public StoreFailure Kind { get; } = kind;
}

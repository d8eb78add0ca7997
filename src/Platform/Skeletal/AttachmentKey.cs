namespace ReelWords.Platform.Skeletal;

/// <summary>The sprite a slot shows from this time on (null shows nothing).</summary>
public readonly record struct AttachmentKey(float Time, string? Name) : IKey
{
    internal int Index { get; init; }
}

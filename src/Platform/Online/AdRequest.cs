namespace ReelWords.Platform.Online;

/// <summary>A request for an ad. The game sends empty ones: no targeting of any kind.</summary>
public sealed class AdRequest
{
    public static AdRequest Empty() => new();
}

namespace ReelWords.Platform.Core;

/// <summary>Anything with a volume a tween can fade (audio sources).</summary>
public interface IHasVolume
{
    float Volume { get; set; }
}

namespace ReelWords.Platform.Core;

/// <summary>Anything with an overall alpha a tween can fade (images, texts, canvas groups, skeleton displays).</summary>
public interface IFadeable
{
    float Alpha { get; set; }
}

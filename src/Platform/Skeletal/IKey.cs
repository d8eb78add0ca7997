namespace ReelWords.Platform.Skeletal;

/// <summary>A keyed moment of a timeline.</summary>
public interface IKey
{
    float Time { get; }
}

namespace ReelWords.Platform.Services;

/// <summary>Uniform random numbers; seedable so tests can fix the sequence.</summary>
public interface IRandom
{
    /// <summary>A float in the closed range [min, max].</summary>
    float Range(float min, float max);
    /// <summary>An integer in [min, maxExclusive).</summary>
    int Range(int min, int maxExclusive);
    /// <summary>A float in [0, 1].</summary>
    float Value { get; }
}

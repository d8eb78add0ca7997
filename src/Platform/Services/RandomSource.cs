namespace ReelWords.Platform;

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

public sealed class SeededRandom : IRandom
{
    readonly Random random;

    public SeededRandom(int? seed = null) => random = seed.HasValue ? new Random(seed.Value) : new Random();

    public float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        // NextDouble is [0,1); stretch slightly so max itself can come out.
        double t = random.NextDouble() * (1.0 + 1e-7);
        if (t > 1) t = 1;
        return (float)(min + (max - min) * t);
    }

    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);

    public float Value => Range(0f, 1f);
}

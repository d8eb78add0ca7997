/*
 * Draws from one Random, so the same seed and the same order of calls repeat the same numbers.
 */
namespace ReelWords.Platform.Services;

public sealed class SeededRandom : IRandom
{
    readonly Random random;

    public SeededRandom(int? seed = null) => random = seed.HasValue ? new Random(seed.Value) : new Random();

    public float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        // NextDouble is [0,1); stretch slightly so max itself can come out.
        double t = random.NextDouble() * (1.0 + 1e-7);
        // The stretch can overshoot 1 by almost 1e-7; the cap turns that into max.
        if (t > 1) t = 1;
        return (float)(min + (max - min) * t);
    }

    /// <summary>
    /// An empty or reversed range gives min and uses up no draw: Range(5, 5) is 5.
    /// </summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);

    public float Value => Range(0f, 1f);
}

namespace ReelWords.Platform.Skeletal;

/// <summary>One animated property of a skeleton over time.</summary>
public abstract class Timeline
{
    /// <summary>Key times, kept apart from the keys so the search runs over a flat array.</summary>
    private protected readonly float[] times;

    private protected Timeline(float[] times) => this.times = times;

    /// <summary>Time of the last key.</summary>
    public float EndTime => times.Length == 0 ? 0f : times[^1];

    /// <summary>Writes the value at <paramref name="time"/> into the skeleton's pose.</summary>
    public abstract void Apply(Skeleton skeleton, float time);

    /// <summary>Index of the last key at or before <paramref name="time"/>; -1 when the time is before the first key.</summary>
    private protected int KeyAt(float time)
    {
        var t = times;
        int hi = t.Length - 1;
        if (hi < 0 || time < t[0]) return -1;
        if (time >= t[hi]) return hi;
        int lo = 0;
        // Invariant: t[lo] <= time < t[hi]
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (t[mid] <= time) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>Eased progress between key <paramref name="i"/> and the next one.</summary>
    private protected float Progress(int i, float time, Curve curve)
    {
        float from = times[i], span = times[i + 1] - from;
        float t = span > 0f ? (time - from) / span : 1f;
        return curve == Curve.Linear ? t : Curves.Evaluate(curve, t);
    }

    private protected static float[] TimesOf<T>(T[] keys) where T : struct, IKey
    {
        var t = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++) t[i] = keys[i].Time;
        return t;
    }
}

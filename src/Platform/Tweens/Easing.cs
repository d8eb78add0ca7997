namespace ReelWords.Platform.Tweens;

/// <summary>The easing curves: map linear progress 0..1 to eased progress (0 and 1 map to themselves exactly).</summary>
public static class Easing
{
    // How far the back eases pull behind the start before going.
    const float BackPull = 1.70158f;
    const float BackPullInOut = BackPull * 1.525f;

    /// <summary>Eased progress for linear progress <paramref name="t"/> (clamped to 0..1).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // The ends are exact so tweens land on their end values bit for bit.
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: { float u = 1f - t; return 1f - u * u; }
            case Ease.InOutQuad:
                if (t < 0.5f) return 2f * t * t;
                { float u = 2f - 2f * t; return 1f - u * u * 0.5f; }
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic:
                if (t < 0.5f) return 4f * t * t * t;
                { float u = 2f - 2f * t; return 1f - u * u * u * 0.5f; }
            case Ease.InBack: return t * t * ((BackPull + 1f) * t - BackPull);
            case Ease.OutBack: { float u = t - 1f; return 1f + u * u * ((BackPull + 1f) * u + BackPull); }
            case Ease.InOutBack:
                if (t < 0.5f)
                {
                    float u = 2f * t;
                    return u * u * ((BackPullInOut + 1f) * u - BackPullInOut) * 0.5f;
                }
                else
                {
                    float u = 2f * t - 2f;
                    return (u * u * ((BackPullInOut + 1f) * u + BackPullInOut) + 2f) * 0.5f;
                }
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return (1f - MathF.Cos(t * MathF.PI)) * 0.5f;
            case Ease.OutElastic:
                // A decaying sine: about three wobbles, settling on 1.
                return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            case Ease.OutBounce: return Bounce(t);
            default: return t;
        }
    }

    // Four parabolic hops of shrinking height, the last one landing on 1.
    static float Bounce(float t)
    {
        const float k = 7.5625f;
        const float w = 2.75f;
        if (t < 1f / w) return k * t * t;
        if (t < 2f / w) { t -= 1.5f / w; return k * t * t + 0.75f; }
        if (t < 2.5f / w) { t -= 2.25f / w; return k * t * t + 0.9375f; }
        t -= 2.625f / w;
        return k * t * t + 0.984375f;
    }
}

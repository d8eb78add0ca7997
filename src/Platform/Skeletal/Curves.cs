/*
 * Turns the linear progress between two keys into eased progress, and converts curves to and from
 * their names in skeleton files. Evaluate has a formula per curve and leaves the bouncing one to
 * Bounce. It does not clamp its input, so callers pass 0..1. Nothing is stored between calls.
 */
namespace ReelWords.Platform.Skeletal;

/// <summary>Evaluation and names of <see cref="Curve"/>s.</summary>
public static class Curves
{
    const float BackOvershoot = 1.70158f;

    /// <summary>Maps a linear progress 0..1 to the eased progress (it may leave 0..1 for back and elastic).</summary>
    public static float Evaluate(Curve curve, float t)
    {
        switch (curve)
        {
            case Curve.Linear: return t;
            case Curve.Stepped: return t >= 1f ? 1f : 0f;
            case Curve.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Curve.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Curve.InOutSine: return (1f - MathF.Cos(t * MathF.PI)) / 2f;
            case Curve.InQuad: return t * t;
            case Curve.OutQuad: { float u = 1f - t; return 1f - u * u; }
            case Curve.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Curve.InCubic: return t * t * t;
            case Curve.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Curve.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - 4f * (1f - t) * (1f - t) * (1f - t);
            case Curve.InQuart: return t * t * t * t;
            case Curve.OutQuart: { float u = 1f - t; return 1f - u * u * u * u; }
            case Curve.InOutQuart: { if (t < 0.5f) return 8f * t * t * t * t; float u = 1f - t; return 1f - 8f * u * u * u * u; }
            // Dips below zero before rising: t = 0.5 gives 0.25 * (1.35079 - 1.70158), about
            // -0.088.
            case Curve.InBack: return t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
            case Curve.OutBack: { float u = t - 1f; return 1f + u * u * ((BackOvershoot + 1f) * u + BackOvershoot); }
            case Curve.InOutBack:
            {
                // Both halves give 0.5 at t = 0.5 (a = 1, b = -1), so the curve has no jump there.
                const float s = BackOvershoot * 1.525f;
                if (t < 0.5f) { float a = 2f * t; return a * a * ((s + 1f) * a - s) / 2f; }
                float b = 2f * t - 2f;
                return (b * b * ((s + 1f) * b + s) + 2f) / 2f;
            }
            case Curve.OutElastic:
                if (t <= 0f) return 0f;
                // The formula would end at about 1.0005, so the end is pinned to land exactly on
                // the next key.
                if (t >= 1f) return 1f;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            case Curve.OutBounce: return Bounce(t);
            default: return t;
        }
    }

    static float Bounce(float t)
    {
        // Since d * d equals n, each arc reaches 1 where the next begins: at t = 2 / d the second
        // gives 0.25 + 0.75.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    /// <summary>Reads a curve name such as "linear", "stepped", "outCubic" or "inOutSine" (any letter case).</summary>
    public static bool TryParse(string? name, out Curve curve)
    {
        // Linear is also the result after a failed parse, as it is the enum's zero value.
        curve = Curve.Linear;
        if (string.IsNullOrEmpty(name)) return false;
        // Enum names are the same words in PascalCase; digits and other spellings are refused.
        foreach (char c in name)
            if (!char.IsAsciiLetter(c)) return false;
        return Enum.TryParse(name, ignoreCase: true, out curve) && Enum.IsDefined(curve);
    }

    /// <summary>The name used in skeleton files, e.g. "outCubic".</summary>
    public static string NameOf(Curve curve)
    {
        // Lowering just the first letter is enough for TryParse to read the name back, since it
        // ignores case.
        var s = curve.ToString();
        return char.ToLowerInvariant(s[0]) + s[1..];
    }
}

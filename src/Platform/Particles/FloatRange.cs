using System.Numerics;

namespace ReelWords.Platform.Particles;

/// <summary>A range a value is drawn from uniformly; a single number converts to a fixed range.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);
    public float Lerp(float t) => Min + (Max - Min) * t;
}

namespace ReelWords.Platform.Skeletal;

/// <summary>A number at a time; <see cref="Curve"/> shapes the way to the next key.</summary>
public readonly record struct FloatKey(float Time, float Value, Curve Curve = Curve.Linear) : IKey;

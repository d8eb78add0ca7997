namespace ReelWords.Platform.Skeletal;

/// <summary>A pair of numbers at a time; <see cref="Curve"/> shapes the way to the next key.</summary>
public readonly record struct Vector2Key(float Time, float X, float Y, Curve Curve = Curve.Linear) : IKey;

using ReelWords.Platform.Core;

namespace ReelWords.Platform.Skeletal;

/// <summary>A colour at a time; <see cref="Curve"/> shapes the way to the next key.</summary>
public readonly record struct ColorKey(float Time, Color Value, Curve Curve = Curve.Linear) : IKey;

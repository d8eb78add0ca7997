using System.Numerics;

namespace ReelWords.Platform.UI;

/// <summary>How an <see cref="Image"/> puts its sprite into its rectangle.</summary>
public enum ImageType
{
    /// <summary>Stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: corners keep their size, edges and centre stretch.</summary>
    Sliced,
    /// <summary>Only the left <see cref="Image.FillAmount"/> of the sprite is shown (a horizontal bar).</summary>
    Filled,
}

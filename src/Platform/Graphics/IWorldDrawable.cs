using System.Numerics;

namespace ReelWords.Platform.Graphics;

/// <summary>Something drawn in the world pass, under the camera.</summary>
public interface IWorldDrawable
{
    int SortingOrder { get; }
    /// <summary>Ties between equal orders keep creation order.</summary>
    long DrawTieBreak { get; }
    void Draw(DrawContext context, in Matrix3x2 worldToView);
}

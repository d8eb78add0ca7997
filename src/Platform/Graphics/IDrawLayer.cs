using System.Numerics;

namespace ReelWords.Platform.Graphics;

/// <summary>A layer drawn after the world, by sorting order (canvases).</summary>
public interface IDrawLayer
{
    int SortingOrder { get; }
    void Draw(DrawContext context);
}

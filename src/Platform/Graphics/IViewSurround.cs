using ReelWords.Platform.Core;

namespace ReelWords.Platform.Graphics;

/// <summary>
/// What shows around the view when the window's shape is beyond the view's limits (the bars of a wide or a very
/// tall window). The host calls it each frame there are bars, before the view, drawing in window pixels: local
/// rectangles are y up, and <see cref="WindowMatrix"/> maps them to the window (origin top-left, y down). It
/// should draw only in the bars; the view is drawn over its own part afterwards.
/// </summary>
public interface IViewSurround
{
    void DrawSurround(DrawContext context, View view, Camera camera);

    /// <summary>Local y-up window pixels (origin bottom-left) to the window's y-down pixels.</summary>
    static System.Numerics.Matrix3x2 WindowMatrix(View view) => new(1, 0, 0, -1, 0, view.WindowHeight);
}

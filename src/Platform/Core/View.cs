using System.Numerics;

namespace ReelWords.Platform.Core;

/// <summary>
/// The drawn view inside the window: its aspect ratio is the window's, clamped between 9:21 and 3:4,
/// and it is centred with bars beyond those limits. Screen positions are in view pixels, origin bottom-left, y up.
/// </summary>
public sealed class View
{
    public const float TallestAspect = 9f / 21f;
    public const float WidestAspect = 3f / 4f;

    public int WindowWidth { get; private set; } = 540;
    public int WindowHeight { get; private set; } = 960;
    /// <summary>The view's rectangle in window pixels (origin top-left).</summary>
    public int X { get; private set; }
    public int Y { get; private set; }
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    public float Aspect => Height == 0 ? 0.5625f : (float)Width / Height;
    /// <summary>Bumped each time the size changes.</summary>
    public int Version { get; private set; }

    public void SetWindowSize(int width, int height)
    {
        width = Math.Max(0, width);
        height = Math.Max(0, height);
        if (width == WindowWidth && height == WindowHeight && Version > 0) return;
        WindowWidth = width;
        WindowHeight = height;
        if (width == 0 || height == 0)
        {
            // Minimised: keep the last useful layout.
            Version++;
            return;
        }
        float aspect = (float)width / height;
        if (aspect < TallestAspect)
        {
            Width = width;
            Height = Math.Max(1, (int)MathF.Round(width / TallestAspect));
        }
        else if (aspect > WidestAspect)
        {
            Height = height;
            Width = Math.Max(1, (int)MathF.Round(height * WidestAspect));
        }
        else
        {
            Width = width;
            Height = height;
        }
        X = (width - Width) / 2;
        Y = (height - Height) / 2;
        Version++;
    }

    /// <summary>Converts a window pixel (origin top-left) to a view position (origin bottom-left, y up).</summary>
    public Vector2 WindowToView(float wx, float wy) => new(wx - X, Height - (wy - Y));

    public bool ContainsWindowPoint(float wx, float wy) => wx >= X && wx < X + Width && wy >= Y && wy < Y + Height;
}

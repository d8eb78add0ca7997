namespace ReelWords.Platform.Hosting;

/// <summary>
/// Where the window's inside sits on the desktop and how big it is when it is a window, and whether it is full
/// screen: what the player left it as, kept for the next start.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    public PixelRect Bounds => new(X, Y, Width, Height);
}

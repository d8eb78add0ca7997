namespace ReelWords.Platform.Hosting;

/// <summary>
/// The window's size and place at start: a first window fitted to the display it opens on, or the placement
/// the player left, brought back onto a display that may have shrunk or gone.
/// </summary>
public static class WindowFit
{
    /// <summary>The share of the display's height a first window takes.</summary>
    public const float HeightShare = 0.85f;
    /// <summary>The shape of a first window: the game is laid out for 9:16.</summary>
    public const float Aspect = 9f / 16f;
    /// <summary>The size when nothing is known of the display.</summary>
    public const int FallbackWidth = 540, FallbackHeight = 960;

    /// <summary>
    /// A 9:16 window about 85 % of the display's height, never wider or taller than the display, and no smaller
    /// than the smallest window where the display allows it.
    /// </summary>
    public static (int Width, int Height) FirstSize(PixelRect display, int minWidth, int minHeight)
    {
        if (display.Width <= 0 || display.Height <= 0) return (FallbackWidth, FallbackHeight);
        float h = display.Height * HeightShare;
        // A display narrower than 9:16 of that height (a tall one turned on its side) limits the width instead.
        if (h * Aspect > display.Width) h = display.Width / Aspect;
        int height = (int)MathF.Round(h), width = (int)MathF.Round(h * Aspect);
        width = Math.Clamp(width, Math.Min(minWidth, display.Width), display.Width);
        height = Math.Clamp(height, Math.Min(minHeight, display.Height), display.Height);
        return (width, height);
    }

    /// <summary>The first window centred on a display.</summary>
    public static WindowPlacement First(PixelRect display, int minWidth, int minHeight)
    {
        var (w, h) = FirstSize(display, minWidth, minHeight);
        return new WindowPlacement(display.X + (display.Width - w) / 2, display.Y + (display.Height - h) / 2, w, h, false);
    }

    /// <summary>
    /// The display a window belongs to: the one holding its centre, else the one it overlaps most, else the
    /// first (the primary). Null when there is none.
    /// </summary>
    public static PixelRect? DisplayOf(PixelRect window, IReadOnlyList<PixelRect> displays)
    {
        if (displays.Count == 0) return null;
        int cx = window.X + window.Width / 2, cy = window.Y + window.Height / 2;
        foreach (var d in displays)
            if (d.Contains(cx, cy)) return d;
        PixelRect best = displays[0];
        long most = 0;
        foreach (var d in displays)
        {
            long o = d.Overlap(window);
            if (o > most) (best, most) = (d, o);
        }
        return best;
    }

    /// <summary>The display holding a desktop point (the pointer), else the first.</summary>
    public static PixelRect? DisplayAt(int x, int y, IReadOnlyList<PixelRect> displays)
    {
        foreach (var d in displays)
            if (d.Contains(x, y)) return d;
        return displays.Count > 0 ? displays[0] : null;
    }

    /// <summary>
    /// A kept placement made to fit the displays there are now: no larger than its display (one that shrank),
    /// wholly on it (one that moved or went), and no smaller than the smallest window where the display allows.
    /// With no display known it is kept as it is.
    /// </summary>
    public static WindowPlacement Clamp(WindowPlacement kept, IReadOnlyList<PixelRect> displays, int minWidth, int minHeight)
    {
        if (DisplayOf(kept.Bounds, displays) is not { } d) return kept;
        int w = Math.Clamp(kept.Width, Math.Min(minWidth, d.Width), d.Width);
        int h = Math.Clamp(kept.Height, Math.Min(minHeight, d.Height), d.Height);
        int x = Math.Clamp(kept.X, d.X, d.Right - w);
        int y = Math.Clamp(kept.Y, d.Y, d.Bottom - h);
        return kept with { X = x, Y = y, Width = w, Height = h };
    }

    /// <summary>
    /// The window a start opens: a size given on the command line as given (centred on the pointer's display),
    /// else the kept placement made to fit, else the first window on the pointer's display. Full screen when
    /// asked for or kept so. <paramref name="place"/> is false when no display is known: the system places it.
    /// </summary>
    public static WindowPlacement Start(IReadOnlyList<PixelRect> displays, (int X, int Y)? pointer, WindowPlacement? kept,
        (int Width, int Height)? given, bool fullScreen, int minWidth, int minHeight, out bool place)
    {
        var here = pointer is { } p ? DisplayAt(p.X, p.Y, displays) : displays.Count > 0 ? displays[0] : null;
        place = here != null;
        if (given is { } g)
        {
            var d = here ?? default;
            return new WindowPlacement(d.X + (d.Width - g.Width) / 2, d.Y + (d.Height - g.Height) / 2, g.Width, g.Height, fullScreen);
        }
        if (kept is { } k)
        {
            var fitted = Clamp(k, displays, minWidth, minHeight);
            return fitted with { FullScreen = fitted.FullScreen || fullScreen };
        }
        if (here is not { } display) return new WindowPlacement(0, 0, FallbackWidth, FallbackHeight, fullScreen);
        return First(display, minWidth, minHeight) with { FullScreen = fullScreen };
    }
}

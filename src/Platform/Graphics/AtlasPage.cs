using SkiaSharp;

namespace ReelWords.Platform.Graphics;

/// <summary>
/// One atlas page in managed memory: rows of RGBA, premultiplied, as the GPU takes them. Kept out of Skia so a
/// page read back from the cache needs no native library, and the upload needs no copy.
/// </summary>
public sealed class AtlasPage
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public int RowBytes => Width * 4;

    public AtlasPage(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"page {width}x{height}");
        Width = width;
        Height = height;
        Pixels = new byte[checked(width * height * 4)];
    }

    /// <summary>The pixel un-premultiplied, as Skia's bitmaps report it (for checks and tools).</summary>
    public SKColor GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        byte a = Pixels[i + 3];
        if (a == 0) return new SKColor(0, 0, 0, 0);
        if (a == 255) return new SKColor(Pixels[i], Pixels[i + 1], Pixels[i + 2], 255);
        byte U(byte c) => (byte)Math.Min(255, (c * 255 + a / 2) / a);
        return new SKColor(U(Pixels[i]), U(Pixels[i + 1]), U(Pixels[i + 2]), a);
    }
}

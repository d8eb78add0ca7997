using ReelWords.Platform.Graphics;
using ReelWords.Platform.Services;
using SkiaSharp;
using Svg.Skia;

namespace ReelWords.Platform.Hosting;

/// <summary>The window's icon, drawn from an SVG file into straight (not premultiplied) RGBA pixels.</summary>
internal static class WindowIcon
{
    /// <summary>Big enough for the task bar and the window switcher; the system scales it down where it wants less.</summary>
    public const int Side = 128;

    /// <summary>The icon's pixels, or null with one line when the file is missing or not a picture.</summary>
    public static byte[]? Render(string path, ILog log)
    {
        try
        {
            var text = File.ReadAllText(path);
            if (SvgGuard.Problem(text) is { } problem) throw new InvalidDataException(problem);
            var svg = new SKSvg();
            using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(text));
            var picture = svg.Load(stream) ?? throw new InvalidDataException("it holds no picture");
            var bounds = picture.CullRect;
            if (bounds.Width <= 0 || bounds.Height <= 0) throw new InvalidDataException("it has no size");
            using var bitmap = new SKBitmap(new SKImageInfo(Side, Side, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                float scale = Math.Min(Side / bounds.Width, Side / bounds.Height);
                canvas.Scale(scale);
                canvas.Translate(-bounds.Left, -bounds.Top);
                canvas.DrawPicture(picture);
            }
            svg.Dispose();
            return bitmap.Bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or System.Xml.XmlException or ArgumentException)
        {
            log.Warn($"The window icon '{path}' could not be drawn ({e.Message}); the window keeps the system's icon");
            return null;
        }
    }
}

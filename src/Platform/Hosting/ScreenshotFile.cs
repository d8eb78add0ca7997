using System.Globalization;
using ReelWords.Platform.Services;
using SkiaSharp;

namespace ReelWords.Platform.Hosting;

/// <summary>
/// Writes a frame's pixels as a PNG file. The player's screenshots are named by the local date and time
/// ("ReelWords-2026-12-24_17-35-08.png", then "-2", "-3" for more in the same second) and go into a folder.
/// The file appears whole or not at all: it is written beside its name and renamed into place.
/// </summary>
public static class ScreenshotFile
{
    public const string Prefix = "ReelWords-";

    static readonly object Gate = new();

    /// <summary>The path of a new screenshot in <paramref name="folder"/> taken at <paramref name="now"/>, one no file has yet.</summary>
    public static string NewPath(string folder, DateTime now)
    {
        var stem = Prefix + now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".png");
        return path;
    }

    /// <summary>
    /// Encodes <paramref name="rgba"/> (<paramref name="width"/> x <paramref name="height"/>, 4 bytes a pixel, top row
    /// first) as an opaque PNG at <paramref name="path"/>, making its folder when missing.
    /// </summary>
    public static void Write(string path, byte[] rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes do not hold a {width}x{height} picture", nameof(rgba));
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        using var bmp = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        // The back buffer has no meaningful alpha; make it opaque.
        for (int i = 3; i < width * height * 4; i += 4) rgba[i] = 255;
        System.Runtime.InteropServices.Marshal.Copy(rgba, 0, bmp.GetPixels(), Math.Min(width * height * 4, bmp.ByteCount));
        using var image = SKImage.FromBitmap(bmp);
        using var encoded = image.Encode(SKEncodedImageFormat.Png, 100);
        var partial = path + ".part";
        try
        {
            using (var file = File.Create(partial)) encoded.SaveTo(file);
            File.Move(partial, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(partial)) File.Delete(partial);
        }
    }

    /// <summary>
    /// Writes a new screenshot into <paramref name="folder"/> on a worker: the caller's frame only hands the pixels
    /// over. The task gives the file written, or null when it failed (the reason is in <paramref name="log"/>).
    /// </summary>
    public static Task<string?> SaveInBackground(string folder, Microsoft.Xna.Framework.Color[] pixels, int width, int height, DateTime now, ILog log) => Task.Run(() =>
    {
        try
        {
            var rgba = System.Runtime.InteropServices.MemoryMarshal.AsBytes(pixels.AsSpan()).ToArray();
            string path;
            // Two presses in one second must not pick the same name.
            lock (Gate)
            {
                Directory.CreateDirectory(folder);
                path = NewPath(folder, now);
                Write(path, rgba, width, height);
            }
            log.Info($"Screenshot saved: {path} ({width}x{height})");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"The screenshot could not be saved in '{folder}': {e.Message}");
            return (string?)null;
        }
    });
}

using System.Diagnostics;
using Microsoft.Xna.Framework.Graphics;
using ReelWords.Platform.Graphics;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace ReelWords.Platform.Hosting;

/// <summary>
/// A raster's pages going up to the GPU over several frames, in strips of rows, each frame's share held to a
/// time budget. The textures are made at the start and stay unused until the last strip is in.
/// </summary>
internal sealed class PageUpload
{
    /// <summary>About this many bytes a strip (a quarter MB: 64 rows of a 1024-wide page, 4 of a 16384-wide one).</summary>
    const int StripBytes = 256 * 1024;

    readonly ArtLibrary.RasterResult result;
    readonly List<Texture2D> textures = new();
    int page, row;
    long ticks;

    public PageUpload(GraphicsDevice device, ArtLibrary.RasterResult result)
    {
        this.result = result;
        long t0 = Stopwatch.GetTimestamp();
        foreach (var p in result.Pages) textures.Add(new Texture2D(device, p.Width, p.Height, false, SurfaceFormat.Color));
        ticks = Stopwatch.GetTimestamp() - t0;
        MakeMilliseconds = Milliseconds;
    }

    /// <summary>Milliseconds making the textures took (the driver sets their storage aside).</summary>
    public double MakeMilliseconds { get; }

    public ArtLibrary.RasterResult Result => result;
    public IReadOnlyList<Texture2D> Textures => textures;
    /// <summary>Frames the upload has taken so far, and its time on them.</summary>
    public int Frames { get; private set; }
    public double Milliseconds => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>Uploads strips until <paramref name="budgetTicks"/> are spent (at least one strip); true once every page is whole.</summary>
    public bool Step(long budgetTicks)
    {
        long start = Stopwatch.GetTimestamp();
        Frames++;
        while (page < result.Pages.Length)
        {
            var p = result.Pages[page];
            int rows = Math.Clamp(StripBytes / p.RowBytes, 1, p.Height - row);
            textures[page].SetData(0, new XRect(0, row, p.Width, rows), p.Pixels, row * p.RowBytes, rows * p.RowBytes);
            row += rows;
            if (row >= p.Height)
            {
                page++;
                row = 0;
            }
            if (Stopwatch.GetTimestamp() - start >= budgetTicks) break;
        }
        ticks += Stopwatch.GetTimestamp() - start;
        return page >= result.Pages.Length;
    }
}

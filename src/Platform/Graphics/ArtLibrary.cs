using System.Diagnostics;
using System.Numerics;
using System.Text;
using ReelWords.Platform.Services;

namespace ReelWords.Platform.Graphics;

/// <summary>
/// Loads every SVG under the art folder and rasterises them into atlas pages at a scale that suits the
/// window. The sprites keep their identity across re-rasterising; only their atlas places change.
/// The parts: <see cref="ArtSources"/> reads and parses the files, <see cref="AtlasPacker"/> places the
/// sprites on pages, <see cref="ArtRasterizer"/> draws them, <see cref="ArtCache"/> keeps rasters between runs.
/// </summary>
public sealed class ArtLibrary : ISpriteLookup, IDisposable
{
    public const int PageSize = 2048;
    /// <summary>The largest page tried before art spills onto a second page, until the device says it takes more.</summary>
    public const int MaxPageSize = 4096;
    /// <summary>The largest page ever made, whatever the device takes (one such page is a gigabyte).</summary>
    public const int LargestPageSize = 16384;
    /// <summary>Texture pixels kept for the centre of a squeezed sliced axis.</summary>
    public const int SqueezedCentre = 8;
    /// <summary>Non-sliced art this large (native px on a side) is drawn about at the view's scale, never enlarged.</summary>
    public const int LargeSide = 1024;
    /// <summary>Texels of the 4x4 white block left around the part that is drawn, so filtering never reaches past white.</summary>
    internal const int WhiteMargin = 1;

    readonly ILog log;
    readonly Dictionary<string, ArtEntry> entries = new(StringComparer.Ordinal);
    readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    /// <summary>What reading the art reported, kept with a cached atlas so a start from the cache says it again.</summary>
    readonly List<string> loadWarnings = new();
    readonly object parseGate = new();
    ArtCache? cache;

    /// <summary>The rasterised pages of the last <see cref="Apply"/>, RGBA premultiplied (empty once released).</summary>
    public IReadOnlyList<AtlasPage> Pages => pages;
    List<AtlasPage> pages = new();

    /// <summary>
    /// The largest page side the next rasters may use: the device's largest texture once the window knows it. A big
    /// window's art then fits one page and draws with no texture switches.
    /// </summary>
    public int PageLimit
    {
        get => pageLimit;
        set => pageLimit = Math.Clamp(value, MaxPageSize, LargestPageSize);
    }

    /// <summary>Sets the device's page limit and keeps it beside the atlas cache for the next start.</summary>
    public void SetDevicePageLimit(int maxTextureSize)
    {
        PageLimit = maxTextureSize;
        cache?.RememberPageLimit(PageLimit);
    }
    volatile int pageLimit = MaxPageSize;

    public float RasterScale { get; private set; }
    /// <summary>Pages of the raster applied last, and the page limit it was packed under.</summary>
    public int RasterPages { get; private set; }
    public int RasterPageLimit { get; private set; } = MaxPageSize;
    /// <summary>True when the applied raster spread over pages that one page within <see cref="PageLimit"/> could hold.</summary>
    public bool WantsBiggerPages => RasterPages > 1 && RasterPageLimit < PageLimit;
    public int Count => entries.Count;
    public double LoadMilliseconds { get; private set; }
    public double RasterizeMilliseconds { get; private set; }
    /// <summary>True when the last raster came from the atlas cache.</summary>
    public bool FromCache { get; private set; }

    /// <summary>Rows at the bottom of page 0 left free for the font's glyphs (0 = none).</summary>
    public int GlyphRows { get; set; }

    /// <summary>A white block on page 0, so plain rectangles draw from the same texture as the art.</summary>
    public Sprite WhitePixel { get; } = new("(white)", new Vector2(4, 4));

    public ArtLibrary(ILog log) => this.log = log;

    /// <summary>Reads every .svg below <paramref name="root"/>. Broken files are logged and skipped.</summary>
    public void LoadFolder(string root)
    {
        var sw = Stopwatch.StartNew();
        var sources = ArtSources.Read(root, log, Warn);
        if (sources != null) ParseAll(sources);
        spritesKnown.TrySetResult();
        LoadMilliseconds = sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// Reads the art folder and gives its first raster at <paramref name="scale"/>. With a cache folder, an atlas
    /// rasterised from these very files is read from it and no SVG is parsed; otherwise the art is parsed and
    /// rasterised and the atlas written to the cache in the background.
    /// </summary>
    public RasterResult LoadFolder(string root, float scale, string? cacheRoot)
    {
        try
        {
            var sw = Stopwatch.StartNew();
            var sources = ArtSources.Read(root, log, Warn) ?? new();
            if (cacheRoot != null)
            {
                // The device's page limit seen by the last run: the first raster is packed for it before this run's device is made.
                if (ArtCache.ReadPageLimit(cacheRoot) is int remembered) PageLimit = remembered;
                cache = new ArtCache(cacheRoot, sources, GlyphRows, log);
                if (cache.TryLoadTable(scale, PageLimit) is { } hit && Adopt(hit, sources) is { } fromCache)
                {
                    // The sprites are known from the table: the scene can be built while the pixels are read.
                    spritesKnown.TrySetResult();
                    bool read = cache.TryReadPixels(hit);
                    LoadMilliseconds = sw.Elapsed.TotalMilliseconds;
                    // Pixels that cannot be trusted (said once) are drawn again, for the very sprites the table gave.
                    return read ? fromCache : RasterizeFresh(scale);
                }
            }
            ParseAll(sources);
            spritesKnown.TrySetResult();
            LoadMilliseconds = sw.Elapsed.TotalMilliseconds;
            return RasterizeFresh(scale);
        }
        finally
        {
            spritesKnown.TrySetResult();
        }
    }

    readonly TaskCompletionSource spritesKnown = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>
    /// Done once <see cref="LoadFolder(string, float, string?)"/> knows every sprite (names, sizes, borders): sprites can be
    /// looked up from then on, before the pixels are read or drawn.
    /// </summary>
    public Task SpritesKnown => spritesKnown.Task;

    void ParseAll(List<ArtSource> sources)
    {
        var loaded = new ArtEntry?[sources.Count];
        Parallel.For(0, sources.Count, i =>
        {
            var (name, path, bytes) = sources[i];
            loaded[i] = ArtSources.TryLoad(name, Encoding.UTF8.GetString(bytes), path, Warn);
        });
        foreach (var entry in loaded)
            if (entry != null) entries[entry.Sprite.Name] = entry;
    }

    /// <summary>Takes the sprites of a cached atlas (first load) and gives the raster; null when the atlas does not fit this art.</summary>
    RasterResult? Adopt(CachedAtlas atlas, List<ArtSource> sources)
    {
        if (cache!.Adopt(atlas, sources) is not { } fresh) return null;
        foreach (var (name, e) in fresh) entries[name] = e;
        // Files that were skipped when the atlas was made are reported again.
        lock (loadWarnings) loadWarnings.AddRange(atlas.Warnings);
        foreach (var line in atlas.Warnings) log.Warn(line);
        return ArtCache.FromCached(atlas, entries, WhitePixel);
    }

    void Warn(string line)
    {
        log.Warn(line);
        lock (loadWarnings) loadWarnings.Add(line);
    }

    /// <summary>Adds one sprite from SVG text (tests and generated art). Returns false when it cannot be read.</summary>
    public bool Add(string name, string svgText)
    {
        var e = ArtSources.TryLoad(name, svgText, name, Warn);
        if (e == null) return false;
        entries[name] = e;
        return true;
    }

    public Sprite? GetSprite(string name)
    {
        if (entries.TryGetValue(name, out var e)) return e.Sprite;
        lock (reportedMissing)
            if (reportedMissing.Add(name)) log.Warn($"Sprite '{name}' is missing from the art folder");
        return null;
    }

    public bool Contains(string name) => entries.ContainsKey(name);
    public IEnumerable<string> Names => entries.Keys;

    // Called every frame by the window to see whether the art needs another raster: a shared table, no garbage.
    static readonly float[] ScaleSteps = { 0.5f, 0.75f, 1f, 1.5f, 2f, 3f };

    /// <summary>
    /// Picks the raster scale for a view height: texture pixels per native pixel, in steps so that small
    /// resizes do not re-rasterise. World sprites are drawn up to about twice their native size.
    /// </summary>
    public static float ScaleFor(int viewHeight)
    {
        float refScale = viewHeight / 1920f;
        float want = refScale * 2f;
        foreach (var s in ScaleSteps)
            if (s >= want) return s;
        return ScaleSteps[^1];
    }

    /// <summary>
    /// Rasterises every sprite at <paramref name="scale"/> into new pages, or reads them from the atlas cache when it
    /// holds them (thread-safe to call off the frame thread; the result is applied with <see cref="Apply"/>).
    /// </summary>
    public RasterResult Rasterize(float scale)
    {
        if (cache?.TryLoad(scale, PageLimit) is { } hit && ArtCache.FromCached(hit, entries, WhitePixel) is { } fromCache) return fromCache;
        return RasterizeFresh(scale);
    }

    RasterResult RasterizeFresh(float scale)
    {
        // Sprites that came from the cache are parsed before they are drawn at another scale.
        lock (parseGate) ArtSources.ParsePending(entries.Values, log);
        var sw = Stopwatch.StartNew();
        // One page draws without texture switches: a bigger page (up to the device's limit) is tried before a second one.
        int limit = PageLimit;
        int side = PageSize;
        List<PackedSprite> placements = null!;
        for (int candidate = PageSize; candidate <= limit; candidate *= 2)
        {
            side = candidate;
            placements = AtlasPacker.Pack(entries.Values, scale, side, GlyphRows);
            if (placements.Max(p => p.Page) == 0) break;
        }
        var bitmaps = ArtRasterizer.RenderPages(placements, side, GlyphRows);
        var placed = placements.Select(pl => pl.Entry == null
            ? new Placement(WhitePixel, pl.Page, pl.X + WhiteMargin, pl.Y + WhiteMargin, 4 - 2 * WhiteMargin, 4 - 2 * WhiteMargin, 1, 0, 0, 0, 0)
            : new Placement(pl.Entry.Sprite, pl.Page, pl.X, pl.Y, pl.Ax.Total, pl.Ay.Total, pl.Scale,
                pl.Ax.TexBorder, pl.Ax.TexCentre, pl.Ay.TexBorder, pl.Ay.TexCentre)).ToArray();
        int glyphTop = 0;
        foreach (var pl in placements) if (pl.Page == 0) glyphTop = Math.Max(glyphTop, pl.Y + pl.Ay.Total + AtlasPacker.Padding);
        var result = new RasterResult(scale, bitmaps, placed, sw.Elapsed.TotalMilliseconds) { Page0UsedRows = glyphTop, PageLimit = limit };
        if (cache != null)
        {
            string[] warnings;
            lock (loadWarnings) warnings = loadWarnings.ToArray();
            cache.StartWrite(result, entries, WhitePixel, warnings);
        }
        return result;
    }

    /// <summary>Waits (up to <paramref name="timeout"/>) for the atlas cache to be written, so a quick exit still leaves it for the next start.</summary>
    public bool FinishCacheWrite(TimeSpan timeout) => cache == null || cache.FinishWrite(timeout);

    public sealed record Placement(Sprite Sprite, int Page, int X, int Y, int W, int H, float Scale,
        int SqueezeBorderX = 0, int SqueezeCentreX = 0, int SqueezeBorderY = 0, int SqueezeCentreY = 0);

    public sealed record RasterResult(float Scale, AtlasPage[] Pages, Placement[] Placements, double Milliseconds)
    {
        /// <summary>Rows of page 0 the art takes from the top; the rest is free (for glyphs).</summary>
        public int Page0UsedRows { get; init; }
        /// <summary>Read from the atlas cache rather than rasterised.</summary>
        public bool FromCache { get; init; }
        /// <summary>The largest page side the packing was allowed.</summary>
        public int PageLimit { get; init; } = MaxPageSize;
    }

    /// <summary>Points every sprite at its new place. <paramref name="textures"/> are the uploaded pages (null headless).</summary>
    public void Apply(RasterResult result, IReadOnlyList<object?>? textures)
    {
        pages = result.Pages.ToList();
        RasterScale = result.Scale;
        RasterPages = result.Pages.Length;
        RasterPageLimit = result.PageLimit;
        RasterizeMilliseconds = result.Milliseconds;
        FromCache = result.FromCache;
        foreach (var pl in result.Placements)
        {
            var s = pl.Sprite;
            s.PageIndex = pl.Page;
            s.Texture = textures != null && pl.Page < textures.Count ? textures[pl.Page] : null;
            s.SrcX = pl.X; s.SrcY = pl.Y; s.SrcW = pl.W; s.SrcH = pl.H;
            s.RasterScale = pl.Scale;
            s.SqueezeBorderX = pl.SqueezeBorderX; s.SqueezeCentreX = pl.SqueezeCentreX;
            s.SqueezeBorderY = pl.SqueezeBorderY; s.SqueezeCentreY = pl.SqueezeCentreY;
        }
    }

    /// <summary>Lets go of the pages' pixels once they are on the GPU (the cache writer keeps its own hold until done).</summary>
    public void ReleasePixels() => pages = new();

    public void Dispose()
    {
        pages.Clear();
        foreach (var e in entries.Values)
            if (e.Owner != null) e.Release();
    }
}

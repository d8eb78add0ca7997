using System.Diagnostics;
using System.Numerics;
using System.Xml;
using ReelWords.Platform.Core;
using ReelWords.Platform.Services;
using SkiaSharp;
using Svg.Skia;

namespace ReelWords.Platform.Graphics;

/// <summary>
/// Loads every SVG under the art folder and rasterises them into atlas pages at a scale that suits the
/// window. The sprites keep their identity across re-rasterising; only their atlas places change.
/// </summary>
public sealed class ArtLibrary : ISpriteLookup, IDisposable
{
    public const int PageSize = 2048;
    /// <summary>The largest page tried before art spills onto a second page.</summary>
    public const int MaxPageSize = 4096;
    const int Padding = 2;

    sealed class Entry
    {
        public required Sprite Sprite;
        /// <summary>The parsed picture; null for a sprite read from the atlas cache until it is rasterised anew.</summary>
        public SKPicture? Picture;
        public SKSvg? Owner;
        /// <summary>The SVG text, kept so a sprite from the cache can be parsed when another scale is wanted.</summary>
        public string? Source;
        public required string Origin;
        public float MaxRasterScale = 4f;
        /// <summary>Sliced axes whose centre may be rasterised squeezed (found at load).</summary>
        public bool SqueezeX, SqueezeY;
    }

    readonly ILog log;
    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    /// <summary>What reading the art reported, kept with a cached atlas so a start from the cache says it again.</summary>
    readonly List<string> loadWarnings = new();
    readonly object parseGate = new();
    AtlasCache? cache;
    Task? cacheWrite;

    /// <summary>The rasterised pages of the last <see cref="Apply"/>, RGBA premultiplied (empty once released).</summary>
    public IReadOnlyList<AtlasPage> Pages => pages;
    List<AtlasPage> pages = new();

    public float RasterScale { get; private set; }
    public int Count => entries.Count;
    public double LoadMilliseconds { get; private set; }
    public double RasterizeMilliseconds { get; private set; }
    /// <summary>True when the last raster came from the atlas cache.</summary>
    public bool FromCache { get; private set; }

    public ArtLibrary(ILog log) => this.log = log;

    /// <summary>Every .svg below <paramref name="root"/> by name (its path without ".svg"), sorted; null when the folder is missing.</summary>
    List<(string name, string path, byte[] bytes)>? ReadSources(string root)
    {
        if (!Directory.Exists(root))
        {
            log.Warn($"Art folder '{root}' not found; sprites will be missing");
            return null;
        }
        var files = Directory.GetFiles(root, "*.svg", SearchOption.AllDirectories);
        var named = files.Select(f => (name: Path.GetRelativePath(root, f).Replace('\\', '/')[..^4], path: f)).ToList();
        named.Sort((a, b) => StringComparer.Ordinal.Compare(a.name, b.name));
        // A few dozen small files: one after another is quicker than starting parallel loops at start.
        var read = new (string name, string path, byte[] bytes)[named.Count];
        for (int i = 0; i < named.Count; i++)
        {
            try { read[i] = (named[i].name, named[i].path, File.ReadAllBytes(named[i].path)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Warn($"Art '{named[i].path}' could not be read ({e.Message}); skipped");
            }
        }
        return read.Where(r => r.name != null).ToList();
    }

    /// <summary>Reads every .svg below <paramref name="root"/>. Broken files are logged and skipped.</summary>
    public void LoadFolder(string root)
    {
        var sw = Stopwatch.StartNew();
        var sources = ReadSources(root);
        if (sources != null) ParseAll(sources);
        LoadMilliseconds = sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// Reads the art folder and gives its first raster at <paramref name="scale"/>. With a cache folder, an atlas
    /// rasterised from these very files is read from it and no SVG is parsed; otherwise the art is parsed and
    /// rasterised and the atlas written to the cache in the background.
    /// </summary>
    public RasterResult LoadFolder(string root, float scale, string? cacheRoot)
    {
        var sw = Stopwatch.StartNew();
        var sources = ReadSources(root) ?? new();
        if (cacheRoot != null)
        {
            cache = new AtlasCache(cacheRoot, AtlasCache.KeyFor(sources.Select(s => (s.name, s.bytes)).ToList(), GlyphRows), log);
            var hit = cache.TryLoad(scale);
            if (hit != null && Adopt(hit, sources) is { } fromCache)
            {
                LoadMilliseconds = sw.Elapsed.TotalMilliseconds;
                return fromCache;
            }
        }
        ParseAll(sources);
        LoadMilliseconds = sw.Elapsed.TotalMilliseconds;
        return RasterizeFresh(scale);
    }

    void ParseAll(List<(string name, string path, byte[] bytes)> sources)
    {
        var loaded = new Entry?[sources.Count];
        Parallel.For(0, sources.Count, i =>
        {
            var (name, path, bytes) = sources[i];
            loaded[i] = TryLoad(name, System.Text.Encoding.UTF8.GetString(bytes), path);
        });
        foreach (var entry in loaded)
            if (entry != null) entries[entry.Sprite.Name] = entry;
    }

    /// <summary>Takes the sprites of a cached atlas (first load) and gives the raster; null when the atlas does not fit this art.</summary>
    RasterResult? Adopt(CachedAtlas atlas, List<(string name, string path, byte[] bytes)> sources)
    {
        var byName = sources.ToDictionary(s => s.name, StringComparer.Ordinal);
        var fresh = new Dictionary<string, Entry>(StringComparer.Ordinal);
        foreach (var c in atlas.Sprites)
        {
            if (c.IsWhite) continue;
            if (!byName.TryGetValue(c.Name, out var src) || fresh.ContainsKey(c.Name))
            {
                log.Warn($"Atlas cache '{cache!.FolderFor(atlas.Scale)}' does not match the art folder ('{c.Name}'); the art is rasterised again");
                return null;
            }
            var sprite = new Sprite(c.Name, c.Size) { Border = c.Border, Pivot = c.Pivot };
            fresh[c.Name] = new Entry
            {
                Sprite = sprite, Source = System.Text.Encoding.UTF8.GetString(src.bytes), Origin = src.path,
                MaxRasterScale = c.MaxRasterScale, SqueezeX = c.SqueezeX, SqueezeY = c.SqueezeY,
            };
        }
        foreach (var (name, e) in fresh) entries[name] = e;
        // Files that were skipped when the atlas was made are reported again.
        lock (loadWarnings) loadWarnings.AddRange(atlas.Warnings);
        foreach (var line in atlas.Warnings) log.Warn(line);
        return FromCached(atlas);
    }

    /// <summary>The raster of a cached atlas over this library's sprites; null when a sprite is unknown.</summary>
    RasterResult? FromCached(CachedAtlas atlas)
    {
        var sw = Stopwatch.StartNew();
        var placed = new Placement[atlas.Sprites.Length];
        for (int i = 0; i < placed.Length; i++)
        {
            var c = atlas.Sprites[i];
            Sprite sprite;
            if (c.IsWhite)
            {
                placed[i] = new Placement(WhitePixel, c.Page, c.X + WhiteMargin, c.Y + WhiteMargin, c.W - 2 * WhiteMargin, c.H - 2 * WhiteMargin, c.Scale);
                continue;
            }
            else if (entries.TryGetValue(c.Name, out var e) && e.Sprite.Size == c.Size) sprite = e.Sprite;
            else return null;
            placed[i] = new Placement(sprite, c.Page, c.X, c.Y, c.W, c.H, c.Scale, c.SqueezeBorderX, c.SqueezeCentreX, c.SqueezeBorderY, c.SqueezeCentreY);
        }
        if (placed.Count(p => !ReferenceEquals(p.Sprite, WhitePixel)) != entries.Count) return null;
        return new RasterResult(atlas.Scale, atlas.Pages, placed, sw.Elapsed.TotalMilliseconds) { Page0UsedRows = atlas.Page0UsedRows, FromCache = true };
    }

    void Warn(string line)
    {
        log.Warn(line);
        lock (loadWarnings) loadWarnings.Add(line);
    }

    /// <summary>Adds one sprite from SVG text (tests and generated art). Returns false when it cannot be read.</summary>
    public bool Add(string name, string svgText)
    {
        var e = TryLoad(name, svgText, name);
        if (e == null) return false;
        entries[name] = e;
        return true;
    }

    Entry? TryLoad(string name, string svgText, string origin)
    {
        try
        {
            var meta = ReadRootAttributes(svgText);
            if (SvgGuard.Problem(svgText) is { } problem)
            {
                Warn($"Art '{origin}' {problem}; skipped");
                return null;
            }
            var (picture, svg) = Parse(svgText);
            if (picture == null)
            {
                svg.Dispose();
                Warn($"Art '{origin}' could not be read as SVG; skipped");
                return null;
            }
            float w = meta.width > 0 ? meta.width : picture.CullRect.Width;
            float h = meta.height > 0 ? meta.height : picture.CullRect.Height;
            if (!(w >= 1 && h >= 1 && w <= 8192 && h <= 8192))
            {
                svg.Dispose();
                Warn($"Art '{origin}' has an unusable size {w}x{h}; skipped");
                return null;
            }
            var sprite = new Sprite(name, new Vector2(w, h)) { Border = Math.Max(0, meta.slice) };
            if (meta.pivot is { } p) sprite.Pivot = p;
            // Pictures keep the SVG's own coordinate system; remember how to map it to the native size.
            var e = new Entry { Sprite = sprite, Picture = picture, Owner = svg, Source = svgText, Origin = origin };
            if (meta.maxScale > 0) e.MaxRasterScale = meta.maxScale;
            if (sprite.Border > 0) (e.SqueezeX, e.SqueezeY) = Squeezable(e);
            return e;
        }
        catch (Exception ex)
        {
            Warn($"Art '{origin}' could not be read as SVG ({ex.GetType().Name}: {ex.Message}); skipped");
            return null;
        }
    }

    static (SKPicture? picture, SKSvg owner) Parse(string svgText)
    {
        var svg = new SKSvg();
        using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(svgText));
        return (svg.Load(stream), svg);
    }

    /// <summary>Parses the sprites that came from the cache, before they are rasterised at another scale.</summary>
    void EnsureParsed()
    {
        lock (parseGate)
        {
            var pending = entries.Values.Where(e => e.Picture == null).ToList();
            Parallel.ForEach(pending, e =>
            {
                try
                {
                    if (SvgGuard.Problem(e.Source ?? "") is { } problem) { log.Warn($"Art '{e.Origin}' {problem}; it stays blank"); return; }
                    var (picture, svg) = Parse(e.Source ?? "");
                    if (picture == null) { svg.Dispose(); log.Warn($"Art '{e.Origin}' could not be read as SVG; it stays blank"); return; }
                    e.Owner = svg;
                    e.Picture = picture;
                }
                catch (Exception ex)
                {
                    log.Warn($"Art '{e.Origin}' could not be read as SVG ({ex.GetType().Name}: {ex.Message}); it stays blank");
                }
            });
        }
    }

    static (float width, float height, float slice, Vector2? pivot, float maxScale) ReadRootAttributes(string svgText)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreComments = true };
        using var reader = XmlReader.Create(new StringReader(svgText), settings);
        while (reader.Read())
        {
            if (reader.NodeType != XmlNodeType.Element) continue;
            if (reader.LocalName != "svg") throw new FormatException("root element is not <svg>");
            float w = ParseLength(reader.GetAttribute("width"));
            float h = ParseLength(reader.GetAttribute("height"));
            float slice = ParseLength(reader.GetAttribute("data-slice"));
            float maxScale = ParseLength(reader.GetAttribute("data-max-scale"));
            Vector2? pivot = null;
            var pv = reader.GetAttribute("data-pivot");
            if (pv != null)
            {
                var parts = pv.Split(new[] { ',', ' ' }, StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length == 2) pivot = new Vector2(ParseLength(parts[0]), ParseLength(parts[1]));
            }
            return (w, h, slice, pivot, maxScale);
        }
        throw new FormatException("no <svg> element");
    }

    static float ParseLength(string? s)
    {
        if (string.IsNullOrWhiteSpace(s)) return 0;
        s = s.Trim();
        if (s.EndsWith("px", StringComparison.Ordinal)) s = s[..^2];
        // "NaN" and "Infinity" parse as numbers; as a size or a pivot they would poison every position drawn.
        return float.TryParse(s, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : 0;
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

    /// <summary>
    /// Picks the raster scale for a view height: texture pixels per native pixel, in steps so that small
    /// resizes do not re-rasterise. World sprites are drawn up to about twice their native size.
    /// </summary>
    // Called every frame by the window to see whether the art needs another raster: a shared table, no garbage.
    static readonly float[] ScaleSteps = { 0.5f, 0.75f, 1f, 1.5f, 2f, 3f };

    public static float ScaleFor(int viewHeight)
    {
        float refScale = viewHeight / 1920f;
        float want = refScale * 2f;
        foreach (var s in ScaleSteps)
            if (s >= want) return s;
        return ScaleSteps[^1];
    }

    /// <summary>Texture pixels kept for the centre of a squeezed sliced axis.</summary>
    public const int SqueezedCentre = 8;
    /// <summary>Non-sliced art this large (native px on a side) is drawn about at the view's scale, never enlarged.</summary>
    public const int LargeSide = 1024;

    /// <summary>Rows at the bottom of page 0 left free for the font's glyphs (0 = none).</summary>
    public int GlyphRows { get; set; }

    /// <summary>
    /// How one axis of a sprite is laid out in the texture: a single stretch, or border / centre / border where
    /// the centre is squeezed into a few pixels (sliced art whose edges are uniform along their length).
    /// </summary>
    internal readonly record struct AxisLayout(float Native, float Border, int TexBorder, int TexCentre, int Total)
    {
        public bool Squeezed => TexCentre > 0;

        public static AxisLayout Full(float native, float scale) => new(native, 0, 0, 0, Math.Max(1, (int)MathF.Ceiling(native * scale)));

        public static AxisLayout Squeeze(float native, float border, float scale)
        {
            int tb = Math.Max(1, (int)MathF.Round(border * scale));
            return new(native, border, tb, SqueezedCentre, 2 * tb + SqueezedCentre);
        }

        /// <summary>Cells as (native start, native end, texture start, texture end).</summary>
        public int Cells(Span<(float n0, float n1, int t0, int t1)> cells)
        {
            if (!Squeezed) { cells[0] = (0, Native, 0, Total); return 1; }
            cells[0] = (0, Border, 0, TexBorder);
            cells[1] = (Border, Native - Border, TexBorder, TexBorder + TexCentre);
            cells[2] = (Native - Border, Native, TexBorder + TexCentre, Total);
            return 3;
        }
    }

    /// <summary>Whether squeezing saves enough along an axis to be worth it.</summary>
    static bool WorthSqueezing(float native, float border, float scale) =>
        border > 0 && (native - 2 * border) * scale > SqueezedCentre * 3;

    /// <summary>Draws a sprite's picture into (x, y) of a canvas, cell by cell where an axis is squeezed.</summary>
    static void DrawInto(SKCanvas canvas, Entry e, int x, int y, AxisLayout ax, AxisLayout ay)
    {
        Span<(float n0, float n1, int t0, int t1)> cx = stackalloc (float, float, int, int)[3];
        Span<(float n0, float n1, int t0, int t1)> cy = stackalloc (float, float, int, int)[3];
        if (e.Picture == null) return;
        int nx = ax.Cells(cx), ny = ay.Cells(cy);
        var cull = e.Picture.CullRect;
        float pw = cull.Width > 0 ? cull.Width : e.Sprite.Size.X;
        float ph = cull.Height > 0 ? cull.Height : e.Sprite.Size.Y;
        for (int j = 0; j < ny; j++)
            for (int i = 0; i < nx; i++)
            {
                var (nx0, nx1, tx0, tx1) = cx[i];
                var (ny0, ny1, ty0, ty1) = cy[j];
                if (nx1 <= nx0 || ny1 <= ny0 || tx1 <= tx0 || ty1 <= ty0) continue;
                canvas.Save();
                canvas.ClipRect(new SKRect(x + tx0, y + ty0, x + tx1, y + ty1));
                canvas.Translate(x + tx0, y + ty0);
                canvas.Scale((tx1 - tx0) / (nx1 - nx0), (ty1 - ty0) / (ny1 - ny0));
                canvas.Translate(-nx0, -ny0);
                canvas.Scale(e.Sprite.Size.X / pw, e.Sprite.Size.Y / ph);
                canvas.Translate(-cull.Left, -cull.Top);
                canvas.DrawPicture(e.Picture);
                canvas.Restore();
            }
    }

    /// <summary>
    /// Tells along which axes a sliced sprite may be squeezed: a small render squeezed and stretched back must
    /// match a plain one (a dashed or perforated edge, or a pattern in the centre, does not).
    /// </summary>
    static (bool x, bool y) Squeezable(Entry e)
    {
        var size = e.Sprite.Size;
        float b = e.Sprite.Border;
        const float probe = 0.5f;
        bool x = WorthSqueezing(size.X, b, probe) && MatchesWhenSqueezed(e, probe, horizontal: true);
        bool y = WorthSqueezing(size.Y, b, probe) && MatchesWhenSqueezed(e, probe, horizontal: false);
        return (x, y);
    }

    /// <summary>Largest channel difference (0..255) allowed between the stretched-back squeeze and the plain render.</summary>
    const int SqueezeTolerance = 20;

    static bool MatchesWhenSqueezed(Entry e, float probe, bool horizontal)
    {
        var size = e.Sprite.Size;
        var fx = AxisLayout.Full(size.X, probe);
        var fy = AxisLayout.Full(size.Y, probe);
        var sq = horizontal ? AxisLayout.Squeeze(size.X, e.Sprite.Border, probe) : AxisLayout.Squeeze(size.Y, e.Sprite.Border, probe);
        using var full = Render(e, fx, fy);
        using var squeezed = Render(e, horizontal ? sq : fx, horizontal ? fy : sq);
        int length = horizontal ? fx.Total : fy.Total, across = horizontal ? fy.Total : fx.Total;
        int tb = sq.TexBorder, tc = sq.TexCentre;
        var a = full.GetPixelSpan();
        var q = squeezed.GetPixelSpan();
        int fullStride = full.RowBytes, sqStride = squeezed.RowBytes;
        // Compare the stretched centre, leaving a pixel at each seam where the two renders' edges differ.
        for (int t = tb + 1; t < length - tb - 1; t++)
        {
            float src = tb + (t + 0.5f - tb) / (length - 2 * tb) * tc - 0.5f;
            int s0 = Math.Clamp((int)MathF.Floor(src), tb, tb + tc - 1);
            int s1 = Math.Min(s0 + 1, tb + tc - 1);
            float w = Math.Clamp(src - s0, 0f, 1f);
            for (int c = 0; c < across; c++)
            {
                int ia = horizontal ? c * fullStride + t * 4 : t * fullStride + c * 4;
                int i0 = horizontal ? c * sqStride + s0 * 4 : s0 * sqStride + c * 4;
                int i1 = horizontal ? c * sqStride + s1 * 4 : s1 * sqStride + c * 4;
                for (int k = 0; k < 4; k++)
                {
                    float v = q[i0 + k] * (1 - w) + q[i1 + k] * w;
                    if (MathF.Abs(v - a[ia + k]) > SqueezeTolerance) return false;
                }
            }
        }
        return true;
    }

    static SKBitmap Render(Entry e, AxisLayout ax, AxisLayout ay)
    {
        var bmp = new SKBitmap(new SKImageInfo(ax.Total, ay.Total, SKColorType.Rgba8888, SKAlphaType.Premul));
        bmp.Erase(SKColors.Transparent);
        using var canvas = new SKCanvas(bmp);
        DrawInto(canvas, e, 0, 0, ax, ay);
        canvas.Flush();
        return bmp;
    }

    /// <summary>Texels of the 4x4 white block left around the part that is drawn, so filtering never reaches past white.</summary>
    const int WhiteMargin = 1;

    /// <summary>A white block on page 0, so plain rectangles draw from the same texture as the art.</summary>
    public Sprite WhitePixel { get; } = new("(white)", new Vector2(4, 4));

    /// <summary>Rasterises every sprite at <paramref name="scale"/> into new pages (thread-safe to call off the frame thread; the result is applied with <see cref="Apply"/>).</summary>
    List<(Entry? e, int page, int x, int y, AxisLayout ax, AxisLayout ay, float s)> Pack(float scale, int side)
    {
        var list = entries.Values.OrderByDescending(e => e.Sprite.Size.Y).ThenBy(e => e.Sprite.Name, StringComparer.Ordinal).ToList();
        var layouts = new (AxisLayout x, AxisLayout y, float s)[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            float s = Math.Min(scale, e.MaxRasterScale);
            var size = e.Sprite.Size;
            // Big unsliced art (the backdrop) covers the view at most: texels beyond the view's scale are never seen.
            if (e.Sprite.Border <= 0 && Math.Max(size.X, size.Y) >= LargeSide) s = Math.Min(s, scale / 2);
            // Keep huge art within one page.
            // A hair under the exact ratio: size * fit must not round up past the page (6143 px wide did).
            float fit = Math.Min((side - 2 * Padding) / size.X, (side - 2 * Padding) / size.Y) * (1f - 1e-5f);
            if (s > fit) s = fit;
            var ax = e.SqueezeX && WorthSqueezing(size.X, e.Sprite.Border, s) ? AxisLayout.Squeeze(size.X, e.Sprite.Border, s) : AxisLayout.Full(size.X, s);
            var ay = e.SqueezeY && WorthSqueezing(size.Y, e.Sprite.Border, s) ? AxisLayout.Squeeze(size.Y, e.Sprite.Border, s) : AxisLayout.Full(size.Y, s);
            layouts[i] = (ax, ay, s);
        }
        // Tallest first, each at the lowest place of the page's skyline where it fits; the white block last.
        var order = Enumerable.Range(0, list.Count).OrderByDescending(i => layouts[i].y.Total).ThenByDescending(i => layouts[i].x.Total)
            .ThenBy(i => list[i].Sprite.Name, StringComparer.Ordinal).ToList();
        var placements = new List<(Entry? e, int page, int x, int y, AxisLayout ax, AxisLayout ay, float s)>();
        var skylines = new List<Skyline>();
        int PageRows(int page) => page == 0 ? side - GlyphRows : side;
        void Place(Entry? e, AxisLayout ax, AxisLayout ay, float s)
        {
            int w = ax.Total + 2 * Padding, h = ay.Total + 2 * Padding;
            for (int page = 0; ; page++)
            {
                if (page == skylines.Count) skylines.Add(new Skyline(side, PageRows(page)));
                if (skylines[page].TryPlace(w, h, out int x, out int y))
                {
                    placements.Add((e, page, x + Padding, y + Padding, ax, ay, s));
                    return;
                }
                if (page > 64) throw new InvalidOperationException($"art '{e?.Sprite.Name}' does not fit a page");
            }
        }
        foreach (var i in order) Place(list[i], layouts[i].x, layouts[i].y, layouts[i].s);
        var white = AxisLayout.Full(4, 1);
        Place(null, white, white, 1);
        return placements;
    }

    /// <summary>
    /// Rasterises every sprite at <paramref name="scale"/> into new pages, or reads them from the atlas cache when it
    /// holds them (thread-safe to call off the frame thread; the result is applied with <see cref="Apply"/>).
    /// </summary>
    public RasterResult Rasterize(float scale)
    {
        if (cache?.TryLoad(scale) is { } hit && FromCached(hit) is { } fromCache) return fromCache;
        return RasterizeFresh(scale);
    }

    RasterResult RasterizeFresh(float scale)
    {
        EnsureParsed();
        var sw = Stopwatch.StartNew();
        // One page draws without texture switches: a bigger page is tried before a second one.
        int side = PageSize;
        List<(Entry? e, int page, int x, int y, AxisLayout ax, AxisLayout ay, float s)> placements = null!;
        foreach (var candidate in new[] { PageSize, MaxPageSize })
        {
            side = candidate;
            placements = Pack(scale, side);
            if (placements.Max(p => p.page) == 0) break;
        }
        int pageCount = placements.Count == 0 ? 0 : placements.Max(p => p.page) + 1;
        var bitmaps = new AtlasPage[pageCount];
        for (int p = 0; p < pageCount; p++)
        {
            int used = 0;
            foreach (var pl in placements) if (pl.page == p) used = Math.Max(used, pl.y + pl.ay.Total + Padding);
            // Page 0 keeps the glyph rows below the art when the font shares it; no more, as every row costs upload time.
            int height = p == 0 && GlyphRows > 0 ? (used + GlyphRows + 63) / 64 * 64 : NextPow2(Math.Max(used, 16));
            bitmaps[p] = new AtlasPage(side, Math.Min(side, height));
        }
        // Every sprite renders on its own (in parallel) and is copied into its place; places never overlap.
        Parallel.For(0, placements.Count, k =>
        {
            var pl = placements[k];
            var page = bitmaps[pl.page];
            if (pl.e == null)
            {
                var white = page.Pixels.AsSpan();
                for (int row = 0; row < 4; row++) white.Slice((pl.y + row) * page.RowBytes + pl.x * 4, 16).Fill(255);
                return;
            }
            using var one = Render(pl.e, pl.ax, pl.ay);
            var from = one.GetPixelSpan();
            var to = page.Pixels.AsSpan();
            int rowBytes = one.Width * 4;
            for (int row = 0; row < one.Height; row++)
                from.Slice(row * one.RowBytes, rowBytes).CopyTo(to.Slice((pl.y + row) * page.RowBytes + pl.x * 4, rowBytes));
        });
        var placed = placements.Select(pl => pl.e == null
            ? new Placement(WhitePixel, pl.page, pl.x + WhiteMargin, pl.y + WhiteMargin, 4 - 2 * WhiteMargin, 4 - 2 * WhiteMargin, 1, 0, 0, 0, 0)
            : new Placement(pl.e.Sprite, pl.page, pl.x, pl.y, pl.ax.Total, pl.ay.Total, pl.s,
                pl.ax.TexBorder, pl.ax.TexCentre, pl.ay.TexBorder, pl.ay.TexCentre)).ToArray();
        int glyphTop = 0;
        foreach (var pl in placements) if (pl.page == 0) glyphTop = Math.Max(glyphTop, pl.y + pl.ay.Total + Padding);
        var result = new RasterResult(scale, bitmaps, placed, sw.Elapsed.TotalMilliseconds) { Page0UsedRows = glyphTop };
        if (cache != null) StartCacheWrite(result);
        return result;
    }

    void StartCacheWrite(RasterResult result)
    {
        var sprites = result.Placements.Select(pl =>
        {
            bool white = ReferenceEquals(pl.Sprite, WhitePixel);
            var e = white ? null : entries[pl.Sprite.Name];
            // The white block is drawn from the middle of a larger block; the cache keeps all of it.
            int grow = white ? WhiteMargin : 0;
            return new CachedSprite(pl.Sprite.Name, white, pl.Sprite.Size, pl.Sprite.Pivot, pl.Sprite.Border, e?.MaxRasterScale ?? 1,
                e?.SqueezeX ?? false, e?.SqueezeY ?? false, pl.Page, pl.X - grow, pl.Y - grow, pl.W + 2 * grow, pl.H + 2 * grow, pl.Scale,
                pl.SqueezeBorderX, pl.SqueezeCentreX, pl.SqueezeBorderY, pl.SqueezeCentreY);
        }).ToArray();
        string[] warnings;
        lock (loadWarnings) warnings = loadWarnings.ToArray();
        var atlas = new CachedAtlas(result.Scale, result.Pages, sprites, result.Page0UsedRows, warnings);
        var store = cache!;
        var before = cacheWrite ?? Task.CompletedTask;
        cacheWrite = before.ContinueWith(_ =>
        {
            try { Directory.CreateDirectory(store.Root); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warn($"Atlas cache folder '{store.Root}' cannot be made ({e.Message}); the art is rasterised at every start");
                return;
            }
            try { store.Write(atlas); }
            catch (Exception e)
            {
                // Never let a cache problem reach the game: it only costs the next start its speed.
                log.Warn($"Atlas cache could not be written ({e.GetType().Name}: {e.Message})");
            }
        }, TaskScheduler.Default);
    }

    /// <summary>Waits (up to <paramref name="timeout"/>) for the atlas cache to be written, so a quick exit still leaves it for the next start.</summary>
    public bool FinishCacheWrite(TimeSpan timeout)
    {
        var pending = cacheWrite;
        return pending == null || pending.Wait(timeout);
    }

    /// <summary>Bottom-left skyline packing on one page: each rectangle goes where its top ends lowest.</summary>
    sealed class Skyline
    {
        readonly int width, height;
        readonly List<(int x, int y, int w)> segments = new();

        public Skyline(int width, int height)
        {
            this.width = width;
            this.height = height;
            segments.Add((0, 0, width));
        }

        public bool TryPlace(int w, int h, out int bestX, out int bestY)
        {
            bestX = bestY = -1;
            int bestTop = int.MaxValue, bestIndex = -1;
            for (int i = 0; i < segments.Count; i++)
            {
                int x = segments[i].x;
                if (x + w > width) break;
                // The rectangle rests on the highest segment it spans.
                int y = 0, covered = 0;
                for (int j = i; j < segments.Count && covered < w; j++)
                {
                    y = Math.Max(y, segments[j].y);
                    covered = segments[j].x + segments[j].w - x;
                }
                if (y + h > height || y + h >= bestTop) continue;
                bestTop = y + h;
                bestIndex = i;
                bestX = x;
                bestY = y;
            }
            if (bestIndex < 0) return false;
            // Raise the skyline over the placed rectangle.
            int right = bestX + w;
            var kept = new List<(int x, int y, int w)>();
            foreach (var seg in segments)
            {
                int segRight = seg.x + seg.w;
                if (segRight <= bestX || seg.x >= right) { kept.Add(seg); continue; }
                if (seg.x < bestX) kept.Add((seg.x, seg.y, bestX - seg.x));
                if (segRight > right) kept.Add((right, seg.y, segRight - right));
            }
            kept.Add((bestX, bestY + h, w));
            kept.Sort((a, b) => a.x.CompareTo(b.x));
            segments.Clear();
            foreach (var seg in kept)
            {
                if (segments.Count > 0 && segments[^1].y == seg.y && segments[^1].x + segments[^1].w == seg.x)
                    segments[^1] = (segments[^1].x, seg.y, segments[^1].w + seg.w);
                else segments.Add(seg);
            }
            return true;
        }
    }

    static int NextPow2(int v)
    {
        int p = 1;
        while (p < v) p <<= 1;
        return p;
    }

    public sealed record Placement(Sprite Sprite, int Page, int X, int Y, int W, int H, float Scale,
        int SqueezeBorderX = 0, int SqueezeCentreX = 0, int SqueezeBorderY = 0, int SqueezeCentreY = 0);

    public sealed record RasterResult(float Scale, AtlasPage[] Pages, Placement[] Placements, double Milliseconds)
    {
        /// <summary>Rows of page 0 the art takes from the top; the rest is free (for glyphs).</summary>
        public int Page0UsedRows { get; init; }
        /// <summary>Read from the atlas cache rather than rasterised.</summary>
        public bool FromCache { get; init; }
    }

    /// <summary>Points every sprite at its new place. <paramref name="textures"/> are the uploaded pages (null headless).</summary>
    public void Apply(RasterResult result, IReadOnlyList<object?>? textures)
    {
        pages = result.Pages.ToList();
        RasterScale = result.Scale;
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
            if (e.Owner != null) Release(e);
    }

    // Apart, so a run whose art came from the cache never loads the SVG library just to quit.
    static void Release(Entry e)
    {
        e.Owner?.Dispose();
        e.Owner = null;
        e.Picture = null;
    }
}

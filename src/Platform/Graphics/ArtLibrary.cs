using System.Diagnostics;
using System.Numerics;
using System.Xml;
using SkiaSharp;
using Svg.Skia;

namespace ReelWords.Platform;

/// <summary>
/// Loads every SVG under the art folder and rasterises them into atlas pages at a scale that suits the
/// window. The sprites keep their identity across re-rasterising; only their atlas places change.
/// </summary>
public sealed class ArtLibrary : ISpriteLookup, IDisposable
{
    public const int PageSize = 2048;
    const int Padding = 2;

    sealed class Entry
    {
        public required Sprite Sprite;
        public required SKPicture Picture;
        public required SKSvg Owner;
        public float MaxRasterScale = 4f;
    }

    readonly ILog log;
    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    /// <summary>The rasterised pages of the last <see cref="Rasterize"/>, RGBA premultiplied.</summary>
    public IReadOnlyList<SKBitmap> Pages => pages;
    List<SKBitmap> pages = new();

    public float RasterScale { get; private set; }
    public int Count => entries.Count;
    public double LoadMilliseconds { get; private set; }
    public double RasterizeMilliseconds { get; private set; }

    public ArtLibrary(ILog log) => this.log = log;

    /// <summary>Reads every .svg below <paramref name="root"/>. Broken files are logged and skipped.</summary>
    public void LoadFolder(string root)
    {
        var sw = Stopwatch.StartNew();
        if (!Directory.Exists(root))
        {
            log.Warn($"Art folder '{root}' not found; sprites will be missing");
            return;
        }
        var files = Directory.GetFiles(root, "*.svg", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        var loaded = new (string name, string path, Entry? entry)[files.Length];
        Parallel.For(0, files.Length, i =>
        {
            var name = Path.GetRelativePath(root, files[i]).Replace('\\', '/');
            name = name[..^4];
            loaded[i] = (name, files[i], TryLoad(name, File.ReadAllText(files[i]), files[i]));
        });
        foreach (var (name, _, entry) in loaded)
            if (entry != null) entries[name] = entry;
        LoadMilliseconds = sw.Elapsed.TotalMilliseconds;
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
                log.Warn($"Art '{origin}' {problem}; skipped");
                return null;
            }
            var svg = new SKSvg();
            using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(svgText));
            var picture = svg.Load(stream);
            if (picture == null)
            {
                log.Warn($"Art '{origin}' could not be read as SVG; skipped");
                return null;
            }
            float w = meta.width > 0 ? meta.width : picture.CullRect.Width;
            float h = meta.height > 0 ? meta.height : picture.CullRect.Height;
            if (!(w >= 1 && h >= 1 && w <= 8192 && h <= 8192))
            {
                log.Warn($"Art '{origin}' has an unusable size {w}x{h}; skipped");
                return null;
            }
            var sprite = new Sprite(name, new Vector2(w, h)) { Border = Math.Max(0, meta.slice) };
            if (meta.pivot is { } p) sprite.Pivot = p;
            // Pictures keep the SVG's own coordinate system; remember how to map it to the native size.
            var e = new Entry { Sprite = sprite, Picture = picture, Owner = svg };
            if (meta.maxScale > 0) e.MaxRasterScale = meta.maxScale;
            return e;
        }
        catch (Exception ex)
        {
            log.Warn($"Art '{origin}' could not be read as SVG ({ex.GetType().Name}: {ex.Message}); skipped");
            return null;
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
    public static float ScaleFor(int viewHeight)
    {
        float refScale = viewHeight / 1920f;
        float want = refScale * 2f;
        float[] steps = { 0.5f, 0.75f, 1f, 1.5f, 2f, 3f };
        foreach (var s in steps)
            if (s >= want) return s;
        return steps[^1];
    }

    /// <summary>Rasterises every sprite at <paramref name="scale"/> into new pages (thread-safe to call off the frame thread; the result is applied with <see cref="Apply"/>).</summary>
    public RasterResult Rasterize(float scale)
    {
        var sw = Stopwatch.StartNew();
        var list = entries.Values.OrderByDescending(e => e.Sprite.Size.Y).ThenBy(e => e.Sprite.Name, StringComparer.Ordinal).ToList();
        var placements = new List<(Entry e, int page, int x, int y, int w, int h, float s)>();
        int pageIndex = 0, x = 0, y = 0, shelf = 0;
        foreach (var e in list)
        {
            float s = Math.Min(scale, e.MaxRasterScale);
            // Keep huge art within one page.
            float fit = Math.Min((PageSize - 2 * Padding) / e.Sprite.Size.X, (PageSize - 2 * Padding) / e.Sprite.Size.Y);
            if (s > fit) s = fit;
            int w = Math.Max(1, (int)MathF.Ceiling(e.Sprite.Size.X * s));
            int h = Math.Max(1, (int)MathF.Ceiling(e.Sprite.Size.Y * s));
            if (x + w + Padding > PageSize) { x = 0; y += shelf + Padding; shelf = 0; }
            if (y + h + Padding > PageSize) { pageIndex++; x = 0; y = 0; shelf = 0; }
            placements.Add((e, pageIndex, x + Padding, y + Padding, w, h, s));
            x += w + Padding * 2;
            shelf = Math.Max(shelf, h + Padding);
        }
        int pageCount = placements.Count == 0 ? 0 : pageIndex + 1;
        var bitmaps = new SKBitmap[pageCount];
        for (int p = 0; p < pageCount; p++)
        {
            int used = 0;
            foreach (var pl in placements) if (pl.page == p) used = Math.Max(used, pl.y + pl.h + Padding);
            int height = NextPow2(Math.Max(used, 16));
            bitmaps[p] = new SKBitmap(new SKImageInfo(PageSize, Math.Min(PageSize, height), SKColorType.Rgba8888, SKAlphaType.Premul));
            bitmaps[p].Erase(SKColors.Transparent);
        }
        Parallel.For(0, pageCount, p =>
        {
            using var canvas = new SKCanvas(bitmaps[p]);
            foreach (var pl in placements)
            {
                if (pl.page != p) continue;
                canvas.Save();
                canvas.ClipRect(new SKRect(pl.x, pl.y, pl.x + pl.w, pl.y + pl.h));
                canvas.Translate(pl.x, pl.y);
                var cull = pl.e.Picture.CullRect;
                float sx = pl.w / (cull.Width > 0 ? cull.Width : pl.e.Sprite.Size.X);
                float sy = pl.h / (cull.Height > 0 ? cull.Height : pl.e.Sprite.Size.Y);
                canvas.Scale(sx, sy);
                canvas.Translate(-cull.Left, -cull.Top);
                canvas.DrawPicture(pl.e.Picture);
                canvas.Restore();
            }
            canvas.Flush();
        });
        var placed = placements.Select(pl => new Placement(pl.e.Sprite, pl.page, pl.x, pl.y, pl.w, pl.h, pl.s)).ToArray();
        return new RasterResult(scale, bitmaps, placed, sw.Elapsed.TotalMilliseconds);
    }

    static int NextPow2(int v)
    {
        int p = 1;
        while (p < v) p <<= 1;
        return p;
    }

    public sealed record Placement(Sprite Sprite, int Page, int X, int Y, int W, int H, float Scale);
    public sealed record RasterResult(float Scale, SKBitmap[] Pages, Placement[] Placements, double Milliseconds);

    /// <summary>Points every sprite at its new place. <paramref name="textures"/> are the uploaded pages (null headless).</summary>
    public void Apply(RasterResult result, IReadOnlyList<object?>? textures)
    {
        foreach (var old in pages) old.Dispose();
        pages = result.Pages.ToList();
        RasterScale = result.Scale;
        RasterizeMilliseconds = result.Milliseconds;
        foreach (var pl in result.Placements)
        {
            var s = pl.Sprite;
            s.PageIndex = pl.Page;
            s.Texture = textures != null && pl.Page < textures.Count ? textures[pl.Page] : null;
            s.SrcX = pl.X; s.SrcY = pl.Y; s.SrcW = pl.W; s.SrcH = pl.H;
            s.RasterScale = pl.Scale;
        }
    }

    public void Dispose()
    {
        foreach (var p in pages) p.Dispose();
        pages.Clear();
        foreach (var e in entries.Values) e.Owner.Dispose();
    }
}

using System.Text;
using ReelWords.Platform.Services;
using static ReelWords.Platform.Graphics.ArtLibrary;

namespace ReelWords.Platform.Graphics;

/// <summary>
/// The art library's side of the atlas cache: taking the sprites of a cached atlas, giving its raster, and writing
/// each fresh raster in the background (one write after another) for the next start.
/// </summary>
internal sealed class ArtCache
{
    readonly AtlasCache store;
    readonly ILog log;
    Task? write;

    public ArtCache(string root, IReadOnlyList<ArtSource> sources, int glyphRows, ILog log)
    {
        this.log = log;
        store = new AtlasCache(root, AtlasCache.KeyFor(sources.Select(s => (s.Name, s.Bytes)).ToList(), glyphRows), log);
    }

    const string PageLimitFile = "page-limit.txt";

    /// <summary>The page limit a run before this one kept (null when none or unreadable: then the safe default stands).</summary>
    public static int? ReadPageLimit(string root)
    {
        try
        {
            var path = Path.Combine(root, PageLimitFile);
            if (!File.Exists(path)) return null;
            return int.TryParse(File.ReadAllText(path).Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var v)
                && v is >= MaxPageSize and <= LargestPageSize ? v : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Keeps the device's page limit for the next start, when it changed; off the frame thread, problems logged once.</summary>
    public void RememberPageLimit(int limit)
    {
        if (ReadPageLimit(store.Root) == limit) return;
        Task.Run(() =>
        {
            try
            {
                Directory.CreateDirectory(store.Root);
                // Written aside and moved into place, so a start never reads half of it.
                var temp = Path.Combine(store.Root, $".tmp-{PageLimitFile}-{Guid.NewGuid():N}");
                File.WriteAllText(temp, limit.ToString(System.Globalization.CultureInfo.InvariantCulture));
                File.Move(temp, Path.Combine(store.Root, PageLimitFile), overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warn($"The page limit could not be kept in '{store.Root}' ({e.Message}); the next start packs for small pages first");
            }
        });
    }

    public CachedAtlas? TryLoad(float scale, int pageLimit) => store.TryLoad(scale, pageLimit);

    /// <summary>A cached atlas's sprites, its pages still clear (see <see cref="AtlasCache.TryLoadTable"/>).</summary>
    public CachedAtlas? TryLoadTable(float scale, int pageLimit) => store.TryLoadTable(scale, pageLimit);

    public bool TryReadPixels(CachedAtlas atlas) => store.TryReadPixels(atlas);

    /// <summary>The sprites of a cached atlas over these sources (first load); null when the atlas does not fit this art.</summary>
    public Dictionary<string, ArtEntry>? Adopt(CachedAtlas atlas, IReadOnlyList<ArtSource> sources)
    {
        var byName = sources.ToDictionary(s => s.Name, StringComparer.Ordinal);
        var fresh = new Dictionary<string, ArtEntry>(StringComparer.Ordinal);
        foreach (var c in atlas.Sprites)
        {
            if (c.IsWhite) continue;
            if (!byName.TryGetValue(c.Name, out var src) || fresh.ContainsKey(c.Name))
            {
                log.Warn($"Atlas cache '{store.FolderFor(atlas.Scale, atlas.PageLimit)}' does not match the art folder ('{c.Name}'); the art is rasterised again");
                return null;
            }
            var sprite = new Sprite(c.Name, c.Size) { Border = c.Border, Pivot = c.Pivot };
            fresh[c.Name] = new ArtEntry
            {
                Sprite = sprite, Source = Encoding.UTF8.GetString(src.Bytes), Origin = src.Path,
                MaxRasterScale = c.MaxRasterScale, SqueezeX = c.SqueezeX, SqueezeY = c.SqueezeY,
            };
        }
        return fresh;
    }

    /// <summary>The raster of a cached atlas over the library's sprites; null when a sprite is unknown or one is not in it.</summary>
    public static RasterResult? FromCached(CachedAtlas atlas, IReadOnlyDictionary<string, ArtEntry> entries, Sprite whitePixel)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var placed = new Placement[atlas.Sprites.Length];
        for (int i = 0; i < placed.Length; i++)
        {
            var c = atlas.Sprites[i];
            Sprite sprite;
            if (c.IsWhite)
            {
                placed[i] = new Placement(whitePixel, c.Page, c.X + WhiteMargin, c.Y + WhiteMargin, c.W - 2 * WhiteMargin, c.H - 2 * WhiteMargin, c.Scale);
                continue;
            }
            else if (entries.TryGetValue(c.Name, out var e) && e.Sprite.Size == c.Size) sprite = e.Sprite;
            else return null;
            placed[i] = new Placement(sprite, c.Page, c.X, c.Y, c.W, c.H, c.Scale, c.SqueezeBorderX, c.SqueezeCentreX, c.SqueezeBorderY, c.SqueezeCentreY);
        }
        if (placed.Count(p => !ReferenceEquals(p.Sprite, whitePixel)) != entries.Count) return null;
        return new RasterResult(atlas.Scale, atlas.Pages, placed, sw.Elapsed.TotalMilliseconds) { Page0UsedRows = atlas.Page0UsedRows, FromCache = true, PageLimit = atlas.PageLimit };
    }

    /// <summary>Writes <paramref name="result"/> to the cache after any write still going; problems are logged, never thrown.</summary>
    public void StartWrite(RasterResult result, IReadOnlyDictionary<string, ArtEntry> entries, Sprite whitePixel, string[] warnings)
    {
        var sprites = result.Placements.Select(pl =>
        {
            bool white = ReferenceEquals(pl.Sprite, whitePixel);
            var e = white ? null : entries[pl.Sprite.Name];
            // The white block is drawn from the middle of a larger block; the cache keeps all of it.
            int grow = white ? WhiteMargin : 0;
            return new CachedSprite(pl.Sprite.Name, white, pl.Sprite.Size, pl.Sprite.Pivot, pl.Sprite.Border, e?.MaxRasterScale ?? 1,
                e?.SqueezeX ?? false, e?.SqueezeY ?? false, pl.Page, pl.X - grow, pl.Y - grow, pl.W + 2 * grow, pl.H + 2 * grow, pl.Scale,
                pl.SqueezeBorderX, pl.SqueezeCentreX, pl.SqueezeBorderY, pl.SqueezeCentreY);
        }).ToArray();
        var atlas = new CachedAtlas(result.Scale, result.Pages, sprites, result.Page0UsedRows, warnings) { PageLimit = result.PageLimit };
        var before = write ?? Task.CompletedTask;
        write = before.ContinueWith(_ =>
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

    /// <summary>Waits (up to <paramref name="timeout"/>) for the writes to finish.</summary>
    public bool FinishWrite(TimeSpan timeout)
    {
        var pending = write;
        return pending == null || pending.Wait(timeout);
    }
}

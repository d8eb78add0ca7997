using System.Globalization;
using System.IO.Hashing;
using System.Numerics;
using System.Text;
using ReelWords.Platform.Services;

namespace ReelWords.Platform.Graphics;

/// <summary>One sprite of a cached atlas: what it is (read from its SVG once) and where it was rasterised.</summary>
internal sealed record CachedSprite(string Name, bool IsWhite, Vector2 Size, Vector2 Pivot, float Border, float MaxRasterScale,
    bool SqueezeX, bool SqueezeY, int Page, int X, int Y, int W, int H, float Scale,
    int SqueezeBorderX, int SqueezeCentreX, int SqueezeBorderY, int SqueezeCentreY);

/// <summary>A whole rasterised atlas as the cache keeps it.</summary>
internal sealed record CachedAtlas(float Scale, AtlasPage[] Pages, CachedSprite[] Sprites, int Page0UsedRows, string[] Warnings)
{
    /// <summary>The largest page side it was packed for (atlases for other limits are kept apart).</summary>
    public int PageLimit { get; init; } = ArtLibrary.MaxPageSize;
    /// <summary>Where its pixels are, how many bytes and their checksum, until they are read into the pages.</summary>
    internal string? PixelsFolder { get; init; }
    internal long PixelBytes { get; init; }
    internal ulong PixelsHash { get; init; }
}

/// <summary>
/// Keeps rasterised atlases between runs, one folder per art content and raster scale, so a start with
/// unchanged art reads pixels instead of parsing and rasterising SVGs. A folder is written under a temporary
/// name and renamed when complete; anything unreadable is reported once and treated as absent.
/// </summary>
internal sealed class AtlasCache
{
    /// <summary>Bump when the files' layout or what the rasteriser puts in them changes.</summary>
    public const int FormatVersion = 1;
    const string TableFile = "table.bin", PixelsFile = "pixels.bin";
    static readonly byte[] Magic = "RWATLAS1"u8.ToArray();

    readonly ILog log;
    public string Root { get; }
    /// <summary>Hash of the art files, the rasteriser's build and the packing settings (not the scale).</summary>
    public string ContentKey { get; }

    public AtlasCache(string root, string contentKey, ILog log)
    {
        Root = root;
        ContentKey = contentKey;
        this.log = log;
    }

    /// <summary>
    /// The key of a set of art files (sorted by name) for a packing setting. The build of this assembly goes
    /// in too, so a changed rasteriser or packer never reads an atlas made by an older one.
    /// </summary>
    public static string KeyFor(IReadOnlyList<(string name, byte[] bytes)> files, int glyphRows)
    {
        var hash = new XxHash128();
        var num = new byte[8];
        void Int(long v) { BitConverter.TryWriteBytes(num, v); hash.Append(num); }
        Int(FormatVersion);
        hash.Append(typeof(AtlasCache).Assembly.ManifestModule.ModuleVersionId.ToByteArray());
        Int(glyphRows);
        Int(ArtLibrary.PageSize);
        Int(ArtLibrary.MaxPageSize);
        Int(files.Count);
        foreach (var (name, bytes) in files)
        {
            var n = Encoding.UTF8.GetBytes(name);
            Int(n.Length);
            hash.Append(n);
            Int(bytes.Length);
            hash.Append(bytes);
        }
        return Convert.ToHexStringLower(hash.GetCurrentHash());
    }

    static string ScaleTag(float scale) => scale.ToString("0.####", CultureInfo.InvariantCulture);

    public string FolderFor(float scale, int pageLimit) => Path.Combine(Root, $"atlas-{ContentKey}-s{ScaleTag(scale)}-p{pageLimit}");

    /// <summary>The cached atlas at this scale, or null when there is none or it cannot be trusted (then one line is logged).</summary>
    public CachedAtlas? TryLoad(float scale, int pageLimit) =>
        TryLoadTable(scale, pageLimit) is { } atlas && TryReadPixels(atlas) ? atlas : null;

    /// <summary>
    /// The cached atlas's sprites and its pages, still clear: <see cref="TryReadPixels"/> fills them. The sprites are
    /// known before the pixels are read, so a scene can be built meanwhile.
    /// </summary>
    public CachedAtlas? TryLoadTable(float scale, int pageLimit)
    {
        var exact = FolderFor(scale, pageLimit);
        if (Directory.Exists(exact)) return TryRead(exact, scale, pageLimit);
        // An atlas of one page no wider than the limit is what packing under this limit makes too (page sides are
        // tried from small to large), so one kept under another limit serves.
        if (!Directory.Exists(Root)) return null;
        foreach (var other in new[] { ArtLibrary.MaxPageSize, 8192, ArtLibrary.LargestPageSize })
        {
            var dir = FolderFor(scale, other);
            if (other == pageLimit || !Directory.Exists(dir)) continue;
            if (TryRead(dir, scale, other) is { Pages: [var only] } single && only.Width <= pageLimit) return single;
        }
        return null;
    }

    /// <summary>Reads the pixels of an atlas from <see cref="TryLoadTable"/> into its pages; false (one line, the folder removed) when they cannot be trusted.</summary>
    public bool TryReadPixels(CachedAtlas atlas)
    {
        var dir = atlas.PixelsFolder;
        if (dir == null) return true;
        try
        {
            ReadPixels(atlas);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or OverflowException or OutOfMemoryException)
        {
            log.Warn($"Atlas cache '{dir}' is unusable ({e.Message}); the art is rasterised again");
            TryDelete(dir);
            return false;
        }
    }

    CachedAtlas? TryRead(string dir, float scale, int pageLimit)
    {
        try
        {
            return ReadTable(dir, scale) with { PageLimit = pageLimit };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or FormatException
            or ArgumentException or OverflowException or OutOfMemoryException)
        {
            log.Warn($"Atlas cache '{dir}' is unusable ({e.Message}); the art is rasterised again");
            TryDelete(dir);
            return null;
        }
    }

    CachedAtlas ReadTable(string dir, float scale)
    {
        var table = File.ReadAllBytes(Path.Combine(dir, TableFile));
        if (table.Length < Magic.Length + 8) throw new InvalidDataException("table is truncated");
        var body = table.AsSpan(0, table.Length - 8);
        if (XxHash3.HashToUInt64(body) != BitConverter.ToUInt64(table, table.Length - 8)) throw new InvalidDataException("table checksum does not match");
        using var r = new BinaryReader(new MemoryStream(table, 0, body.Length), Encoding.UTF8);
        if (!r.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic)) throw new InvalidDataException("not an atlas table");
        if (r.ReadInt32() != FormatVersion) throw new InvalidDataException("another format version");
        if (r.ReadString() != ContentKey) throw new InvalidDataException("made for other art");
        if (r.ReadSingle() != scale) throw new InvalidDataException("made at another scale");
        int page0Rows = r.ReadInt32();
        int pageCount = r.ReadInt32();
        if (pageCount is < 0 or > 64) throw new InvalidDataException($"{pageCount} pages");
        var sizes = new (int w, int h)[pageCount];
        for (int p = 0; p < pageCount; p++)
        {
            int w = r.ReadInt32(), h = r.ReadInt32();
            if (w is < 1 or > ArtLibrary.LargestPageSize || h is < 1 or > ArtLibrary.LargestPageSize) throw new InvalidDataException($"page {p} is {w}x{h}");
            sizes[p] = (w, h);
        }
        var warnings = new string[ReadCount(r, 100_000)];
        for (int i = 0; i < warnings.Length; i++) warnings[i] = r.ReadString();
        var sprites = new CachedSprite[ReadCount(r, 1_000_000)];
        long pixelBytes = 0;
        for (int i = 0; i < sprites.Length; i++)
        {
            var s = new CachedSprite(r.ReadString(), r.ReadBoolean(), new Vector2(r.ReadSingle(), r.ReadSingle()), new Vector2(r.ReadSingle(), r.ReadSingle()),
                r.ReadSingle(), r.ReadSingle(), r.ReadBoolean(), r.ReadBoolean(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(),
                r.ReadSingle(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32());
            if (s.Page < 0 || s.Page >= pageCount || s.W < 1 || s.H < 1 || s.X < 0 || s.Y < 0
                || s.X + s.W > sizes[s.Page].w || s.Y + s.H > sizes[s.Page].h
                || !(s.Size.X >= 1 && s.Size.Y >= 1 && s.Scale > 0))
                throw new InvalidDataException($"sprite '{s.Name}' has a bad place");
            pixelBytes += (long)s.W * s.H * 4;
            sprites[i] = s;
        }
        long expected = r.ReadInt64();
        ulong pixelsHash = r.ReadUInt64();
        if (r.BaseStream.Position != body.Length) throw new InvalidDataException("table has trailing bytes");
        if (expected != pixelBytes) throw new InvalidDataException("table and pixel sizes disagree");

        var pages = sizes.Select(s => new AtlasPage(s.w, s.h)).ToArray();
        return new CachedAtlas(scale, pages, sprites, page0Rows, warnings) { PixelsFolder = dir, PixelBytes = expected, PixelsHash = pixelsHash };
    }

    static void ReadPixels(CachedAtlas atlas)
    {
        var (dir, expected, pixelsHash, sprites, pages) = (atlas.PixelsFolder!, atlas.PixelBytes, atlas.PixelsHash, atlas.Sprites, atlas.Pages);
        var pixels = File.ReadAllBytes(Path.Combine(dir, PixelsFile));
        if (pixels.LongLength != expected) throw new InvalidDataException($"pixels are {pixels.LongLength} bytes, not {expected}");
        if (XxHash3.HashToUInt64(pixels) != pixelsHash) throw new InvalidDataException("pixel checksum does not match");
        // Everything outside the sprites' rectangles is clear, as a fresh page is. The sprites do not overlap, so
        // a few workers copy them at once (the pages' memory is touched for the first time here).
        var starts = new long[sprites.Length];
        for (int i = 1; i < sprites.Length; i++) starts[i] = starts[i - 1] + (long)sprites[i - 1].W * sprites[i - 1].H * 4;
        int workers = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
        var copies = new Task[workers];
        for (int w = 0; w < workers; w++)
        {
            int first = w;
            copies[w] = Task.Run(() =>
            {
                for (int i = first; i < sprites.Length; i += workers)
                {
                    var s = sprites[i];
                    var page = pages[s.Page];
                    int rowBytes = s.W * 4;
                    long at = starts[i];
                    for (int row = 0; row < s.H; row++, at += rowBytes)
                        Buffer.BlockCopy(pixels, (int)at, page.Pixels, (s.Y + row) * page.RowBytes + s.X * 4, rowBytes);
                }
            });
        }
        Task.WaitAll(copies);
    }

    static int ReadCount(BinaryReader r, int max)
    {
        int n = r.ReadInt32();
        if (n < 0 || n > max) throw new InvalidDataException($"count {n}");
        return n;
    }

    /// <summary>
    /// Writes an atlas under a temporary name and renames it into place (slow: call it off the frame thread).
    /// Folders of other art are removed afterwards. Failures are logged; the game runs on without a cache.
    /// </summary>
    public bool Write(CachedAtlas atlas)
    {
        var final = FolderFor(atlas.Scale, atlas.PageLimit);
        var temp = Path.Combine(Root, $".tmp-{Path.GetFileName(final)}-{Guid.NewGuid():N}");
        try
        {
            if (Directory.Exists(final)) return true;
            Directory.CreateDirectory(temp);
            long pixelBytes = 0;
            var pixelsHash = new XxHash3();
            using (var f = new FileStream(Path.Combine(temp, PixelsFile), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16))
            {
                foreach (var s in atlas.Sprites)
                {
                    var page = atlas.Pages[s.Page];
                    int rowBytes = s.W * 4;
                    for (int row = 0; row < s.H; row++)
                    {
                        var span = page.Pixels.AsSpan((s.Y + row) * page.RowBytes + s.X * 4, rowBytes);
                        f.Write(span);
                        pixelsHash.Append(span);
                        pixelBytes += rowBytes;
                    }
                }
                f.Flush(flushToDisk: true);
            }
            var ms = new MemoryStream();
            using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
            {
                w.Write(Magic);
                w.Write(FormatVersion);
                w.Write(ContentKey);
                w.Write(atlas.Scale);
                w.Write(atlas.Page0UsedRows);
                w.Write(atlas.Pages.Length);
                foreach (var p in atlas.Pages) { w.Write(p.Width); w.Write(p.Height); }
                w.Write(atlas.Warnings.Length);
                foreach (var line in atlas.Warnings) w.Write(line);
                w.Write(atlas.Sprites.Length);
                foreach (var s in atlas.Sprites)
                {
                    w.Write(s.Name); w.Write(s.IsWhite);
                    w.Write(s.Size.X); w.Write(s.Size.Y); w.Write(s.Pivot.X); w.Write(s.Pivot.Y);
                    w.Write(s.Border); w.Write(s.MaxRasterScale); w.Write(s.SqueezeX); w.Write(s.SqueezeY);
                    w.Write(s.Page); w.Write(s.X); w.Write(s.Y); w.Write(s.W); w.Write(s.H); w.Write(s.Scale);
                    w.Write(s.SqueezeBorderX); w.Write(s.SqueezeCentreX); w.Write(s.SqueezeBorderY); w.Write(s.SqueezeCentreY);
                }
                w.Write(pixelBytes);
                w.Write(pixelsHash.GetCurrentHashAsUInt64());
            }
            ms.Write(BitConverter.GetBytes(XxHash3.HashToUInt64(ms.GetBuffer().AsSpan(0, (int)ms.Length))));
            using (var f = new FileStream(Path.Combine(temp, TableFile), FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                f.Write(ms.GetBuffer(), 0, (int)ms.Length);
                f.Flush(flushToDisk: true);
            }
            try
            {
                Directory.Move(temp, final);
            }
            catch (IOException) when (Directory.Exists(final))
            {
                // Another instance of the game got there first with the same atlas.
                TryDelete(temp);
            }
            RemoveStale();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warn($"Atlas cache could not be written to '{final}' ({e.Message}); the next start rasterises again");
            TryDelete(temp);
            return false;
        }
    }

    /// <summary>Removes atlases of other art (or older builds) and temporary folders left by an interrupted write.</summary>
    void RemoveStale()
    {
        foreach (var dir in Directory.EnumerateDirectories(Root))
        {
            var name = Path.GetFileName(dir);
            bool otherArt = name.StartsWith("atlas-", StringComparison.Ordinal) && !name.StartsWith($"atlas-{ContentKey}-", StringComparison.Ordinal);
            bool leftover = name.StartsWith(".tmp-atlas-", StringComparison.Ordinal)
                && Directory.GetLastWriteTimeUtc(dir) < DateTime.UtcNow - TimeSpan.FromMinutes(10);
            if (otherArt || leftover) TryDelete(dir);
        }
    }

    static void TryDelete(string dir)
    {
        try { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

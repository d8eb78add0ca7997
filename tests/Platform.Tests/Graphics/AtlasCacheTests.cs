/*
 * Checks the atlas that ArtLibrary keeps on disk between runs. Each test writes a small set of SVG
 * files to its own temporary folder, and Load stands for one program start: it makes a new
 * library, loads the folder with the cache, and waits for the cache write to finish. Tests then
 * change the art, the page limit or the cache files, load again, and use FromCache, SameAtlas and
 * the log to see whether the atlas was read or rebuilt. The key tests call AtlasCache.KeyFor
 * directly, without touching the disk.
 */
using System.Numerics;

namespace ReelWords.Platform.Tests.Graphics;

/// <summary>The atlas kept between runs: read back as it was written, ignored when damaged, redone when the art changes.</summary>
public sealed class AtlasCacheTests : IDisposable
{
    const string Svg = "xmlns='http://www.w3.org/2000/svg'";

    // A sliced panel (stored squeezed), a sprite with a pivot and a scale cap, a gradient circle, and a broken file.
    static readonly (string file, string text)[] Art =
    {
        ("ui/panel.svg", $"<svg {Svg} width='300' height='200' data-slice='40'><rect x='2' y='2' width='296' height='196' rx='30' fill='#9A6418'/><rect x='14' y='14' width='272' height='172' rx='22' fill='#FFFAEE'/></svg>"),
        ("cast/pig.svg", $"<svg {Svg} width='120' height='90' data-pivot='0.5,0.1' data-max-scale='1.5'><ellipse cx='60' cy='45' rx='55' ry='40' fill='#F2A0B0'/></svg>"),
        ("ui/coin.svg", $"<svg {Svg} width='64' height='64'><defs><radialGradient id='g'><stop offset='0' stop-color='#FFE27A'/><stop offset='1' stop-color='#C8861A'/></radialGradient></defs><circle cx='32' cy='32' r='30' fill='url(#g)'/></svg>"),
        ("ui/broken.svg", "<svg this is not xml"),
    };

    /// <summary>
    /// xUnit makes a new instance for each test case, so each case starts with its own folder and
    /// an empty cache.
    /// </summary>
    readonly string root = Directory.CreateTempSubdirectory("rw-atlas-test-").FullName;
    string ArtDir => Path.Combine(root, "art");
    string CacheDir => Path.Combine(root, "cache");

    public AtlasCacheTests()
    {
        foreach (var (file, text) in Art)
        {
            // The names contain a subfolder, which has to exist before the file can be written.
            var path = Path.Combine(ArtDir, file);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }
    }

    public void Dispose()
    {
        // A cache write of a test that did not wait for it may still be renaming its folder.
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                Directory.Delete(root, recursive: true);
                return;
            }
            catch (Exception e) when (e is IOException && attempt < 20)
            {
                // Up to 20 waits of 50 ms, about a second in all; after that the filter no longer
                // matches and the IOException fails the test.
                Thread.Sleep(50);
            }
        }
    }

    (ArtLibrary art, ArtLibrary.RasterResult result, RecordingLog log) Load(float scale = 1f, int pageLimit = ArtLibrary.MaxPageSize)
    {
        var log = new RecordingLog();
        // GlyphRows is part of the cache key, so loads that should share an atlas must use the
        // same value.
        var art = new ArtLibrary(log) { GlyphRows = 64, PageLimit = pageLimit };
        var result = art.LoadFolder(ArtDir, scale, CacheDir);
        // The cache is written in the background. Without this wait the next Load could start
        // before the files are there and rebuild the atlas.
        Assert.True(art.FinishCacheWrite(TimeSpan.FromSeconds(20)));
        return (art, result, log);
    }

    /// <summary>
    /// Compares two atlases by scale, page sizes, pixels and placements. Page sizes come first, so
    /// the pixel loop can rely on arrays of matching pages.
    /// </summary>
    static void SameAtlas(ArtLibrary.RasterResult expected, ArtLibrary.RasterResult actual)
    {
        Assert.Equal(expected.Scale, actual.Scale);
        Assert.Equal(expected.Page0UsedRows, actual.Page0UsedRows);
        Assert.Equal(expected.Pages.Select(p => (p.Width, p.Height)), actual.Pages.Select(p => (p.Width, p.Height)));
        for (int i = 0; i < expected.Pages.Length; i++)
        {
            var a = expected.Pages[i].Pixels;
            // Gives the index of the first differing byte, or the full length if none differs.
            // Four bytes make a pixel: byte 4100 on a page 1000 wide is pixel 1025, at (25, 1).
            int at = a.AsSpan().CommonPrefixLength(actual.Pages[i].Pixels);
            if (at < a.Length) Assert.Fail($"page {i} differs first at pixel ({at / 4 % expected.Pages[i].Width}, {at / 4 / expected.Pages[i].Width})");
        }
        // The sprites come from different libraries and are different objects, so they are
        // compared by their values.
        static object Key(ArtLibrary.Placement p) => (p.Sprite.Name, p.Sprite.Size, p.Sprite.Pivot, p.Sprite.Border, p.Page, p.X, p.Y, p.W, p.H, p.Scale,
            p.SqueezeBorderX, p.SqueezeCentreX, p.SqueezeBorderY, p.SqueezeCentreY);
        // Both sides are sorted by text, because the order of placements in the list does not
        // matter.
        Assert.Equal(expected.Placements.Select(Key).OrderBy(k => k.ToString()), actual.Placements.Select(Key).OrderBy(k => k.ToString()));
    }

    [Fact]
    public void SecondLoad_ReadsTheCache_WithTheSamePlacesAndPixels_AndStillRasterisesOtherScales()
    {
        var (_, first, firstLog) = Load();
        Assert.False(first.FromCache);
        // The broken file is reported while the atlas is first made, and the rest of the art is
        // still packed.
        Assert.Single(firstLog.Lines, l => l.Message.Contains("broken.svg"));

        var (cached, second, log) = Load();
        Assert.True(second.FromCache);
        SameAtlas(first, second);
        // The panel really is stored squeezed, so the squeeze data went through the cache.
        Assert.Contains(second.Placements, p => p.Sprite.Name == "ui/panel" && p.SqueezeCentreX == ArtLibrary.SqueezedCentre);
        // The pivot and native size come from the SVG's attributes, so on a cached load they must
        // have been stored with the atlas.
        var pig = cached.GetSprite("cast/pig")!;
        Assert.Equal((new Vector2(120, 90), new Vector2(0.5f, 0.1f)), (pig.Size, pig.Pivot));
        // The file skipped when the atlas was made is reported again, once; nothing else is said.
        Assert.Single(log.Lines);
        Assert.Contains("broken.svg", log.Lines[0].Message);

        // A resize to a scale not in the cache parses the SVGs then; the sprites stay the same objects.
        cached.Apply(second, null);
        // Only scale 1 has been cached so far, so scale 2 has to be drawn from the SVG files.
        var again = cached.Rasterize(2f);
        Assert.False(again.FromCache);
        cached.Apply(again, null);
        Assert.True(cached.FinishCacheWrite(TimeSpan.FromSeconds(20)));
        // Scenes may hold on to a sprite, so a new scale must update the existing object and not
        // replace it.
        Assert.Same(pig, cached.GetSprite("cast/pig"));
        // A library loaded without a cache folder gives the reference. Its GlyphRows must match,
        // or the packing would differ.
        var plain = new ArtLibrary(new RecordingLog()) { GlyphRows = 64 };
        plain.LoadFolder(ArtDir);
        SameAtlas(plain.Rasterize(2f), again);
    }

    [Fact]
    public void AtlasOfOnePage_ServesAnyLargerPageLimit_ButOneOfManyPagesOnlyItsOwn()
    {
        // This art fits one small page: the atlas kept under the default limit is what a bigger limit packs too.
        var (_, small, _) = Load();
        Assert.False(small.FromCache);
        var (_, big, _) = Load(pageLimit: 8192);
        Assert.True(big.FromCache);
        SameAtlas(small, big);

        // A many-page atlas is packed again for a device that takes bigger pages, and both are kept.
        // Twenty 1000 px squares spill over two 4096 pages.
        for (int i = 0; i < 20; i++)
            File.WriteAllText(Path.Combine(ArtDir, "ui", $"big{i}.svg"), $"<svg {Svg} width='1000' height='1000'><rect width='1000' height='1000' fill='#3D7AF5'/></svg>");
        var (_, spilled, _) = Load();
        Assert.False(spilled.FromCache);
        // A 4096 px page has room for at most 4 by 4 = 16 of the 1000 px squares, so twenty need a
        // second page. At 16384 they fit on one.
        Assert.True(spilled.Pages.Length > 1);
        var (_, packed, _) = Load(pageLimit: 16384);
        Assert.False(packed.FromCache);
        Assert.Single(packed.Pages);
        Assert.True(Load(pageLimit: 16384).result.FromCache);
        // Going back to the default limit still finds its own atlas, so writing the larger one did
        // not remove it.
        var (_, spilledAgain, _) = Load();
        Assert.True(spilledAgain.FromCache);
        SameAtlas(spilled, spilledAgain);
    }

    [Theory]
    [InlineData("16384", 16384)]
    [InlineData("not a number", ArtLibrary.MaxPageSize)]
    [InlineData("99999999", ArtLibrary.MaxPageSize)]
    [InlineData("-5", ArtLibrary.MaxPageSize)]
    public void DevicePageLimit_IsKeptForTheNextStart_AndABadNoteIsIgnored(string note, int expected)
    {
        var (art, _, _) = Load();
        art.SetDevicePageLimit(16384);
        var file = Path.Combine(CacheDir, "page-limit.txt");
        // The note is written in the background, so the test polls for it for up to 200 * 25 ms =
        // 5 seconds.
        for (int i = 0; i < 200 && !File.Exists(file); i++) Thread.Sleep(25);
        Assert.Equal("16384", File.ReadAllText(file));
        File.WriteAllText(file, note);
        // The next start packs its first raster (made before its window exists) for what was noted.
        var (next, result, log) = Load();
        // Load sets PageLimit to the default before LoadFolder runs, so 16384 here can only come
        // from the note. A note that is no number, too large or negative leaves the default.
        Assert.Equal(expected, next.PageLimit);
        // This art fits one small page, so the atlas kept before still serves whatever the limit.
        Assert.True(result.FromCache);
        // A bad note is dropped silently, unlike a damaged atlas, which logs a warning.
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("page-limit"));
    }

    public static TheoryData<string> Damage => new() { "truncated pixels", "garbage table", "missing pixels", "missing table", "one pixel changed", "table of another scale" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void DamagedCache_IsIgnoredWithOneLine_AndRebuilt(string damage)
    {
        var (_, original, _) = Load();
        // Single also checks that one load leaves exactly one atlas folder.
        var dir = Directory.GetDirectories(CacheDir, "atlas-*").Single();
        string table = Path.Combine(dir, "table.bin"), pixels = Path.Combine(dir, "pixels.bin");
        switch (damage)
        {
            case "truncated pixels":
                // The using statement closes the file before the next Load opens it.
                using (var f = File.OpenWrite(pixels)) f.SetLength(f.Length / 2);
                break;
            case "garbage table":
                // The bytes come from a formula, so a failure can be repeated with the same
                // content.
                File.WriteAllBytes(table, Enumerable.Range(0, 4000).Select(i => (byte)(i * 7919 >> 3)).ToArray());
                break;
            case "missing pixels": File.Delete(pixels); break;
            case "missing table": File.Delete(table); break;
            case "one pixel changed":
                var bytes = File.ReadAllBytes(pixels);
                // Flips one bit and keeps the file length, so a check of sizes alone would not
                // notice the damage.
                bytes[bytes.Length / 2] ^= 0x40;
                File.WriteAllBytes(pixels, bytes);
                break;
            case "table of another scale":
                // A well-formed table in the wrong folder.
                Load(2f);
                // Load(2f) has just added a second folder; the one that is not dir belongs to
                // scale 2. Its table reads correctly but describes another atlas.
                var other = Directory.GetDirectories(CacheDir, "atlas-*").Single(d => d != dir);
                File.Copy(Path.Combine(other, "table.bin"), table, overwrite: true);
                break;
        }

        var (art, rebuilt, log) = Load();
        Assert.False(rebuilt.FromCache);
        SameAtlas(original, rebuilt);
        // Sprites a scene looked up from the table, before the pixels were found bad, are the ones drawn again.
        Assert.True(art.SpritesKnown.IsCompletedSuccessfully);
        // The "(white)" placement is left out because it does not come from an art file.
        foreach (var p in rebuilt.Placements.Where(p => p.Sprite.Name != "(white)"))
            Assert.Same(art.GetSprite(p.Sprite.Name), p.Sprite);
        // The broken SVG is reported on each load, so its line is removed before the cache's own
        // lines are counted.
        var cacheLines = log.Lines.Where(l => !l.Message.Contains("broken.svg")).ToList();
        Assert.Single(cacheLines);
        Assert.Equal(LogLevel.Warning, cacheLines[0].Level);
        Assert.Contains("Atlas cache", cacheLines[0].Message);

        // The rebuilt atlas was written again and the next start reads it.
        var (_, next, nextLog) = Load();
        // Reading from the cache again shows that the damaged files were replaced, not just passed
        // over.
        Assert.True(next.FromCache);
        SameAtlas(original, next);
        Assert.DoesNotContain(nextLog.Lines, l => l.Message.Contains("Atlas cache"));
    }

    static List<(string, byte[])> Files(params (string name, string text)[] files) =>
        files.Select(f => (f.name, System.Text.Encoding.UTF8.GetBytes(f.text))).ToList();

    /// <summary>
    /// The flag says whether the key must stay the same after the change.
    /// </summary>
    public static TheoryData<string, bool> Changes => new()
    {
        { "the same files again", true },
        { "one byte of a file", false },
        { "a file renamed", false },
        { "a file added", false },
        { "a file removed", false },
        { "bytes moved from one file to the next", false },
        { "other glyph rows", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Key_FollowsTheArtFilesAndThePacking(string change, bool same)
    {
        var baseFiles = Files(("a", "<svg/>"), ("b", "<svg><g/></svg>"));
        // In the case of moved bytes, both lists join to the same text, <svg/><svg><g/></svg>. The
        // key must therefore take in where each file ends, not just the bytes in sequence.
        var changed = change switch
        {
            "the same files again" => Files(("a", "<svg/>"), ("b", "<svg><g/></svg>")),
            "one byte of a file" => Files(("a", "<svg/>"), ("b", "<svg><h/></svg>")),
            "a file renamed" => Files(("a", "<svg/>"), ("c", "<svg><g/></svg>")),
            "a file added" => Files(("a", "<svg/>"), ("b", "<svg><g/></svg>"), ("c", "<svg/>")),
            "a file removed" => Files(("a", "<svg/>")),
            "bytes moved from one file to the next" => Files(("a", "<svg/><svg>"), ("b", "<g/></svg>")),
            _ => baseFiles,
        };
        // For this case the switch falls through to the unchanged files, so the glyph rows are the
        // one difference.
        int glyphRows = change == "other glyph rows" ? 128 : 64;
        Assert.Equal(same, AtlasCache.KeyFor(baseFiles, 64) == AtlasCache.KeyFor(changed, glyphRows));
    }

    [Fact]
    public void ChangedArtFile_IsRasterisedAnew_AndTheOldAtlasRemoved()
    {
        var (_, before, _) = Load();
        var oldDir = Directory.GetDirectories(CacheDir, "atlas-*").Single();
        // Replaces the gold gradient circle with a plain blue square, so the centre pixel shows
        // which version was drawn.
        File.WriteAllText(Path.Combine(ArtDir, "ui/coin.svg"), $"<svg {Svg} width='64' height='64'><rect width='64' height='64' fill='#2050E0'/></svg>");

        var (art, after, _) = Load();
        Assert.False(after.FromCache);
        // The sprite's page and source rectangle are read below, so the new result has to be
        // applied first.
        art.Apply(after, null);
        var coin = art.GetSprite("ui/coin")!;
        var centre = art.Pages[coin.PageIndex].GetPixel(coin.SrcX + coin.SrcW / 2, coin.SrcY + coin.SrcH / 2);
        Assert.Equal((0x20, 0x50, 0xE0), (centre.Red, centre.Green, centre.Blue));
        // Load waited for the cache write, so the old folder must be gone by now, leaving one
        // atlas for the changed art.
        Assert.False(Directory.Exists(oldDir));
        Assert.Single(Directory.GetDirectories(CacheDir, "atlas-*"));
        Assert.True(Load().result.FromCache);
        Assert.NotEqual(before.Pages[0].Pixels, after.Pages[0].Pixels);
    }
}

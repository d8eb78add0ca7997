/*
 * Feeds damaged font bytes first to FontFileCheck directly, then through files to
 * FontLibrary.Load, so one list of cases checks both the verdict and the fallback. The damaged
 * fonts are made in memory from a font installed on the machine: Table finds a table through the
 * font's directory and Patched changes a fresh copy. Shell scripts written to a temporary folder
 * play the part of fontconfig when its answer or its silence is under test. The last test measures
 * awkward UTF-16 ranges with a properly loaded font.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Text;
using ReelWords.Platform.Hosting;

namespace ReelWords.Platform.Tests.Graphics;

/// <summary>
/// Fonts from the command line and the system: files that are not fonts, or broken ones, are refused before the
/// unchecked font reader sees them, and the next candidate is used; a hung fontconfig cannot hold the start;
/// text with characters the font lacks, or half an emoji, is measured without a crash.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class FontLoadingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case has its own folder and fixed
    /// names such as font.ttf and fc-match cannot collide.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("rw-fonts-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>A real font of this machine (CI installs DejaVu).</summary>
    static string SystemFontPath =>
        new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/truetype/quicksand/Quicksand-Bold.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf" }
            .FirstOrDefault(File.Exists) ?? throw new InvalidOperationException("no TrueType font on this machine (install fonts-dejavu-core)");

    /// <summary>
    /// Read from disk at each access, so a caller gets its own array and may damage it without
    /// spoiling the next case.
    /// </summary>
    static byte[] Good => File.ReadAllBytes(SystemFontPath);

    /// <summary>Where the table with this tag starts and how long it is.</summary>
    static (int recordAt, int offset, int length) Table(byte[] font, string tag)
    {
        // The header is 12 bytes with a big-endian table count at byte 4. Records of 16 bytes
        // follow, holding tag, checksum, offset and length at 0, 4, 8 and 12, so the third record
        // starts at 12 + 2 * 16 = 44.
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            int r = 12 + i * 16;
            if (Encoding.ASCII.GetString(font, r, 4) == tag)
                return (r, (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(r + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(r + 12)));
        }
        // Throwing keeps a patch from landing on the wrong bytes when the machine's font lacks the
        // table.
        throw new InvalidOperationException("no table " + tag);
    }

    static byte[] Patched(Action<byte[]> change)
    {
        var b = Good;
        change(b);
        return b;
    }

    public static IEnumerable<object[]> BadFiles()
    {
        // The fixed seed gives the same bytes in each run, so the case cannot turn by chance into
        // one with a valid signature.
        var random = new byte[5000];
        new Random(7).NextBytes(random);
        // The third item is the start of the expected reason. It is matched as a prefix, so
        // "broken" also accepts the details that follow it.
        yield return new object[] { "random bytes", random, "not a font" };
        yield return new object[] { "a text file", Encoding.UTF8.GetBytes("root:x:0:0:root:/root:/bin/bash\n"), "not a font" };
        yield return new object[] { "an empty file", Array.Empty<byte>(), "not a font" };
        yield return new object[] { "a PNG", new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52 }, "not a font" };
        // The signature and table directory at the front survive the cut, so the refusal has to
        // come from checking the tables against the file's length.
        yield return new object[] { "a font cut in half", Good[..(Good.Length / 2)], "broken" };
        // Byte 8 of the record is the table's offset. The new one leaves 10 bytes before the end
        // of the file while the recorded length stays as it was, so the table runs over.
        yield return new object[] { "a table pointing past the end", Patched(b => BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(Table(b, "glyf").recordAt + 8), (uint)b.Length - 10)), "broken" };
        yield return new object[] { "a glyph offset past the glyph table", Patched(b =>
        {
            var loca = Table(b, "loca");
            // Byte 50 of 'head' tells how 'loca' stores glyph offsets: 0 means 16-bit entries
            // holding half the offset, otherwise 32-bit entries hold it whole. Entry 40 is
            // therefore at byte 80 or 160, and 0xFFFF in the short form means byte 131070.
            int format = BinaryPrimitives.ReadInt16BigEndian(b.AsSpan(Table(b, "head").offset + 50));
            int at = loca.offset + (format == 0 ? 2 * 40 : 4 * 40);
            if (format == 0) BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(at), 0xFFFF);
            else BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(at), 0x7FFFFFFF);
        }), "broken" };
        // Only the tag in the directory changes; the table's data stays intact but can no longer
        // be found by name.
        yield return new object[] { "no character map", Patched(b => Encoding.ASCII.GetBytes("xmap").CopyTo(b, Table(b, "cmap").recordAt)), "broken (no 'cmap' table)" };
        // It loads, but every glyph is empty: nothing would be drawn.
        yield return new object[] { "blank glyphs", Patched(b =>
        {
            var loca = Table(b, "loca");
            // A glyph's size is the difference between its 'loca' entry and the next. With all of
            // them zero, each glyph has length 0, which the format allows for a glyph without an
            // outline.
            Array.Clear(b, loca.offset, loca.length);
        }), "has no glyphs" };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void FilesThatAreNotUsableFonts_AreRefused_WithAReason(string what, byte[] bytes, string reason)
    {
        var problem = FontFileCheck.Problem(bytes, FontLibrary.DefaultNeeded);
        Assert.True(problem != null, what + " was taken for a font");
        Assert.StartsWith(reason, problem);
    }

    [Fact]
    public void ARealFont_IsTaken_ButNotForLettersItLacks()
    {
        // The same bytes pass or fail depending on the letters asked for, so the verdict belongs
        // to the pair and not to the file alone.
        Assert.Null(FontFileCheck.Problem(Good, FontLibrary.DefaultNeeded));
        // Chinese is not in DejaVu.
        Assert.StartsWith("has no glyphs for some letters", FontFileCheck.Problem(Good, "AB\u4e2d\u6587"));
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void AFontOptionNamingABadFile_FallsBackToTheSystemFont_WithOneLine(string what, byte[] bytes, string reason)
    {
        var file = Path.Combine(dir, "font.ttf");
        File.WriteAllBytes(file, bytes);
        var log = new RecordingLog();
        var font = new FontLibrary(log).Load("main", file, "DejaVu Sans:bold");
        Assert.True(font != null, what);
        // Exactly one line at Warning or above: a second complaint from the fallback would fail
        // here too.
        var warning = Assert.Single(log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.StartsWith($"Font file '{file}' is {reason}", warning.Message);
        Assert.EndsWith("; using the system font", warning.Message);
        // The path must be absolute and not the bad file's, which shows that the font in use came
        // from elsewhere.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Info && l.Message.StartsWith("Font 'main': /", StringComparison.Ordinal) && !l.Message.Contains(file));
    }

    [Fact]
    public void AFontFileThatIsADevice_IsNotReadForEver()
    {
        // /dev/zero yields bytes without end and has no useful length to ask for, so the size
        // limit must hold while reading. Where the device is missing, the test passes without
        // checking anything.
        if (!File.Exists("/dev/zero")) return;
        var log = new RecordingLog();
        Assert.NotNull(new FontLibrary(log).Load("main", "/dev/zero", "DejaVu Sans:bold"));
        Assert.Contains(log.Lines, l => l.Message.StartsWith("Font file '/dev/zero' is larger than", StringComparison.Ordinal));
    }

    string Script(string name, string body)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        // The bits are rwxr-xr-x; without the execute bits the script could not be started as a
        // command.
        File.SetUnixFileMode(path, (UnixFileMode)0b111_101_101);
        return path;
    }

    public static IEnumerable<object[]> HungFontConfigs()
    {
        // Says nothing and never ends.
        yield return new object[] { "exec sleep 60" };
        // Answers, then keeps its output open: reading to the end would wait for ever.
        yield return new object[] { "echo /usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf; exec sleep 60" };
        // Leaves a child holding the output after it ended itself.
        yield return new object[] { "sleep 60 & echo done" };
    }

    [Theory]
    [MemberData(nameof(HungFontConfigs))]
    public void AHungFontConfig_CannotHoldTheStart(string body)
    {
        var log = new RecordingLog();
        // One second for the script against a bound of five leaves room for a slow machine, while
        // waiting out the 60 second sleep would clearly fail.
        var fonts = new FontLibrary(log) { FontConfigCommand = Script("fc-match", body), FontConfigTimeout = TimeSpan.FromSeconds(1) };
        var watch = Stopwatch.StartNew();
        var font = fonts.Load("main", null, "DejaVu Sans:bold");
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), $"the font took {watch.Elapsed.TotalSeconds:F1} s");
        // Two of the scripts never name a font file, so a font must still be found without
        // fontconfig's help.
        Assert.NotNull(font);
    }

    [Fact]
    public void ASystemFontThatIsBroken_GivesALine_AndTheNextOneIsUsed()
    {
        var broken = Path.Combine(dir, "Broken.ttf");
        File.WriteAllText(broken, "not really a font");
        var log = new RecordingLog();
        // printf '%s' ends its answer without a newline, so the path must be accepted without one.
        var fonts = new FontLibrary(log) { FontConfigCommand = Script("fc-match", $"printf '%s' '{broken}'") };
        Assert.NotNull(fonts.Load("main", null, "Broken"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message == $"System font '{broken}' is not a font (no TrueType or OpenType signature); trying another");
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Info && l.Message.StartsWith("Font 'main': /usr/share/fonts/", StringComparison.Ordinal));
    }

    public static IEnumerable<object[]> Texts()
    {
        // One character to the reader but two UTF-16 units, D83D and DE00. Start and length count
        // units, so in "AB" + smile + "CD" the range 0, 3 ends after the first half and 3, 3
        // begins with the second.
        const string smile = "\U0001F600";
        yield return new object[] { "one letter", "A", 0, 1 };
        yield return new object[] { "an emoji the font lacks", smile, 0, 2 };
        yield return new object[] { "the first half of an emoji, as a tile holds it", smile, 0, 1 };
        yield return new object[] { "the second half", smile, 1, 1 };
        yield return new object[] { "a word cut inside an emoji", "AB" + smile + "CD", 0, 3 };
        yield return new object[] { "a line starting inside one", "AB" + smile + "CD", 3, 3 };
        yield return new object[] { "halves the wrong way round", "\uDE00\uD83D", 0, 2 };
        yield return new object[] { "letters of another script", "\u4e2d\u6587", 0, 2 };
        yield return new object[] { "control characters", "A\0B\t\r\n\u0007", 0, 7 };
        yield return new object[] { "non-characters and a zero-width space", "\uFFFF\uFFFE\u200BA", 0, 4 };
        yield return new object[] { "a combining mark on its own", "\u0301", 0, 1 };
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public void TextTheFontCannotDraw_IsMeasuredWithoutACrash(string what, string text, int start, int length)
    {
        var font = new FontLibrary(new RecordingLog()).Load("main", SystemFontPath, "")!;
        var scratch = new StringBuilder();
        float width = SpriteBatchContext.Measure(font, 40, text, start, length, scratch);
        // Zero is allowed, since a combining mark or control character may take no room; NaN,
        // infinity and negative widths would upset any layout built on the sum.
        Assert.True(float.IsFinite(width) && width >= 0, $"{what}: {width}");
        // A lone half takes the room of the replacement character, not nothing and not a crash.
        if (length == 1 && char.IsSurrogate(text[start]))
            Assert.Equal(SpriteBatchContext.Measure(font, 40, "\uFFFD", 0, 1, scratch), width);
    }
}

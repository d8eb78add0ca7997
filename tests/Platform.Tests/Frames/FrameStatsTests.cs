/*
 * Feeds made-up frame records to FrameStats and checks what it keeps: the first frames, the
 * longest, those with events, and counts of frames over each bound. Records go in through Record
 * in frame order and come back through First, Longest, WithEvents or the JSON that Write produces.
 * FrameMarks supplies the event names: Note collects them during a frame, and Take hands them over
 * and empties the list. The last test covers the glyph renderer, whose static counter lets a
 * report say how many glyphs were drawn.
 */
using System.Text.Json;
using FontStashSharp;
using ReelWords.Platform.Hosting;

namespace ReelWords.Platform.Tests.Frames;

/// <summary>The per-frame records behind the bench report: which frames are kept, what they say, and that keeping them is free.</summary>
public class FrameStatsTests
{
    /// <summary>
    /// UpdateMs is the one part filled in, a quarter of the interval, so a 30 ms frame carries 7.5
    /// ms of work. Draw and present stay 0.
    /// </summary>
    static FrameRecord Frame(long n, double ms, string? ev = null, int gen0 = 0) =>
        new() { Frame = n, IntervalMs = ms, UpdateMs = ms / 4, Event0 = ev, Events = ev == null ? 0 : 1, Gen0 = gen0 };

    /// <summary>
    /// Each row pairs frame lengths, by index, with the frame numbers that must lead the result, in
    /// order.
    /// </summary>
    public static IEnumerable<object[]> Runs()
    {
        // Rising lengths: the last twelve are the longest.
        yield return new object[] { Enumerable.Range(1, 30).Select(i => (double)i).ToArray(), Enumerable.Range(18, 12).Reverse().ToArray() };
        // Falling lengths: the first twelve.
        yield return new object[] { Enumerable.Range(1, 30).Select(i => 31.0 - i).ToArray(), Enumerable.Range(0, 12).ToArray() };
        // Three spikes in flat frames, one of them in the very last frame: they lead, in order of length.
        var flat = Enumerable.Repeat(5.0, 40).ToArray();
        flat[7] = 20;
        flat[15] = 40;
        // The last frame is 17 ms, so it must push out a 5 ms frame that was kept when the list
        // was already full.
        flat[39] = 17;
        yield return new object[] { flat, new[] { 15, 7, 39 } };
        // Fewer frames than are kept: all of them, longest first.
        yield return new object[] { new[] { 3.0, 9.0, 1.0 }, new[] { 1, 0, 2 } };
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void TheLongestFramesAreKept_LongestFirst(double[] lengths, int[] expectedLeading)
    {
        var stats = new FrameStats();
        // The index doubles as the frame number, so a kept frame can be traced back to its length
        // below.
        for (int i = 0; i < lengths.Length; i++) stats.Record(Frame(i, lengths[i]));
        var longest = stats.Longest();
        // With three frames the result has three entries; unused places must not show up as empty
        // records.
        Assert.Equal(Math.Min(lengths.Length, FrameStats.KeptLongest), longest.Length);
        // Just the leading frames are compared, because the order among equal 5 ms frames is not
        // fixed here.
        Assert.Equal(expectedLeading, longest.Take(expectedLeading.Length).Select(f => (int)f.Frame).ToArray());
        // Nothing kept is shorter than a frame left out.
        double shortestKept = longest.Min(f => f.IntervalMs);
        // A frame left out may tie with the shortest one kept, hence <= in the loop below.
        var keptFrames = longest.Select(f => (int)f.Frame).ToHashSet();
        for (int i = 0; i < lengths.Length; i++)
            if (!keptFrames.Contains(i)) Assert.True(lengths[i] <= shortestKept, $"frame {i} ({lengths[i]} ms) was dropped for a {shortestKept} ms one");
    }

    [Fact]
    public void FirstFrames_EventFrames_AndCounts_AreKeptAsTheyCame()
    {
        var stats = new FrameStats();
        for (int i = 0; i < 100; i++)
        {
            string? ev = i % 10 == 3 ? "level opened" : null;
            stats.Record(Frame(i, i is 50 or 60 ? 30 : 8, ev, gen0: i == 70 ? 1 : 0));
        }
        Assert.Equal(Enumerable.Range(0, FrameStats.KeptFirst).Select(i => (long)i), stats.First().Select(f => f.Frame));
        Assert.Equal(new long[] { 3, 13, 23, 33, 43, 53, 63, 73, 83, 93 }, stats.WithEvents().Select(f => f.Frame));
        Assert.All(stats.WithEvents(), f => Assert.Equal("level opened", f.Event0));
        Assert.Equal(2, stats.FramesOver16Ms);
        Assert.Equal(1, stats.GcFrames);
        // 8 ms frames pass 2 and 4 but not 8; the two 30 ms ones pass up to 25. Update is a quarter of each.
        Assert.Equal(new long[] { 100, 100, 2, 2, 2, 2, 0 }, Enumerable.Range(0, FrameStats.Bounds.Length).Select(stats.IntervalsOver));
        // The bounds are strict: a quarter of 8 ms is exactly 2 and does not count as over 2,
        // while 7.5 ms passes 2 and 4 but not 8.
        Assert.Equal(new long[] { 2, 2, 0, 0, 0, 0, 0 }, Enumerable.Range(0, FrameStats.Bounds.Length).Select(stats.WorkOver));
    }

    [Fact]
    public void RecordingFrames_AllocatesNothing()
    {
        var stats = new FrameStats();
        var marks = new FrameMarks();
        var names = new string?[FrameMarks.PerFrame];
        // One Record and one Take run before the count starts, so that their first-use allocations
        // fall outside it.
        stats.Record(Frame(0, 1));
        marks.Take(names);
        // The count is for this thread alone, so tests running on other threads do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < 10_000; i++)
        {
            if (i % 7 == 0) marks.Note("win popup opened");
            // Lengths cycle from 0 to 96 ms, so the list of longest frames keeps being updated
            // while allocations are counted.
            var f = Frame(i, i % 97, null);
            f.Events = marks.Take(names);
            f.Event0 = names[0];
            stats.Record(f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the noted events did reach the records, so the zero above was measured with
        // that path in use.
        Assert.NotEmpty(stats.WithEvents());
    }

    [Theory]
    [InlineData(0, new string[0])]
    [InlineData(1, new[] { "a" })]
    [InlineData(3, new[] { "a", "b", "c" })]
    [InlineData(5, new[] { "a", "b", "c" })]
    public void Marks_KeepTheFirstNamesOfAFrame_CountTheRest_AndStartTheNextFrameEmpty(int noted, string[] kept)
    {
        var marks = new FrameMarks();
        for (int i = 0; i < noted; i++) marks.Note(((char)('a' + i)).ToString());
        var names = new string?[FrameMarks.PerFrame];
        // Take returns the number noted, not the number kept: five notes give 5 while the array
        // holds a, b and c.
        Assert.Equal(noted, marks.Take(names));
        Assert.Equal(kept, names.Where(n => n != null).ToArray());
        // The same array is passed again and must come back cleared, or names from one frame would
        // appear in the next.
        Assert.Equal(0, marks.Take(names));
        Assert.All(names, Assert.Null);
    }

    [Fact]
    public void Report_ListsTheKeptFrames_WithTheirSplitAndEvents()
    {
        var stats = new FrameStats();
        // The parts add up to the interval: 2 + 3 + 6 + 1.5 = 12.5 ms.
        stats.Record(new FrameRecord
        {
            Frame = 4, IntervalMs = 12.5, UpdateMs = 2, DrawMs = 3, PresentMs = 6, OtherMs = 1.5, Gen1 = 1, Glyphs = 30,
            Event0 = "win pose ended", Event1 = "win popup opened", Event2 = "level opened", Events = 5
        });
        // At 20 ms this frame leads the list although it came second, and it is the one frame over
        // 16 ms.
        stats.Record(Frame(5, 20));
        var path = Path.Combine(Directory.CreateTempSubdirectory("rw-frames-").FullName, "report.json");
        stats.Write(path, new RecordingLog());
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var longest = doc.RootElement.GetProperty("longestFrames").EnumerateArray().ToList();
        Assert.Equal(new long[] { 5, 4 }, longest.Select(f => f.GetProperty("frame").GetInt64()));
        var win = longest[1];
        Assert.Equal(12.5, win.GetProperty("intervalMs").GetDouble());
        Assert.Equal(6, win.GetProperty("presentMs").GetDouble());
        Assert.Equal(1, win.GetProperty("gen1").GetInt32());
        Assert.Equal(30, win.GetProperty("glyphs").GetInt32());
        // Five events were counted but the record has three names, so the report adds a line for
        // the other two.
        Assert.Equal(new[] { "win pose ended", "win popup opened", "level opened", "+2 more" },
            win.GetProperty("events").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(1, doc.RootElement.GetProperty("framesOver16Ms").GetInt64());
        Assert.Single(doc.RootElement.GetProperty("eventFrames").EnumerateArray());
        Directory.Delete(Path.GetDirectoryName(path)!, true);
    }

    [Theory]
    [InlineData(true, 0, 0, 0)]
    [InlineData(true, 128, 128, 128)]
    [InlineData(true, 255, 255, 255)]
    [InlineData(false, 0, 255, 0)]
    [InlineData(false, 77, 255, 77)]
    public void GlyphsBecomeWhiteCoverage_AndAreCounted(bool premultiply, byte coverage, byte colour, byte alpha)
    {
        // A 3 by 2 glyph with one coverage byte per pixel; the output needs four bytes for each.
        var input = new byte[] { coverage, 0, coverage, 255, coverage, 0 };
        var output = new byte[input.Length * 4];
        // The counter is static and may already have counted other glyphs, so the test compares
        // the difference.
        int before = FontLibrary.GlyphsRendered;
        FontLibrary.CountingRenderer(input, output, new GlyphRenderOptions { Size = new Microsoft.Xna.Framework.Point(3, 2), PremultiplyAlpha = premultiply });
        Assert.Equal(before + 1, FontLibrary.GlyphsRendered);
        // Pixel i fills output bytes i * 4 to i * 4 + 3. Premultiplied, the colour equals the
        // coverage; otherwise it stays 255 and alpha alone carries it.
        foreach (int i in new[] { 0, 2, 4 })
            Assert.Equal(new[] { colour, colour, colour, alpha }, output[(i * 4)..(i * 4 + 4)]);
        // The full pixel is opaque white either way.
        Assert.Equal(new byte[] { 255, 255, 255, 255 }, output[12..16]);
    }
}

/*
 * Exercises ScreenshotFile.SaveInBackground by awaiting its task, which yields the path of the
 * PNG, or null when saving failed. Frame supplies the pixels, and the tests compare the path, the
 * folder's contents, the decoded picture and the log. The time is an argument, so file names can
 * be predicted exactly.
 */
using ReelWords.Platform.Hosting;
using SkiaSharp;
using XColor = Microsoft.Xna.Framework.Color;

namespace ReelWords.Platform.Tests.Graphics;

/// <summary>The player's screenshots: named by the time, written whole on a worker, a bad folder only logged.</summary>
public sealed class ScreenshotFileTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("rw-shot-").FullName;

    public void Dispose()
    {
        // A folder that cannot be removed for an IOException is left behind rather than failing a
        // test that passed.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static XColor[] Frame(int w, int h, XColor fill)
    {
        // Rows follow one another, so index 0 is the top-left pixel. Being the odd one out, it
        // would reveal a flipped picture.
        var pixels = new XColor[w * h];
        Array.Fill(pixels, fill);
        // The back buffer's alpha means nothing; the file must be opaque all the same.
        pixels[0] = new XColor(10, 200, 30, 0);
        return pixels;
    }

    [Fact]
    public async Task AShot_IsAPngNamedByTheTime_InTheFolder_WithOneLineNamingIt_AndASecondInTheSameSecondGetsItsOwnName()
    {
        var log = new RecordingLog();
        // Not created here, so the save has to make the folder itself.
        var folder = Path.Combine(dir, "data");
        var at = new DateTime(2026, 12, 24, 17, 5, 9);
        var first = await ScreenshotFile.SaveInBackground(folder, Frame(54, 96, new XColor(200, 40, 90)), 54, 96, at, log);
        // Same time as the first, whose file already exists because it was awaited; hence the
        // "-2".
        var second = await ScreenshotFile.SaveInBackground(folder, Frame(54, 96, XColor.White), 54, 96, at, log);

        Assert.Equal(Path.Combine(folder, "ReelWords-2026-12-24_17-05-09.png"), first);
        Assert.Equal(Path.Combine(folder, "ReelWords-2026-12-24_17-05-09-2.png"), second);
        // Nothing but the two pictures may remain, such as a partly written file. Both sides are
        // sorted because GetFiles promises no order.
        Assert.Equal(new[] { first, second }.Order(), Directory.GetFiles(folder).Order());
        using (var bmp = SKBitmap.Decode(first!))
        {
            Assert.Equal((54, 96), (bmp.Width, bmp.Height));
            Assert.Equal(new SKColor(10, 200, 30, 255), bmp.GetPixel(0, 0));
            Assert.Equal(new SKColor(200, 40, 90, 255), bmp.GetPixel(53, 95));
        }
        Assert.Equal(new[] { $"Screenshot saved: {first} (54x96)", $"Screenshot saved: {second} (54x96)" }, log.Lines.Select(l => l.Message));
    }

    [Fact]
    public async Task TheCall_ReturnsBeforeTheFileIsWritten()
    {
        var log = new RecordingLog();
        // A large frame takes the worker a good while to encode; the caller only hands it over.
        var pixels = Frame(2048, 2048, new XColor(30, 60, 90));
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var saving = ScreenshotFile.SaveInBackground(dir, pixels, 2048, 2048, DateTime.Now, log);
        var handedOver = watch.Elapsed;
        // Must be read before the await, after which it would be true in any case.
        bool doneAtOnce = saving.IsCompleted;
        Assert.NotNull(await saving);
        Assert.False(doneAtOnce, $"the file was written in the caller's time ({handedOver.TotalMilliseconds:F1} ms)");
        Assert.True(handedOver < watch.Elapsed / 2, $"handing over took {handedOver.TotalMilliseconds:F1} of {watch.Elapsed.TotalMilliseconds:F1} ms");
    }

    [Fact]
    public async Task AFolderThatCannotBeMade_LogsOneError_AndLeavesNoFile()
    {
        var log = new RecordingLog();
        var blocked = Path.Combine(dir, "taken");
        // A file already holding the folder's name makes creating the folder fail whatever rights
        // the test runs with.
        File.WriteAllText(blocked, "a file where the folder should be");
        Assert.Null(await ScreenshotFile.SaveInBackground(blocked, Frame(4, 4, XColor.Black), 4, 4, DateTime.Now, log));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith($"The screenshot could not be saved in '{blocked}'", line.Message);
        Assert.Equal(new[] { blocked }, Directory.GetFiles(dir));
    }
}

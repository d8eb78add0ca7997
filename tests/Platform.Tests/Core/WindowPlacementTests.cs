using ReelWords.Platform.Hosting;

namespace ReelWords.Platform.Tests.Core;

public class WindowPlacementTests
{
    const int MinW = 360, MinH = 640;

    [Theory]
    [InlineData(1920, 1080, 516, 918)]   // the usual monitor: 85 % of its height at 9:16
    [InlineData(1280, 1024, 490, 870)]
    [InlineData(2560, 1440, 688, 1224)]
    [InlineData(3840, 2160, 1033, 1836)]
    [InlineData(1080, 1920, 918, 1632)]  // a monitor on its side
    [InlineData(1366, 768, 367, 653)]
    [InlineData(600, 1920, 600, 1067)]   // narrower than 9:16 of 85 %: the width limits it
    [InlineData(1024, 600, 360, 600)]    // shorter than the smallest window: as tall as the display, never taller
    [InlineData(320, 480, 320, 480)]     // smaller than the smallest window both ways: the whole display
    [InlineData(0, 0, 540, 960)]         // nothing known: the old size
    public void FirstWindow_FitsTheDisplay(int dw, int dh, int w, int h)
    {
        var display = new PixelRect(0, 0, dw, dh);
        Assert.Equal((w, h), WindowFit.FirstSize(display, MinW, MinH));
        if (dw > 0) Assert.True(w <= dw && h <= dh);
    }

    [Fact]
    public void FirstWindow_IsCentredOnItsDisplay_AnywhereOnTheDesktop()
    {
        var second = new PixelRect(1920, -200, 2560, 1440);
        Assert.Equal(new WindowPlacement(1920 + 936, -200 + 108, 688, 1224, false), WindowFit.First(second, MinW, MinH));
    }

    static readonly PixelRect[] TwoDisplays = { new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024) };

    public static TheoryData<WindowPlacement, PixelRect[], WindowPlacement> KeptCases => new()
    {
        // Fits as it was: kept as it was, on either display.
        { new(300, 100, 600, 900, false), TwoDisplays, new(300, 100, 600, 900, false) },
        { new(2100, 50, 500, 900, true), TwoDisplays, new(2100, 50, 500, 900, true) },
        // Its display shrank: no taller than the display, pulled back onto it.
        { new(100, 100, 1000, 1800, false), new[] { new PixelRect(0, 0, 1280, 1024) }, new(100, 0, 1000, 1024, false) },
        // Its display went: onto the one that is left, wholly.
        { new(2500, 200, 500, 900, false), new[] { TwoDisplays[0] }, new(1420, 180, 500, 900, false) },
        // Half off the edge of its display: moved inside it.
        { new(-300, 900, 500, 900, false), TwoDisplays, new(0, 180, 500, 900, false) },
        // Shrunk below the smallest window (by another program): back to the smallest.
        { new(10, 10, 100, 100, false), TwoDisplays, new(10, 10, MinW, MinH, false) },
        // No display known: left as it is.
        { new(5000, 5000, 500, 900, false), Array.Empty<PixelRect>(), new(5000, 5000, 500, 900, false) },
    };

    [Theory]
    [MemberData(nameof(KeptCases))]
    public void KeptPlacement_IsBroughtOntoTheDisplaysThereAre(WindowPlacement kept, PixelRect[] displays, WindowPlacement expected)
    {
        Assert.Equal(expected, WindowFit.Clamp(kept, displays, MinW, MinH));
    }

    [Fact]
    public void Start_GivenSizeWins_ThenTheKeptOne_ThenTheFittedOne_OnThePointersDisplay()
    {
        var kept = new WindowPlacement(2000, 10, 600, 900, false);
        var given = WindowFit.Start(TwoDisplays, (100, 100), kept, (720, 1280), false, MinW, MinH, out bool place);
        Assert.Equal(new WindowPlacement(600, -100, 720, 1280, false), given);
        Assert.True(place);
        Assert.Equal(kept, WindowFit.Start(TwoDisplays, (100, 100), kept, null, false, MinW, MinH, out _));
        // The first window opens on the display under the pointer (the second here), fitted to it.
        var first = WindowFit.Start(TwoDisplays, (2000, 500), null, null, false, MinW, MinH, out _);
        Assert.Equal(new WindowPlacement(1920 + 395, 77, 490, 870, false), first);
        // Full screen when asked for or when it was left so.
        Assert.True(WindowFit.Start(TwoDisplays, null, kept with { FullScreen = true }, null, false, MinW, MinH, out _).FullScreen);
        Assert.True(WindowFit.Start(TwoDisplays, null, kept, null, true, MinW, MinH, out _).FullScreen);
        // With no display known the system places the old-sized window.
        Assert.Equal((540, 960), WindowFit.Start(Array.Empty<PixelRect>(), null, null, null, false, MinW, MinH, out place) is var p ? (p.Width, p.Height) : default);
        Assert.False(place);
    }

    static string TempFile()
    {
        var dir = Path.Combine(Path.GetTempPath(), "rw-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, WindowPlacementFile.FileName);
    }

    [Fact]
    public void File_KeepsThePlacement_AndAFirstStartHasNone()
    {
        var path = TempFile();
        var log = new RecordingLog();
        var file = new WindowPlacementFile(path, log);
        Assert.Null(file.Load());
        Assert.True(file.Save(new WindowPlacement(-1200, 40, 777, 1333, true)));
        Assert.Equal(new WindowPlacement(-1200, 40, 777, 1333, true), new WindowPlacementFile(path, log).Load());
        Assert.True(file.Save(new WindowPlacement(10, 20, 400, 700, false)));
        Assert.Equal(new WindowPlacement(10, 20, 400, 700, false), file.Load());
        Assert.Empty(log.Lines);
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("not json", "")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 500", "")]
    [InlineData("[1, 2, 3]", "not a JSON object")]
    [InlineData("{\"x\": 1, \"y\": 2, \"height\": 900}", "'width' is missing")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": \"wide\", \"height\": 900}", "'width' is not a whole number")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 500.5, \"height\": 900}", "'width' is not a whole number")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 0, \"height\": 900}", "'width' is 0, out of range")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 500, \"height\": 99999}", "'height' is 99999, out of range")]
    [InlineData("{\"x\": 9000000000, \"y\": 2, \"width\": 500, \"height\": 900}", "'x' is not a whole number")]
    [InlineData("{\"x\": -70000, \"y\": 2, \"width\": 500, \"height\": 900}", "'x' is -70000, out of range")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 500, \"height\": 900, \"fullScreen\": \"yes\"}", "'fullScreen' is not true or false")]
    public void File_ThatCannotBeUsed_GetsOneLine_AndNoPlacement(string text, string reason)
    {
        var path = TempFile();
        File.WriteAllText(path, text);
        var log = new RecordingLog();
        Assert.Null(new WindowPlacementFile(path, log).Load());
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith($"The kept window placement '{path}' cannot be used (", line.Message);
        Assert.Contains(reason, line.Message);
        Assert.EndsWith("; the window opens at its first size", line.Message);
    }

    [Fact]
    public void File_TooLarge_OrUnwritable_IsALine_NeverAThrow()
    {
        var path = TempFile();
        File.WriteAllText(path, "{\"x\": 1, \"y\": 2, \"width\": 500, \"height\": 900" + new string(' ', 10000) + "}");
        var log = new RecordingLog();
        Assert.Null(new WindowPlacementFile(path, log).Load());
        Assert.True(log.Contains("it is too large", LogLevel.Warning));

        // A folder where the file should be: the write fails, the old state stays.
        var blocked = TempFile();
        Directory.CreateDirectory(blocked);
        var log2 = new RecordingLog();
        Assert.False(new WindowPlacementFile(blocked, log2).Save(new WindowPlacement(1, 2, 500, 900, false)));
        Assert.True(log2.Contains($"The window placement could not be kept in '{blocked}'", LogLevel.Warning));
        Assert.True(Directory.Exists(blocked));
        Assert.False(File.Exists(blocked + ".tmp"));
    }
}

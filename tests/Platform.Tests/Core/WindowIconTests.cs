/*
 * Checks that the icon drawn from an SVG file has the expected pixels, and that a bad file gives
 * null and one warning. The first test reads single pixels of the real icon through At; the second
 * writes its own broken files.
 */
using ReelWords.Platform.Hosting;

namespace ReelWords.Platform.Tests.Core;

public class WindowIconTests
{
    static string Shipped
    {
        get
        {
            // Climbs from the test binaries to the nearest folder that holds "packaging", so the
            // tests must run from somewhere below it.
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "packaging"))) dir = dir.Parent;
            return Path.Combine(dir!.FullName, "packaging", "reelwords.svg");
        }
    }

    static (byte R, byte G, byte B, byte A) At(byte[] px, int x, int y)
    {
        // Rows follow each other from the top with four bytes a pixel, so pixel (1, 0) starts at
        // byte 4.
        int i = (y * WindowIcon.Side + x) * 4;
        return (px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    [Fact]
    public void ShippedIcon_IsDrawn_StraightRgba_WithClearCorners()
    {
        var log = new RecordingLog();
        var px = WindowIcon.Render(Shipped, log);
        Assert.NotNull(px);
        Assert.Empty(log.Lines);
        Assert.Equal(WindowIcon.Side * WindowIcon.Side * 4, px!.Length);
        // The rounded corners are see-through; the middle is opaque.
        Assert.Equal(0, At(px, 0, 0).A);
        Assert.Equal(0, At(px, WindowIcon.Side - 1, WindowIcon.Side - 1).A);
        Assert.Equal(255, At(px, 64, 64).A);
        // The reel's rim is gold (red and green high, blue low), in the byte order SDL is told.
        var rim = At(px, 56, 22);
        // Swapped red and blue would fail here, as red must be above 180 and blue below 120.
        Assert.True(rim.R > 180 && rim.G > 110 && rim.B < 120, $"rim {rim}");
        // The tile's face is cream.
        var tile = At(px, 70, 72 + 30);
        Assert.True(tile.R > 220 && tile.G > 190 && tile.B > 140, $"tile {tile}");
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not an svg at all")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"64\" height=\"64\"><g><rect width=\"9\"/></svg>")]
    public void MissingOrBrokenIcon_IsOneLine_AndNoPixels(string? text)
    {
        var path = Path.Combine(Path.GetTempPath(), "rw-icon-" + Guid.NewGuid().ToString("N") + ".svg");
        // For null no file is written, which makes the missing-file case.
        if (text != null) File.WriteAllText(path, text);
        var log = new RecordingLog();
        Assert.Null(WindowIcon.Render(path, log));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        // Stops at the bracket because the reason after it depends on the case.
        Assert.StartsWith($"The window icon '{path}' could not be drawn (", line.Message);
    }
}

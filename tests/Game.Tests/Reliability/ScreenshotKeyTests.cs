namespace ReelWords.Game.Tests.Reliability;

/// <summary>F12 in the real window: a PNG of the window in the data folder, named by the time, and one line naming it.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class ScreenshotKeyTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("rw-f12-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [ToolFact("xvfb-run", "xdotool")]
    public void F12_SavesTheWindowAsAPngInTheDataFolder()
    {
        var data = Path.Combine(dir, "data");
        // Once the window shows, the pointer goes over it (it takes the keys there) and F12 is pressed; the game
        // runs on for a while after, so the worker has written the file by the end.
        const string script = """
            "$@" & game=$!
            for i in $(seq 1 150); do w=$(xdotool search --onlyvisible --pid $game 2>/dev/null | head -1); [ -n "$w" ] && break; sleep 0.2; done
            sleep 2; xdotool mousemove --window "$w" 100 100; sleep 0.3; xdotool key F12
            wait $game
            """;
        using var game = GameProcess.Start(new[] { "--frames", "240", "--max-fps", "30", "--start-level", "5", "--data-dir", data },
            env: new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "null" },
            wrapper: new[] { "xvfb-run", "-n", Random.Shared.Next(200, 30000).ToString(System.Globalization.CultureInfo.InvariantCulture), "-a", "-s", "-screen 0 1280x1024x24", "sh", "-c", script, "f12" });
        int? code = game.WaitForExit(TimeSpan.FromSeconds(120));
        Assert.True(code == 0, $"exit code {code}\n{game.AllErrors}");
        var shot = Assert.Single(Directory.GetFiles(data, "ReelWords-*.png"));
        Assert.Matches(@"^ReelWords-\d{4}-\d\d-\d\d_\d\d-\d\d-\d\d\.png$", Path.GetFileName(shot));
        using var bmp = SkiaSharp.SKBitmap.Decode(shot);
        // The whole window, at the size the line gives.
        Assert.Single(game.ErrorLines, l => l == $"[info] Screenshot saved: {shot} ({bmp.Width}x{bmp.Height})");
        Assert.InRange(bmp.Width * 16.0 / bmp.Height, 8.5, 9.5);
        // Something was drawn: the window is not one flat colour.
        // (Samples along the diagonal, inside whatever size the window was given.)
        Assert.True(Enumerable.Range(0, 20).Select(i => bmp.GetPixel(i * (bmp.Width - 1) / 19, i * (bmp.Height - 1) / 19)).Distinct().Count() > 3, "the screenshot is blank");
    }
}

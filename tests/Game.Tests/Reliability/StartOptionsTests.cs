/*
 * Checks start-up options at two levels. The quicker tests call GameOptions.Load in process with
 * an argument array and a temporary folder, where some first write a settings file, then look at
 * the exception or the values read. The others launch the game through GameProcess and judge it by
 * exit code, error lines and the files it leaves. xUnit builds a new instance for each test case,
 * so a settings file written by one case never reaches another.
 */
using System.Text.Json;
using ReelWords.Core;

namespace ReelWords.Game.Tests.Reliability;

/// <summary>
/// What the start does with what it is given: unknown or misspelt options, a broken settings file and sizes out
/// of range give one clear line (and exit 2 where nothing sensible can be done); no display gives one line and
/// exit 3; the window holds its frame rate and its smallest size.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class StartOptionsTests : IDisposable
{
    /// <summary>
    /// Serves as the settings folder given to Load and as the parent of the data folder and reports
    /// of the launched games.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("rw-start-").FullName;

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failure, so an IOException
        // here is dropped.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The last column tells the two kinds of refusal apart: true for a name or stray word that is
    /// no option, false for a known option whose value is missing or cannot be converted. In
    /// "--frames 5 120" the 5 is taken as the value, which leaves 120 as the unexpected argument.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frame", "100" }, "unknown option '--frame' (did you mean --frames?)", true)]
    [InlineData(new[] { "--start-levl", "50" }, "unknown option '--start-levl' (did you mean --start-level?)", true)]
    [InlineData(new[] { "--frames", "5", "--fullscreen" }, "unknown option '--fullscreen' (did you mean --full-screen?)", true)]
    [InlineData(new[] { "-frames", "3" }, "unknown option '-frames' (did you mean --frames?)", true)]
    [InlineData(new[] { "--zoom", "2" }, "unknown option '--zoom'", true)]
    [InlineData(new[] { "--frames", "5", "120" }, "unexpected argument '120'", true)]
    [InlineData(new[] { "--headless", "--frames" }, "--frames needs a value", false)]
    [InlineData(new[] { "--width", "wide" }, "Failed to convert configuration value 'wide' at 'Width'", false)]
    [InlineData(new[] { "--daily-date", "2026-13-40" }, "Failed to convert configuration value '2026-13-40' at 'DailyDate'", false)]
    public void BadCommandLines_AreRefused_WithWhatIsWrong(string[] args, string message, bool listsOptions)
    {
        // ThrowsAny accepts derived types; Throws would demand exactly FormatException and reject
        // UnknownOptionException.
        var e = Assert.ThrowsAny<FormatException>(() => GameOptions.Load(args, dir));
        Assert.StartsWith(message, e.Message);
        Assert.Equal(listsOptions, e is GameOptions.UnknownOptionException);
    }

    [Fact]
    public void KnownOptions_InEveryForm_AreRead()
    {
        // Mixes the accepted forms: a value after "=", a value as the next argument, and switches
        // that stand alone.
        var o = GameOptions.Load(new[] { "--frames=7", "--verbose", "--max-fps", "30", "--width", "720", "--height=1280", "--autoplay", "--data-dir", "--odd-name" }, dir);
        Assert.Equal((7, true, 30, 720, 1280, true), (o.Frames, o.Verbose, o.MaxFps, o.Width, o.Height, o.Autoplay));
        // A value is taken as it stands, even one that looks like an option.
        Assert.EndsWith("--odd-name", o.DataDir);
        // 720 x 1280 lies inside the allowed range, so nothing is clamped and no line is reported.
        Assert.Empty(o.Adjustments());
        Assert.Equal(new DateOnly(2026, 12, 24), GameOptions.Load(new[] { "--daily-date", "2026-12-24" }, dir).DailyDate);
        var usage = GameOptions.Usage();
        foreach (var option in new[] { "--data-dir DIR", "--frames N", "--max-fps N", "--autoplay", "--font FILE", "--daily-date YYYY-MM-DD" }) Assert.Contains(option, usage);
    }

    [Fact]
    public void WindowSize_IsGivenOnlyWhenAsked_OtherwiseTheWindowIsFitted()
    {
        // One dimension is enough to count as a given size, whether it comes from the command line
        // or the settings file. The file is written last because it would make the first check
        // true as well.
        Assert.False(GameOptions.Load(new[] { "--frames", "3" }, dir).SizeGiven);
        Assert.True(GameOptions.Load(new[] { "--height", "1000" }, dir).SizeGiven);
        File.WriteAllText(Path.Combine(dir, GameOptions.SettingsFile), "{\"Width\": 600}");
        Assert.True(GameOptions.Load(Array.Empty<string>(), dir).SizeGiven);
    }

    [Theory]
    [InlineData("{\"Width\": 5", "appsettings.json cannot be read: ")]
    [InlineData("[1, 2]", "appsettings.json cannot be read: ")]
    [InlineData("{\"Widht\": 500}", "appsettings.json has an unknown setting 'Widht' (did you mean Width?)")]
    [InlineData("{\"Frames\": \"many\"}", "Failed to convert configuration value 'many' at 'Frames'")]
    public void ABrokenSettingsFile_GivesTheBadOptionLine(string json, string message)
    {
        // The rows cover JSON cut short, valid JSON whose root is not an object, a misspelt key,
        // and a value of the wrong type. The argument list stays empty, so the failure can only
        // come from the file.
        File.WriteAllText(Path.Combine(dir, "appsettings.json"), json);
        var e = Assert.ThrowsAny<FormatException>(() => GameOptions.Load(Array.Empty<string>(), dir));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void AGoodSettingsFile_IsRead_AndTheCommandLineWins()
    {
        File.WriteAllText(Path.Combine(dir, "appsettings.json"), "{\"Frames\": 9, \"Verbose\": true}");
        var o = GameOptions.Load(new[] { "--frames", "3" }, dir);
        // The two sources are merged key by key: Frames is in both and the command line's 3 beats
        // the file's 9, while Verbose is only in the file and survives.
        Assert.Equal((3, true), (o.Frames, o.Verbose));
    }

    [Theory]
    [InlineData("0", "960", 360, 960)]
    [InlineData("-5", "-5", 360, 640)]
    [InlineData("100000", "960", 4096, 960)]
    [InlineData("540", "100000", 540, 4096)]
    [InlineData("200", "300", 360, 640)]
    public void WindowSizesOutOfRange_AreClamped_WithALine(string width, string height, int w, int h)
    {
        // Width and height are clamped separately: 0 x 960 becomes 360 x 960, keeping the good
        // height, while -5 x -5 becomes 360 x 640.
        var o = GameOptions.Load(new[] { "--width", width, "--height", height }, dir);
        Assert.Equal((w, h), (o.Width, o.Height));
        // One line covers both sides even when both were out of range, and it quotes the size
        // asked for before the size used.
        var line = Assert.Single(o.Adjustments());
        Assert.Equal($"A window of {width} x {height} is out of range (360-4096 x 640-4096); using {w} x {h}", line);
    }

    /// <summary>
    /// Stack trace lines count as problems too, so Assert.Single on this result also proves that
    /// the one error came without a trace.
    /// </summary>
    static string[] Problems(GameProcess game) =>
        game.ErrorLines.Where(l => l.StartsWith("[error]", StringComparison.Ordinal) || l.Contains("Unhandled exception", StringComparison.Ordinal) || l.StartsWith("   at ", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void TheGame_RefusesAMisspeltOption_WithExit2_AndTheListOfOptions()
    {
        using var game = GameProcess.Start(new[] { "--headless", "--start-levl", "50", "--data-dir", Path.Combine(dir, "data") });
        Assert.Equal(2, game.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Equal("[error] Bad option: unknown option '--start-levl' (did you mean --start-level?)", Assert.Single(Problems(game)));
        Assert.Contains(game.ErrorLines, l => l.StartsWith("[info] Options: ", StringComparison.Ordinal) && l.Contains("--start-level N"));
        // Nothing was started: no save folder.
        Assert.False(Directory.Exists(Path.Combine(dir, "data")));
    }

    [Fact]
    public void WithNoDisplay_TheGameSaysSo_AndExits()
    {
        // Headless mode is not asked for, so a window is needed, and the emptied variables hide
        // any display the test machine has.
        using var game = GameProcess.Start(new[] { "--data-dir", Path.Combine(dir, "data") },
            env: new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "", ["SDL_VIDEODRIVER"] = "", ["ALSOFT_DRIVERS"] = "null" });
        Assert.Equal(3, game.WaitForExit(TimeSpan.FromSeconds(30)));
        var line = Assert.Single(Problems(game));
        Assert.StartsWith("[error] A display is needed to play: no display was found", line);
        Assert.Contains("xvfb-run -a dotnet run --project src/Game", line);
        // The missing folder shows that the game gives up before it creates its data folder.
        Assert.False(Directory.Exists(Path.Combine(dir, "data")));
    }

    [ToolFact("xvfb-run", "xprop")]
    public void TheWindow_KeepsToTheFrameCap_AClampedSize_AndAMinimumSize()
    {
        var report = Path.Combine(dir, "frames.json");
        var shot = Path.Combine(dir, "shot.png");
        // In the shell script below, this path arrives as $0 and the game's command line as "$@".
        // The loop rewrites the file until it shows both the game's own process id and the 360 by
        // 640 minimum, or until the game ends. The final wait hands the game's exit code back
        // through the wrapper.
        var hints = Path.Combine(dir, "hints.txt");
        // The window's size hints are read while the game runs, beside it on the same display. On a first start
        // the window shows a passing size before the game sets its own limits, so the loop waits for those.
        using var game = GameProcess.Start(
            new[] { "--frames", "70", "--max-fps", "20", "--measure-from", "20", "--bench-report", report, "--width", "100000", "--height", "0", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data") },
            env: new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "null" },
            // A display number of its own: with many games started side by side, two could otherwise take one.
            wrapper: new[] { "xvfb-run", "-n", Random.Shared.Next(200, 30000).ToString(System.Globalization.CultureInfo.InvariantCulture), "-a", "-s", "-screen 0 1280x1024x24", "sh", "-c",
                "\"$@\" & game=$!; while kill -0 $game 2>/dev/null; do xprop -name ReelWords _NET_WM_PID WM_NORMAL_HINTS > \"$0\" 2>/dev/null && grep -q \"= $game\\$\" \"$0\" && grep -q 'minimum size: 360 by 640' \"$0\" && break; sleep 0.2; done; wait $game", hints });
        int? code = game.WaitForExit(TimeSpan.FromSeconds(120));
        // A null code fails here as well, and the message carries the game's output to explain it.
        Assert.True(code == 0, $"exit code {code}\n{game.AllErrors}");
        Assert.Empty(Problems(game));
        Assert.Contains("[warn] A window of 100000 x 0 is out of range (360-4096 x 640-4096); using 4096 x 640", game.ErrorLines);
        // The warning only announces the clamped size; the screenshot's dimensions prove that it
        // was rendered, although the virtual screen is just 1280 x 1024.
        Assert.Contains(game.ErrorLines, l => l.StartsWith("[info] Screenshot written to", StringComparison.Ordinal) && l.EndsWith("(4096x640)", StringComparison.Ordinal));
        Assert.True(File.ReadAllText(hints).Contains("program specified minimum size: 360 by 640", StringComparison.Ordinal), File.ReadAllText(hints) + "\n" + game.AllErrors);

        using var figures = JsonDocument.Parse(File.ReadAllText(report));
        long frames = figures.RootElement.GetProperty("frames").GetInt64();
        long over33 = figures.RootElement.GetProperty("framesOver").GetProperty("33").GetInt64();
        // Measuring from frame 20 of 70 leaves about 50 frames, so 45 allows for a few missing at
        // the edges.
        Assert.True(frames >= 45, $"{frames} frames measured");
        // At 20 a second each frame takes 50 ms; without the cap they come every few ms under Xvfb. (A frame
        // after a late one may come sooner: the pacer keeps the rate, not each gap.)
        Assert.True(over33 >= frames * 0.8, $"only {over33} of {frames} frames took longer than 33 ms");
    }
}

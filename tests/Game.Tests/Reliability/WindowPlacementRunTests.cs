using System.Globalization;
using ReelWords.Platform.Hosting;

namespace ReelWords.Game.Tests.Reliability;

/// <summary>The real window under Xvfb: the first size fitted to the display, the player's size kept for the next start.</summary>
public sealed class WindowPlacementRunTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("rw-place-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    string Data => Path.Combine(dir, "data");
    string Kept => Path.Combine(Data, WindowPlacementFile.FileName);

    /// <summary>
    /// Runs the game on a screen of this size; <paramref name="during"/> is shell run beside it a second after its
    /// window is up (<c>$w</c> is the window, looked up again then: the first one seen may be gone by that time).
    /// </summary>
    List<string> Run(string screen, string[] args, string during = "true")
    {
        using var game = GameProcess.Start(args.Concat(new[] { "--data-dir", Data }).ToArray(),
            env: new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "null" },
            wrapper: new[] { "xvfb-run", "-n", Random.Shared.Next(200, 30000).ToString(CultureInfo.InvariantCulture), "-a", "-s", $"-screen 0 {screen}x24", "sh", "-c",
                "\"$@\" & game=$!; while kill -0 $game 2>/dev/null; do w=$(xdotool search --name '^ReelWords$' 2>/dev/null | head -n 1); [ -n \"$w\" ] && { sleep 1; w=$(xdotool search --name '^ReelWords$' 2>/dev/null | tail -n 1); " + during + "; break; }; sleep 0.2; done; wait $game", "placement" });
        int? code = game.WaitForExit(TimeSpan.FromSeconds(120));
        Assert.True(code == 0, $"exit code {code}\n{game.AllErrors}");
        return game.ErrorLines.ToList();
    }

    static string Shot(List<string> lines) =>
        lines.Single(l => l.StartsWith("[info] Screenshot written to", StringComparison.Ordinal)).Split('(')[^1].TrimEnd(')');

    [ToolFact("xvfb-run", "xdotool")]
    public void TheFirstWindowFits_ThePlayersSizeIsKept_AndABrokenOrTooLargeOneIsDealtWith()
    {
        var shot = Path.Combine(dir, "shot.png");
        // A first start on a 1280 x 1024 screen: 9:16 at 85 % of its height.
        var first = Run("1280x1024", new[] { "--frames", "3", "--screenshot", shot });
        Assert.Equal("490x870", Shot(first));
        Assert.False(File.Exists(Kept), "nothing is kept until the player changes the window");

        // The player makes it 600 x 900 and moves it; it is kept once it settles.
        Run("1280x1024", new[] { "--frames", "90", "--max-fps", "20" }, "xdotool windowsize $w 600 900; xdotool windowmove $w 100 60");
        var kept = new WindowPlacementFile(Kept, new RecordingLog()).Load();
        Assert.Equal(new WindowPlacement(100, 60, 600, 900, false), kept);

        // The next start opens it so; on a screen that shrank it is made to fit.
        Assert.Equal("600x900", Shot(Run("1280x1024", new[] { "--frames", "3", "--screenshot", shot })));
        var shrunk = Run("1024x768", new[] { "--frames", "3", "--screenshot", shot });
        Assert.Equal("600x768", Shot(shrunk));
        Assert.Contains("[info] The window was left at 600 x 900 (100, 60), which the displays now cannot show; it opens at 600 x 768 (100, 0)", shrunk);
        // A size on the command line wins for that start.
        Assert.Equal("540x960", Shot(Run("1280x1024", new[] { "--frames", "3", "--width", "540", "--height", "960", "--screenshot", shot })));

        // A broken file: one line, the first size.
        File.WriteAllText(Kept, "{\"x\": 1, \"y\": 2, \"width\": -5, \"height\": 900}");
        var broken = Run("1280x1024", new[] { "--frames", "3", "--screenshot", shot });
        Assert.Equal("490x870", Shot(broken));
        Assert.Single(broken, l => l.StartsWith($"[warn] The kept window placement '{Kept}' cannot be used ('width' is -5", StringComparison.Ordinal));
    }
}

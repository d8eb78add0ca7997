using ReelWords.Platform;

namespace ReelWords;

public static class Program
{
    public static int Main(string[] args)
    {
        var log = new ConsoleLog();
        long entered = System.Diagnostics.Stopwatch.GetTimestamp();
        GameOptions options;
        try
        {
            options = GameOptions.Load(args, AppContext.BaseDirectory);
        }
        catch (FormatException e)
        {
            log.Error($"Bad option: {e.Message}");
            return 2;
        }
        if (options.Verbose) log.Minimum = LogLevel.Debug;
        ReelWords.Platform.Hosting.StartupClock.Mark(log, $"runtime up; options read in {System.Diagnostics.Stopwatch.GetElapsedTime(entered).TotalMilliseconds:F0} ms");
        if (!string.IsNullOrWhiteSpace(options.ExportSounds)) return GameSetup.ExportSounds(options.ExportSounds, log);
        return options.Headless ? GameSetup.RunHeadless(options, log) : GameSetup.RunWindowed(options, log);
    }
}

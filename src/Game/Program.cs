/*
 * Reads the options on a worker while this thread may already set up the window, then returns the
 * exit code of the headless, sound export or windowed run, or 2 for a bad option.
 */
using ReelWords.Core;
using ReelWords.Platform;
using ReelWords.Platform.Hosting;

namespace ReelWords;

public static class Program
{
    public static int Main(string[] args)
    {
        var log = new ConsoleLog();
        long entered = System.Diagnostics.Stopwatch.GetTimestamp();
        // The window's native side needs no settings: it starts on this thread while a worker reads them.
        var reading = Task.Run(() => GameOptions.Load(args, AppContext.BaseDirectory));
        var early = GameOptions.MayOpenWindow(args) && GameHost.MissingDisplay() == null ? GameHost.TryCreate(log) : null;
        GameOptions options;
        try
        {
            // GetResult rethrows the worker's FormatException itself; Wait or Result would wrap it
            // in an AggregateException, which the catch below would miss.
            options = reading.GetAwaiter().GetResult();
        }
        catch (FormatException e)
        {
            early?.Dispose();
            log.Error($"Bad option: {e.Message}");
            if (e is GameOptions.UnknownOptionException) log.Info(GameOptions.Usage());
            return 2;
        }
        if (options.Verbose) log.Minimum = LogLevel.Debug;
        foreach (var line in options.Adjustments()) log.Warn(line);
        StartupClock.Mark(log, $"runtime up; options read in {System.Diagnostics.Stopwatch.GetElapsedTime(entered).TotalMilliseconds:F0} ms" + (early != null ? " beside the window's set-up" : ""));
        if (!string.IsNullOrWhiteSpace(options.ExportSounds) || options.Headless)
        {
            early?.Dispose();
            // Headless wins when both are asked for; otherwise the test above has shown
            // ExportSounds to be non-blank.
            return options.Headless ? GameSetup.RunHeadless(options, log) : GameSetup.ExportSounds(options.ExportSounds!, log);
        }
        // With early null, RunWindowed checks for a display and creates the host itself.
        return GameSetup.RunWindowed(options, log, early);
    }
}

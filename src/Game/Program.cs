using ReelWords.Platform;

namespace ReelWords;

public static class Program
{
    public static int Main(string[] args)
    {
        var log = new ConsoleLog();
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
        if (!string.IsNullOrWhiteSpace(options.ExportSounds)) return GameSetup.ExportSounds(options.ExportSounds, log);
        return options.Headless ? GameSetup.RunHeadless(options, log) : GameSetup.RunWindowed(options, log);
    }
}

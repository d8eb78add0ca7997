using Microsoft.Extensions.Configuration;

namespace ReelWords;

/// <summary>Settings from appsettings.json, REELWORDS_ environment variables and the command line.</summary>
public sealed class GameOptions
{
    public string? DataDir { get; set; }
    /// <summary>Where the rebuildable caches (atlas, sounds) live; kept apart from the saves.</summary>
    public string? CacheDir { get; set; }
    public int Frames { get; set; }
    public string? Screenshot { get; set; }
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public bool FullScreen { get; set; }
    /// <summary>A TTF file to use instead of the system font.</summary>
    public string? Font { get; set; }
    public string FontPattern { get; set; } = "Quicksand:bold";
    public bool Autoplay { get; set; }
    public int StartLevel { get; set; }
    public string? ViewSkeleton { get; set; }
    public string? Animation { get; set; }
    public string? ExportSounds { get; set; }
    public bool Verbose { get; set; }
    public string? Scene { get; set; }
    /// <summary>Brings the gameplay screen into a named state for screenshots.</summary>
    public string? Pose { get; set; }
    /// <summary>Frames a second at most in the window (0 = no cap); unset, 60, except in runs with <see cref="Frames"/>, which go as fast as they can.</summary>
    public int? MaxFps { get; set; }
    /// <summary>Seconds per frame for reproducible runs (0 = real time).</summary>
    public float FixedDelta { get; set; }
    /// <summary>Run without a window in the headless host.</summary>
    public bool Headless { get; set; }
    /// <summary>Headless test mode: every frame writes coins and progress and prints "wrote N" once the write returned.</summary>
    public bool SaveStress { get; set; }
    /// <summary>Soak mode: presses anywhere on the screen, buttons and board included.</summary>
    public bool RandomTaps { get; set; }
    /// <summary>Seed of the random taps (0 = from the clock; the seed used is logged).</summary>
    public int Seed { get; set; }
    /// <summary>Writes the frame figures (times, bytes, texture switches) as JSON here at exit.</summary>
    public string? BenchReport { get; set; }
    /// <summary>Frames to skip before the figures count, and how many to count (0 = to the end).</summary>
    public int MeasureFrom { get; set; } = 60;
    public int MeasureFrames { get; set; }
    /// <summary>Quit at the first frame where the board can be played (cold-start timing).</summary>
    public bool ExitWhenReady { get; set; }
    /// <summary>With --autoplay: quit after this many levels won (0 = never).</summary>
    public int AutoplayLevels { get; set; }

    /// <summary>Ads and online services.</summary>
    public Services.ServiceOptions Services { get; set; } = new();

    static readonly string[] Flags = { "--ad-light", "--autoplay", "--full-screen", "--verbose", "--exit-when-ready", "--headless", "--save-stress", "--random-taps" };

    static readonly Dictionary<string, string> Switches = new(StringComparer.Ordinal)
    {
        ["--data-dir"] = nameof(DataDir),
        ["--cache-dir"] = nameof(CacheDir),
        ["--frames"] = nameof(Frames),
        ["--screenshot"] = nameof(Screenshot),
        ["--width"] = nameof(Width),
        ["--height"] = nameof(Height),
        ["--full-screen"] = nameof(FullScreen),
        ["--font"] = nameof(Font),
        ["--autoplay"] = nameof(Autoplay),
        ["--start-level"] = nameof(StartLevel),
        ["--view-skeleton"] = nameof(ViewSkeleton),
        ["--animation"] = nameof(Animation),
        ["--export-sounds"] = nameof(ExportSounds),
        ["--verbose"] = nameof(Verbose),
        ["--scene"] = nameof(Scene),
        ["--pose"] = nameof(Pose),
        ["--fixed-delta"] = nameof(FixedDelta),
        ["--max-fps"] = nameof(MaxFps),
        ["--bench-report"] = nameof(BenchReport),
        ["--measure-from"] = nameof(MeasureFrom),
        ["--measure-frames"] = nameof(MeasureFrames),
        ["--exit-when-ready"] = nameof(ExitWhenReady),
        ["--autoplay-levels"] = nameof(AutoplayLevels),
        ["--headless"] = nameof(Headless),
        ["--save-stress"] = nameof(SaveStress),
        ["--random-taps"] = nameof(RandomTaps),
        ["--seed"] = nameof(Seed),
        ["--ad-light"] = "Services:AdLight",
        ["--ad-fill-rate"] = "Services:AdFillRate",
        ["--ad-load-delay"] = "Services:AdLoadDelay",
        ["--ad-fail-loads"] = "Services:AdFailFirstLoads",
        ["--trailer-seconds"] = "Services:TrailerSeconds",
        ["--remote-config"] = "Services:RemoteConfig",
        ["--inbox"] = "Services:MessagingInbox",
    };

    /// <summary>
    /// False when the command line or the environment asks for a run without a window, so the window's native
    /// side is not started for nothing (the settings file can still ask for one; that costs only the head start).
    /// </summary>
    public static bool MayOpenWindow(string[] args)
    {
        foreach (var a in args)
            if (a.StartsWith("--headless", StringComparison.Ordinal) || a.StartsWith("--export-sounds", StringComparison.Ordinal)) return false;
        foreach (System.Collections.DictionaryEntry e in Environment.GetEnvironmentVariables())
        {
            var key = e.Key as string;
            if (string.Equals(key, "REELWORDS_Headless", StringComparison.OrdinalIgnoreCase) || string.Equals(key, "REELWORDS_ExportSounds", StringComparison.OrdinalIgnoreCase)) return false;
        }
        return true;
    }

    /// <summary>Reads the settings; throws <see cref="FormatException"/> with a readable message on a bad value.</summary>
    public static GameOptions Load(string[] args, string baseDirectory)
    {
        var normalised = new List<string>();
        foreach (var a in args)
        {
            // Bare flags become flag=true so the command-line reader does not swallow the next argument.
            normalised.Add(Array.IndexOf(Flags, a) >= 0 ? a + "=true" : a);
        }
        var config = new ConfigurationBuilder()
            .SetBasePath(baseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddEnvironmentVariables("REELWORDS_")
            .AddCommandLine(normalised.ToArray(), Switches)
            .Build();
        var options = new GameOptions();
        try
        {
            config.Bind(options);
        }
        catch (InvalidOperationException e)
        {
            throw new FormatException(e.InnerException?.Message ?? e.Message, e);
        }
        return options;
    }

    public const int DefaultMaxFps = 60;

    /// <summary>The frame cap the window runs with.</summary>
    public int FrameCap => MaxFps is { } cap ? Math.Max(0, cap) : Frames > 0 ? 0 : DefaultMaxFps;

    /// <summary>Where saves live: the option, else $XDG_DATA_HOME/reelwords, else ~/.local/share/reelwords.</summary>
    public string ResolveDataDir()
    {
        if (!string.IsNullOrWhiteSpace(DataDir)) return Path.GetFullPath(DataDir);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg)) return Path.Combine(xdg, "reelwords");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "reelwords");
    }

    /// <summary>
    /// Where the caches live: the option, else $XDG_CACHE_HOME/reelwords, else ~/.cache/reelwords. Never inside the
    /// data folder, so a cache that fills a small disk does not take the room a save needs.
    /// </summary>
    public string ResolveCacheDir()
    {
        if (!string.IsNullOrWhiteSpace(CacheDir)) return Path.GetFullPath(CacheDir);
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrWhiteSpace(xdg)) return Path.Combine(xdg, "reelwords");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache", "reelwords");
    }
}

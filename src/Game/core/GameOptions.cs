using Microsoft.Extensions.Configuration;

namespace ReelWords.Core;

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
    /// <summary>
    /// Whether a size was asked for (command line, environment or settings file); without one the window opens
    /// fitted to the display, or as the player left it.
    /// </summary>
    public bool SizeGiven => sizeGiven;
    bool sizeGiven;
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
    /// <summary>The daily scene's clock starts on this local date (for looks and checks); unset, the machine's date.</summary>
    public DateOnly? DailyDate { get; set; }
    /// <summary>Frames a second at most in the window (0 = no cap); unset, 60, except in runs with <see cref="Frames"/>, which go as fast as they can.</summary>
    public int? MaxFps { get; set; }
    /// <summary>Draw and present every frame, also those that repeat the picture on screen (to compare figures).</summary>
    public bool DrawEveryFrame { get; set; }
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

    /// <summary>Video-capture build: the gameplay screen shows its footage panel and every level is open.</summary>
    public bool VideoCapture { get; set; }

    /// <summary>Ads and online services.</summary>
    public Services.ServiceOptions Services { get; set; } = new();

    /// <summary>The online dictionary: its address and key (no key: the shipped definitions).</summary>
    public DictionaryOptions Dictionary { get; set; } = new();

    static readonly string[] Flags = { "--ad-light", "--autoplay", "--full-screen", "--verbose", "--exit-when-ready", "--headless", "--save-stress", "--random-taps", "--video-capture", "--draw-every-frame" };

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
        ["--daily-date"] = nameof(DailyDate),
        ["--fixed-delta"] = nameof(FixedDelta),
        ["--max-fps"] = nameof(MaxFps),
        ["--draw-every-frame"] = nameof(DrawEveryFrame),
        ["--bench-report"] = nameof(BenchReport),
        ["--measure-from"] = nameof(MeasureFrom),
        ["--measure-frames"] = nameof(MeasureFrames),
        ["--exit-when-ready"] = nameof(ExitWhenReady),
        ["--autoplay-levels"] = nameof(AutoplayLevels),
        ["--headless"] = nameof(Headless),
        ["--save-stress"] = nameof(SaveStress),
        ["--random-taps"] = nameof(RandomTaps),
        ["--seed"] = nameof(Seed),
        ["--video-capture"] = nameof(VideoCapture),
        ["--ad-light"] = "Services:AdLight",
        ["--ad-fill-rate"] = "Services:AdFillRate",
        ["--ad-load-delay"] = "Services:AdLoadDelay",
        ["--ad-fail-loads"] = "Services:AdFailFirstLoads",
        ["--trailer-seconds"] = "Services:TrailerSeconds",
        ["--remote-config"] = "Services:RemoteConfig",
        ["--inbox"] = "Services:MessagingInbox",
        ["--dictionary-address"] = "Dictionary:BaseAddress",
        ["--dictionary-key"] = "Dictionary:Key",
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
        // The command-line reader skips what it does not know: a misspelt option would go unnoticed.
        CheckArguments(args);
        var normalised = new List<string>();
        foreach (var a in args)
        {
            // Bare flags become flag=true so the command-line reader does not swallow the next argument.
            normalised.Add(Array.IndexOf(Flags, a) >= 0 ? a + "=true" : a);
        }
        IConfigurationRoot config;
        try
        {
            config = new ConfigurationBuilder()
                .SetBasePath(baseDirectory)
                .AddJsonFile(SettingsFile, optional: true)
                .AddEnvironmentVariables("REELWORDS_")
                .AddCommandLine(normalised.ToArray(), Switches)
                .Build();
        }
        catch (Exception e) when (e is InvalidDataException or FormatException or System.Text.Json.JsonException or IOException or UnauthorizedAccessException)
        {
            // The innermost message says where the file goes wrong (line and position).
            var reason = e.GetBaseException().Message;
            throw new FormatException($"{SettingsFile} cannot be read: {reason}", e);
        }
        CheckSettingsFile(config);
        var options = new GameOptions();
        try
        {
            config.Bind(options);
        }
        catch (InvalidOperationException e)
        {
            throw new FormatException(e.Message, e);
        }
        options.sizeGiven = config[nameof(Width)] != null || config[nameof(Height)] != null;
        options.Clamp();
        return options;
    }

    public const string SettingsFile = "appsettings.json";

    /// <summary>A misspelt or unknown option, or a stray argument: the message is followed by the list of options.</summary>
    public sealed class UnknownOptionException(string message) : FormatException(message);

    static void CheckArguments(string[] args)
    {
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            int eq = a.IndexOf('=');
            var name = eq >= 0 ? a[..eq] : a;
            if (Array.IndexOf(Flags, name) >= 0) continue;
            if (Switches.ContainsKey(name))
            {
                if (eq >= 0) continue;
                if (i + 1 >= args.Length) throw new FormatException($"{name} needs a value");
                i++;
                continue;
            }
            if (!name.StartsWith('-') && !name.StartsWith('/')) throw new UnknownOptionException($"unexpected argument '{a}'");
            var near = Nearest(name, Switches.Keys);
            throw new UnknownOptionException($"unknown option '{name}'" + (near != null ? $" (did you mean {near}?)" : ""));
        }
    }

    /// <summary>Keys of the settings file that no setting has (the environment may hold other REELWORDS_ variables of tools and tests, so it is not checked).</summary>
    static void CheckSettingsFile(IConfigurationRoot config)
    {
        foreach (var provider in config.Providers.OfType<Microsoft.Extensions.Configuration.Json.JsonConfigurationProvider>())
            foreach (var key in provider.GetChildKeys(Array.Empty<string>(), null).Distinct(StringComparer.OrdinalIgnoreCase))
                if (!Settable.Contains(key))
                {
                    var near = Nearest(key, Settable);
                    throw new FormatException($"{SettingsFile} has an unknown setting '{key}'" + (near != null ? $" (did you mean {near}?)" : ""));
                }
    }

    static readonly HashSet<string> Settable = new(
        typeof(GameOptions).GetProperties().Where(p => p.CanWrite).Select(p => p.Name), StringComparer.OrdinalIgnoreCase);

    /// <summary>The closest known option to a misspelt one, if it is close (two edits or fewer).</summary>
    static string? Nearest(string name, IEnumerable<string> names)
    {
        string? best = null;
        int bestDistance = 3;
        foreach (var known in names)
        {
            int d = Distance(name.ToLowerInvariant(), known.ToLowerInvariant());
            if (d < bestDistance) (best, bestDistance) = (known, d);
        }
        return best;
    }

    static int Distance(string a, string b)
    {
        var row = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) row[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            int diagonal = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }

    static readonly Dictionary<string, string> Placeholders = new(StringComparer.Ordinal)
    {
        [nameof(DataDir)] = "DIR", [nameof(CacheDir)] = "DIR", [nameof(ExportSounds)] = "DIR",
        [nameof(Screenshot)] = "FILE", [nameof(Font)] = "FILE", [nameof(BenchReport)] = "FILE",
        [nameof(FixedDelta)] = "S", [nameof(DailyDate)] = "YYYY-MM-DD",
        ["Dictionary:BaseAddress"] = "URL", ["Dictionary:Key"] = "KEY",
    };

    /// <summary>The type of a setting by its path ("Services:AdLight" is a property of a section).</summary>
    static Type SettingType(string path)
    {
        var type = typeof(GameOptions);
        foreach (var part in path.Split(':'))
            type = type.GetProperty(part)?.PropertyType ?? typeof(string);
        return Nullable.GetUnderlyingType(type) ?? type;
    }

    /// <summary>Every command-line option, as one line for the message about an unknown one.</summary>
    public static string Usage()
    {
        var parts = new List<string>();
        foreach (var (option, property) in Switches.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            if (Array.IndexOf(Flags, option) >= 0) { parts.Add(option); continue; }
            var type = SettingType(property);
            var placeholder = Placeholders.TryGetValue(property, out var p) ? p : type == typeof(string) ? "NAME" : "N";
            parts.Add($"{option} {placeholder}");
        }
        return "Options: " + string.Join(", ", parts);
    }

    /// <summary>The smallest and largest window the game opens (it is laid out for 9:16 and wider).</summary>
    public const int MinWidth = 360, MinHeight = 640, MaxSide = 4096;

    readonly List<string> adjustments = new();

    /// <summary>What was out of range and what was used instead, one line each (logged at start).</summary>
    public IReadOnlyList<string> Adjustments() => adjustments;

    void Clamp()
    {
        int w = Math.Clamp(Width, MinWidth, MaxSide), h = Math.Clamp(Height, MinHeight, MaxSide);
        if (w != Width || h != Height)
        {
            adjustments.Add($"A window of {Width} x {Height} is out of range ({MinWidth}-{MaxSide} x {MinHeight}-{MaxSide}); using {w} x {h}");
            Width = w;
            Height = h;
        }
        if (!float.IsFinite(FixedDelta) || FixedDelta < 0 || FixedDelta > 1)
        {
            float d = float.IsFinite(FixedDelta) ? Math.Clamp(FixedDelta, 0, 1) : 0;
            adjustments.Add($"A fixed delta of {FixedDelta} s is out of range (0-1); using {d}");
            FixedDelta = d;
        }
        if (Frames < 0)
        {
            adjustments.Add($"A frame count of {Frames} is out of range; running until closed");
            Frames = 0;
        }
        if (MaxFps is < 0)
        {
            adjustments.Add($"A frame cap of {MaxFps} is out of range; using none");
            MaxFps = 0;
        }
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

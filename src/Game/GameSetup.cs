using ReelWords.Audio.Bank;
using ReelWords.Platform;
using ReelWords.Platform.Hosting;
using ReelWords.Scenes;

namespace ReelWords;

/// <summary>Builds the engine with the game's services and scenes, for the window and for headless runs.</summary>
public static class GameSetup
{
    public const string StoreFileName = "profile.db";
    public const string BackupFileName = "profile.db.bak";
    /// <summary>Exit code of a second copy of the game started on a data folder already in use.</summary>
    public const int ExitDataDirInUse = 4;

    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The engine with its systems and services; the store is opened in <paramref name="dataDir"/> unless one is given.</summary>
    public static Engine CreateEngine(ILog log, GameOptions options, IKeyValueStore? store = null, bool headless = false, ArtLibrary? art = null)
    {
        var engine = new Engine(log);
        Systems.Install(engine);
        engine.AddService(store ?? OpenStore(options.ResolveDataDir(), log));
        engine.AddService(options);
        engine.AddService(new ResourceLoader(ContentRoot, log));
        if (art == null)
        {
            art = new ArtLibrary(log);
            art.LoadFolder(Path.Combine(ContentRoot, "art"));
        }
        engine.AddService(art);
        engine.AddService<ISpriteLookup>(art);
        if (headless) engine.AddService<IAudioBackend>(new SilentAudioBackend());
        SceneCatalog.RegisterAll(engine, options);
        return engine;
    }

    /// <summary>Writes every clip of the sound bank as a WAV file into <paramref name="dir"/>, for listening.</summary>
    public static int ExportSounds(string dir, ILog log)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            SoundBank.ExportAll(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"The sounds could not be written to '{dir}': {e.Message}");
            return 1;
        }
        log.Info($"Wrote {SoundBank.ClipNames.Count} sounds to '{Path.GetFullPath(dir)}' in {watch.ElapsedMilliseconds} ms");
        return 0;
    }

    /// <summary>Opens the save store; a folder that cannot be written gives a clear message and a store in memory.</summary>
    public static IKeyValueStore OpenStore(string dataDir, ILog log)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
            return new SqliteKeyValueStore(Path.Combine(dataDir, StoreFileName), log, Path.Combine(dataDir, BackupFileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            // Progress saved there before still shows; it is only this session's that is lost.
            var saved = SqliteKeyValueStore.ReadOnlyCopy(Path.Combine(dataDir, StoreFileName));
            log.Error($"Saves cannot be written in '{dataDir}' ({e.Message}); progress of this session will not be kept" + (saved != null ? " (the progress saved there before is shown)" : ""));
            return saved ?? new MemoryKeyValueStore();
        }
    }

    /// <summary>
    /// Takes the data folder for this process. False (with one log line) when another copy of the game holds
    /// it; a folder where no lock can be made is left to <see cref="OpenStore"/>, which then keeps saves in memory.
    /// </summary>
    public static bool TryHoldDataDir(GameOptions options, ILog log, out IDisposable? held)
    {
        var dir = options.ResolveDataDir();
        var outcome = DataDirectoryLock.TryAcquire(dir, out var dataLock, out _);
        held = dataLock;
        if (outcome != DataDirectoryLock.Outcome.HeldElsewhere) return true;
        log.Error($"Another ReelWords is already running with data directory {dir}");
        return false;
    }

    /// <summary>The game with no window: fixed steps, as fast as they run, for <c>--frames</c> frames or until the process is stopped.</summary>
    public static int RunHeadless(GameOptions options, ILog log)
    {
        if (!TryHoldDataDir(options, log, out var held)) return ExitDataDirInUse;
        using var dataLock = held;
        var engine = CreateEngine(log, options, headless: true);
        // No window, nobody to see a browser: addresses the game would open are only noted.
        engine.UrlOpener = new RecordingUrlOpener();
        var host = new HeadlessHost(engine, Math.Max(0, options.Width), Math.Max(0, options.Height))
        {
            FixedDelta = options.FixedDelta > 0 ? options.FixedDelta : 1f / 60f,
        };
        try
        {
            SceneCatalog.Start(engine, options);
            var stress = options.SaveStress ? new SaveStress(Console.Out) : null;
            for (long frame = 0; options.Frames <= 0 || frame < options.Frames; frame++)
            {
                host.Step();
                stress?.Write();
            }
        }
        finally
        {
            (engine.GetService<IKeyValueStore>() as IDisposable)?.Dispose();
        }
        log.Info($"Headless run ended after {options.Frames} frames ({engine.Clock.Time:F1} s of game time)");
        return 0;
    }

    public static int RunWindowed(GameOptions options, ILog log)
    {
        if (!TryHoldDataDir(options, log, out var held)) return ExitDataDirInUse;
        using var dataLock = held;
        // The audio device does not need the window, so it is opened first (a few ms); the sound bank is then
        // synthesised and prepared for it on worker threads while the window opens and the first scene is built.
        StartupClock.Mark(log, "options read");
        // The save store (SQLite's native library) and the font (fc-match, a child process) are opened on workers
        // while the window opens; the store is waited for where it is first used, the font before the content.
        var dataDir = options.ResolveDataDir();
        var store = new PendingStore(Task.Run(() => OpenStore(dataDir, log)));
        var fonts = new FontLibrary(log);
        double fontMs = 0;
        var fontReady = Task.Run(() =>
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            var loaded = fonts.Load("main", options.Font, options.FontPattern);
            fontMs = watch.Elapsed.TotalMilliseconds;
            StartupClock.Mark(log, "font loaded");
            return loaded;
        });
        var audio = MonoGameAudioBackend.Create(log);
        var sounds = SoundBankLoader.StartBuilding(log, audio);
        StartupClock.Mark(log, "audio opened, sound bank started");
        // The art is read and rasterised on worker threads too; the window only waits for it when it loads its content.
        var art = new ArtLibrary(log) { GlyphRows = GameHost.GlyphRows };
        var probe = new View();
        probe.SetWindowSize(options.Width, options.Height);
        float scale = ArtLibrary.ScaleFor(probe.Height);
        // A start with unchanged art reads the atlas rasterised by an earlier run from the data folder.
        var cacheRoot = Path.Combine(dataDir, "cache");
        var artReady = Task.Run(() =>
        {
            var result = art.LoadFolder(Path.Combine(ContentRoot, "art"), scale, cacheRoot);
            StartupClock.Mark(log, result.FromCache ? "art read from the atlas cache" : "art parsed and rasterised");
            return result;
        });
        var engine = CreateEngine(log, options, store, art: art);
        StartupClock.Mark(log, "engine built");
        engine.AddService(audio);
        engine.AddService(sounds);
        engine.AddService(fonts);
        var hostOptions = new GameHostOptions
        {
            Title = "ReelWords",
            Width = options.Width,
            Height = options.Height,
            Frames = options.Frames,
            ScreenshotPath = options.Screenshot,
            FullScreen = options.FullScreen,
            FixedDelta = options.FixedDelta,
            BenchReportPath = options.BenchReport,
            MeasureFromFrame = options.MeasureFrom,
            MeasureFrames = options.MeasureFrames,
            InteractiveProbe = () => Game.GameManager.instance is { BoardReady: true, BlockAll: false },
            ExitWhenInteractive = options.ExitWhenReady,
            Progress = () => Game.AutoPlayer.Current?.LevelsWon ?? 0,
            QuitProbe = options.AutoplayLevels > 0 ? () => Game.AutoPlayer.Current?.LevelsWon >= options.AutoplayLevels : null,
        };
        using var host = new GameHost(engine, hostOptions, (e, h) =>
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            StartupClock.Mark(log, "art uploaded");
            SceneCatalog.Start(e, options);
            StartupClock.Mark(log, "first scene built");
            h.Stats.Startup["sceneBuildMs"] = watch.Elapsed.TotalMilliseconds;
            h.Stats.Startup["databaseParseMs"] = Game.LevelDatabase.LastParseMilliseconds;
            h.Stats.Startup["fontLoadMs"] = fontMs;
        })
        {
            Art = art,
            PreparedRaster = artReady,
            BeforeContent = () => Systems.SetDefaultFont(engine, fontReady.GetAwaiter().GetResult()),
        };
        StartupClock.Mark(log, "window object made");
        try
        {
            host.Run();
        }
        catch (Exception e) when (e.GetType().Name is "NoSuitableGraphicsDeviceException" or "PlatformNotSupportedException")
        {
            log.Error($"The game window could not be opened: {e.Message}");
            return 3;
        }
        finally
        {
            (engine.GetService<IKeyValueStore>() as IDisposable)?.Dispose();
            // A run that quits at once still leaves the atlas for the next start.
            if (!art.FinishCacheWrite(TimeSpan.FromSeconds(5))) log.Warn("The atlas cache was still being written at exit; the next start rasterises again");
        }
        if (options.Frames > 0)
            log.Info($"Frames drawn: {host.FramesDrawn}; steady frames allocated {host.SteadyAllocatedBytes} B over {host.SteadyFrames} frames (input {host.InputAllocatedBytes} B, game update {host.UpdateAllocatedBytes} B, drawing {host.DrawAllocatedBytes} B); texture switches in the last frame: {host.LastTextureSwitches}");
        return 0;
    }

    /// <summary>The save store while it is still being opened on a worker: the first use waits for it.</summary>
    sealed class PendingStore : IKeyValueStore, IDisposable
    {
        readonly Task<IKeyValueStore> opening;
        public PendingStore(Task<IKeyValueStore> opening) => this.opening = opening;
        IKeyValueStore Store => opening.GetAwaiter().GetResult();

        public int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
        public void SetInt(string key, int value) => Store.SetInt(key, value);
        public void SetString(string key, string value) => Store.SetString(key, value);
        public bool HasKey(string key) => Store.HasKey(key);
        public void DeleteKey(string key) => Store.DeleteKey(key);
        public void Flush() => Store.Flush();
        public void Dispose() => (Store as IDisposable)?.Dispose();
    }
}

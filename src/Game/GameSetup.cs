using ReelWords.Audio;
using ReelWords.Audio.Bank;
using ReelWords.Core;
using ReelWords.Diagnostics;
using ReelWords.Platform;
using ReelWords.Platform.Hosting;
using ReelWords.Platform.Online;
using ReelWords.Scenes;
using ReelWords.Services;
using ReelWords.Stats;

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
    public static Engine CreateEngine(ILog log, GameOptions options, IKeyValueStore? store = null, bool headless = false, ArtLibrary? art = null, OnlineServices? online = null)
    {
        var engine = new Engine(log);
        engine.AddService(online ?? OnlineServices.Create(options.Services, log, null));
        // No window, nobody to see a browser: addresses are only noted. Either way only the configured links open.
        engine.UrlOpener = new AllowListUrlOpener(headless ? new RecordingUrlOpener() : engine.UrlOpener, options.Services.Links.All(), log);
        Systems.Install(engine);
        SectionSettings.Install(engine, store ?? OpenStore(options.ResolveDataDir(), log));
        StatsRecorder.Install(engine);
        engine.AddService(options);
        engine.AddService(new ResourceLoader(ContentRoot, log));
        if (art == null)
        {
            art = new ArtLibrary(log);
            art.LoadFolder(Path.Combine(ContentRoot, "art"));
        }
        engine.AddService(art);
        engine.AddService<ISpriteLookup>(art);
        TheatreSurround.Install(engine);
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

    /// <summary>
    /// Opens the save store; a folder that cannot be written, or one whose lock this process could not take
    /// (<paramref name="lockProblem"/>), gives a clear message and a store in memory showing what was saved.
    /// </summary>
    public static IKeyValueStore OpenStore(string dataDir, ILog log, string? lockProblem = null)
    {
        var path = Path.Combine(dataDir, StoreFileName);
        string problem;
        if (lockProblem != null) problem = $"its lock file cannot be taken: {lockProblem}";
        else
        {
            try
            {
                return SqliteKeyValueStore.Open(path, log, Path.Combine(dataDir, BackupFileName));
            }
            // Whatever the file holds, a start never dies on it: the game plays on, saving nothing.
            catch (StoreOpenException e)
            {
                problem = e.Message;
            }
        }
        // Progress saved there before still shows; it is only this session's that is lost.
        var saved = SqliteKeyValueStore.ReadOnlyCopy(path, log);
        log.Error($"Saves cannot be written in '{dataDir}' ({problem}); progress of this session will not be kept" + (saved != null ? " (the progress saved there before is shown)" : ""));
        return saved ?? new MemoryKeyValueStore { KeepsNothing = true };
    }

    /// <summary>
    /// Takes the data folder for this process. False (with one log line) when another copy of the game holds it.
    /// When no lock can be taken there (a read-only folder, a folder named like the lock file), the game plays on
    /// with <paramref name="lockProblem"/> set, for <see cref="OpenStore"/>: without the lock it could be sharing the
    /// store with another copy, so it must not write it.
    /// </summary>
    public static bool TryHoldDataDir(GameOptions options, ILog log, out IDisposable? held, out string? lockProblem)
    {
        var dir = options.ResolveDataDir();
        var outcome = DataDirectoryLock.TryAcquire(dir, out var dataLock, out var problem);
        held = dataLock;
        lockProblem = outcome == DataDirectoryLock.Outcome.Unavailable ? problem ?? "unknown" : null;
        if (outcome != DataDirectoryLock.Outcome.HeldElsewhere) return true;
        log.Error($"Another ReelWords is already running with data directory {dir}");
        return false;
    }

    /// <summary>The game with no window: fixed steps, as fast as they run, for <c>--frames</c> frames or until the process is stopped.</summary>
    public static int RunHeadless(GameOptions options, ILog log)
    {
        if (!TryHoldDataDir(options, log, out var held, out var lockProblem)) return ExitDataDirInUse;
        using var dataLock = held;
        using var online = OnlineServices.Create(options.Services, log, options.ResolveDataDir());
        var engine = CreateEngine(log, options, OpenStore(options.ResolveDataDir(), log, lockProblem), headless: true, online: online);
        var host = new HeadlessHost(engine, Math.Max(0, options.Width), Math.Max(0, options.Height))
        {
            FixedDelta = options.FixedDelta > 0 ? options.FixedDelta : 1f / 60f,
        };
        var stopped = false;
        long frames = 0;
        using var signals = StopSignals(() => Volatile.Write(ref stopped, true), log);
        try
        {
            SceneCatalog.Start(engine, options);
            var stress = options.SaveStress ? new SaveStress(Console.Out, engine.Service<SectionSettings>()) { Store = engine.GetService<IKeyValueStore>() } : null;
            for (; (options.Frames <= 0 || frames < options.Frames) && !Volatile.Read(ref stopped); frames++)
            {
                host.Step();
                stress?.Write();
            }
        }
        finally
        {
            engine.GetService<StatsRecorder>()?.Flush();
            (engine.GetService<IKeyValueStore>() as IDisposable)?.Dispose();
        }
        log.Info($"Headless run ended after {frames} frames ({engine.Clock.Time:F1} s of game time)");
        return 0;
    }

    /// <summary>
    /// A stop signal (SIGTERM at logout or shutdown, Ctrl+C, a closed terminal) ends the run as closing the window
    /// does, so the last try at unsaved values and the backup at exit still happen. A second one, while that is
    /// under way, ends the process at once.
    /// </summary>
    static IDisposable StopSignals(Action stop, ILog log)
    {
        var asked = 0;
        var registrations = new List<System.Runtime.InteropServices.PosixSignalRegistration>();
        foreach (var signal in new[] { System.Runtime.InteropServices.PosixSignal.SIGTERM, System.Runtime.InteropServices.PosixSignal.SIGINT, System.Runtime.InteropServices.PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(System.Runtime.InteropServices.PosixSignalRegistration.Create(signal, context =>
                {
                    if (Interlocked.Exchange(ref asked, 1) == 1) return;
                    context.Cancel = true;
                    log.Info($"Asked to stop ({context.Signal}); closing as if the window were closed");
                    stop();
                }));
            }
            catch (PlatformNotSupportedException)
            {
            }
        }
        return new Registrations(registrations);
    }

    sealed class Registrations(List<System.Runtime.InteropServices.PosixSignalRegistration> all) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in all) r.Dispose();
        }
    }

    /// <summary>How long the start waits for the sound device (a sound server that does not answer must not hold it).</summary>
    public static readonly TimeSpan AudioOpenLimit = TimeSpan.FromSeconds(5);

    static IAudioBackend BoundedAudio(Task<IAudioBackend> opening, ILog log)
    {
        if (opening.Wait(AudioOpenLimit)) return opening.Result;
        log.Warn($"The sound device did not open within {AudioOpenLimit.TotalSeconds:0} s; the game runs silent");
        return new SilentAudioBackend();
    }

    /// <summary>Exit code when no window can be opened (no display, no usable graphics).</summary>
    public const int ExitNoWindow = 3;

    static bool NoDisplay(GameHost? host, ILog log)
    {
        var problem = host != null ? host.DisplayProblem : GameHost.MissingDisplay();
        if (problem == null) return false;
        log.Error($"A display is needed to play: {problem}. Without one, run the game under Xvfb: ALSOFT_DRIVERS=null xvfb-run -a dotnet run --project src/Game");
        host?.Dispose();
        return true;
    }

    public static int RunWindowed(GameOptions options, ILog log, GameHost? early = null)
    {
        if (NoDisplay(early, log)) return ExitNoWindow;
        if (!TryHoldDataDir(options, log, out var held, out var lockProblem)) return ExitDataDirInUse;
        using var dataLock = held;
        StartupClock.Mark(log, "options read");
        var dataDir = options.ResolveDataDir();
        // The window is made first: its size comes from the display it opens on (or as the player left it),
        // and the art is rasterised for that size.
        GameHost? host = early;
        try
        {
            if (host == null)
            {
                host = new GameHost(log);
                if (NoDisplay(host, log)) return ExitNoWindow;
            }
        }
        catch (Exception e) when (e.GetType().Name is "NoSuitableGraphicsDeviceException" or "PlatformNotSupportedException")
        {
            log.Error($"The game window could not be opened: {e.Message}");
            return ExitNoWindow;
        }
        var placement = host.PlanWindow(options.SizeGiven ? (options.Width, options.Height) : null, options.FullScreen,
            new WindowPlacementFile(Path.Combine(dataDir, WindowPlacementFile.FileName), log), GameOptions.MinWidth, GameOptions.MinHeight);
        var (startWidth, startHeight) = host.PlannedClientSize;
        // Everything but the window is prepared on workers while the frame thread opens the window: the save store
        // (SQLite's native library), the font (fc-match, a child process), the audio device, the art, the data files
        // of the first scene and then the engine with that scene built. The frame thread takes the engine over when
        // its textures are up. The sound bank waits until the board can be played, so it does not crowd the start.
        var store = new PendingStore(Task.Run(() => OpenStore(dataDir, log, lockProblem)));
        using var online = OnlineServices.Create(options.Services, log, dataDir);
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
        var audioReady = Task.Run(() =>
        {
            var backend = MonoGameAudioBackend.Create(log);
            StartupClock.Mark(log, "audio opened");
            return backend;
        });
        // Asked for by the engine first and the sound bank after: one wait, one line.
        var audio = new Lazy<IAudioBackend>(() => BoundedAudio(audioReady, log));
        var art = new ArtLibrary(log) { GlyphRows = GameHost.GlyphRows };
        var probe = new View();
        probe.SetWindowSize(startWidth, startHeight);
        float scale = ArtLibrary.ScaleFor(probe.Height);
        // A start with unchanged art reads the atlas rasterised by an earlier run from the cache folder.
        var cacheFolder = options.ResolveCacheDir();
        Task.Run(() => RemoveOldCache(dataDir, cacheFolder, log));
        var cacheRoot = RoomForCaches(cacheFolder, CacheRoomNeeded, log) ? cacheFolder : null;
        // The scene waits for the art to be read, not for its pixels: the lambdas below share one closure, which
        // lives as long as the window's probes, and a task of the raster kept in it kept the first page's pixels
        // (39 MB at 540x960) in memory for the whole run.
        var artRead = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Task<ArtLibrary.RasterResult>? artReady = ReadArt(art, scale, cacheRoot, artRead, log);
        var preloads = new Preloads(log);
        Task.Run(() => StartPreloads(preloads, log));
        var sounds = new SoundLibrary();
        double sceneMs = 0;
        var engineReady = Task.Run(() =>
        {
            var engine = CreateEngine(log, options, store, art: art, online: online);
            engine.AddService(preloads);
            engine.AddService(sounds);
            // Opened by the host once the first frame is on screen.
            engine.AddService(new StartGate());
            engine.AddService(fonts);
            engine.AddService<IAudioBackend>(audio.Value);
            // The window is asked for this size; the host gives the engine the real one when it takes over.
            engine.View.SetWindowSize(startWidth, startHeight);
            Systems.SetDefaultFont(engine, fontReady.GetAwaiter().GetResult());
            // The scene looks its sprites up by name: their names and sizes must be known (the pixels may still be
            // being read, and are not on the GPU yet).
            art.SpritesKnown.Wait();
            StartupClock.Mark(log, "engine built");
            var watch = System.Diagnostics.Stopwatch.StartNew();
            SceneCatalog.Start(engine, options);
            sceneMs = watch.Elapsed.TotalMilliseconds;
            StartupClock.Mark(log, "first scene built");
            return engine;
        });
        var hostOptions = new GameHostOptions
        {
            Title = "ReelWords",
            IconPath = Path.Combine(AppContext.BaseDirectory, "reelwords.svg"),
            Width = placement.Width,
            Height = placement.Height,
            Frames = options.Frames,
            ScreenshotPath = options.Screenshot,
            ScreenshotFolder = dataDir,
            FullScreen = placement.FullScreen,
            FixedDelta = options.FixedDelta,
            MaxFramesPerSecond = options.FrameCap,
            DrawEveryFrame = options.DrawEveryFrame,
            MinWidth = GameOptions.MinWidth,
            MinHeight = GameOptions.MinHeight,
            BenchReportPath = options.BenchReport,
            MeasureFromFrame = options.MeasureFrom,
            MeasureFrames = options.MeasureFrames,
            // The board taking letters, or the home scene's first screen taking presses.
            InteractiveProbe = () => InActiveScene<Game.GameManager>(engineReady) is { BoardReady: true, BlockAll: false }
                || InActiveScene<Menus.HomeController>(engineReady) is { FirstScreenReady: true },
            ExitWhenInteractive = options.ExitWhenReady,
            Progress = () => InActiveScene<AutoPlayer>(engineReady)?.LevelsWon ?? 0,
            QuitProbe = options.AutoplayLevels > 0 ? () => InActiveScene<AutoPlayer>(engineReady)?.LevelsWon >= options.AutoplayLevels : null,
        };
        try
        {
            host.Configure(engineReady, hostOptions, (e, h) =>
            {
                h.Recorder.Stats.Startup["sceneBuildMs"] = sceneMs;
                h.Recorder.Stats.Startup["databaseParseMs"] = Game.LevelDatabase.LastParseMilliseconds;
                h.Recorder.Stats.Startup["fontLoadMs"] = fontMs;
            });
            host.Art = art;
            host.PreparedRaster = artReady;
            // This method's frame lasts as long as the window: its hold on the task would keep the pixels too.
            artReady = null;
            host.AfterStart = () => SoundBankLoader.StartBuilding(log, audio.Value, sounds, cacheRoot);
            StartupClock.Mark(log, "window configured");
            var window = host;
            using var signals = StopSignals(window.RequestStop, log);
            host.Run();
        }
        catch (Exception e) when (e.GetType().Name is "NoSuitableGraphicsDeviceException" or "PlatformNotSupportedException")
        {
            log.Error($"The game window could not be opened: {e.Message}");
            return ExitNoWindow;
        }
        finally
        {
            if (audioReady.IsCompletedSuccessfully) (audioReady.Result as MonoGameAudioBackend)?.Close();
            host?.Dispose();
            // The time played since the last statistic goes in with the last writes.
            if (engineReady.IsCompletedSuccessfully) engineReady.Result.GetService<StatsRecorder>()?.Flush();
            store.Dispose();
            // A run that quits at once still leaves the atlas for the next start.
            if (!art.FinishCacheWrite(TimeSpan.FromSeconds(5))) log.Warn("The atlas cache was still being written at exit; the next start rasterises again");
        }
        if (options.Frames > 0)
        {
            var figures = host!.Recorder.Stats;
            log.Info($"Frames drawn: {host.FramesDrawn}; steady frames allocated {figures.AllocatedBytes} B over {figures.Frames} frames (input {figures.InputBytes} B, game update {figures.UpdateBytes} B, drawing {figures.DrawBytes} B); texture switches in the last frame: {host.Recorder.LastTextureSwitches}");
        }
        return 0;
    }

    /// <summary>Free room the caches (about 41 MB) leave on their disk at least; with less they are not used, and the saves keep it.</summary>
    public const long CacheRoomNeeded = 256L << 20;

    /// <summary>
    /// Whether the disk of <paramref name="cacheRoot"/> has <paramref name="needed"/> bytes free. A cache is only worth
    /// a faster start: on a nearly full disk it is left out (one line) rather than take the room a save needs.
    /// </summary>
    public static bool RoomForCaches(string cacheRoot, long needed, ILog log)
    {
        try
        {
            // The folder may not exist yet: its nearest existing parent is on the same disk.
            var probe = Path.GetFullPath(cacheRoot);
            while (!Directory.Exists(probe) && Path.GetDirectoryName(probe) is { } parent) probe = parent;
            long free = new DriveInfo(probe).AvailableFreeSpace;
            if (free >= needed) return true;
            log.Info($"Only {free >> 20} MB free on the disk of '{cacheRoot}'; the art and sound caches are left out so the saves keep the room");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Not knowing is no reason to give up the caches; a write that fails is only a warning.
            return true;
        }
    }

    // The host asks these once it runs the engine, so the engine is there by then.
    static T? InActiveScene<T>(Task<Engine> engine) where T : class =>
        engine.IsCompletedSuccessfully ? engine.Result.Scenes.ActiveScene?.Services.Get<T>() : null;

    /// <summary>Reads the art on a worker; <paramref name="read"/> is set once it is read, whether or not that worked.</summary>
    static Task<ArtLibrary.RasterResult> ReadArt(ArtLibrary art, float scale, string? cacheRoot, TaskCompletionSource read, ILog log) =>
        Task.Run(() =>
        {
            try
            {
                var result = art.LoadFolder(Path.Combine(ContentRoot, "art"), scale, cacheRoot);
                StartupClock.Mark(log, result.FromCache ? "art read from the atlas cache" : "art parsed and rasterised");
                return result;
            }
            finally
            {
                read.TrySetResult();
            }
        });

    /// <summary>
    /// Earlier versions kept the caches inside the data folder, where they took the room a save needs; they are
    /// rebuilt in the cache folder, so the old copy goes.
    /// </summary>
    public static void RemoveOldCache(string dataDir, string cacheRoot, ILog log)
    {
        var old = Path.Combine(dataDir, "cache");
        if (!Directory.Exists(old) || Path.GetFullPath(old) == Path.GetFullPath(cacheRoot)) return;
        try
        {
            Directory.Delete(old, recursive: true);
            log.Info($"Removed the old caches from the data folder ('{old}'); they now live in '{cacheRoot}'");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"The old caches in '{old}' could not be removed: {e.Message}");
        }
    }

    /// <summary>Reads and parses the first scene's data files on workers: the level database and the characters.</summary>
    public static void StartPreloads(Preloads preloads, ILog log)
    {
        preloads.Start(Game.LevelDatabase.ResourceName, () =>
        {
            var loader = new ResourceLoader(ContentRoot, log);
            return Game.LevelDatabase.Parse(loader.LoadText(Game.LevelDatabase.ResourceName), log);
        });
        var skeletons = Path.Combine(ContentRoot, "skeletons");
        if (Directory.Exists(skeletons))
        {
            foreach (var file in Directory.EnumerateFiles(skeletons, "*.json"))
            {
                var name = Path.GetFileNameWithoutExtension(file);
                // The chapters' films (the largest files) play long after the first screen: they are parsed behind it.
                if (Array.IndexOf(ChapterPopups.ChapterSets, name) >= 0) continue;
                preloads.Start(Cast.Folder + name, () => Cast.Prepare(new ResourceLoader(ContentRoot, log), name, log));
            }
        }
        // Which steps each component type has is found by reflection on first use; look them all up now.
        Lifecycle.Prepare(typeof(GameSetup).Assembly);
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
        // Until the store is open nothing can have failed to save.
        public bool HasUnsavedChanges => opening.IsCompletedSuccessfully && opening.Result.HasUnsavedChanges;
        public void RefreshBackup() => Store.RefreshBackup();
        public void Dispose() => (Store as IDisposable)?.Dispose();
    }
}

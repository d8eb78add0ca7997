using ReelWords.Audio.Bank;
using ReelWords.Platform;
using ReelWords.Platform.Hosting;
using ReelWords.Scenes;

namespace ReelWords;

/// <summary>Builds the engine with the game's services and scenes, for the window and for headless runs.</summary>
public static class GameSetup
{
    public const string StoreFileName = "profile.db";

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
            return new SqliteKeyValueStore(Path.Combine(dataDir, StoreFileName), log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            log.Error($"Saves cannot be written in '{dataDir}' ({e.Message}); progress of this session will not be kept");
            return new MemoryKeyValueStore();
        }
    }

    public static int RunWindowed(GameOptions options, ILog log)
    {
        // The audio device does not need the window, so it is opened first (a few ms); the sound bank is then
        // synthesised and prepared for it on worker threads while the window opens and the first scene is built.
        var audio = MonoGameAudioBackend.Create(log);
        var sounds = SoundBankLoader.StartBuilding(log, audio);
        // The art is read and rasterised on worker threads too; the window only waits for it when it loads its content.
        var art = new ArtLibrary(log) { GlyphRows = GameHost.GlyphRows };
        var probe = new View();
        probe.SetWindowSize(options.Width, options.Height);
        float scale = ArtLibrary.ScaleFor(probe.Height);
        // A start with unchanged art reads the atlas rasterised by an earlier run from the data folder.
        var cacheRoot = Path.Combine(options.ResolveDataDir(), "cache");
        var artReady = Task.Run(() => art.LoadFolder(Path.Combine(ContentRoot, "art"), scale, cacheRoot));
        var engine = CreateEngine(log, options, art: art);
        engine.AddService(audio);
        engine.AddService(sounds);
        var fontWatch = System.Diagnostics.Stopwatch.StartNew();
        var fonts = new FontLibrary(log);
        var font = fonts.Load("main", options.Font, options.FontPattern);
        double fontMs = fontWatch.Elapsed.TotalMilliseconds;
        engine.AddService(fonts);
        Systems.SetDefaultFont(engine, font);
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
            SceneCatalog.Start(e, options);
            h.Stats.Startup["sceneBuildMs"] = watch.Elapsed.TotalMilliseconds;
            h.Stats.Startup["databaseParseMs"] = Game.LevelDatabase.LastParseMilliseconds;
            h.Stats.Startup["fontLoadMs"] = fontMs;
        })
        { Art = art, PreparedRaster = artReady };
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
}

using System.Diagnostics;
using System.Numerics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using SkiaSharp;
using XColor = Microsoft.Xna.Framework.Color;

namespace ReelWords.Platform.Hosting;

/// <summary>How the desktop window starts.</summary>
public sealed class GameHostOptions
{
    public string Title { get; init; } = "Game";
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    /// <summary>Quit after this many frames (0 = run until closed).</summary>
    public int Frames { get; init; }
    /// <summary>Write the last drawn frame to this PNG file.</summary>
    public string? ScreenshotPath { get; init; }
    public bool FullScreen { get; init; }
    /// <summary>Fixed frame delta for reproducible runs (0 = real time).</summary>
    public float FixedDelta { get; init; }
    /// <summary>Write the frame figures as JSON to this file at exit.</summary>
    public string? BenchReportPath { get; init; }
    /// <summary>Frames drawn before the figures start counting (loading and settling).</summary>
    public int MeasureFromFrame { get; init; } = 60;
    /// <summary>How many frames the figures count (0 = all until exit).</summary>
    public int MeasureFrames { get; init; }
    /// <summary>True once the game can be played; the first frame it holds is logged as the first interactive one.</summary>
    public Func<bool>? InteractiveProbe { get; init; }
    /// <summary>Quit right after the first interactive frame (cold-start runs).</summary>
    public bool ExitWhenInteractive { get; init; }
    /// <summary>Quit once this holds (checked after each frame).</summary>
    public Func<bool>? QuitProbe { get; init; }
    /// <summary>A rising count (levels played); each new multiple of <see cref="MarkEvery"/> records memory figures.</summary>
    public Func<int>? Progress { get; init; }
    public int MarkEvery { get; init; } = 30;
    /// <summary>Frames a second at most; the loop sleeps between frames (0 = as fast as they come).</summary>
    public int MaxFramesPerSecond { get; init; }
}

/// <summary>
/// The desktop host: a resizable MonoGame window that feeds input to the engine, runs its frames and
/// draws the world and the canvases through one batch over atlased textures.
/// </summary>
public sealed class GameHost : Microsoft.Xna.Framework.Game
{
    readonly GraphicsDeviceManager graphics;
    GameHostOptions options = null!;
    // The engine may still be coming (its first scene built on a worker while the window opens): the host
    // takes it over when its content is loaded and does not touch it before.
    Task<Engine>? engineReady;
    Engine engine = null!;
    readonly ILog log;
    Action<Engine, GameHost>? onReady;
    SpriteBatchContext? context;
    readonly List<Texture2D> pages = new();
    Task<ArtLibrary.RasterResult>? pendingRaster;
    long framesDrawn;
    bool exiting;
    int windowedWidth, windowedHeight;
    FramePacer pacer = new(0);

    public Engine Engine => engine ?? Pending.GetAwaiter().GetResult();
    Task<Engine> Pending => engineReady ?? throw new InvalidOperationException("The host was not configured");
    public ArtLibrary? Art { get; set; }
    /// <summary>The first raster, prepared off the frame thread while the window opens (null = rasterise at load).</summary>
    public Task<ArtLibrary.RasterResult>? PreparedRaster { get; set; }
    /// <summary>
    /// Runs once when the game can first be played (or after <see cref="AfterStartFrames"/> frames if that never
    /// comes): for background work that should not compete with the start.
    /// </summary>
    public Action? AfterStart { get; set; }
    public const int AfterStartFrames = 60;
    public long FramesDrawn => framesDrawn;
    public int LastTextureSwitches { get; private set; }
    public int LastQuadCount { get; private set; }
    /// <summary>Managed bytes allocated over the drawn frames after the first 60 (the smoke run's figure).</summary>
    public long SteadyAllocatedBytes { get; private set; }
    public long SteadyFrames { get; private set; }
    /// <summary>Of those, what reading input and submitting the draw allocated.</summary>
    public long InputAllocatedBytes { get; private set; }
    public long DrawAllocatedBytes { get; private set; }
    public long UpdateAllocatedBytes { get; private set; }
    long allocMark = -1;
    public FrameStats Stats { get; } = new();
    /// <summary>Rows of atlas page 0 kept for glyphs: the board and the popups use a few hundred at a handful of sizes; more go to a texture of their own.</summary>
    public const int GlyphRows = 256;
    readonly Stopwatch clock = Stopwatch.StartNew();
    long frameStart = -1, updateTicks, drawTicks, intervalTicks;
    long measureInputBytes, measureUpdateBytes, measureDrawBytes, measureStart = -1;
    int lastMark;

    /// <summary>
    /// The window's native side (SDL), not yet configured: it needs no settings, so it can be made while they
    /// are still being read. <see cref="Configure"/> before <c>Run</c>.
    /// </summary>
    public GameHost(ILog log)
    {
        this.log = log;
        graphics = new GraphicsDeviceManager(this)
        {
            HardwareModeSwitch = false,
            PreferMultiSampling = false,
            // Atlas pages may be 4096 pixels wide.
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsMouseVisible = true;
        IsFixedTimeStep = false;
    }

    /// <summary>A host made early, or null (with a debug line) when the window's native side cannot start here.</summary>
    public static GameHost? TryCreate(ILog log)
    {
        try
        {
            return new GameHost(log);
        }
        catch (Exception e)
        {
            log.Debug($"The window could not be prepared early ({e.GetType().Name}: {e.Message})");
            return null;
        }
    }

    /// <summary>
    /// Gives the host its settings and its engine, which may still be being prepared (its first scene built on a
    /// worker while the window opens); <paramref name="onReady"/> runs once the host has taken it over.
    /// </summary>
    public void Configure(Task<Engine> engineReady, GameHostOptions options, Action<Engine, GameHost> onReady)
    {
        this.engineReady = engineReady;
        this.options = options;
        this.onReady = onReady;
        graphics.PreferredBackBufferWidth = options.Width;
        graphics.PreferredBackBufferHeight = options.Height;
        graphics.SynchronizeWithVerticalRetrace = options.Frames == 0;
        graphics.IsFullScreen = options.FullScreen;
        Window.AllowUserResizing = true;
        Window.Title = options.Title;
        windowedWidth = options.Width;
        windowedHeight = options.Height;
        pacer = new FramePacer(options.MaxFramesPerSecond);
    }

    protected override void Initialize()
    {
        StartupClock.Mark(log, "window open");
        base.Initialize();
        Window.ClientSizeChanged += (_, _) => SyncView();
        Activated += (_, _) => engine?.SetApplicationPaused(false);
        Deactivated += (_, _) => engine?.SetApplicationPaused(true);
        Window.TextInput += (_, e) =>
        {
            if (!char.IsControl(e.Character)) engine.Input.QueueText(e.Character);
        };
        Window.KeyDown += (_, e) => OnKeyDown(e.Key);
        Window.KeyUp += (_, e) => OnKeyUp(e.Key);
        mouseButtons = SdlMouseButtons.TryStart(log);
    }

    protected override void LoadContent()
    {
        context = new SpriteBatchContext(GraphicsDevice);
        ArtLibrary.RasterResult? result = null;
        if (Art != null)
        {
            // The raster scale follows the view the window gives (LoadContent runs before the engine's view has it).
            var probe = new View();
            var b = Window.ClientBounds;
            probe.SetWindowSize(b.Width, b.Height);
            float want = ArtLibrary.ScaleFor(probe.Height);
            var waited = Stopwatch.StartNew();
            StartupClock.Mark(log, "loading content");
            result = PreparedRaster?.GetAwaiter().GetResult();
            Stats.Startup["artWaitMs"] = waited.Elapsed.TotalMilliseconds;
            PreparedRaster = null;
            if (result == null || result.Scale != want) result = Art.Rasterize(want);
            var uploaded = Stopwatch.StartNew();
            MakeTextures(result);
            Stats.Startup["artUploadMs"] = uploaded.Elapsed.TotalMilliseconds;
            Stats.Startup["artLoadMs"] = Art.LoadMilliseconds;
            Stats.Startup["artRasterMs"] = result.Milliseconds;
            Stats.Startup["atlasPages"] = result.Pages.Length;
            Stats.Startup["atlasFromCache"] = result.FromCache ? 1 : 0;
            StartupClock.Mark(log, "art uploaded");
        }
        var handover = Stopwatch.StartNew();
        engine = Pending.GetAwaiter().GetResult();
        Stats.Startup["engineWaitMs"] = handover.Elapsed.TotalMilliseconds;
        StartupClock.Mark(log, "engine taken over");
        SyncView();
        if (result != null) Apply(result);
        onReady?.Invoke(engine, this);
    }

    void SyncView()
    {
        var b = Window.ClientBounds;
        engine.View.SetWindowSize(b.Width, b.Height);
    }

    void Upload(ArtLibrary.RasterResult result)
    {
        MakeTextures(result);
        Apply(result);
    }

    void MakeTextures(ArtLibrary.RasterResult result)
    {
        foreach (var t in pages) t.Dispose();
        pages.Clear();
        foreach (var page in result.Pages)
        {
            var tex = new Texture2D(GraphicsDevice, page.Width, page.Height, false, SurfaceFormat.Color);
            tex.SetData(page.Pixels);
            pages.Add(tex);
        }
    }

    /// <summary>Points the sprites and the font at the new pages.</summary>
    void Apply(ArtLibrary.RasterResult result)
    {
        Art!.Apply(result, pages);
        // The GPU has the pixels now; the managed copy would only hold tens of MB.
        Art.ReleasePixels();
        if (pages.Count > 0) engine.GetService<FontLibrary>()?.ShareAtlasPage(pages[0], result.Page0UsedRows);
        if (context != null)
        {
            context.WhitePixel = Art.WhitePixel;
            if (Art.WhitePixel.Texture is Texture2D page) context.Warm(page);
        }
        engine.Log.Debug(result.FromCache
            ? $"Art read from the atlas cache at {result.Scale}x: {pages.Count} page(s)"
            : $"Art rasterised at {result.Scale}x into {pages.Count} page(s) in {result.Milliseconds:F0} ms");
    }

    bool Measuring => framesDrawn >= options.MeasureFromFrame && (options.MeasureFrames <= 0 || framesDrawn < options.MeasureFromFrame + options.MeasureFrames);

    protected override void Update(GameTime gameTime)
    {
        if (exiting) return;
        pacer.Wait();
        long now = clock.ElapsedTicks;
        intervalTicks = frameStart < 0 ? 0 : now - frameStart;
        if (recordPending && Measuring) FinishRecord(intervalTicks);
        else engine.Marks.Take(recEvents);
        frameStart = now;
        StartRecord();
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        // What MonoGame's loop allocated between the last frame's present and this update.
        if (loopMark >= 0 && Measuring) Stats.LoopBytes += a0 - loopMark;
        PollInput();
        long inputBytes = GC.GetAllocatedBytesForCurrentThread() - a0;
        if (framesDrawn > 60) InputAllocatedBytes += inputBytes;
        if (Measuring) measureInputBytes += inputBytes;
        if (Art != null)
        {
            if (pendingRaster is { IsCompleted: true } done)
            {
                pendingRaster = null;
                if (done.IsCompletedSuccessfully) Upload(done.Result);
                else engine.Log.Error($"Re-rasterising art failed: {done.Exception?.GetBaseException().Message}");
            }
            else if (pendingRaster == null && engine.View.Height > 0)
            {
                float want = ArtLibrary.ScaleFor(engine.View.Height);
                if (want != Art.RasterScale) StartRaster(Art, want);
            }
        }
        float dt = options.FixedDelta > 0 ? options.FixedDelta : (float)gameTime.ElapsedGameTime.TotalSeconds;
        if (framesProbe != null) engine.Allocations = Measuring ? framesProbe : null;
        long f0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = clock.ElapsedTicks;
        engine.Frame(dt);
        updateTicks = clock.ElapsedTicks - t0;
        int slowest = engine.SlowestStep();
        recStep = Engine.StepNames[slowest];
        recStepTicks = engine.StepTicks[slowest];
        long updateBytes = GC.GetAllocatedBytesForCurrentThread() - f0;
        if (framesDrawn > 60) UpdateAllocatedBytes += updateBytes;
        if (Measuring) measureUpdateBytes += updateBytes;
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        base.Update(gameTime);
        updateEndMark = GC.GetAllocatedBytesForCurrentThread();
        if (Measuring) Stats.LoopBytes += updateEndMark - b0;
    }

    // Its own method: a lambda's captures in the frame's code would cost an allocation every frame.
    void StartRaster(ArtLibrary art, float scale) => pendingRaster = Task.Run(() => art.Rasterize(scale));

    void PollInput()
    {
        engine.Input.Enabled = IsActive || options.Frames > 0;
        var view = engine.View;
        // Every press and release since the last frame first, then the button as it is now.
        if (mouseButtons != null)
        {
            int n = mouseButtons.Drain(buttonEvents);
            for (int i = 0; i < n; i++)
                engine.Input.SetPointer(0, buttonEvents[i].down && IsActive, view.WindowToView(buttonEvents[i].x, buttonEvents[i].y));
        }
        var mouse = Mouse.GetState();
        engine.Input.SetPointer(0, mouse.LeftButton == ButtonState.Pressed && IsActive, view.WindowToView(mouse.X, mouse.Y));
        var touches = Microsoft.Xna.Framework.Input.Touch.TouchPanel.GetState();
        foreach (var t in touches)
        {
            bool down = t.State is Microsoft.Xna.Framework.Input.Touch.TouchLocationState.Pressed or Microsoft.Xna.Framework.Input.Touch.TouchLocationState.Moved;
            engine.Input.SetPointer(100 + t.Id, down, view.WindowToView(t.Position.X, t.Position.Y));
        }
        // Keys come from the window's key events (a press and release within one frame is still a press); a key
        // let go while the window had no focus sends no release, so the held marks follow the keyboard's state.
        var keys = Keyboard.GetState();
        for (int i = 0; i < KeyMap.Length; i++)
            if (keyHeld[i] && !keys.IsKeyDown(KeyMap[i].key)) keyHeld[i] = false;
        if (fullScreenAsked)
        {
            fullScreenAsked = false;
            ToggleFullScreen();
        }
    }

    static readonly (Keys key, Key mapped)[] KeyMap =
    {
        (Keys.Back, Key.Backspace), (Keys.Escape, Key.Escape), (Keys.Enter, Key.Enter), (Keys.Space, Key.Space),
        (Keys.Left, Key.Left), (Keys.Right, Key.Right), (Keys.Up, Key.Up), (Keys.Down, Key.Down), (Keys.F11, Key.F11),
    };
    readonly bool[] keyHeld = new bool[KeyMap.Length];
    bool fullScreenAsked;
    SdlMouseButtons? mouseButtons;
    readonly (bool down, int x, int y)[] buttonEvents = new (bool, int, int)[64];

    void OnKeyDown(Keys key)
    {
        for (int i = 0; i < KeyMap.Length; i++)
        {
            if (KeyMap[i].key != key) continue;
            // A held key repeats its key-down events; only the first one is a press.
            if (keyHeld[i]) return;
            keyHeld[i] = true;
            if (KeyMap[i].mapped == Key.F11) fullScreenAsked = true;
            // (Keys pressed while the window opens, before the engine is handed over, go nowhere.)
            else if (engine != null) engine.Input.QueueKey(KeyMap[i].mapped);
            return;
        }
    }

    void OnKeyUp(Keys key)
    {
        for (int i = 0; i < KeyMap.Length; i++)
            if (KeyMap[i].key == key) keyHeld[i] = false;
    }

    void ToggleFullScreen()
    {
        if (!graphics.IsFullScreen)
        {
            windowedWidth = Window.ClientBounds.Width;
            windowedHeight = Window.ClientBounds.Height;
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            graphics.PreferredBackBufferWidth = mode.Width;
            graphics.PreferredBackBufferHeight = mode.Height;
        }
        else
        {
            graphics.PreferredBackBufferWidth = windowedWidth;
            graphics.PreferredBackBufferHeight = windowedHeight;
        }
        graphics.IsFullScreen = !graphics.IsFullScreen;
        graphics.ApplyChanges();
        SyncView();
    }

    protected override void Draw(GameTime gameTime)
    {
        if (exiting || context == null) return;
        if (framesDrawn == 0)
        {
            Stats.Startup["glWarmFirstMs"] = context.FirstWarmMilliseconds;
            Stats.Startup["glWarmMs"] = context.WarmMilliseconds;
        }
        long d0 = GC.GetAllocatedBytesForCurrentThread();
        if (updateEndMark >= 0 && Measuring) Stats.LoopBytes += d0 - updateEndMark;
        var device = GraphicsDevice;
        var view = engine.View;
        bool visible = view.Width > 0 && view.Height > 0 && view.WindowWidth > 0 && view.WindowHeight > 0;
        // The frame is recorded before the back buffer is cleared: glyphs drawn for the first time go into the
        // atlas while no drawing is pending (see SpriteBatchContext).
        long t0 = clock.ElapsedTicks;
        if (visible)
        {
            context.Begin(view.X, view.Y);
            engine.Rendering.Draw(context, engine.Camera);
        }
        long recorded = clock.ElapsedTicks;
        long c0 = GC.GetAllocatedBytesForCurrentThread();
        device.Viewport = new Viewport(0, 0, device.PresentationParameters.BackBufferWidth, device.PresentationParameters.BackBufferHeight);
        device.Clear(XColor.Black);
        if (visible)
        {
            device.Viewport = new Viewport(view.X, view.Y, view.Width, view.Height);
            var bg = engine.Camera.Background;
            device.Clear(new XColor(bg.R, bg.G, bg.B));
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            if (Measuring) Stats.ClearBytes += a0 - c0;
            long t1 = clock.ElapsedTicks;
            context.End();
            drawTicks = recorded - t0 + clock.ElapsedTicks - t1;
            long drawBytes = c0 - d0 + GC.GetAllocatedBytesForCurrentThread() - a0;
            if (framesDrawn > 60) DrawAllocatedBytes += drawBytes;
            if (Measuring) measureDrawBytes += drawBytes;
            LastTextureSwitches = context.TextureSwitches;
            LastQuadCount = context.QuadCount;
        }
        Stats.AddAll(updateTicks, drawTicks);
        bool measured = Measuring;
        measuredLast = measured;
        recUpdate = updateTicks;
        recDraw = drawTicks;
        recText = context.TextTicks;
        recFlush = context.FlushTicks;
        recFrame = framesDrawn;
        // Kept when the next frame is measured: a frame's length is counted with the frame that follows it.
        recordPending = frameStart >= 0;
        if (measured) Stats.Add(updateTicks, drawTicks, intervalTicks, LastTextureSwitches, LastQuadCount);
        updateTicks = drawTicks = 0;
        framesDrawn++;
        // Whole frames, MonoGame's own loop included: from the end of the frame before the first measured one.
        if (framesDrawn == options.MeasureFromFrame) measureStart = GC.GetAllocatedBytesForCurrentThread();
        else if (measured && measureStart >= 0)
        {
            long total = GC.GetAllocatedBytesForCurrentThread() - measureStart;
            // A one-off (a list reaching a new size once) reads differently from garbage every frame.
            if (total > Stats.AllocatedBytes) Stats.AllocatingFrames++;
            Stats.AllocatedBytes = total;
        }
        CheckProbes();
        if (framesDrawn == 60) allocMark = GC.GetAllocatedBytesForCurrentThread();
        else if (framesDrawn > 60)
        {
            SteadyAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocMark;
            SteadyFrames = framesDrawn - 60;
        }
        if ((options.Frames > 0 && framesDrawn >= options.Frames) || quitRequested)
        {
            if (options.ScreenshotPath != null) SaveScreenshot(options.ScreenshotPath);
            exiting = true;
            Exit();
        }
        long g0 = GC.GetAllocatedBytesForCurrentThread();
        base.Draw(gameTime);
        if (Measuring || measuredLast) Stats.LoopBytes += GC.GetAllocatedBytesForCurrentThread() - g0;
    }

    bool quitRequested;

    long loopMark = -1, updateEndMark = -1;
    bool measuredLast;

    protected override void EndDraw()
    {
        long p0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = clock.ElapsedTicks;
        base.EndDraw();
        recPresent = clock.ElapsedTicks - t0;
        long p1 = GC.GetAllocatedBytesForCurrentThread();
        if (Measuring) Stats.PresentBytes += p1 - p0;
        loopMark = p1;
        if (framesDrawn == 1)
        {
            Stats.Startup["firstFrameMs"] = StartupClock.Ms;
            StartupClock.Mark(log, "first frame shown");
        }
        // After presenting, so "first interactive" means the frame is on screen.
        if (!exiting) CheckProbes();
    }

    // One frame's record is finished at the start of the next, when its whole length is known.
    bool recordPending;
    long recFrame, recUpdate, recDraw, recPresent, recBytes, recText, recFlush, recStepTicks;
    string? recStep;
    int recGen0, recGen1, recGen2, recGlyphs;
    long recJitMethods, recJitMethodsAll;
    TimeSpan recPause, recJit;
    readonly string?[] recEvents = new string?[FrameMarks.PerFrame];

    void StartRecord()
    {
        recGen0 = GC.CollectionCount(0);
        recGen1 = GC.CollectionCount(1);
        recGen2 = GC.CollectionCount(2);
        recPause = GC.GetTotalPauseDuration();
        recJit = System.Runtime.JitInfo.GetCompilationTime(true);
        recJitMethods = System.Runtime.JitInfo.GetCompiledMethodCount(true);
        recJitMethodsAll = System.Runtime.JitInfo.GetCompiledMethodCount(false);
        recBytes = GC.GetAllocatedBytesForCurrentThread();
        recGlyphs = FontLibrary.GlyphsRendered;
        recUpdate = recDraw = recPresent = recText = recFlush = 0;
    }

    void FinishRecord(long interval)
    {
        recordPending = false;
        // A gen2 collection counts in gen1 and gen0 too: keep each collection under its own generation.
        int d2 = GC.CollectionCount(2) - recGen2;
        int d1 = GC.CollectionCount(1) - recGen1 - d2;
        int d0 = GC.CollectionCount(0) - recGen0 - d1 - d2;
        var r = new FrameRecord
        {
            Frame = recFrame,
            IntervalMs = FrameStats.Ms(interval),
            UpdateMs = FrameStats.Ms(recUpdate),
            SlowestStep = recStep,
            SlowestStepMs = FrameStats.Ms(recStepTicks),
            DrawMs = FrameStats.Ms(recDraw),
            PresentMs = FrameStats.Ms(recPresent),
            TextMs = FrameStats.Ms(recText),
            FlushMs = FrameStats.Ms(recFlush),
            Gen0 = d0,
            Gen1 = d1,
            Gen2 = d2,
            GcPauseMs = (GC.GetTotalPauseDuration() - recPause).TotalMilliseconds,
            JitMethods = (int)(System.Runtime.JitInfo.GetCompiledMethodCount(true) - recJitMethods),
            JitMs = (System.Runtime.JitInfo.GetCompilationTime(true) - recJit).TotalMilliseconds,
            JitMethodsAll = (int)(System.Runtime.JitInfo.GetCompiledMethodCount(false) - recJitMethodsAll),
            Bytes = GC.GetAllocatedBytesForCurrentThread() - recBytes,
            Glyphs = FontLibrary.GlyphsRendered - recGlyphs,
        };
        r.OtherMs = r.IntervalMs - r.UpdateMs - r.DrawMs - r.PresentMs;
        r.Events = engine.Marks.Take(recEvents);
        r.Event0 = recEvents[0];
        r.Event1 = recEvents[1];
        r.Event2 = recEvents[2];
        Stats.Record(r);
    }

    void CheckProbes()
    {
        if (AfterStart != null && (Stats.FirstInteractiveFrame >= 0 || framesDrawn >= AfterStartFrames))
        {
            var after = AfterStart;
            AfterStart = null;
            after();
        }
        if (Stats.FirstInteractiveFrame < 0 && options.InteractiveProbe != null && options.InteractiveProbe())
        {
            Stats.FirstInteractiveFrame = framesDrawn;
            using (var self = Process.GetCurrentProcess())
                Stats.FirstInteractiveMs = (DateTime.Now - self.StartTime).TotalMilliseconds;
            engine.Log.Info($"First interactive frame: {framesDrawn} at {Stats.FirstInteractiveMs:F0} ms after process start");
            if (options.ExitWhenInteractive) quitRequested = true;
        }
        if (options.Progress != null)
        {
            int p = options.Progress();
            if (p >= lastMark + options.MarkEvery)
            {
                lastMark = p - p % options.MarkEvery;
                using var self = Process.GetCurrentProcess();
                Stats.Marks.Add((p, self.WorkingSet64, GC.GetTotalMemory(false)));
                engine.Log.Info($"Progress {p}: working set {self.WorkingSet64 / (1024 * 1024)} MB, managed heap {GC.GetTotalMemory(false) / (1024 * 1024)} MB");
            }
        }
        if (options.QuitProbe != null && options.QuitProbe()) quitRequested = true;
    }

    /// <summary>Finishes the figures and writes the report, when one was asked for.</summary>
    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        mouseButtons?.Dispose();
        mouseButtons = null;
        WriteReport();
        base.OnExiting(sender, args);
    }

    bool reportWritten;

    // With REELWORDS_PROBE_ALLOCATIONS=1 the measured frames' updates are probed step by step and what
    // allocated is logged at exit. Off by default: probing costs a little on every step.
    readonly AllocationProbe? framesProbe = Environment.GetEnvironmentVariable("REELWORDS_PROBE_ALLOCATIONS") == "1" ? new AllocationProbe() : null;

    void WriteReport()
    {
        if (reportWritten || options.BenchReportPath == null) return;
        reportWritten = true;
        if (framesProbe != null) engine.Log.Info("Allocations in the measured updates:\n" + framesProbe.Describe());
        Stats.InputBytes = measureInputBytes;
        Stats.UpdateBytes = measureUpdateBytes;
        Stats.DrawBytes = measureDrawBytes;
        Stats.Write(options.BenchReportPath, engine.Log);
    }

    /// <summary>Reads back what was drawn and writes it as PNG.</summary>
    public void SaveScreenshot(string path)
    {
        try
        {
            var pp = GraphicsDevice.PresentationParameters;
            int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
            var data = new XColor[w * h];
            GraphicsDevice.GetBackBufferData(data);
            using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
            var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(data.AsSpan()).ToArray();
            // The back buffer has no meaningful alpha; make it opaque.
            for (int i = 3; i < bytes.Length; i += 4) bytes[i] = 255;
            System.Runtime.InteropServices.Marshal.Copy(bytes, 0, bmp.GetPixels(), Math.Min(bytes.Length, bmp.ByteCount));
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            using var image = SKImage.FromBitmap(bmp);
            using var encoded = image.Encode(SKEncodedImageFormat.Png, 100);
            using var file = File.Create(path);
            encoded.SaveTo(file);
            engine.Log.Info($"Screenshot written to {path} ({w}x{h})");
        }
        catch (Exception e)
        {
            engine.Log.Error($"Screenshot to '{path}' failed: {e.Message}");
        }
    }
}

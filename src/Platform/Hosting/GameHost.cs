using System.Diagnostics;
using System.Numerics;
using System.Runtime;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using ReelWords.Platform.Core;
using ReelWords.Platform.Graphics;
using ReelWords.Platform.Input;
using ReelWords.Platform.Services;
using SkiaSharp;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace ReelWords.Platform.Hosting;

/// <summary>
/// The desktop host: a resizable MonoGame window that feeds input to the engine, runs its frames and
/// draws the world and the canvases through one batch over atlased textures.
/// </summary>
public sealed class GameHost : Microsoft.Xna.Framework.Game, IWindowMode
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
    public long FramesDrawn => Recorder.FramesDrawn;
    /// <summary>The frame figures: where each frame's time and bytes went (see <see cref="FrameRecorder"/>).</summary>
    public FrameRecorder Recorder { get; private set; } = new();
    /// <summary>Rows of atlas page 0 kept for glyphs: the board and the popups use a few hundred at a handful of sizes; more go to a texture of their own.</summary>
    public const int GlyphRows = 256;
    bool quitRequested;
    volatile bool stopAsked;
    // The placement the start chose, and what is kept of the player's changes to it.
    WindowPlacement planned;
    bool placeWindow;
    PixelRect? plannedDisplay;
    WindowPlacementFile? placementFile;
    WindowPlacement windowed;
    bool keptFullScreen, placementChanged;
    long placementChangedAt;
    Task? placementSave;
    int placementCheck;
    Task<byte[]?>? iconPixels;
    /// <summary>Frames between two looks at where the window is (moves send the game no event).</summary>
    const int PlacementCheckFrames = 30;
    /// <summary>A change is kept once the window has stayed put this long (a drag sends many).</summary>
    static readonly TimeSpan PlacementSettle = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Asks the game to close as if its window were closed (from any thread, e.g. a stop signal): the next update
    /// ends the run, and what follows a run (the last save, the backup) happens as after any clean exit.
    /// </summary>
    public void RequestStop() => stopAsked = true;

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
        // With no display SDL does not fail: it picks a driver that draws where nobody sees, at full speed.
        var driver = SdlWindow.VideoDriver();
        if (SdlWindow.IsInvisible(driver) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
            DisplayProblem = $"no display was found (the window system chose its '{driver}' driver; DISPLAY is {(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? "not set" : "'" + Environment.GetEnvironmentVariable("DISPLAY") + "'")})";
    }

    /// <summary>Why a window opened now would not be seen (no display), or null.</summary>
    public string? DisplayProblem { get; }

    /// <summary>
    /// Before SDL starts: on a Unix desktop with neither DISPLAY nor WAYLAND_DISPLAY there is nothing to show a
    /// window on (and SDL would only print its own complaints on the way to an invisible driver).
    /// </summary>
    public static string? MissingDisplay()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() || OperatingSystem.IsAndroid() || OperatingSystem.IsIOS()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"))) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        return "no display was found (neither DISPLAY nor WAYLAND_DISPLAY is set)";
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
    /// Chooses the window this start opens (see <see cref="WindowFit.Start"/>) from the displays there are, the
    /// pointer's place and what <paramref name="kept"/> holds, and remembers the player's later changes there
    /// (null: nothing kept). Call before <see cref="Configure"/>, whose options then carry the planned size.
    /// </summary>
    public WindowPlacement PlanWindow((int Width, int Height)? given, bool fullScreen, WindowPlacementFile? kept, int minWidth, int minHeight)
    {
        PixelRect[] displays;
        (int, int)? pointer = null;
        try
        {
            displays = SdlWindow.Displays();
            if (SdlWindow.MousePosition(out int mx, out int my)) pointer = (mx, my);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            displays = Array.Empty<PixelRect>();
        }
        var left = kept?.Load();
        planned = WindowFit.Start(displays, pointer, left, given, fullScreen, minWidth, minHeight, out placeWindow);
        if (given == null && left is { } was && was.Bounds != planned.Bounds)
            log.Info($"The window was left at {was.Width} x {was.Height} ({was.X}, {was.Y}), which the displays now cannot show; it opens at {planned.Width} x {planned.Height} ({planned.X}, {planned.Y})");
        plannedDisplay = placeWindow ? WindowFit.DisplayOf(planned.Bounds, displays) : null;
        placementFile = kept;
        windowed = planned with { FullScreen = false };
        keptFullScreen = planned.FullScreen;
        log.Debug($"Window: {planned.Width} x {planned.Height} at {planned.X}, {planned.Y}{(planned.FullScreen ? ", full screen" : "")} on a display of {(plannedDisplay is { } d ? $"{d.Width} x {d.Height}" : "unknown size")}");
        return planned;
    }

    /// <summary>The size the window's inside will have at start: the display's in full screen.</summary>
    public (int Width, int Height) PlannedClientSize =>
        planned.FullScreen && plannedDisplay is { } d ? (d.Width, d.Height) : (planned.Width, planned.Height);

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
        Recorder = new FrameRecorder(new FrameRecorderOptions
        {
            MeasureFromFrame = options.MeasureFromFrame,
            MeasureFrames = options.MeasureFrames,
            InteractiveProbe = options.InteractiveProbe,
            Progress = options.Progress,
            MarkEvery = options.MarkEvery,
            // With REELWORDS_PROBE_ALLOCATIONS=1 the measured updates are probed step by step and what allocated is
            // logged with the report. Off by default: probing costs a little on every step.
            ProbeAllocations = Environment.GetEnvironmentVariable("REELWORDS_PROBE_ALLOCATIONS") == "1",
        });
    }

    protected override void Initialize()
    {
        StartupClock.Mark(log, "window open");
        base.Initialize();
        if (options.MinWidth > 0 && options.MinHeight > 0)
        {
            // A display smaller than the smallest window still gets a window it can hold.
            int minW = plannedDisplay is { } d ? Math.Min(options.MinWidth, d.Width) : options.MinWidth;
            int minH = plannedDisplay is { } e ? Math.Min(options.MinHeight, e.Height) : options.MinHeight;
            SdlWindow.SetMinimumSize(Window.Handle, minW, minH);
        }
        if (placeWindow && !graphics.IsFullScreen) Window.Position = new Point(planned.X, planned.Y);
        // No more frames than the display shows (vsync does it too, where the driver honours it; Xvfb does not).
        int refresh = SdlWindow.RefreshRate(Window.Handle);
        Recorder.Stats.Startup["displayRefresh"] = refresh;
        if (refresh > 0 && pacer.FramesPerSecond > refresh) pacer.FramesPerSecond = refresh;
        Window.ClientSizeChanged += (_, _) =>
        {
            SyncView();
            gate.Activity();
        };
        Activated += (_, _) =>
        {
            engine?.SetApplicationPaused(false);
            gate.Activity();
        };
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
            // Pages as large as the device takes: a big window's art then sits on one page.
            int maxTexture = SdlWindow.MaxTextureSize();
            if (maxTexture > 0) Art.SetDevicePageLimit(maxTexture);
            Recorder.Stats.Startup["maxTextureSize"] = maxTexture;
            // The raster scale follows the view the window gives (LoadContent runs before the engine's view has it).
            var probe = new View();
            var b = Window.ClientBounds;
            probe.SetWindowSize(b.Width, b.Height);
            float want = ArtLibrary.ScaleFor(probe.Height);
            var waited = Stopwatch.StartNew();
            StartupClock.Mark(log, "loading content");
            result = PreparedRaster?.GetAwaiter().GetResult();
            Recorder.Stats.Startup["artWaitMs"] = waited.Elapsed.TotalMilliseconds;
            PreparedRaster = null;
            if (result == null || result.Scale != want) result = Art.Rasterize(want);
            var uploaded = Stopwatch.StartNew();
            MakeTextures(result);
            Recorder.Stats.Startup["artUploadMs"] = uploaded.Elapsed.TotalMilliseconds;
            Recorder.Stats.Startup["artLoadMs"] = Art.LoadMilliseconds;
            Recorder.Stats.Startup["artRasterMs"] = result.Milliseconds;
            Recorder.Stats.Startup["atlasPages"] = result.Pages.Length;
            Recorder.Stats.Startup["atlasFromCache"] = result.FromCache ? 1 : 0;
            StartupClock.Mark(log, "art uploaded");
        }
        var handover = Stopwatch.StartNew();
        engine = Pending.GetAwaiter().GetResult();
        Recorder.Stats.Startup["engineWaitMs"] = handover.Elapsed.TotalMilliseconds;
        StartupClock.Mark(log, "engine taken over");
        SyncView();
        engine.AddService<IWindowMode>(this);
        if (result != null) Apply(result);
        onReady?.Invoke(engine, this);
    }

    void SyncView()
    {
        var b = Window.ClientBounds;
        engine.View.SetWindowSize(b.Width, b.Height);
    }

    void MakeTextures(ArtLibrary.RasterResult result)
    {
        context?.ForgetShown();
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

    protected override void Update(GameTime gameTime)
    {
        if (exiting) return;
        if (stopAsked)
        {
            exiting = true;
            Exit();
            return;
        }
        pacer.Wait();
        if (iconPixels is { IsCompleted: true }) TakeIcon();
        Recorder.BeginFrame(engine);
        PollInput();
        Recorder.Mark(FramePart.Input);
        if (Art != null) FollowRasterScale(Art);
        float dt = options.FixedDelta > 0 ? options.FixedDelta : (float)gameTime.ElapsedGameTime.TotalSeconds;
        Recorder.BeforeUpdate(engine);
        engine.Frame(dt);
        if (engine.Input.Active) gate.Activity();
        Recorder.AfterUpdate(engine);
        if (placementFile != null && ++placementCheck >= PlacementCheckFrames)
        {
            placementCheck = 0;
            FollowPlacement();
        }
        base.Update(gameTime);
        Recorder.Mark(FramePart.Loop);
    }

    /// <summary>
    /// Takes a finished re-raster in strips, or starts one when the window's size asks for another scale. The new
    /// pages go up a few rows a frame while the old ones still draw, and replace them once whole: a page of a big
    /// window is hundreds of MB of texels, far more than one frame can upload under software GL.
    /// </summary>
    void FollowRasterScale(ArtLibrary art)
    {
        if (upload != null)
        {
            if (upload.Step(UploadBudgetTicks))
            {
                var finished = upload;
                upload = null;
                context?.ForgetShown();
                foreach (var t in pages) t.Dispose();
                pages.Clear();
                pages.AddRange(finished.Textures);
                Apply(finished.Result);
                tidyDue = true;
                engine.Log.Debug($"Art pages uploaded in {finished.Frames} frames ({finished.Milliseconds:F0} ms of uploading, {finished.MakeMilliseconds:F0} ms of it making the textures)");
            }
        }
        else if (pendingRaster is { IsCompleted: true } done)
        {
            pendingRaster = null;
            if (done.IsCompletedSuccessfully) upload = new PageUpload(GraphicsDevice, done.Result);
            else engine.Log.Error($"Re-rasterising art failed: {done.Exception?.GetBaseException().Message}");
        }
        else if (pendingRaster == null && engine.View.Height > 0)
        {
            float want = ArtLibrary.ScaleFor(engine.View.Height);
            // A first raster packed before the device's limit was known is packed again onto fewer pages.
            if (want != art.RasterScale || art.WantsBiggerPages) StartRaster(art, want);
        }
    }

    void TakeIcon()
    {
        var done = iconPixels!;
        iconPixels = null;
        if (done.IsCompletedSuccessfully && done.Result is { } pixels && !SdlWindow.SetIcon(Window.Handle, pixels, WindowIcon.Side, WindowIcon.Side))
            log.Debug("The window icon could not be set (the window system does not take one)");
    }

    /// <summary>Notes where the player moved or sized the window, and keeps it once it has settled.</summary>
    void FollowPlacement()
    {
        if (graphics.IsFullScreen != keptFullScreen)
        {
            keptFullScreen = graphics.IsFullScreen;
            NotePlacementChange();
        }
        if (!graphics.IsFullScreen)
        {
            var b = Window.ClientBounds;
            // Minimised windows have no size worth keeping.
            if (b.Width > 0 && b.Height > 0 && (b.X != windowed.X || b.Y != windowed.Y || b.Width != windowed.Width || b.Height != windowed.Height))
            {
                windowed = new WindowPlacement(b.X, b.Y, b.Width, b.Height, false);
                NotePlacementChange();
            }
        }
        if (placementChanged && Stopwatch.GetElapsedTime(placementChangedAt) >= PlacementSettle && placementSave is null or { IsCompleted: true })
        {
            placementChanged = false;
            StartPlacementSave(windowed with { FullScreen = keptFullScreen });
        }
    }

    void NotePlacementChange()
    {
        placementChanged = true;
        placementChangedAt = Stopwatch.GetTimestamp();
    }

    // Off the frame thread: a file write can stall. Its own method for the same reason as StartRaster.
    void StartPlacementSave(WindowPlacement p)
    {
        var file = placementFile!;
        placementSave = Task.Run(() => file.Save(p));
    }

    /// <summary>At exit: the last change, if it was not kept yet.</summary>
    void FinishPlacement()
    {
        if (placementFile == null) return;
        placementSave?.Wait(TimeSpan.FromSeconds(2));
        FollowPlacement();
        if (placementChanged) placementFile.Save(windowed with { FullScreen = keptFullScreen });
        placementChanged = false;
    }

    PageUpload? upload;
    // Uploading a frame may take: a few ms, so the frame with it still fits in 16.
    static readonly long UploadBudgetTicks = Stopwatch.Frequency * 4 / 1000;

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
        // The button as polled, but the place from SDL's own motion events: the polled place can stick while held.
        int mx = mouse.X, my = mouse.Y;
        if (mouseButtons != null && mouseButtons.TryGetPosition(out int ex, out int ey)) (mx, my) = (ex, ey);
        // A pointer moving over the window (buttons light up under it) counts as the player being there.
        if (mx != lastMouseX || my != lastMouseY)
        {
            (lastMouseX, lastMouseY) = (mx, my);
            gate.Activity();
        }
        engine.Input.SetPointer(0, mouse.LeftButton == ButtonState.Pressed && IsActive, view.WindowToView(mx, my));
        // The wheel's value counts 120 a notch since the start.
        int wheel = mouse.ScrollWheelValue;
        if (wheel != lastWheel && IsActive)
        {
            engine.Input.QueueWheel((wheel - lastWheel) / 120f);
            gate.Activity();
        }
        lastWheel = wheel;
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
        engine.Input.SetPad(IsActive ? PollPad() : PadState.Disconnected);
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
        (Keys.F12, Key.None), (Keys.Tab, Key.Tab),
    };
    readonly bool[] keyHeld = new bool[KeyMap.Length];
    bool fullScreenAsked, screenshotAsked;
    int lastWheel;
    SdlMouseButtons? mouseButtons;
    readonly (bool down, int x, int y)[] buttonEvents = new (bool, int, int)[64];

    void OnKeyDown(Keys key)
    {
        for (int i = 0; i < KeyMap.Length; i++)
        {
            if (KeyMap[i].key != key) continue;
            var mapped = KeyMap[i].mapped;
            // A held key repeats its key-down events; only the first one is a press, except for the keys that move
            // the focus, which step on while held.
            if (keyHeld[i] && !Repeats(mapped)) return;
            keyHeld[i] = true;
            if (mapped == Key.Tab && (Keyboard.GetState().IsKeyDown(Keys.LeftShift) || Keyboard.GetState().IsKeyDown(Keys.RightShift))) mapped = Key.BackTab;
            if (mapped == Key.F11) fullScreenAsked = true;
            else if (KeyMap[i].key == Keys.F12) screenshotAsked = true;
            // (Keys pressed while the window opens, before the engine is handed over, go nowhere.)
            else if (engine != null) engine.Input.QueueKey(mapped);
            return;
        }
    }

    static bool Repeats(Key key) => key is Key.Tab or Key.Up or Key.Down or Key.Left or Key.Right;

    /// <summary>The first gamepad, as the input layer reads it.</summary>
    static PadState PollPad()
    {
        var pad = GamePad.GetState(PlayerIndex.One);
        if (!pad.IsConnected) return PadState.Disconnected;
        var b = PadButtons.None;
        var dpad = pad.DPad;
        if (dpad.Up == ButtonState.Pressed) b |= PadButtons.DPadUp;
        if (dpad.Down == ButtonState.Pressed) b |= PadButtons.DPadDown;
        if (dpad.Left == ButtonState.Pressed) b |= PadButtons.DPadLeft;
        if (dpad.Right == ButtonState.Pressed) b |= PadButtons.DPadRight;
        var buttons = pad.Buttons;
        if (buttons.A == ButtonState.Pressed) b |= PadButtons.A;
        if (buttons.B == ButtonState.Pressed) b |= PadButtons.B;
        if (buttons.Start == ButtonState.Pressed) b |= PadButtons.Start;
        if (buttons.Back == ButtonState.Pressed) b |= PadButtons.Back;
        if (buttons.LeftShoulder == ButtonState.Pressed) b |= PadButtons.LeftShoulder;
        if (buttons.RightShoulder == ButtonState.Pressed) b |= PadButtons.RightShoulder;
        var stick = pad.ThumbSticks.Left;
        return new PadState(true, b, new System.Numerics.Vector2(stick.X, stick.Y));
    }

    void OnKeyUp(Keys key)
    {
        for (int i = 0; i < KeyMap.Length; i++)
            if (KeyMap[i].key == key) keyHeld[i] = false;
    }

    public bool IsFullScreen => graphics.IsFullScreen != fullScreenAsked;

    public void SetFullScreen(bool on)
    {
        if (on != IsFullScreen) fullScreenAsked = !fullScreenAsked;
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
        // Back in a window: where the player had it, not wherever the system centres it.
        if (!graphics.IsFullScreen && windowed.Width > 0 && placementFile != null) Window.Position = new Point(windowed.X, windowed.Y);
        SyncView();
    }

    protected override void Draw(GameTime gameTime)
    {
        if (exiting || context == null) return;
        if (FramesDrawn == 0)
        {
            Recorder.Stats.Startup["glWarmFirstMs"] = context.FirstWarmMilliseconds;
            Recorder.Stats.Startup["glWarmMs"] = context.WarmMilliseconds;
        }
        Recorder.Mark(FramePart.Loop);
        var device = GraphicsDevice;
        var view = engine.View;
        bool visible = view.Width > 0 && view.Height > 0 && view.WindowWidth > 0 && view.WindowHeight > 0;
        // The frame is recorded before the back buffer is cleared: glyphs drawn for the first time go into the
        // atlas while no drawing is pending (see SpriteBatchContext).
        if (visible)
        {
            // The bars of a window wider or taller than the view first, in window pixels; then the view in its own.
            context.Begin(0, 0);
            if ((view.X > 0 || view.Y > 0) && engine.GetService<IViewSurround>() is { } surround) surround.DrawSurround(context, view, engine.Camera);
            context.BeginView(view.X, view.Y, view.Width, view.Height);
            engine.Rendering.Draw(context, engine.Camera);
        }
        Recorder.Mark(FramePart.Draw);
        var bg = engine.Camera.Background;
        var clear = new XColor(bg.R, bg.G, bg.B);
        var area = new XRect(view.X, view.Y, view.Width, view.Height);
        bool last = (options.Frames > 0 && FramesDrawn + 1 >= options.Frames) || quitRequested;
        var pp = device.PresentationParameters;
        // The last frame of a run is drawn for its screenshot; with nothing in view there is nothing to compare.
        repeated = gate.Hold(visible && context.RepeatsLastFrame(clear, area), pp.BackBufferWidth, pp.BackBufferHeight,
            mustShow: last || !visible || options.DrawEveryFrame || screenshotAsked);
        if (repeated)
        {
            context.Discard();
            Recorder.Mark(FramePart.Clear);
            Recorder.Drawn(context.TextureSwitches, context.QuadCount, context.TextTicks, 0);
        }
        else
        {
            device.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
            if (visible)
            {
                // (A clear fills the whole back buffer whatever the viewport: the bars start in the view's colour.)
                device.Clear(clear);
                Recorder.Mark(FramePart.Clear);
                context.DrawnOn(clear, area);
                context.End();
                Recorder.Mark(FramePart.Draw);
                Recorder.Drawn(context.TextureSwitches, context.QuadCount, context.TextTicks, context.FlushTicks);
            }
            else
            {
                device.Clear(XColor.Black);
                context.ForgetShown();
                Recorder.Mark(FramePart.Clear);
            }
        }
        Recorder.FrameDrawn(!repeated);
        if (screenshotAsked)
        {
            screenshotAsked = false;
            if (visible) SaveScreenshotInBackground();
        }
        if (tidyDue && repeated && gate.Idle) Tidy();
        CheckProbes();
        if ((options.Frames > 0 && FramesDrawn >= options.Frames) || quitRequested)
        {
            // The figures end with this frame's drawing: the screenshot and the shutdown are not play.
            Recorder.End(engine);
            if (options.ScreenshotPath != null) SaveScreenshot(options.ScreenshotPath);
            exiting = true;
            Exit();
        }
        base.Draw(gameTime);
    }

    // Start-up and a re-raster leave tens of MB of garbage (a page's pixels, the sound bank's reading) that steady
    // frames, allocating nothing, would never collect.
    bool tidyDue = true;

    /// <summary>
    /// Collects that garbage and gives its memory back to the system, once the player has left the game alone and the
    /// picture rests: the collection holds the frame thread for tens of milliseconds, which a still picture does not show.
    /// </summary>
    void Tidy()
    {
        tidyDue = false;
        long t0 = Stopwatch.GetTimestamp();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Recorder.Stats.Startup["tidyMs"] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        log.Debug($"Memory tidied in {Stopwatch.GetElapsedTime(t0).TotalMilliseconds:F0} ms: managed heap {GC.GetTotalMemory(false) >> 20} MB");
    }

    // The frame just recorded keeps the picture on screen: nothing is drawn or presented for it.
    bool repeated;
    readonly PresentGate gate = new();
    int lastMouseX = int.MinValue, lastMouseY = int.MinValue;

    protected override void EndDraw()
    {
        Recorder.Mark(FramePart.Loop);
        if (!repeated) base.EndDraw();
        Recorder.Presented(log);
        if (!started) FirstFrameShown();
        // After presenting, so "first interactive" means the frame is on screen.
        if (!exiting) CheckProbes();
    }

    bool started;

    /// <summary>
    /// The first frame is on screen: what it did not need starts now. The icon is drawn on a worker (Svg.Skia's
    /// first use costs tens of ms of CPU the start is short of) and set on this thread once it is ready.
    /// </summary>
    void FirstFrameShown()
    {
        started = true;
        if (options.IconPath is { } icon) iconPixels = Task.Run(() => WindowIcon.Render(icon, log));
        engine.GetService<StartGate>()?.Open();
    }

    void CheckProbes()
    {
        Recorder.Observe(engine);
        if (AfterStart != null && (Recorder.IsInteractive || FramesDrawn >= AfterStartFrames))
        {
            var after = AfterStart;
            AfterStart = null;
            after();
        }
        if (Recorder.IsInteractive && options.ExitWhenInteractive) quitRequested = true;
        if (options.QuitProbe != null && options.QuitProbe()) quitRequested = true;
    }

    /// <summary>Finishes the figures and writes the report, when one was asked for.</summary>
    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        mouseButtons?.Dispose();
        mouseButtons = null;
        FinishPlacement();
        FinishFigures();
        base.OnExiting(sender, args);
    }

    bool figuresFinished;

    void FinishFigures()
    {
        if (figuresFinished || engine == null) return;
        figuresFinished = true;
        Recorder.End(engine);
        if (options.BenchReportPath != null) Recorder.Write(options.BenchReportPath, engine.Log);
    }

    /// <summary>
    /// F12: the frame just drawn goes into the screenshot folder as a PNG. Only the read-back happens on the frame
    /// thread; naming, encoding and writing are a worker's.
    /// </summary>
    void SaveScreenshotInBackground()
    {
        var folder = options.ScreenshotFolder;
        if (folder == null) return;
        try
        {
            var pp = GraphicsDevice.PresentationParameters;
            int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
            var pixels = new XColor[w * h];
            GraphicsDevice.GetBackBufferData(pixels);
            ScreenshotFile.SaveInBackground(folder, pixels, w, h, DateTime.Now, engine.Log);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NotSupportedException)
        {
            engine.Log.Error($"The screenshot could not be taken: {e.Message}");
        }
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

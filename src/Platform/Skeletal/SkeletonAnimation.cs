using System.Numerics;

namespace ReelWords.Platform.Skeletal;

/// <summary>
/// A skeleton display in the world. Give it data (<see cref="SkeletonDataAsset"/> or <see cref="SkeletonData"/>),
/// optionally a starting <see cref="AnimationName"/>; the <see cref="SkeletonSystem"/> plays it on every frame in
/// the animation phase and the render queue draws it at the object's transform.
/// Setting new data re-initialises it: a fresh skeleton and animation state (attach event handlers again).
/// </summary>
public class SkeletonAnimation : Component, IWorldDrawable, IFadeable, IColored
{
    readonly SkeletonInstance instance = new();
    SkeletonDataAsset? asset;
    SkeletonData? data;
    string? animationName;
    long tieBreak;
    bool registered;

    /// <summary>The shared display logic (also used by the interface display).</summary>
    public SkeletonInstance Instance => instance;

    /// <summary>The skeleton file to show. Setting it re-initialises the display.</summary>
    public SkeletonDataAsset? SkeletonDataAsset
    {
        get => asset;
        set
        {
            asset = value;
            data = null;
            Initialize(overwrite: true);
        }
    }

    /// <summary>The skeleton shown (null when none or when the file failed to load). Setting it re-initialises the display.</summary>
    public SkeletonData? SkeletonData
    {
        get => instance.IsInitialized ? instance.Data : data;
        set
        {
            data = value;
            asset = null;
            Initialize(overwrite: true);
        }
    }

    public AnimationState AnimationState => instance.State;
    /// <summary>The same as <see cref="AnimationState"/>.</summary>
    public AnimationState State => instance.State;
    public Skeleton Skeleton => instance.Skeleton;

    /// <summary>The display's speed factor; playback speed = this × <c>AnimationState.TimeScale</c>.</summary>
    public float TimeScale
    {
        get => instance.TimeScale;
        set => instance.TimeScale = value;
    }

    /// <summary>Plays on the clock's real seconds instead of game seconds (for things shown while the game is paused).</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Whether <see cref="AnimationName"/> loops.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>
    /// The animation on track 0. Setting it before initialisation picks the starting animation; setting it later
    /// plays it on track 0 (with <see cref="Loop"/>) unless it is already playing there.
    /// </summary>
    public string? AnimationName
    {
        get => instance.IsInitialized ? instance.State.GetCurrent(0)?.Animation.Name ?? animationName : animationName;
        set
        {
            animationName = value;
            if (!instance.IsInitialized) return;
            var current = instance.State.GetCurrent(0);
            if (value == null) { instance.State.ClearTrack(0); return; }
            if (current != null && current.Animation.Name == value) return;
            instance.State.SetAnimation(0, value, Loop);
        }
    }

    public int SortingOrder { get; set; }
    public long DrawTieBreak => tieBreak;

    /// <summary>Tint of the whole display (multiplied with each slot's colour).</summary>
    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>
    /// Builds the skeleton and animation state from the data. With <paramref name="overwrite"/> false it does
    /// nothing once initialised. Before the display is on an object it waits for its creation step.
    /// </summary>
    public void Initialize(bool overwrite = false)
    {
        if (Owner == null) return;
        if (instance.IsInitialized && !overwrite) return;
        var source = data ?? asset?.GetSkeletonData(Engine.Log);
        instance.Initialize(source, source == null ? null : Engine.GetService<ISpriteLookup>(), Engine.Log);
        if (!string.IsNullOrEmpty(animationName) && source != null) instance.State.SetAnimation(0, animationName, Loop);
        instance.Pose();
    }

    /// <summary>Plays on by <paramref name="delta"/> seconds now and poses the skeleton; 0 just applies the pose.</summary>
    public void Update(float delta) => instance.Update(delta);

    protected override void Awake() => Initialize();

    protected override void OnEnable()
    {
        tieBreak = Engine.Rendering.NextTieBreak();
        Engine.Rendering.Add(this);
        SkeletonSystem.Install(Engine).Add(this);
        registered = true;
    }

    protected override void OnDisable()
    {
        if (!registered) return;
        registered = false;
        Engine.Rendering.Remove(this);
        Engine.GetService<SkeletonSystem>()?.Remove(this);
    }

    internal void Advance(Clock clock) => instance.Update(UnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime);

    public void Draw(DrawContext context, in Matrix3x2 worldToView)
    {
        var m = Transform.WorldMatrix * worldToView;
        instance.Draw(context, m, Color);
    }
}

/// <summary>Plays every enabled <see cref="SkeletonAnimation"/> once per frame, in the animation phase.</summary>
public sealed class SkeletonSystem : IFrameSystem
{
    readonly List<SkeletonAnimation?> displays = new();
    bool advancing;
    bool hasGaps;

    SkeletonSystem() { }

    /// <summary>The engine's skeleton system, added the first time it is asked for.</summary>
    public static SkeletonSystem Install(Engine engine)
    {
        var system = engine.GetService<SkeletonSystem>();
        if (system != null) return system;
        system = new SkeletonSystem();
        engine.AddSystem(system);
        return system;
    }

    public FramePhase Phase => FramePhase.Animation;

    /// <summary>Displays being played.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var d in displays) if (d != null) n++;
            return n;
        }
    }

    internal void Add(SkeletonAnimation display)
    {
        if (!displays.Contains(display)) displays.Add(display);
    }

    internal void Remove(SkeletonAnimation display)
    {
        int i = displays.IndexOf(display);
        if (i < 0) return;
        // While playing, a handler may switch another display off; leave a gap and close it afterwards.
        if (advancing) { displays[i] = null; hasGaps = true; }
        else displays.RemoveAt(i);
    }

    public void Advance(Clock clock)
    {
        advancing = true;
        try
        {
            // Displays switched on by a handler this frame wait for the next frame; they were posed when set up.
            int n = displays.Count;
            for (int i = 0; i < n; i++) displays[i]?.Advance(clock);
        }
        finally
        {
            advancing = false;
            if (hasGaps)
            {
                displays.RemoveAll(static d => d == null);
                hasGaps = false;
            }
        }
    }
}

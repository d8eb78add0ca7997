using System.Numerics;
using ReelWords.Platform.Core;
using ReelWords.Platform.Graphics;

namespace ReelWords.Platform.Skeletal;

/// <summary>
/// A skeleton display in the world. Give it data (<see cref="SkeletonDataAsset"/> or <see cref="SkeletonData"/>),
/// optionally a starting <see cref="AnimationName"/>; the <see cref="SkeletonSystem"/> plays it on every frame in
/// the animation phase and the render queue draws it at the object's transform.
/// Setting new data re-initialises it: a fresh skeleton and animation state (attach event handlers again).
/// </summary>
public class SkeletonAnimation : Component, IWorldDrawable, ISkeletonDisplay
{
    readonly SkeletonInstance instance = new();
    long tieBreak;
    bool registered;

    /// <summary>The shared display logic.</summary>
    public SkeletonInstance Instance => instance;

    public SkeletonDataAsset? SkeletonDataAsset
    {
        get => instance.DataAsset;
        set
        {
            instance.SetSource(value);
            Initialize(overwrite: true);
        }
    }

    public SkeletonData? SkeletonData
    {
        get => instance.IsInitialized ? instance.Data : Owner == null ? null : instance.SourceData(Engine.Log);
        set
        {
            instance.SetSource(value);
            Initialize(overwrite: true);
        }
    }

    /// <summary>
    /// The animation state. Asked for on an attached display before its creation step (a scene builder setting an
    /// animation), the display is initialised first, so what is set there is not replaced by a fresh state later.
    /// </summary>
    public AnimationState AnimationState => Ready().State;
    /// <summary>The same as <see cref="AnimationState"/>.</summary>
    public AnimationState State => Ready().State;
    public Skeleton Skeleton => Ready().Skeleton;

    SkeletonInstance Ready()
    {
        if (!instance.IsInitialized && Owner != null) instance.Initialize(Engine, overwrite: false);
        return instance;
    }

    public float TimeScale
    {
        get => instance.TimeScale;
        set => instance.TimeScale = value;
    }

    /// <summary>Plays on the clock's real seconds instead of game seconds (for things shown while the game is paused).</summary>
    public bool UnscaledTime
    {
        get => instance.UnscaledTime;
        set => instance.UnscaledTime = value;
    }

    /// <summary>Whether <see cref="AnimationName"/> loops.</summary>
    public bool Loop
    {
        get => instance.Loop;
        set => instance.Loop = value;
    }

    /// <summary>
    /// The animation on track 0. Setting it before initialisation picks the starting animation; setting it later
    /// plays it on track 0 (with <see cref="Loop"/>) unless it is already playing there.
    /// </summary>
    public string? AnimationName
    {
        get => instance.AnimationName;
        set => instance.AnimationName = value;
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

    /// <summary>Before the display is on an object this waits for its creation step.</summary>
    public void Initialize(bool overwrite = false)
    {
        if (Owner != null) instance.Initialize(Engine, overwrite);
    }

    public void Update(float delta) => instance.Update(delta);

    protected override void Awake() => Initialize();

    protected override void OnEnable()
    {
        tieBreak = Engine.Rendering.NextTieBreak();
        Engine.Rendering.Add(this);
        SkeletonSystem.Install(Engine).Add(instance);
        registered = true;
    }

    protected override void OnDisable()
    {
        if (!registered) return;
        registered = false;
        Engine.Rendering.Remove(this);
        Engine.GetService<SkeletonSystem>()?.Remove(instance);
    }

    public void Draw(DrawContext context, in Matrix3x2 worldToView)
    {
        var m = Transform.WorldMatrix * worldToView;
        instance.Draw(context, m, Color);
    }
}

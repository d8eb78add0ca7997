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
    readonly SkeletonInstance instance;
    long tieBreak;
    bool registered;

    public SkeletonAnimation() => instance = new SkeletonInstance(this);

    /// <summary>The shared display logic.</summary>
    public SkeletonInstance Instance => instance;

    public SkeletonDataAsset? SkeletonDataAsset { get => instance.DataAsset; set => instance.Show(value); }
    public SkeletonData? SkeletonData { get => instance.ShownData; set => instance.Show(value); }

    /// <summary>The animation state (see <see cref="SkeletonInstance.Ready"/>).</summary>
    public AnimationState AnimationState => instance.Ready().State;
    /// <summary>The same as <see cref="AnimationState"/>.</summary>
    public AnimationState State => instance.Ready().State;
    public Skeleton Skeleton => instance.Ready().Skeleton;

    public float TimeScale { get => instance.TimeScale; set => instance.TimeScale = value; }

    /// <summary>Plays on the clock's real seconds instead of game seconds (for things shown while the game is paused).</summary>
    public bool UnscaledTime { get => instance.UnscaledTime; set => instance.UnscaledTime = value; }

    /// <summary>Whether <see cref="AnimationName"/> loops.</summary>
    public bool Loop { get => instance.Loop; set => instance.Loop = value; }

    /// <summary>
    /// The animation on track 0. Setting it before initialisation picks the starting animation; setting it later
    /// plays it on track 0 (with <see cref="Loop"/>) unless it is already playing there.
    /// </summary>
    public string? AnimationName { get => instance.AnimationName; set => instance.AnimationName = value; }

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
    public void Initialize(bool overwrite = false) => instance.InitializeAttached(overwrite);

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

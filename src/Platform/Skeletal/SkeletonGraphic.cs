using System.Numerics;
using ReelWords.Platform.Core;
using ReelWords.Platform.Graphics;
using ReelWords.Platform.UI;

namespace ReelWords.Platform.Skeletal;

/// <summary>
/// A skeleton display inside a canvas (the interface version of <see cref="SkeletonAnimation"/>). The
/// skeleton's origin sits at the element's pivot; one skeleton unit is 100 reference pixels, times <see cref="Scale"/>.
/// Its alpha is the graphic's, so tweens and canvas groups fade it like any image.
/// </summary>
public sealed class SkeletonGraphic : Graphic, ISkeletonDisplay
{
    readonly SkeletonInstance instance;
    bool registered;

    public SkeletonGraphic()
    {
        instance = new SkeletonInstance(this);
        RaycastTarget = false;
    }

    public SkeletonInstance Instance => instance;

    /// <summary>Extra scale of the drawing within the element.</summary>
    public float Scale { get; set; } = 1f;

    public SkeletonDataAsset? SkeletonDataAsset { get => instance.DataAsset; set => instance.Show(value); }
    public SkeletonData? SkeletonData { get => instance.ShownData; set => instance.Show(value); }

    /// <summary>The animation state (see <see cref="SkeletonInstance.Ready"/>).</summary>
    public AnimationState AnimationState => instance.Ready().State;
    /// <summary>The same as <see cref="AnimationState"/>.</summary>
    public AnimationState State => instance.Ready().State;
    public Skeleton Skeleton => instance.Ready().Skeleton;

    public float TimeScale { get => instance.TimeScale; set => instance.TimeScale = value; }

    public bool UnscaledTime { get => instance.UnscaledTime; set => instance.UnscaledTime = value; }

    public bool Loop { get => instance.Loop; set => instance.Loop = value; }

    public string? AnimationName { get => instance.AnimationName; set => instance.AnimationName = value; }

    public void Initialize(bool overwrite = false) => instance.InitializeAttached(overwrite);

    public void Update(float delta) => instance.Update(delta);

    protected override void Awake() => Initialize();

    protected override void OnEnable()
    {
        base.OnEnable();
        SkeletonSystem.Install(Engine).Add(instance);
        registered = true;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!registered) return;
        registered = false;
        Engine.GetService<SkeletonSystem>()?.Remove(instance);
    }

    protected override void OnDraw(DrawContext context, in Matrix3x2 localToView, Rect rect, float groupAlpha)
    {
        float s = 100f * Scale;
        var m = Matrix3x2.CreateScale(s, s) * localToView;
        instance.Draw(context, m, Final(Color, groupAlpha));
    }
}

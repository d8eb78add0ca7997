using System.Numerics;
using ReelWords.Platform.Core;
using ReelWords.Platform.Graphics;
using ReelWords.Platform.Services;

namespace ReelWords.Platform.Skeletal;

/// <summary>
/// What every skeleton display shares, whatever draws it: where its data comes from, the starting animation,
/// a posed skeleton, an animation state, a speed factor and the resolved sprites. A display component holds one,
/// registers it with the <see cref="SkeletonSystem"/> while enabled and only decides where it is drawn (the
/// matrix handed to <see cref="Draw"/>). An interface display passes its rectangle's matrix with the
/// 100-pixels-per-unit scale folded in.
/// </summary>
public sealed class SkeletonInstance
{
    static readonly Rect WholeSprite = new(0, 0, 1, 1);

    Sprite?[] sprites = Array.Empty<Sprite?>();
    float timeScale = 1f;
    SkeletonDataAsset? asset;
    SkeletonData? explicitData;
    string? startingAnimation;

    /// <summary>The display component this draws for (null for a bare instance); once it is on an object it gives the engine.</summary>
    readonly Component? display;

    public SkeletonInstance(Component? display = null)
    {
        this.display = display;
        Skeleton = new Skeleton(SkeletonData.Empty);
        State = new AnimationState(SkeletonData.Empty);
    }

    /// <summary>The data shown, or null when none is set or it failed to load (then nothing is drawn).</summary>
    public SkeletonData? Data { get; private set; }
    public Skeleton Skeleton { get; private set; }
    public AnimationState State { get; private set; }
    public bool IsInitialized { get; private set; }

    /// <summary>The skeleton file the display shows (the data is parsed on first use and shared).</summary>
    public SkeletonDataAsset? DataAsset => asset;

    /// <summary>Plays on the clock's real seconds instead of game seconds (for things shown while the game is paused).</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Whether the starting or named animation on track 0 loops.</summary>
    public bool Loop { get; set; } = true;

    public void SetSource(SkeletonDataAsset? dataAsset)
    {
        asset = dataAsset;
        explicitData = null;
    }

    public void SetSource(SkeletonData? data)
    {
        explicitData = data;
        asset = null;
    }

    /// <summary>The data the display will show once initialised (parsing the asset if needed).</summary>
    public SkeletonData? SourceData(ILog log) => explicitData ?? asset?.GetSkeletonData(log);

    /// <summary>Shows <paramref name="dataAsset"/>; a display already on an object starts afresh with it.</summary>
    public void Show(SkeletonDataAsset? dataAsset)
    {
        SetSource(dataAsset);
        InitializeAttached(overwrite: true);
    }

    /// <summary>Shows <paramref name="data"/>; a display already on an object starts afresh with it.</summary>
    public void Show(SkeletonData? data)
    {
        SetSource(data);
        InitializeAttached(overwrite: true);
    }

    /// <summary>The data shown; before the first initialisation, the data that will be (null while the display is on no object).</summary>
    public SkeletonData? ShownData => IsInitialized ? Data : display?.Owner == null ? null : SourceData(display.Engine.Log);

    /// <summary>
    /// This instance, initialised first when its display is on an object but has not had its creation step yet (a
    /// scene builder setting an animation), so what is set then is not replaced by a fresh state later.
    /// </summary>
    public SkeletonInstance Ready()
    {
        if (!IsInitialized && display?.Owner != null) Initialize(display.Engine, overwrite: false);
        return this;
    }

    /// <summary>Initialises from the display's engine; before the display is on an object this waits for its creation step.</summary>
    public void InitializeAttached(bool overwrite)
    {
        if (display?.Owner != null) Initialize(display.Engine, overwrite);
    }

    /// <summary>
    /// The animation on track 0. Before initialisation it names the starting animation; afterwards setting it
    /// plays it on track 0 (with <see cref="Loop"/>) unless it already plays there, and null clears the track.
    /// </summary>
    public string? AnimationName
    {
        get => IsInitialized ? State.GetCurrent(0)?.Animation.Name ?? startingAnimation : startingAnimation;
        set
        {
            startingAnimation = value;
            if (!IsInitialized) return;
            if (value == null) { State.ClearTrack(0); return; }
            var current = State.GetCurrent(0);
            if (current != null && current.Animation.Name == value) return;
            State.SetAnimation(0, value, Loop);
        }
    }

    /// <summary>
    /// Initialises from the source set with <see cref="SetSource(SkeletonDataAsset?)"/>: sprites come from the
    /// engine's <see cref="ISpriteLookup"/>, the starting animation is set on track 0 and the pose applied.
    /// With <paramref name="overwrite"/> false nothing happens once initialised.
    /// </summary>
    public void Initialize(Engine engine, bool overwrite)
    {
        if (IsInitialized && !overwrite) return;
        var data = SourceData(engine.Log);
        Initialize(data, data == null ? null : engine.GetService<ISpriteLookup>(), engine.Log);
        if (data != null && !string.IsNullOrEmpty(startingAnimation)) State.SetAnimation(0, startingAnimation, Loop);
        Pose();
    }

    /// <summary>The frame step: plays on by the frame's game (or real) seconds.</summary>
    public void Advance(Clock clock) => Update(UnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime);

    /// <summary>The display's speed factor; playback speed = this × the state's (× the entry's).</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            timeScale = value;
            State.OuterTimeScale = value;
        }
    }

    /// <summary>
    /// Builds a fresh skeleton and animation state for <paramref name="data"/> (handlers attached to the old
    /// state stay with it; attach again after this). The speed factor of the display is kept; the state's starts at 1.
    /// </summary>
    public void Initialize(SkeletonData? data, ISpriteLookup? lookup, ILog log)
    {
        Data = data;
        var d = data ?? SkeletonData.Empty;
        Skeleton = new Skeleton(d);
        State = new AnimationState(d, log) { OuterTimeScale = timeScale };
        sprites = data == null ? Array.Empty<Sprite?>() : data.ResolveSprites(lookup, log);
        IsInitialized = true;
    }

    /// <summary>Plays on by <paramref name="delta"/> seconds (events are raised here) and poses the skeleton.</summary>
    public void Update(float delta)
    {
        State.Update(delta);
        Pose();
    }

    /// <summary>Poses the skeleton at the tracks' current times: setup pose for the bones, then the tracks.</summary>
    public void Pose()
    {
        // Bones start from the setup pose each time, so a bone the new animation does not key never stays
        // where an earlier one left it. Slots keep their state; reset them with SetSlotsToSetupPose.
        Skeleton.SetBonesToSetupPose();
        State.Apply(Skeleton);
        Skeleton.UpdateWorldTransform();
    }

    /// <summary>
    /// Draws the slots in order. <paramref name="skeletonToView"/> maps skeleton units (world units) to view
    /// pixels; an interface display folds its units-to-reference-pixels scale into it.
    /// </summary>
    public void Draw(DrawContext context, in Matrix3x2 skeletonToView, Color tint)
    {
        if (tint.A <= 0f) return;
        var slots = Skeleton.SlotArray;
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            int a = slot.AttachmentIndex;
            if ((uint)a >= (uint)sprites.Length) continue;
            var sprite = sprites[a];
            if (sprite == null) continue;
            var color = slot.Color * tint;
            if (color.A <= 0f) continue;
            var data = slot.Data;
            var size = data.Size ?? sprite.WorldSize;
            var pivot = data.Pivot ?? sprite.Pivot;
            var m = data.AttachmentMatrix * slot.Bone.world * skeletonToView;
            context.DrawRegion(sprite, WholeSprite, m, new Rect(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y), color);
        }
    }

    /// <summary>The box around every drawn sprite in skeleton units, at the current pose (empty when nothing shows).</summary>
    public Rect Bounds()
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        var slots = Skeleton.Slots;
        Span<Vector2> corners = stackalloc Vector2[4];
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            int a = slot.AttachmentIndex;
            if (a < 0 || a >= sprites.Length || sprites[a] is not { } sprite) continue;
            var size = slot.Data.Size ?? sprite.WorldSize;
            var pivot = slot.Data.Pivot ?? sprite.Pivot;
            var m = slot.Data.AttachmentMatrix * slot.Bone.WorldMatrix;
            float x0 = -size.X * pivot.X, y0 = -size.Y * pivot.Y;
            corners[0] = new(x0, y0);
            corners[1] = new(x0 + size.X, y0);
            corners[2] = new(x0, y0 + size.Y);
            corners[3] = new(x0 + size.X, y0 + size.Y);
            foreach (var c in corners)
            {
                var p = Vector2.Transform(c, m);
                minX = Math.Min(minX, p.X); maxX = Math.Max(maxX, p.X);
                minY = Math.Min(minY, p.Y); maxY = Math.Max(maxY, p.Y);
            }
        }
        return minX > maxX ? default : new Rect(minX, minY, maxX - minX, maxY - minY);
    }
}

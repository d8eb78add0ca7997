namespace ReelWords.Platform.Skeletal;

/// <summary>A keyed moment of a timeline.</summary>
public interface IKey
{
    float Time { get; }
}

/// <summary>A number at a time; <see cref="Curve"/> shapes the way to the next key.</summary>
public readonly record struct FloatKey(float Time, float Value, Curve Curve = Curve.Linear) : IKey;

/// <summary>A pair of numbers at a time; <see cref="Curve"/> shapes the way to the next key.</summary>
public readonly record struct Vector2Key(float Time, float X, float Y, Curve Curve = Curve.Linear) : IKey;

/// <summary>A colour at a time; <see cref="Curve"/> shapes the way to the next key.</summary>
public readonly record struct ColorKey(float Time, Color Value, Curve Curve = Curve.Linear) : IKey;

/// <summary>The sprite a slot shows from this time on (null shows nothing).</summary>
public readonly record struct AttachmentKey(float Time, string? Name) : IKey
{
    internal int Index { get; init; }
}

/// <summary>One animated property of a skeleton over time.</summary>
public abstract class Timeline
{
    /// <summary>Key times, kept apart from the keys so the search runs over a flat array.</summary>
    private protected readonly float[] times;

    private protected Timeline(float[] times) => this.times = times;

    /// <summary>Time of the last key.</summary>
    public float EndTime => times.Length == 0 ? 0f : times[^1];

    /// <summary>Writes the value at <paramref name="time"/> into the skeleton's pose.</summary>
    public abstract void Apply(Skeleton skeleton, float time);

    /// <summary>Index of the last key at or before <paramref name="time"/>; -1 when the time is before the first key.</summary>
    private protected int KeyAt(float time)
    {
        var t = times;
        int hi = t.Length - 1;
        if (hi < 0 || time < t[0]) return -1;
        if (time >= t[hi]) return hi;
        int lo = 0;
        // Invariant: t[lo] <= time < t[hi]
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (t[mid] <= time) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>Eased progress between key <paramref name="i"/> and the next one.</summary>
    private protected float Progress(int i, float time, Curve curve)
    {
        float from = times[i], span = times[i + 1] - from;
        float t = span > 0f ? (time - from) / span : 1f;
        return curve == Curve.Linear ? t : Curves.Evaluate(curve, t);
    }

    private protected static float[] TimesOf<T>(T[] keys) where T : struct, IKey
    {
        var t = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++) t[i] = keys[i].Time;
        return t;
    }
}

/// <summary>A timeline that drives one bone.</summary>
public abstract class BoneTimeline : Timeline
{
    private protected readonly int boneIndex;

    private protected BoneTimeline(BoneData bone, float[] times) : base(times)
    {
        Bone = bone;
        boneIndex = bone.Index;
    }

    public BoneData Bone { get; }
}

/// <summary>A timeline that drives one slot.</summary>
public abstract class SlotTimeline : Timeline
{
    private protected readonly int slotIndex;

    private protected SlotTimeline(SlotData slot, float[] times) : base(times)
    {
        Slot = slot;
        slotIndex = slot.Index;
    }

    public SlotData Slot { get; }
}

/// <summary>Rotation in degrees added to the bone's setup rotation. Values are not wrapped, so 0 to -360 is a full turn.</summary>
public sealed class RotateTimeline : BoneTimeline
{
    readonly FloatKey[] keys;

    internal RotateTimeline(BoneData bone, FloatKey[] keys) : base(bone, TimesOf(keys)) => this.keys = keys;

    public IReadOnlyList<FloatKey> Keys => keys;

    public float ValueAt(float time)
    {
        int i = KeyAt(time);
        if (i < 0) return keys.Length == 0 ? 0f : keys[0].Value;
        if (i == keys.Length - 1) return keys[i].Value;
        float a = keys[i].Value;
        return a + (keys[i + 1].Value - a) * Progress(i, time, keys[i].Curve);
    }

    public override void Apply(Skeleton skeleton, float time)
    {
        if (keys.Length == 0) return;
        var bone = skeleton.BoneArray[boneIndex];
        bone.rotation = bone.Data.rotation + ValueAt(time);
    }
}

/// <summary>Base of the two-number bone timelines.</summary>
public abstract class Vector2Timeline : BoneTimeline
{
    private protected readonly Vector2Key[] keys;

    private protected Vector2Timeline(BoneData bone, Vector2Key[] keys) : base(bone, TimesOf(keys)) => this.keys = keys;

    public IReadOnlyList<Vector2Key> Keys => keys;

    public (float X, float Y) ValueAt(float time)
    {
        int i = KeyAt(time);
        if (i < 0) return keys.Length == 0 ? (0f, 0f) : (keys[0].X, keys[0].Y);
        if (i == keys.Length - 1) return (keys[i].X, keys[i].Y);
        ref readonly var a = ref keys[i];
        ref readonly var b = ref keys[i + 1];
        float p = Progress(i, time, a.Curve);
        return (a.X + (b.X - a.X) * p, a.Y + (b.Y - a.Y) * p);
    }
}

/// <summary>Offset in world units added to the bone's setup position.</summary>
public sealed class TranslateTimeline : Vector2Timeline
{
    internal TranslateTimeline(BoneData bone, Vector2Key[] keys) : base(bone, keys) { }

    public override void Apply(Skeleton skeleton, float time)
    {
        if (keys.Length == 0) return;
        var (x, y) = ValueAt(time);
        var bone = skeleton.BoneArray[boneIndex];
        bone.x = bone.Data.x + x;
        bone.y = bone.Data.y + y;
    }
}

/// <summary>Factors multiplied with the bone's setup scale.</summary>
public sealed class ScaleTimeline : Vector2Timeline
{
    internal ScaleTimeline(BoneData bone, Vector2Key[] keys) : base(bone, keys) { }

    public override void Apply(Skeleton skeleton, float time)
    {
        if (keys.Length == 0) return;
        var (x, y) = ValueAt(time);
        var bone = skeleton.BoneArray[boneIndex];
        bone.scaleX = bone.Data.scaleX * x;
        bone.scaleY = bone.Data.scaleY * y;
    }
}

/// <summary>The slot's colour (it replaces the setup colour).</summary>
public sealed class ColorTimeline : SlotTimeline
{
    readonly ColorKey[] keys;

    internal ColorTimeline(SlotData slot, ColorKey[] keys) : base(slot, TimesOf(keys)) => this.keys = keys;

    public IReadOnlyList<ColorKey> Keys => keys;

    public Color ValueAt(float time)
    {
        int i = KeyAt(time);
        if (i < 0) return keys.Length == 0 ? Slot.Color : keys[0].Value;
        if (i == keys.Length - 1) return keys[i].Value;
        return Color.Lerp(keys[i].Value, keys[i + 1].Value, Progress(i, time, keys[i].Curve));
    }

    public override void Apply(Skeleton skeleton, float time)
    {
        if (keys.Length == 0) return;
        skeleton.SlotArray[slotIndex].Color = ValueAt(time);
    }
}

/// <summary>Switches the sprite a slot shows. Before its first key the slot keeps what it shows.</summary>
public sealed class AttachmentTimeline : SlotTimeline
{
    readonly AttachmentKey[] keys;

    internal AttachmentTimeline(SlotData slot, AttachmentKey[] keys) : base(slot, TimesOf(keys)) => this.keys = keys;

    public IReadOnlyList<AttachmentKey> Keys => keys;

    public override void Apply(Skeleton skeleton, float time)
    {
        int i = KeyAt(time);
        if (i < 0) return;
        skeleton.SlotArray[slotIndex].AttachmentIndex = keys[i].Index;
    }
}

/// <summary>The named events of an animation, in time order. Applying it changes nothing; the animation state raises them.</summary>
public sealed class EventTimeline : Timeline
{
    readonly EventKey[] events;

    internal EventTimeline(EventKey[] events) : base(System.Array.ConvertAll(events, e => e.Time)) => this.events = events;

    public IReadOnlyList<EventKey> Events => events;

    public override void Apply(Skeleton skeleton, float time) { }

    internal EventKey[] Array => events;
}

/// <summary>A named animation: its timelines, its events and its length.</summary>
public sealed class Animation
{
    readonly Timeline[] timelines;
    readonly EventKey[] events;

    internal Animation(string name, float duration, Timeline[] timelines)
    {
        Name = name;
        Duration = duration;
        this.timelines = timelines;
        events = System.Array.Empty<EventKey>();
        foreach (var t in timelines)
            if (t is EventTimeline et) { events = et.Array; break; }
    }

    public string Name { get; }
    /// <summary>Seconds: the explicit duration of the file, else the time of the last key or event.</summary>
    public float Duration { get; }
    /// <summary>Bone timelines, then slot timelines, then the event timeline (if there are events).</summary>
    public IReadOnlyList<Timeline> Timelines => timelines;
    /// <summary>The events in time order (events at the same time keep their file order).</summary>
    public IReadOnlyList<EventKey> Events => events;

    internal EventKey[] EventArray => events;
    internal SkeletonData? Owner { get; set; }

    /// <summary>The time of the first event with this name.</summary>
    public bool TryGetEventTime(string eventName, out float time)
    {
        foreach (var e in events)
            if (e.Name == eventName) { time = e.Time; return true; }
        time = 0f;
        return false;
    }

    /// <summary>Writes the pose at <paramref name="time"/> (seconds into the animation) into the skeleton.</summary>
    public void Apply(Skeleton skeleton, float time)
    {
        // Timelines address bones and slots by index, so only the skeleton they were made for will do.
        if (Owner != null && !ReferenceEquals(skeleton.Data, Owner)) return;
        for (int i = 0; i < timelines.Length; i++) timelines[i].Apply(skeleton, time);
    }

    public override string ToString() => $"{Name} ({Duration:0.###} s)";
}

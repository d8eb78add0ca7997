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
    /// <summary>Time of the last key.</summary>
    public abstract float EndTime { get; }

    /// <summary>Writes the value at <paramref name="time"/> into the skeleton's pose.</summary>
    public abstract void Apply(Skeleton skeleton, float time);

    /// <summary>Index of the last key at or before <paramref name="time"/>; -1 when the time is before the first key.</summary>
    internal static int KeyAt<T>(T[] keys, float time) where T : struct, IKey
    {
        int lo = 0, hi = keys.Length - 1;
        if (hi < 0 || time < keys[0].Time) return -1;
        if (time >= keys[hi].Time) return hi;
        // Invariant: keys[lo].Time <= time < keys[hi].Time
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    internal static float Progress(float from, float to, float time, Curve curve)
    {
        float span = to - from;
        float t = span > 0f ? (time - from) / span : 1f;
        return Curves.Evaluate(curve, t);
    }
}

/// <summary>A timeline that drives one bone.</summary>
public abstract class BoneTimeline : Timeline
{
    private protected BoneTimeline(BoneData bone) => Bone = bone;
    public BoneData Bone { get; }
}

/// <summary>A timeline that drives one slot.</summary>
public abstract class SlotTimeline : Timeline
{
    private protected SlotTimeline(SlotData slot) => Slot = slot;
    public SlotData Slot { get; }
}

/// <summary>Rotation in degrees added to the bone's setup rotation. Values are not wrapped, so 0 to -360 is a full turn.</summary>
public sealed class RotateTimeline : BoneTimeline
{
    readonly FloatKey[] keys;

    internal RotateTimeline(BoneData bone, FloatKey[] keys) : base(bone) => this.keys = keys;

    public IReadOnlyList<FloatKey> Keys => keys;
    public override float EndTime => keys.Length == 0 ? 0f : keys[^1].Time;

    public float ValueAt(float time)
    {
        int i = KeyAt(keys, time);
        if (i < 0) return keys.Length == 0 ? 0f : keys[0].Value;
        if (i == keys.Length - 1) return keys[i].Value;
        var a = keys[i];
        var b = keys[i + 1];
        return a.Value + (b.Value - a.Value) * Progress(a.Time, b.Time, time, a.Curve);
    }

    public override void Apply(Skeleton skeleton, float time)
    {
        if (keys.Length == 0) return;
        var bone = skeleton.BoneAt(Bone.Index);
        bone.Rotation = Bone.Rotation + ValueAt(time);
    }
}

/// <summary>Base of the two-number bone timelines.</summary>
public abstract class Vector2Timeline : BoneTimeline
{
    private protected readonly Vector2Key[] keys;

    private protected Vector2Timeline(BoneData bone, Vector2Key[] keys) : base(bone) => this.keys = keys;

    public IReadOnlyList<Vector2Key> Keys => keys;
    public override float EndTime => keys.Length == 0 ? 0f : keys[^1].Time;

    public (float X, float Y) ValueAt(float time)
    {
        int i = KeyAt(keys, time);
        if (i < 0) return keys.Length == 0 ? (0f, 0f) : (keys[0].X, keys[0].Y);
        if (i == keys.Length - 1) return (keys[i].X, keys[i].Y);
        var a = keys[i];
        var b = keys[i + 1];
        float p = Progress(a.Time, b.Time, time, a.Curve);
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
        var bone = skeleton.BoneAt(Bone.Index);
        bone.X = Bone.X + x;
        bone.Y = Bone.Y + y;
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
        var bone = skeleton.BoneAt(Bone.Index);
        bone.ScaleX = Bone.ScaleX * x;
        bone.ScaleY = Bone.ScaleY * y;
    }
}

/// <summary>The slot's colour (it replaces the setup colour).</summary>
public sealed class ColorTimeline : SlotTimeline
{
    readonly ColorKey[] keys;

    internal ColorTimeline(SlotData slot, ColorKey[] keys) : base(slot) => this.keys = keys;

    public IReadOnlyList<ColorKey> Keys => keys;
    public override float EndTime => keys.Length == 0 ? 0f : keys[^1].Time;

    public Color ValueAt(float time)
    {
        int i = KeyAt(keys, time);
        if (i < 0) return keys.Length == 0 ? Slot.Color : keys[0].Value;
        if (i == keys.Length - 1) return keys[i].Value;
        var a = keys[i];
        var b = keys[i + 1];
        return Color.Lerp(a.Value, b.Value, Progress(a.Time, b.Time, time, a.Curve));
    }

    public override void Apply(Skeleton skeleton, float time)
    {
        if (keys.Length == 0) return;
        skeleton.SlotAt(Slot.Index).Color = ValueAt(time);
    }
}

/// <summary>Switches the sprite a slot shows. Before its first key the slot keeps what it shows.</summary>
public sealed class AttachmentTimeline : SlotTimeline
{
    readonly AttachmentKey[] keys;

    internal AttachmentTimeline(SlotData slot, AttachmentKey[] keys) : base(slot) => this.keys = keys;

    public IReadOnlyList<AttachmentKey> Keys => keys;
    public override float EndTime => keys.Length == 0 ? 0f : keys[^1].Time;

    public override void Apply(Skeleton skeleton, float time)
    {
        int i = KeyAt(keys, time);
        if (i < 0) return;
        skeleton.SlotAt(Slot.Index).AttachmentIndex = keys[i].Index;
    }
}

/// <summary>The named events of an animation, in time order. Applying it changes nothing; the animation state raises them.</summary>
public sealed class EventTimeline : Timeline
{
    readonly EventKey[] events;

    internal EventTimeline(EventKey[] events) => this.events = events;

    public IReadOnlyList<EventKey> Events => events;
    public override float EndTime => events.Length == 0 ? 0f : events[^1].Time;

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

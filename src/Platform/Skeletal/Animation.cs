namespace ReelWords.Platform.Skeletal;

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

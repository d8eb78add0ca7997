using ReelWords.Platform.Services;

namespace ReelWords.Platform.Skeletal;

/// <summary>
/// Plays animations of one <see cref="SkeletonData"/> on numbered tracks. Higher tracks override lower ones
/// for the properties they key. Call <see cref="Update"/> with the elapsed seconds (events and completions are
/// raised there, in time order) and then <see cref="Apply"/> to pose a skeleton. <c>Update(0)</c> then
/// <c>Apply</c> shows the pose at the current track times and raises nothing.
/// </summary>
public sealed class AnimationState
{
    // A handler that keeps moving the play head back onto an event could spin forever; cut it off.
    const int MaxRaisesPerUpdate = 10000;

    readonly List<TrackEntry?> tracks = new();
    // Replaced entries nobody listens to, kept so that switching back and forth between animations (talk, idle,
    // talk) makes no new entries. Few: a character has a handful of animations.
    readonly List<TrackEntry> retired = new(RetiredKept);
    const int RetiredKept = 8;
    bool updating;
    readonly ILog? log;
    bool warnedRunaway;

    public AnimationState(SkeletonData data, ILog? log = null)
    {
        Data = data;
        this.log = log;
    }

    public SkeletonData Data { get; }

    /// <summary>The state's speed factor. Playback speed = this × the entry's × the display's.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>The display's speed factor, kept here so a change made inside an event handler takes effect at once.</summary>
    internal float OuterTimeScale { get; set; } = 1f;

    /// <summary>Raised for every event passed on any track, after the entry's own handlers.</summary>
    public event Action<TrackEntry, EventKey>? Event;

    /// <summary>Raised for every completion on any track, after the entry's own handlers.</summary>
    public event Action<TrackEntry>? Complete;

    /// <summary>Number of track slots (some may be empty).</summary>
    public int TrackCount => tracks.Count;

    /// <summary>Plays an animation by name from its start, replacing what the track played. Logs and returns null for an unknown name.</summary>
    public TrackEntry? SetAnimation(int track, string name, bool loop)
    {
        var animation = Data.FindAnimation(name);
        if (animation == null)
        {
            // The empty placeholder stands for data that already failed to load and was reported.
            if (!ReferenceEquals(Data, SkeletonData.Empty))
                log?.Warn($"Skeleton '{Data.Name}' has no animation '{name}'");
            return null;
        }
        return SetAnimation(track, animation, loop);
    }

    public TrackEntry? SetAnimation(int track, Animation animation, bool loop)
    {
        if (track < 0 || track > 1000)
        {
            log?.Warn($"Skeleton '{Data.Name}': track {track} is out of range");
            return null;
        }
        while (tracks.Count <= track) tracks.Add(null);
        var entry = Reuse(track, animation, loop) ?? new TrackEntry(this, track, animation, loop);
        Retire(tracks[track]);
        tracks[track] = entry;
        return entry;
    }

    TrackEntry? Reuse(int track, Animation animation, bool loop)
    {
        // Inside an update a handler's new entry must differ from the one being advanced, which may be retired.
        if (updating) return null;
        for (int i = 0; i < retired.Count; i++)
        {
            var e = retired[i];
            if (e.TrackIndex != track || !ReferenceEquals(e.Animation, animation) || e.HasHandlers) continue;
            retired.RemoveAt(i);
            e.Restart(loop);
            return e;
        }
        return null;
    }

    void Retire(TrackEntry? old)
    {
        if (old == null || old.HasHandlers) return;
        if (retired.Count == RetiredKept) retired.RemoveAt(0);
        retired.Add(old);
    }

    public TrackEntry? GetCurrent(int track) => track >= 0 && track < tracks.Count ? tracks[track] : null;

    /// <summary>Stops the track; the pose it left stays until something else keys those properties.</summary>
    public void ClearTrack(int track)
    {
        if (track >= 0 && track < tracks.Count) tracks[track] = null;
    }

    public void ClearTracks()
    {
        for (int i = 0; i < tracks.Count; i++) tracks[i] = null;
    }

    /// <summary>Moves every track on by <paramref name="delta"/> seconds times the speed factors, raising events and completions.</summary>
    public void Update(float delta)
    {
        if (!(delta > 0)) return;
        updating = true;
        try
        {
            for (int i = 0; i < tracks.Count; i++)
            {
                var entry = tracks[i];
                if (entry != null) Advance(i, entry, delta);
            }
        }
        finally
        {
            updating = false;
        }
    }

    void Advance(int track, TrackEntry entry, double remaining)
    {
        int raises = 0;
        // Runs until the head has used up the time; the end of a pass is still handled when a frame lands exactly on it.
        while (true)
        {
            // Read every time round: a handler may have changed a speed factor, the loop flag or the time.
            double scale = (double)OuterTimeScale * TimeScale * entry.TimeScale;
            if (!(scale > 0)) return;
            double target = entry.time + remaining * scale;
            if (entry.finished)
            {
                entry.time = target;
                return;
            }
            if (++raises > MaxRaisesPerUpdate)
            {
                if (!warnedRunaway) log?.Warn($"Skeleton '{Data.Name}': too many events in one update on track {track}; skipping ahead");
                warnedRunaway = true;
                entry.time = target;
                return;
            }

            var animation = entry.Animation;
            var events = animation.EventArray;
            double d = animation.Duration;
            if (d <= 0)
            {
                // Nothing to play through: raise what there is once and finish, looping or not.
                entry.time = target;
                entry.finished = true;
                while (entry.cursor < events.Length)
                {
                    Raise(entry, events[entry.cursor++]);
                    if (tracks[track] != entry) return;
                }
                RaiseComplete(entry);
                return;
            }

            double passStart = entry.pass * d;
            double passEnd = passStart + d;
            if (entry.cursor < events.Length)
            {
                var e = events[entry.cursor];
                double at = passStart + e.Time;
                // Passed once the head moves beyond it; an event at the very end is passed on reaching the end.
                if (at < target || (at >= passEnd && target >= passEnd))
                {
                    remaining = Math.Max(0, remaining - Math.Max(0, at - entry.time) / scale);
                    if (at > entry.time) entry.time = at;
                    entry.cursor++;
                    Raise(entry, e);
                    if (tracks[track] != entry) return;
                    continue;
                }
            }
            if (target >= passEnd)
            {
                remaining = Math.Max(0, remaining - Math.Max(0, passEnd - entry.time) / scale);
                entry.time = passEnd;
                if (entry.Loop)
                {
                    entry.pass++;
                    entry.cursor = 0;
                }
                else entry.finished = true;
                RaiseComplete(entry);
                if (tracks[track] != entry) return;
                continue;
            }
            entry.time = target;
            return;
        }
    }

    void Raise(TrackEntry entry, EventKey e)
    {
        entry.RaiseEvent(e);
        Event?.Invoke(entry, e);
    }

    void RaiseComplete(TrackEntry entry)
    {
        entry.RaiseComplete();
        Complete?.Invoke(entry);
    }

    /// <summary>Poses the skeleton from every track, lowest first. The skeleton must be of this state's data.</summary>
    public void Apply(Skeleton skeleton)
    {
        if (!ReferenceEquals(skeleton.Data, Data)) return;
        for (int i = 0; i < tracks.Count; i++)
        {
            var entry = tracks[i];
            if (entry != null) entry.Animation.Apply(skeleton, entry.AnimationTime);
        }
    }
}

namespace ReelWords.Platform.Skeletal;

/// <summary>
/// An animation playing on one track of an <see cref="AnimationState"/>. Its track time counts seconds of
/// play since it was set (it keeps growing across loops).
/// </summary>
public sealed class TrackEntry
{
    internal double time;
    internal long pass;     // loops completed
    internal int cursor;    // next event of this pass
    internal bool finished; // a non-looping entry has reached its end
    bool loop;

    internal TrackEntry(AnimationState state, int trackIndex, Animation animation, bool loop)
    {
        State = state;
        TrackIndex = trackIndex;
        Animation = animation;
        this.loop = loop;
    }

    public AnimationState State { get; }
    public int TrackIndex { get; }
    public Animation Animation { get; }

    public bool Loop
    {
        get => loop;
        set
        {
            if (loop == value) return;
            loop = value;
            Seek(time);
        }
    }

    /// <summary>This entry's own speed factor, multiplied with the state's and the display's.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>
    /// Seconds played. Setting it moves the play head without raising the events in between; an event at
    /// exactly the new time is raised once play moves on. Setting a non-looping entry at or past its end
    /// leaves it finished there without raising anything.
    /// </summary>
    public float TrackTime
    {
        get => (float)time;
        set => Seek(value);
    }

    /// <summary>The time inside the animation that is shown: the track time wrapped by loops or held at the end.</summary>
    public float AnimationTime
    {
        get
        {
            double d = Animation.Duration;
            if (d <= 0) return 0f;
            if (!loop) return (float)Math.Min(time, d);
            return (float)Math.Clamp(time - pass * d, 0, d);
        }
    }

    /// <summary>True once a non-looping entry has reached its end.</summary>
    public bool IsComplete => finished;

    /// <summary>Raised at the end of a non-looping entry (once) and at the end of every loop of a looping one.</summary>
    public event Action<TrackEntry>? Complete;

    /// <summary>Raised for each of this entry's events the play head passes.</summary>
    public event Action<TrackEntry, EventKey>? Event;

    internal bool HasHandlers => Complete != null || Event != null;

    /// <summary>Back to the start of its animation, as if just set.</summary>
    internal void Restart(bool loop)
    {
        time = 0;
        pass = 0;
        cursor = 0;
        finished = false;
        this.loop = loop;
        TimeScale = 1f;
    }

    internal void RaiseComplete() => Complete?.Invoke(this);
    internal void RaiseEvent(EventKey e) => Event?.Invoke(this, e);

    void Seek(double t)
    {
        if (!(t > 0)) t = 0; // also NaN
        time = t;
        double d = Animation.Duration;
        var events = Animation.EventArray;
        double local;
        finished = false;
        if (d <= 0) { pass = 0; local = 0; }
        else if (loop)
        {
            pass = (long)Math.Floor(t / d);
            local = t - pass * d;
        }
        else
        {
            pass = 0;
            if (t >= d)
            {
                finished = true;
                cursor = events.Length;
                return;
            }
            local = t;
        }
        int c = 0;
        while (c < events.Length && events[c].Time < local) c++;
        cursor = c;
    }

    public override string ToString() => $"{TrackIndex}: {Animation.Name}{(loop ? " (loop)" : "")} @{time:0.###}";
}

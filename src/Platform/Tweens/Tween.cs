namespace ReelWords.Platform.Tweens;

/// <summary>
/// A change over time: a value tween, a delay or a <see cref="Sequence"/>. Lifecycle:
/// <list type="number">
/// <item>created: it waits for the next frame's tween phase (settings are made in between, see <see cref="TweenSettings"/>);</item>
/// <item>delay: time passes, nothing is touched;</item>
/// <item>start: the start value is read, then <c>OnStart</c> runs;</item>
/// <item>playing: each frame the value is applied, then <c>OnUpdate</c> runs;</item>
/// <item>end: the final value is applied, <c>OnComplete</c> runs once, then <c>OnKill</c>, and the tween is gone.</item>
/// </list>
/// A tween killed before its end skips <c>OnComplete</c> but still runs <c>OnKill</c>.
/// A tween nested in a sequence is driven by it; its own play controls do nothing.
/// A tween marked recyclable (<see cref="TweenSettings.SetRecyclable{T}"/>) goes back to its system's pool once it is
/// gone, and a later tween of its kind reuses the object.
/// </summary>
public abstract class Tween
{
    internal const long Forever = long.MaxValue;

    internal readonly TweenSystem system;
    internal Sequence? parent;
    internal long createdFrame;
    // Set once the owning sequence's playhead has reached this tween's slot.
    internal bool reached;

    private protected long durationUs;
    internal long delayUs;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease = Ease.Default;
    internal bool ignoreTimeScale;
    internal bool relative;
    internal object? target;
    internal TweenCallback onStart, onUpdate, onComplete, onKill;
    internal bool recyclable;

    // Time is kept in whole microseconds so that sums of frame steps compare exactly.
    internal long position;
    // Time a free-running tween has played, before rounding to whole microseconds.
    double playedSeconds;
    long lastActive = -1;
    internal bool started;
    internal bool paused;
    internal bool killed;
    internal bool completeFired;

    private protected Tween(TweenSystem system, float duration)
    {
        this.system = system;
        durationUs = ToMicros(duration);
    }

    /// <summary>Kinds whose objects can be used again for a later tween (they set every field of their own when reused).</summary>
    internal virtual bool Reusable => false;

    /// <summary>Back to a fresh tween of <paramref name="duration"/> seconds, as the constructor leaves it, for reuse.</summary>
    private protected void ResetForReuse(float duration)
    {
        parent = null;
        createdFrame = 0;
        reached = false;
        durationUs = ToMicros(duration);
        delayUs = 0;
        loops = 1;
        loopType = LoopType.Restart;
        ease = Ease.Default;
        ignoreTimeScale = false;
        relative = false;
        target = null;
        onStart = onUpdate = onComplete = onKill = default;
        recyclable = false;
        paused = false;
        killed = false;
        ResetPlayState();
    }

    /// <summary>False once the tween has completed or was killed.</summary>
    public bool IsActive => !killed;
    /// <summary>True while active and not paused (also during the delay).</summary>
    public bool IsPlaying => !killed && !paused && (parent == null || parent.IsPlaying);
    /// <summary>Seconds of one loop, without the delay.</summary>
    public float Duration => durationUs / 1e6f;
    /// <summary>Seconds played since the delay ended, over all loops.</summary>
    public float Elapsed => Math.Max(0, position - delayUs) / 1e6f;
    /// <summary>Seconds of delay plus every loop; infinity for endless loops.</summary>
    public float TotalDuration => TotalUs == Forever ? float.PositiveInfinity : TotalUs / 1e6f;
    public float Delay => delayUs / 1e6f;
    /// <summary>Number of loops; -1 loops forever.</summary>
    public int Loops => loops;
    public LoopType LoopType => loopType;
    public Ease Ease => ease;
    /// <summary>The object this tween belongs to (for kill by target); may be null.</summary>
    public object? Target => target;
    /// <summary>True once the delay has passed and the start value was taken.</summary>
    public bool HasStarted => started;

    internal int EffectiveLoops => durationUs == 0 ? 1 : loops;

    internal long TotalUs
    {
        get
        {
            int n = EffectiveLoops;
            if (n < 0) return Forever;
            return delayUs + durationUs * n;
        }
    }

    internal static long ToMicros(double seconds)
    {
        if (!(seconds > 0)) return 0;
        if (seconds > 1e12) seconds = 1e12;
        return (long)Math.Round(seconds * 1e6);
    }

    #region Control

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to the end and runs <c>OnComplete</c>.</summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (complete)
        {
            if (parent == null) { Complete(); return; }
            Render(TotalUs, false);
            if (!killed && !completeFired) FireComplete();
            if (killed) return;
        }
        MarkKilled();
    }

    /// <summary>Jumps to the end (an endless loop finishes its current pass), applies the final value and completes.</summary>
    public void Complete()
    {
        if (killed || parent != null) return;
        if (loops < 0) FinishLoopsAtNextEnd();
        Render(TotalUs, false);
        if (!killed) Finish();
    }

    public void Pause()
    {
        if (parent == null) paused = true;
    }

    public void Play()
    {
        if (parent == null) paused = false;
    }

    /// <summary>Rewinds to the start values and plays again from the delay. Does nothing once the tween is gone.</summary>
    public void Restart()
    {
        if (killed || parent != null) return;
        if (started) Render(0, true);
        ResetPlayState();
        paused = false;
    }

    #endregion

    #region Playback

    /// <summary>One frame for a tween that is not nested.</summary>
    internal void Tick(float seconds)
    {
        if (paused || killed) return;
        // Frame steps are summed in seconds and only then rounded, so 60 steps of 1/60 s make exactly one second.
        if (seconds > 0f) playedSeconds += seconds;
        long p = ToMicros(playedSeconds);
        long total = TotalUs;
        if (p > total) p = total;
        Render(p, false);
        if (!killed && TotalUs != Forever && position >= TotalUs && started) Finish();
    }

    /// <summary>Shows the tween at <paramref name="p"/> microseconds (delay included). A jump runs no callbacks.</summary>
    internal void Render(long p, bool jump)
    {
        if (p < 0) p = 0;
        long active = p - delayUs;
        if (!started)
        {
            position = p;
            if (active < 0) return;
            started = true;
            lastActive = -1;
            CaptureStart();
            if (!jump) onStart.Run();
            if (killed) return;
        }
        long total = TotalUs;
        if (p > total) { p = total; active = p - delayUs; }
        if (active < 0) active = 0;
        position = p;
        long from = lastActive;
        lastActive = active;
        RenderActive(from, active, jump);
        if (!jump && !killed) onUpdate.Run();
    }

    /// <summary>Loop index and time inside that loop (before yoyo reversal) for <paramref name="active"/> microseconds after the delay.</summary>
    private protected void Locate(long active, out int loop, out long inLoop)
    {
        if (durationUs == 0) { loop = 0; inLoop = 0; return; }
        int n = EffectiveLoops;
        long q = active / durationUs;
        if (n >= 0 && q >= n) { loop = n - 1; inLoop = durationUs; return; }
        loop = q > int.MaxValue ? int.MaxValue : (int)q;
        inLoop = active - q * durationUs;
    }

    /// <summary>Time on the tween's own timeline: a yoyo runs its odd loops backwards.</summary>
    private protected long TimelineAt(int loop, long inLoop) =>
        loopType == LoopType.Yoyo && (loop & 1) == 1 ? durationUs - inLoop : inLoop;

    /// <summary>Applies the state for the move from <paramref name="from"/> (-1: just started) to <paramref name="to"/>.</summary>
    private protected virtual void RenderActive(long from, long to, bool jump)
    {
        Locate(to, out int loop, out long inLoop);
        long s = TimelineAt(loop, inLoop);
        float t = durationUs == 0 ? 1f : (float)((double)s / durationUs);
        ApplyAt(loop, Easing.Evaluate(ease, t));
    }

    /// <summary>Reads the start value (and works out the end for relative tweens).</summary>
    private protected virtual void CaptureStart() { }

    /// <summary>Applies the value for eased progress <paramref name="eased"/> in loop <paramref name="loop"/>.</summary>
    private protected virtual void ApplyAt(int loop, float eased) { }

    /// <summary>Forgets the playhead so the next frame starts over (start values are read again).</summary>
    internal virtual void ResetPlayState()
    {
        position = 0;
        playedSeconds = 0;
        lastActive = -1;
        started = false;
        completeFired = false;
        reached = false;
    }

    // An endless loop asked to finish ends at its end value: after the current pass (a yoyo after its next forward pass).
    void FinishLoopsAtNextEnd()
    {
        int current = 0;
        if (started && durationUs > 0) Locate(Math.Max(0, position - delayUs), out current, out _);
        int last = current;
        if (loopType == LoopType.Yoyo && (last & 1) == 1) last++;
        loops = last + 1;
    }

    internal void FireComplete()
    {
        completeFired = true;
        onComplete.Run();
    }

    void Finish()
    {
        FireComplete();
        // OnComplete may have killed or restarted this tween.
        if (killed || !completeFired) return;
        MarkKilled();
    }

    internal void MarkKilled()
    {
        if (killed) return;
        killed = true;
        KillNested();
        onKill.Run();
    }

    private protected virtual void KillNested() { }

    #endregion
}

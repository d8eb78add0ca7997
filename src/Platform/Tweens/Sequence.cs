using ReelWords.Platform.Services;

namespace ReelWords.Platform.Tweens;

/// <summary>
/// Tweens and callbacks placed on one timeline. The sequence owns what it holds: nested tweens do not run on their
/// own and die with it. Build it before it starts (in the frame it was made). Loops (yoyo too) repeat the whole
/// timeline; a callback runs whenever the playhead passes its time, in either direction.
/// </summary>
public sealed class Sequence : Tween
{
    struct Item
    {
        public long Start;
        public Tween? Tween;
        public Action? Callback;
    }

    // Kept ordered by start time; items at the same time keep the order they were added in.
    readonly List<Item> items = new();
    long intervalEnd;
    long lastStart;

    internal Sequence(TweenSystem system) : base(system, 0f) => ease = Ease.Linear;

    #region Building

    /// <summary>Adds <paramref name="tween"/> at the end of the sequence.</summary>
    public Sequence Append(Tween tween)
    {
        long at = RecomputeDuration();
        if (Adopt(tween, at)) lastStart = at;
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the same time as the last thing added.</summary>
    public Sequence Join(Tween tween)
    {
        Adopt(tween, lastStart);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atTime"/> seconds from the start of the sequence.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        long at = ToMicros(atTime);
        if (Adopt(tween, at)) lastStart = at;
        return this;
    }

    /// <summary>Adds a pause at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (!CanBuild()) return this;
        long at = RecomputeDuration();
        lastStart = at;
        intervalEnd = at + ToMicros(seconds);
        RecomputeDuration();
        return this;
    }

    /// <summary>Adds a pause at the start, moving everything later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (!CanBuild()) return this;
        long shift = ToMicros(seconds);
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            it.Start += shift;
            items[i] = it;
        }
        intervalEnd += shift;
        lastStart += shift;
        RecomputeDuration();
        return this;
    }

    /// <summary>Adds a callback at the end.</summary>
    public Sequence AppendCallback(Action callback)
    {
        long at = RecomputeDuration();
        if (AddCallback(at, callback)) lastStart = at;
        return this;
    }

    /// <summary>Adds a callback at <paramref name="atTime"/> seconds.</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        long at = ToMicros(atTime);
        if (AddCallback(at, callback)) lastStart = at;
        return this;
    }

    bool CanBuild()
    {
        if (started || killed)
        {
            system.Log?.Warn("A sequence cannot change once it has started");
            return false;
        }
        return true;
    }

    bool Adopt(Tween tween, long at)
    {
        if (!CanBuild()) return false;
        if (tween == null) { system.Log?.Warn("A sequence was given no tween"); return false; }
        if (tween.parent != null || tween.started || tween.killed)
        {
            system.Log?.Warn("A tween that is nested, running or gone cannot join a sequence");
            return false;
        }
        for (Tween? p = this; p != null; p = p.parent)
            if (p == tween) { system.Log?.Warn("A sequence cannot contain itself"); return false; }
        if (tween.loops < 0)
        {
            system.Log?.Warn("An endless tween inside a sequence plays once");
            tween.loops = 1;
        }
        tween.parent = this;
        Insert(new Item { Start = at, Tween = tween });
        RecomputeDuration();
        return true;
    }

    bool AddCallback(long at, Action callback)
    {
        if (!CanBuild()) return false;
        if (callback == null) return false;
        Insert(new Item { Start = at, Callback = callback });
        RecomputeDuration();
        return true;
    }

    void Insert(Item item)
    {
        int i = items.Count;
        while (i > 0 && items[i - 1].Start > item.Start) i--;
        items.Insert(i, item);
    }

    // The end of the last item; nested sequences first, since settings may have changed after they were added.
    long RecomputeDuration()
    {
        long end = intervalEnd;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            long itemEnd = it.Start;
            if (it.Tween != null)
            {
                if (it.Tween is Sequence s) s.RecomputeDuration();
                itemEnd += it.Tween.TotalUs;
            }
            if (itemEnd > end) end = itemEnd;
        }
        durationUs = end;
        return end;
    }

    #endregion

    #region Playback

    private protected override void CaptureStart()
    {
        if (parent == null) RecomputeDuration();
    }

    private protected override void RenderActive(long from, long to, bool jump)
    {
        bool fresh = false;
        if (from < 0) { from = 0; fresh = true; }
        Locate(from, out int k0, out long u0);
        Locate(to, out int k1, out long u1);
        bool jumpsBack = loopType != LoopType.Yoyo;
        if (to >= from)
        {
            for (int k = k0; ; k++)
            {
                if (k != k0 && jumpsBack)
                {
                    // A restarting loop snaps back to the start without replaying anything.
                    Scrub(durationUs, 0, false, true);
                    fresh = true;
                }
                PlayLoop(k, k == k0 ? u0 : 0, k == k1 ? u1 : durationUs, fresh, jump);
                fresh = false;
                if (k >= k1 || killed) break;
            }
        }
        else
        {
            for (int k = k0; ; k--)
            {
                if (k != k0 && jumpsBack) Scrub(0, durationUs, false, true);
                PlayLoop(k, k == k0 ? u0 : durationUs, k == k1 ? u1 : 0, false, jump);
                if (k <= k1 || killed) break;
            }
        }
    }

    void PlayLoop(int loop, long fromInLoop, long toInLoop, bool fresh, bool silent) =>
        Scrub(Eased(TimelineAt(loop, fromInLoop)), Eased(TimelineAt(loop, toInLoop)), fresh, silent);

    // A sequence's own ease bends its timeline; overshoot is clamped to the ends.
    long Eased(long s)
    {
        if (ease == Ease.Linear || durationUs == 0) return s;
        double e = Easing.Evaluate(ease, (float)((double)s / durationUs));
        long m = (long)Math.Round(e * durationUs);
        return m < 0 ? 0 : m > durationUs ? durationUs : m;
    }

    /// <summary>Moves the playhead from <paramref name="from"/> to <paramref name="to"/> on the timeline.
    /// <paramref name="fresh"/>: a callback exactly at <paramref name="from"/> runs too (the loop just began).</summary>
    void Scrub(long from, long to, bool fresh, bool silent)
    {
        if (to >= from)
        {
            for (int i = 0; i < items.Count; i++)
            {
                var it = items[i];
                if (it.Tween != null)
                {
                    var c = it.Tween;
                    if (c.killed || (!c.reached && to < it.Start)) continue;
                    ShowNested(c, to - it.Start, silent);
                }
                else if (!silent && (fresh ? it.Start >= from : it.Start > from) && it.Start <= to)
                    it.Callback!();
                if (killed) return;
            }
        }
        else
        {
            for (int i = items.Count - 1; i >= 0; i--)
            {
                var it = items[i];
                if (it.Tween != null)
                {
                    var c = it.Tween;
                    if (c.killed || !c.reached) continue;
                    ShowNested(c, to - it.Start, silent);
                }
                else if (!silent && it.Start >= to && it.Start < from)
                    it.Callback!();
                if (killed) return;
            }
        }
    }

    static void ShowNested(Tween c, long local, bool silent)
    {
        long total = c.TotalUs;
        long p = local < 0 ? 0 : local > total ? total : local;
        // Tweens that are already where they should be are left alone, so finished ones don't fight later ones.
        if (c.reached && p == c.position) return;
        c.reached = true;
        c.Render(p, silent);
        if (!silent && !c.killed && p == c.TotalUs && !c.completeFired) c.FireComplete();
    }

    internal override void ResetPlayState()
    {
        base.ResetPlayState();
        for (int i = 0; i < items.Count; i++) items[i].Tween?.ResetPlayState();
    }

    private protected override void KillNested()
    {
        for (int i = 0; i < items.Count; i++) items[i].Tween?.MarkKilled();
    }

    internal int ItemCount => items.Count;
    internal Tween? NestedAt(int index) => items[index].Tween;

    #endregion
}

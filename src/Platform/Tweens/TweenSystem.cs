using ReelWords.Platform.Core;
using ReelWords.Platform.Services;

namespace ReelWords.Platform.Tweens;

/// <summary>
/// Runs every tween of one engine in the frame's tween phase. A tween made during a frame first moves in the next
/// frame's tween phase, by the frame's game delta (or real delta when it ignores the time scale). Destroying an object
/// kills the tweens that belong to it, its transform or its components.
/// </summary>
public sealed class TweenSystem : IFrameSystem
{
    // Tweens made since the last tween phase; merged at the start of the next so nothing is added mid-iteration.
    readonly List<Tween> pending = new();
    readonly List<Tween> running = new();
    // Recyclable tweens that are gone, by kind, for the next tween of that kind.
    readonly Dictionary<Type, Stack<Tween>> free = new();
    /// <summary>At most this many spare tweens of one kind are kept.</summary>
    public const int PoolLimit = 64;
    Engine? engine;
    bool warnedRunaway;

    public FramePhase Phase => FramePhase.Tweens;

    /// <summary>The tween system of <paramref name="engine"/>; one is added if it has none yet.</summary>
    public static TweenSystem Of(Engine engine)
    {
        var system = engine.GetService<TweenSystem>();
        if (system == null)
        {
            system = new TweenSystem();
            engine.AddSystem(system);
        }
        system.engine ??= engine;
        return system;
    }

    internal Engine? Engine => engine;
    internal ILog? Log => engine?.Log;
    internal IRandom Random => engine?.Random ?? fallbackRandom;
    readonly IRandom fallbackRandom = new SeededRandom();

    /// <summary>Tweens that are alive and not nested (waiting, delaying, playing or paused).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < running.Count; i++) if (IsLiveRoot(running[i])) n++;
            for (int i = 0; i < pending.Count; i++) if (IsLiveRoot(pending[i])) n++;
            return n;
        }
    }

    static bool IsLiveRoot(Tween t) => !t.killed && t.parent == null;

    internal T Add<T>(T tween) where T : Tween
    {
        tween.createdFrame = engine?.Clock.FrameCount ?? 0;
        pending.Add(tween);
        return tween;
    }

    /// <summary>A spare tween of this kind, or null (the caller makes one).</summary>
    internal T? Rent<T>() where T : Tween =>
        free.TryGetValue(typeof(T), out var stack) && stack.Count > 0 ? (T)stack.Pop() : null;

    /// <summary>Spare tweens kept for reuse, of every kind (for tests).</summary>
    public int PooledCount
    {
        get
        {
            int n = 0;
            foreach (var s in free.Values) n += s.Count;
            return n;
        }
    }

    // Called once a tween has left both lists for good: nothing of the system refers to it any more.
    void Dropped(Tween t)
    {
        if (!t.recyclable || !t.Reusable || t.parent != null || !t.killed) return;
        var type = t.GetType();
        if (!free.TryGetValue(type, out var stack)) free[type] = stack = new Stack<Tween>();
        if (stack.Count < PoolLimit) stack.Push(t);
    }

    public void Advance(Clock clock)
    {
        for (int i = 0; i < pending.Count; i++)
        {
            if (IsLiveRoot(pending[i])) running.Add(pending[i]);
            else Dropped(pending[i]);
        }
        pending.Clear();

        long frame = clock.FrameCount;
        int kept = 0;
        // Compacts in place. Kills from callbacks only mark tweens; new tweens go to the pending list.
        for (int i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (!IsLiveRoot(t))
            {
                Dropped(t);
                continue;
            }
            if (t.createdFrame != frame)
            {
                var probe = engine?.Allocations;
                if (probe == null) Step(t, clock);
                else
                {
                    var m = probe.Begin();
                    Step(t, clock);
                    probe.End(m, FrameSteps.Name(FrameStep.Tweens), t.GetType(), Culprit(t));
                }
            }
            if (IsLiveRoot(t)) running[kept++] = t;
            else Dropped(t);
        }
        running.RemoveRange(kept, running.Count - kept);
    }

    // The type a tween's allocations most likely come from: whoever wrote its callbacks, else its target.
    static Type? Culprit(Tween t) =>
        t.onComplete.Source ?? t.onUpdate.Source ?? t.onStart.Source ?? t.onKill.Source ?? t.target?.GetType();

    void Step(Tween t, Clock clock)
    {
        try
        {
            t.Tick(t.ignoreTimeScale ? clock.UnscaledDeltaTime : clock.DeltaTime);
        }
        catch (Exception e)
        {
            // A broken setter or callback stops its own tween, not the game.
            Log?.Error($"A tween on '{Describe(t.target)}' failed and was stopped: {e.GetType().Name}: {e.Message}");
            try { t.Kill(); }
            catch (Exception) { t.killed = true; }
        }
    }

    static string Describe(object? target) => target switch
    {
        null => "nothing",
        Transform tr => tr.Owner?.Name ?? "a transform",
        Component c => c.Owner?.Name ?? c.GetType().Name,
        _ => target.ToString() ?? target.GetType().Name,
    };

    /// <summary>Kills the tweens of the object, its transform and its components, without completing them.</summary>
    public void ObjectDestroyed(SceneObject obj)
    {
        KillWhere(running, null, obj, false);
        KillWhere(pending, null, obj, false);
    }

    #region Queries and bulk control

    /// <summary>Kills every tween (nested ones too) whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        if (target == null) return 0;
        return KillWhere(running, target, null, complete) + KillWhere(pending, target, null, complete);
    }

    /// <summary>Kills every tween; returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        int n = 0;
        n += KillEvery(running, complete);
        n += KillEvery(pending, complete);
        return n;
    }

    static int KillEvery(List<Tween> list, bool complete)
    {
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!IsLiveRoot(t)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>
    /// Finishes every tween at once, as if its time had run out (endless loops finish their pass). Tweens started by
    /// completions are finished as well, so chains settle in one call. Returns how many were completed.
    /// </summary>
    public int CompleteAll()
    {
        int total = 0;
        for (int pass = 0; pass < 64; pass++)
        {
            int n = CompleteEvery(running) + CompleteEvery(pending);
            if (n == 0) return total;
            total += n;
        }
        if (!warnedRunaway)
        {
            warnedRunaway = true;
            Log?.Warn("Tweens kept starting new tweens as they completed; gave up finishing them");
        }
        return total;
    }

    static int CompleteEvery(List<Tween> list)
    {
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!IsLiveRoot(t)) continue;
            t.Complete();
            n++;
        }
        return n;
    }

    /// <summary>True if a live tween (nested ones too) has <paramref name="target"/> as its target.</summary>
    public bool IsTweening(object target)
    {
        if (target == null) return false;
        return AnyTargeting(running, target) || AnyTargeting(pending, target);
    }

    static bool AnyTargeting(List<Tween> list, object target)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (IsLiveRoot(t) && Targets(t, target)) return true;
        }
        return false;
    }

    static bool Targets(Tween t, object target)
    {
        if (t.killed) return false;
        if (ReferenceEquals(t.target, target)) return true;
        if (t is Sequence s)
            for (int i = 0; i < s.ItemCount; i++)
            {
                var c = s.NestedAt(i);
                if (c != null && Targets(c, target)) return true;
            }
        return false;
    }

    // Lists are walked by index and re-read each step: a kill's callbacks may add tweens.
    static int KillWhere(List<Tween> list, object? target, SceneObject? owner, bool complete)
    {
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (IsLiveRoot(t)) n += KillMatching(t, target, owner, complete);
        }
        return n;
    }

    static int KillMatching(Tween t, object? target, SceneObject? owner, bool complete)
    {
        if (t.killed) return 0;
        if (Matches(t.target, target, owner))
        {
            t.Kill(complete);
            return 1;
        }
        int n = 0;
        if (t is Sequence s)
            for (int i = 0; i < s.ItemCount; i++)
            {
                var c = s.NestedAt(i);
                if (c != null) n += KillMatching(c, target, owner, complete);
            }
        return n;
    }

    static bool Matches(object? tweenTarget, object? target, SceneObject? owner)
    {
        if (tweenTarget == null) return false;
        if (target != null) return ReferenceEquals(tweenTarget, target);
        return ReferenceEquals(tweenTarget, owner)
            || (tweenTarget is Transform tr && tr.Owner == owner)
            || (tweenTarget is Component c && c.Owner == owner);
    }

    #endregion
}

using System.Collections;

namespace ReelWords.Platform;

/// <summary>Something a routine can yield to wait on. Checked once per frame.</summary>
public interface IWait
{
    /// <summary>Called when the wait begins.</summary>
    void Begin(Clock clock);
    /// <summary>True while the routine should keep waiting.</summary>
    bool KeepWaiting(Clock clock);
}

/// <summary>Waits of game time, real time, frames and conditions.</summary>
public static class Wait
{
    /// <summary>Seconds of game time (scaled by the clock's time scale).</summary>
    public static IWait Seconds(float s) => new GameSeconds(s);
    /// <summary>Seconds of real time, not affected by the time scale.</summary>
    public static IWait RealSeconds(float s) => new RealSecondsWait(s);
    public static IWait Until(Func<bool> condition) => new UntilWait(condition);
    public static IWait While(Func<bool> condition) => new UntilWait(() => !condition());
    /// <summary>Resume in the next frame; yielding null does the same.</summary>
    public static readonly IWait NextFrame = new FrameWait();

    /// <summary>A routine body that runs <paramref name="action"/> once, <paramref name="seconds"/> of game time later.</summary>
    public static IEnumerator Then(float seconds, Action? action)
    {
        yield return Seconds(seconds);
        action?.Invoke();
    }

    sealed class GameSeconds(float seconds) : IWait
    {
        double end;
        public void Begin(Clock clock) => end = clock.TimeAsDouble + seconds;
        public bool KeepWaiting(Clock clock) => clock.TimeAsDouble < end - 1e-9;
    }

    sealed class RealSecondsWait(float seconds) : IWait
    {
        double end;
        public void Begin(Clock clock) => end = clock.RealTime + seconds;
        public bool KeepWaiting(Clock clock) => clock.RealTime < end - 1e-9;
    }

    sealed class UntilWait(Func<bool> condition) : IWait
    {
        public void Begin(Clock clock) { }
        public bool KeepWaiting(Clock clock) => !condition();
    }

    sealed class FrameWait : IWait
    {
        public void Begin(Clock clock) { }
        public bool KeepWaiting(Clock clock) => false;
    }
}

/// <summary>
/// A timed routine: an iterator owned by a component, resumed once per frame after the per-frame steps.
/// Yield null (next frame), an <see cref="IWait"/>, or another IEnumerator (run to its end first).
/// </summary>
public sealed class Routine
{
    readonly Component owner;
    readonly Stack<IEnumerator> stack = new();
    IWait? waiting;
    long resumeNotBeforeFrame;

    public bool IsRunning { get; private set; } = true;
    public Component Owner => owner;
    /// <summary>The iterator now running (the innermost nested one); null once ended.</summary>
    internal IEnumerator? Body => stack.Count > 0 ? stack.Peek() : null;

    internal Routine(Component owner, IEnumerator body)
    {
        this.owner = owner;
        stack.Push(body);
    }

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        stack.Clear();
        waiting = null;
        owner.Forget(this);
    }

    /// <summary>Advances the routine; returns false when it has ended.</summary>
    internal bool Step()
    {
        var clock = owner.Engine.Clock;
        if (!IsRunning) return false;
        if (clock.FrameCount < resumeNotBeforeFrame) return true;
        if (waiting != null)
        {
            if (waiting.KeepWaiting(clock)) return true;
            waiting = null;
        }
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                owner.Engine.Log.Error($"Routine of '{owner.Owner.Name}' failed: {e}");
                Stop();
                return false;
            }
            if (!IsRunning) return false;
            if (!moved) { stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    resumeNotBeforeFrame = clock.FrameCount + 1;
                    return true;
                case IWait w:
                    w.Begin(clock);
                    // Never finish a wait inside the frame that started it.
                    resumeNotBeforeFrame = clock.FrameCount + 1;
                    waiting = w;
                    return true;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    resumeNotBeforeFrame = clock.FrameCount + 1;
                    return true;
            }
        }
        Stop();
        return false;
    }
}

/// <summary>All running routines of an engine, resumed in start order.</summary>
public sealed class RoutineRunner
{
    readonly List<Routine> running = new();
    readonly List<Routine> added = new();
    internal AllocationProbe? probe;

    internal void Add(Routine r) => added.Add(r);

    internal void Run()
    {
        if (added.Count > 0) { running.AddRange(added); added.Clear(); }
        int n = running.Count;
        bool anyEnded = false;
        for (int i = 0; i < n; i++)
        {
            var r = running[i];
            if (!r.IsRunning) { anyEnded = true; continue; }
            bool alive;
            if (probe == null) alive = r.Step();
            else
            {
                var body = r.Body;
                var m = probe.Begin();
                alive = r.Step();
                probe.End(m, FrameSteps.Name(FrameStep.Routines), r.Owner.GetType(), body?.GetType());
            }
            if (!alive) anyEnded = true;
        }
        if (anyEnded) running.RemoveAll(static r => !r.IsRunning);
    }

    public int Count => running.Count + added.Count;
}

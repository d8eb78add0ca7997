using System.Collections;
using ReelWords.Platform.Services;

namespace ReelWords.Platform.Core;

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

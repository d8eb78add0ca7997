using System.Collections.Concurrent;
using ReelWords.Platform.Services;

namespace ReelWords.Platform.Online;

/// <summary>
/// Actions handed in from any thread, run in order on the frame thread by their owner's per-frame drain.
/// Actions enqueued while draining run in the same drain.
/// </summary>
public sealed class MainThreadQueue
{
    readonly ConcurrentQueue<Action> actions = new();
    readonly ILog? log;

    public MainThreadQueue(ILog? log = null) => this.log = log;

    public int Count => actions.Count;
    public bool IsEmpty => actions.IsEmpty;

    public void Enqueue(Action action) => actions.Enqueue(action);

    /// <summary>Runs every queued action, oldest first. One that throws is logged and the rest still run.</summary>
    public void Drain()
    {
        while (actions.TryDequeue(out var action))
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                log?.Error($"A queued action failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}

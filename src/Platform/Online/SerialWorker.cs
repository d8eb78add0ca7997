using System.Collections.Concurrent;
using ReelWords.Platform.Core;
using ReelWords.Platform.Services;

namespace ReelWords.Platform.Online;

/// <summary>
/// One background thread running handed-in work in order, so slow or stuck outside code (an SDK, a file) never
/// holds up the frame. Work that throws is logged; work that hangs holds up only the work queued behind it.
/// </summary>
public sealed class SerialWorker : IDisposable
{
    readonly BlockingCollection<Action> work = new();
    readonly Thread thread;
    readonly ILog? log;
    readonly string name;

    public SerialWorker(string name, ILog? log = null)
    {
        this.name = name;
        this.log = log;
        thread = new Thread(Run) { IsBackground = true, Name = name };
        thread.Start();
    }

    /// <summary>The worker's thread id, for checking where code ran.</summary>
    public int ManagedThreadId => thread.ManagedThreadId;

    public void Post(Action action)
    {
        try
        {
            work.Add(action);
        }
        catch (InvalidOperationException)
        {
            // Disposed: the program is ending, the work is dropped.
        }
    }

    /// <summary>Waits until everything posted so far has run (tests, shutdown); false on time-out.</summary>
    public bool Flush(TimeSpan timeout)
    {
        using var done = new ManualResetEventSlim();
        Post(done.Set);
        return done.Wait(timeout);
    }

    void Run()
    {
        foreach (var action in work.GetConsumingEnumerable())
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                log?.Warn($"{name}: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    public void Dispose() => work.CompleteAdding();
}

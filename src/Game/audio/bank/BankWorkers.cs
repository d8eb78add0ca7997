using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;

namespace ReelWords.Audio.Bank;

/// <summary>
/// A few worker threads for synthesising sounds while the game starts. They are few and run at a low
/// priority so the frame thread and the software renderer keep their cores; the sounds are not needed
/// until the first tap, and a loop of music can come in a moment late.
/// </summary>
internal static class BankWorkers
{
    /// <summary>At most three, and no more than a quarter of the cores.</summary>
    public static int DefaultCount => Math.Clamp(Environment.ProcessorCount / 4, 1, 3);

    /// <summary>
    /// Runs <paramref name="body"/>(item, worker) for every item, taken in the given order by
    /// <paramref name="count"/> low-priority threads; worker is 0..count-1, so a worker can keep buffers of
    /// its own. Returns when all are done; the first failure stops the handing out and is thrown here.
    /// </summary>
    public static void Run(IReadOnlyList<int> items, int count, Action<int, int> body)
    {
        count = Math.Clamp(count, 1, Math.Max(1, items.Count));
        int next = -1;
        ExceptionDispatchInfo? failure = null;
        var threads = new Thread[count];
        for (int w = 0; w < count; w++)
        {
            int worker = w;
            threads[w] = new Thread(() =>
            {
                LowerPriority();
                try
                {
                    for (int k; Volatile.Read(ref failure) == null && (k = Interlocked.Increment(ref next)) < items.Count;)
                        body(items[k], worker);
                }
                catch (Exception e)
                {
                    Interlocked.CompareExchange(ref failure, ExceptionDispatchInfo.Capture(e), null);
                }
            })
            { IsBackground = true, Name = $"Sound bank {worker + 1}" };
            threads[w].Start();
        }
        foreach (var t in threads) t.Join();
        failure?.Throw();
    }

    /// <summary>Makes the calling thread yield to the game's own threads.</summary>
    public static void LowerPriority()
    {
        try
        {
            Thread.CurrentThread.Priority = ThreadPriority.BelowNormal;
        }
        catch (Exception e) when (e is PlatformNotSupportedException or ThreadStateException) { }
        // .NET leaves thread priorities alone on Linux; a thread's nice value is its priority there, and
        // raising it needs no rights.
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            setpriority(0, gettid(), Niceness);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>The nice value of a worker (0 is normal, 19 the lowest).</summary>
    public const int Niceness = 10;

    [DllImport("libc")]
    private static extern int gettid();

    [DllImport("libc")]
    private static extern int setpriority(int which, int who, int prio);
}

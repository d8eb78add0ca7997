using System.Diagnostics;
using ReelWords.Platform.Core;

namespace ReelWords.Platform.Hosting;

/// <summary>
/// Holds the frame loop to a rate by sleeping until the next frame is due. Without it a loop with no vsync
/// (Xvfb, some drivers) draws as fast as it can and keeps cores busy on an idle board.
/// </summary>
public sealed class FramePacer
{
    readonly Func<long> now;
    readonly Action<TimeSpan> sleep;
    readonly long frequency;
    long period, due = -1;

    /// <summary>Paces to <paramref name="framesPerSecond"/> (0 or less = no cap) on the system clock.</summary>
    public FramePacer(int framesPerSecond) : this(framesPerSecond, Stopwatch.GetTimestamp, Thread.Sleep, Stopwatch.Frequency) { }

    /// <summary>With a given clock (ticks), its frequency and a way to sleep: for tests.</summary>
    public FramePacer(int framesPerSecond, Func<long> now, Action<TimeSpan> sleep, long frequency)
    {
        this.now = now;
        this.sleep = sleep;
        this.frequency = frequency;
        FramesPerSecond = framesPerSecond;
    }

    /// <summary>The cap (0 = none).</summary>
    public int FramesPerSecond
    {
        get => period > 0 ? (int)Math.Round((double)frequency / period) : 0;
        set
        {
            period = value > 0 ? frequency / value : 0;
            due = -1;
        }
    }

    /// <summary>Ticks slept so far.</summary>
    public long SleptTicks { get; private set; }

    /// <summary>Called once a frame, before it starts: sleeps until it is due.</summary>
    public void Wait()
    {
        if (period <= 0) return;
        long t = now();
        if (due < 0 || t - due > period)
        {
            // First frame, or a frame that ran long: start the schedule again from here rather than rush to catch up.
            due = t + period;
            return;
        }
        long left = due - t;
        // Due times follow each other by the period, so a sleep that wakes a little late or early evens out.
        due += period;
        if (left <= 0) return;
        var span = TimeSpan.FromSeconds((double)left / frequency);
        // Sleeps come in whole milliseconds; what is left below one is not worth a busy wait.
        if (span.TotalMilliseconds < 1) return;
        sleep(span);
        SleptTicks += left;
    }
}

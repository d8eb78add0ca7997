using System.Diagnostics;
using ReelWords.Platform.Services;

namespace ReelWords.Platform.Hosting;

/// <summary>Milliseconds since the process started, for the start-up timeline in the verbose log.</summary>
public static class StartupClock
{
    static readonly DateTime Started = GetStart();

    static DateTime GetStart()
    {
        using var self = Process.GetCurrentProcess();
        return self.StartTime.ToUniversalTime();
    }

    public static double Ms => (DateTime.UtcNow - Started).TotalMilliseconds;

    /// <summary>Logs a step of the start at debug level with its time, the process's CPU time, the collections so far and the methods the JIT compiled.</summary>
    public static void Mark(ILog log, string step) =>
        log.Debug($"[start {Ms:F0} ms] {step} (CPU {Environment.CpuUsage.TotalTime.TotalMilliseconds:F0} ms; GC {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}, paused {GC.GetTotalPauseDuration().TotalMilliseconds:F0} ms; {System.Runtime.JitInfo.GetCompiledMethodCount()} methods compiled)");
}

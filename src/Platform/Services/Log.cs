/*
 * Logging goes through one method, ILog.Write, and the extension methods only fix its level.
 * ConsoleLog drops lines below its minimum and prints the rest, while RecordingLog stores every
 * line and can pass it on to another log. Each holds a private lock around its output or list, so
 * several threads can log at once.
 */
namespace ReelWords.Platform;

/// <summary>
/// The order carries meaning: ConsoleLog compares levels with &lt;, so a new level must stand at
/// its place in severity.
/// </summary>
public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>Where log lines go. Replaceable so tests can read what was logged.</summary>
public interface ILog
{
    void Write(LogLevel level, string message);
}

public static class LogExtensions
{
    public static void Debug(this ILog log, string message) => log.Write(LogLevel.Debug, message);
    public static void Info(this ILog log, string message) => log.Write(LogLevel.Info, message);
    public static void Warn(this ILog log, string message) => log.Write(LogLevel.Warning, message);
    public static void Error(this ILog log, string message) => log.Write(LogLevel.Error, message);
}

/// <summary>Writes to standard error with a level prefix; debug lines only when asked for.</summary>
public sealed class ConsoleLog : ILog
{
    readonly object gate = new();
    public LogLevel Minimum { get; set; } = LogLevel.Info;

    public void Write(LogLevel level, string message)
    {
        // With Minimum at Info (1), Debug (0) is dropped, while Info, Warning and Error pass.
        if (level < Minimum) return;
        lock (gate) Console.Error.WriteLine($"[{Tag(level)}] {message}");
    }

    static string Tag(LogLevel l) => l switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warning => "warn",
        _ => "error",
    };
}

/// <summary>Keeps every line; for tests.</summary>
public sealed class RecordingLog : ILog
{
    readonly object gate = new();
    readonly List<(LogLevel Level, string Message)> lines = new();
    public ILog? Forward { get; set; }

    public void Write(LogLevel level, string message)
    {
        lock (gate) lines.Add((level, message));
        // Runs after the lock is released, so a slow target does not block other threads from
        // recording. Lines from different threads may therefore reach it in another order than the
        // stored one.
        Forward?.Write(level, message);
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        // Returns a copy, so a caller can loop over it while other threads keep writing.
        get { lock (gate) return lines.ToArray(); }
    }

    /// <summary>
    /// The match is case-sensitive, and a null level accepts lines of any level.
    /// </summary>
    public bool Contains(string fragment, LogLevel? level = null)
    {
        lock (gate)
            return lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal) && (level == null || l.Level == level));
    }

    public int Count(LogLevel level)
    {
        lock (gate) return lines.Count(l => l.Level == level);
    }

    public void Clear()
    {
        lock (gate) lines.Clear();
    }
}

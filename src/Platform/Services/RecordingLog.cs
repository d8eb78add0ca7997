/*
 * Stores log lines in memory behind one lock, so a test can query them while other threads write.
 * Write records a line before handing it to Forward, if one is set.
 */
namespace ReelWords.Platform.Services;

/// <summary>Keeps every line; for tests.</summary>
public sealed class RecordingLog : ILog
{
    readonly object gate = new();
    readonly List<(LogLevel Level, string Message)> lines = new();
    public ILog? Forward { get; set; }

    public void Write(LogLevel level, string message)
    {
        lock (gate) lines.Add((level, message));
        // Stays outside the lock, so the target's work does not hold up other writers or readers.
        Forward?.Write(level, message);
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        // The copy is a snapshot: later writes or a Clear do not change it.
        get { lock (gate) return lines.ToArray(); }
    }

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

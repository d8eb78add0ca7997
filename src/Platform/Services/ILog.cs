namespace ReelWords.Platform.Services;

/// <summary>Where log lines go. Replaceable so tests can read what was logged.</summary>
public interface ILog
{
    void Write(LogLevel level, string message);
}

namespace ReelWords.Platform.Services;

/// <summary>Writes to standard error with a level prefix; debug lines only when asked for.</summary>
public sealed class ConsoleLog : ILog
{
    readonly object gate = new();
    public LogLevel Minimum { get; set; } = LogLevel.Info;

    public void Write(LogLevel level, string message)
    {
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

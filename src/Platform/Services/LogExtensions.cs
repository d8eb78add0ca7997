/*
 * Forwards each message unchanged to ILog.Write at a fixed level, so implementers supply only
 * Write.
 */
namespace ReelWords.Platform.Services;

public static class LogExtensions
{
    public static void Debug(this ILog log, string message) => log.Write(LogLevel.Debug, message);
    public static void Info(this ILog log, string message) => log.Write(LogLevel.Info, message);
    /// <summary>
    /// A null log throws here; callers with an optional log write log?.Warn.
    /// </summary>
    public static void Warn(this ILog log, string message) => log.Write(LogLevel.Warning, message);
    public static void Error(this ILog log, string message) => log.Write(LogLevel.Error, message);
}

/*
 * Levels rise in severity, so a minimum can be tested with <.
 */
namespace ReelWords.Platform.Services;

public enum LogLevel { Debug, Info, Warning, Error }

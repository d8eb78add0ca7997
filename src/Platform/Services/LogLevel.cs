namespace ReelWords.Platform;

public enum LogLevel { Debug, Info, Warning, Error }

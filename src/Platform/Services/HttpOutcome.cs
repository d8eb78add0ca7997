namespace ReelWords.Platform;

public enum HttpOutcome { Success, NetworkError, HttpError }

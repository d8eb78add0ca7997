/*
 * Separates a response with a failure status (HttpError) from a request that ended without a
 * usable response (NetworkError).
 */
namespace ReelWords.Platform.Services;

public enum HttpOutcome { Success, NetworkError, HttpError }

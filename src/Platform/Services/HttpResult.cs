namespace ReelWords.Platform.Services;

/// <summary>The result of a GET: the body on success, or the kind of failure and a message.</summary>
public sealed record HttpResult(HttpOutcome Outcome, int StatusCode, string Body, string Error)
{
    public bool IsSuccess => Outcome == HttpOutcome.Success;
}

namespace ReelWords.Platform.Services;

/// <summary>HTTP GET, asynchronous so the frame thread never waits on the network.</summary>
public interface IHttp
{
    Task<HttpResult> GetAsync(string url, CancellationToken cancel = default);
}

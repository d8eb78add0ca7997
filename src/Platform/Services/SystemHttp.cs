/*
 * Sends GETs through one HttpClient, kept until Dispose, and reports the expected failures as an
 * HttpResult, so callers check the outcome instead of catching them.
 */
namespace ReelWords.Platform.Services;

public sealed class SystemHttp : IHttp, IDisposable
{
    readonly HttpClient client;

    public SystemHttp(TimeSpan? timeout = null)
    {
        client = new HttpClient { Timeout = timeout ?? TimeSpan.FromSeconds(10) };
    }

    public async Task<HttpResult> GetAsync(string url, CancellationToken cancel = default)
    {
        try
        {
            using var response = await client.GetAsync(url, cancel).ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync(cancel).ConfigureAwait(false);
            // An error status keeps its code and body: a 404 gives HttpError, 404 and a message
            // starting "HTTP 404".
            if (!response.IsSuccessStatusCode)
                return new HttpResult(HttpOutcome.HttpError, (int)response.StatusCode, body, $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
            return new HttpResult(HttpOutcome.Success, (int)response.StatusCode, body, "");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException or UriFormatException)
        {
            // A timeout and a cancelled token both surface as TaskCanceledException, so both end
            // here with status 0 and only the message to tell them apart.
            return new HttpResult(HttpOutcome.NetworkError, 0, "", e.Message);
        }
    }

    public void Dispose() => client.Dispose();
}

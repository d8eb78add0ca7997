namespace ReelWords.Platform;

public enum HttpOutcome { Success, NetworkError, HttpError }

/// <summary>The result of a GET: the body on success, or the kind of failure and a message.</summary>
public sealed record HttpResult(HttpOutcome Outcome, int StatusCode, string Body, string Error)
{
    public bool IsSuccess => Outcome == HttpOutcome.Success;
}

/// <summary>HTTP GET, asynchronous so the frame thread never waits on the network.</summary>
public interface IHttp
{
    Task<HttpResult> GetAsync(string url, CancellationToken cancel = default);
}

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
            if (!response.IsSuccessStatusCode)
                return new HttpResult(HttpOutcome.HttpError, (int)response.StatusCode, body, $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
            return new HttpResult(HttpOutcome.Success, (int)response.StatusCode, body, "");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException or UriFormatException)
        {
            return new HttpResult(HttpOutcome.NetworkError, 0, "", e.Message);
        }
    }

    public void Dispose() => client.Dispose();
}

/// <summary>Opens an address in the user's browser or store app.</summary>
public interface IUrlOpener
{
    void Open(string url);
}

public sealed class SystemUrlOpener(ILog log) : IUrlOpener
{
    public void Open(string url)
    {
        // Only web addresses: anything else could make the shell run a program.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            log.Warn($"Not opening '{url}': only http and https addresses are opened");
            return;
        }
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo(OperatingSystem.IsWindows() ? uri.AbsoluteUri : (OperatingSystem.IsMacOS() ? "open" : "xdg-open"))
            {
                UseShellExecute = OperatingSystem.IsWindows(),
            };
            if (!OperatingSystem.IsWindows()) psi.ArgumentList.Add(uri.AbsoluteUri);
            System.Diagnostics.Process.Start(psi)?.Dispose();
        }
        catch (Exception e)
        {
            log.Warn($"Could not open '{uri.AbsoluteUri}': {e.Message}");
        }
    }
}

/// <summary>Remembers addresses instead of opening them; for tests.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();
    public void Open(string url) => Opened.Add(url);
}

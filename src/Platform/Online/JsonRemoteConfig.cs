/*
 * Moves configuration values through three dictionaries: FetchAsync reads and parses the source
 * into fetched, ActivateFetched promotes that to active, and GetString looks in active before
 * defaults. Fetched values therefore stay invisible to readers until ActivateFetched is called.
 * Fetches run on pool threads, so gate guards the dictionaries and info, but it is not held while
 * the source is read or parsed. Info keeps the outcome of the last attempt that reached the
 * source, and a throttled outcome there blocks further fetches until its end time.
 */
using System.Globalization;
using System.Text.Json;
using ReelWords.Platform.Services;

namespace ReelWords.Platform.Online;

/// <summary>
/// Remote configuration read from a JSON object of keys and values: a file path, or an http(s) address.
/// Values are kept as text (a number keeps the text it was written as). A 429 answer throttles for its
/// Retry-After seconds.
/// </summary>
public sealed class JsonRemoteConfig : IRemoteConfig
{
    readonly string source;
    readonly IHttp? http;
    readonly object gate = new();
    Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    Dictionary<string, string> active = new(StringComparer.Ordinal);
    /// <summary>
    /// Values waiting for activation; null before the first successful fetch and again once they
    /// are activated.
    /// </summary>
    Dictionary<string, string>? fetched;
    DateTime fetchedAt = DateTime.MinValue;
    FetchInfo info = new(FetchStatus.Pending, FetchFailureReason.Invalid, DateTime.MinValue);

    public const long MaxBytes = 256 * 1024;

    public JsonRemoteConfig(string source, IHttp? http = null)
    {
        this.source = source;
        this.http = http;
    }

    /// <summary>
    /// Decides between HTTP and the file system: a relative path is not an absolute URI, and a
    /// file: address has another scheme, so both give false.
    /// </summary>
    public static bool IsWebAddress(string source) =>
        Uri.TryCreate(source, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    public FetchInfo Info
    {
        get { lock (gate) return info; }
    }

    public void SetDefaults(IReadOnlyDictionary<string, string> values)
    {
        // The copy keeps later changes to the caller's dictionary out, and it replaces earlier
        // defaults instead of merging with them.
        lock (gate) defaults = new Dictionary<string, string>(values, StringComparer.Ordinal);
    }

    /// <summary>
    /// Failures, including throttling, surface when the returned task is awaited, not from this
    /// call.
    /// </summary>
    public Task FetchAsync(TimeSpan cacheExpiration) => Task.Run(() => Fetch(cacheExpiration));

    async Task Fetch(TimeSpan cacheExpiration)
    {
        lock (gate)
        {
            // Refuses without contacting the source. This sits outside the try blocks, so info is
            // untouched and repeated calls do not extend the wait: a 30-second throttle set at
            // 12:00:00 ends at 12:00:30 however often it is tried.
            if (info.LastFetchStatus == FetchStatus.Failure && info.LastFetchFailureReason == FetchFailureReason.Throttled && DateTime.UtcNow < info.ThrottledEndTime)
                throw new FetchThrottledException(info.ThrottledEndTime);
            if (fetched != null && DateTime.UtcNow - fetchedAt < cacheExpiration) return;
        }
        string text;
        try
        {
            text = await ReadSource().ConfigureAwait(false);
        }
        catch (FetchThrottledException e)
        {
            // Info is updated before the rethrow, so a caller that catches the failure can already
            // read its reason there.
            Fail(FetchFailureReason.Throttled, e.Until);
            throw;
        }
        catch (Exception)
        {
            Fail(FetchFailureReason.Error, DateTime.MinValue);
            throw;
        }
        Dictionary<string, string> values;
        try
        {
            values = Parse(text);
        }
        catch (FormatException)
        {
            Fail(FetchFailureReason.Error, DateTime.MinValue);
            throw;
        }
        lock (gate)
        {
            fetched = values;
            fetchedAt = DateTime.UtcNow;
            // A success also clears an earlier throttle. The reason is Invalid here as it is while
            // Pending, so it only has meaning when the status is Failure.
            info = new FetchInfo(FetchStatus.Success, FetchFailureReason.Invalid, DateTime.MinValue);
        }
    }

    async Task<string> ReadSource()
    {
        if (!IsWebAddress(source))
        {
            if (!File.Exists(source)) throw new FileNotFoundException($"no remote configuration file at '{source}'");
            // A few keys are expected; a file of megabytes is not a configuration and is not read into memory.
            if (new FileInfo(source).Length > MaxBytes) throw new IOException($"the remote configuration file '{source}' is larger than {MaxBytes} bytes");
            return await File.ReadAllTextAsync(source).ConfigureAwait(false);
        }
        if (http == null) throw new InvalidOperationException("no HTTP client for a web address");
        var result = await http.GetAsync(source).ConfigureAwait(false);
        if (result.IsSuccess) return result.Body;
        if (result.StatusCode == 429)
            throw new FetchThrottledException(DateTime.UtcNow.AddSeconds(RetryAfterSeconds(result.Body)));
        throw new IOException($"remote configuration request failed: {result.Error}");
    }

    // The body of a 429 may say how long to wait ({"retryAfter": 30}); otherwise a minute.
    static double RetryAfterSeconds(string body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            // Zero and negative waits fall through to 60 seconds, and long ones are capped at a
            // day: 30 gives 30, 0 gives 60, 100000 gives 86400.
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("retryAfter", out var r) && r.TryGetDouble(out var s) && s > 0)
                return Math.Min(s, 24 * 3600);
        }
        catch (JsonException) { }
        return 60;
    }

    /// <summary>Reads a JSON object's members as text values; anything else is a <see cref="FormatException"/>.</summary>
    public static Dictionary<string, string> Parse(string json)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the remote configuration is not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Assigning by index lets the last of duplicate keys win. Raw text keeps 1.50 as
                // "1.50", and nested arrays or objects stay as their JSON text.
                values[p.Name] = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString() ?? "",
                    JsonValueKind.Number => p.Value.GetRawText(),
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    JsonValueKind.Null => "",
                    _ => p.Value.GetRawText(),
                };
            }
        }
        catch (JsonException e)
        {
            throw new FormatException("the remote configuration is not valid JSON: " + e.Message, e);
        }
        return values;
    }

    void Fail(FetchFailureReason reason, DateTime throttledUntil)
    {
        lock (gate) info = new FetchInfo(FetchStatus.Failure, reason, throttledUntil);
    }

    public bool ActivateFetched()
    {
        lock (gate)
        {
            if (fetched == null) return false;
            // The new set replaces the old one whole, so a key missing from it falls back to its
            // default instead of keeping its former value.
            active = fetched;
            fetched = null;
            return true;
        }
    }

    public IReadOnlyCollection<string> Keys
    {
        get
        {
            lock (gate)
            {
                // Builds a new list under the lock, so callers can enumerate it while a fetch or
                // activation goes on. Defaults {a, b} with active {b, c} give a, b, c.
                var keys = new List<string>(defaults.Keys);
                foreach (var k in active.Keys)
                    if (!defaults.ContainsKey(k)) keys.Add(k);
                return keys;
            }
        }
    }

    public string GetString(string key)
    {
        lock (gate)
        {
            // An active value wins even when it is empty text; an unknown key gives "" and does
            // not throw.
            if (active.TryGetValue(key, out var v)) return v;
            return defaults.TryGetValue(key, out var d) ? d : "";
        }
    }

    /// <summary>The platform's date and time text of a moment.</summary>
    public static string DateText(DateTime t) => t.ToLocalTime().ToString(CultureInfo.InvariantCulture);
}

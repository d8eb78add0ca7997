/*
 * Tests remote configuration, inbox messages, the analytics file and the link opener against real
 * files in temporary folders and a real HTTP server on loopback. The three fixtures with files own
 * a folder that Dispose deletes; xUnit builds a new fixture object for each test case, so cases do
 * not see one another's files. LoopbackServer answers with whatever its Reply delegate returns,
 * which lets one test go through success, throttling and server failure. Work done in the
 * background is awaited, polled for or flushed before its results are asserted.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using ReelWords.Platform.Online;

namespace ReelWords.Platform.Tests.Online;

public sealed class RemoteConfigTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("rw-remote-").FullName;

    public void Dispose()
    {
        // Delete throws IOException when a file is still held open; a folder left behind must not
        // turn a passed test into a failed one.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public async Task AFile_IsFetchedOffTheCallersThread_AndValuesAreText()
    {
        var file = Path.Combine(dir, "remote.json");
        File.WriteAllText(file, """{"adduration": "60", "ratio": 0.5, "n": 7}""");
        var config = new JsonRemoteConfig(file);
        config.SetDefaults(new Dictionary<string, string> { ["adduration"] = "" });
        Assert.Equal(FetchStatus.Pending, config.Info.LastFetchStatus);
        Assert.Equal("", config.GetString("adduration"));
        await config.FetchAsync(TimeSpan.Zero);
        Assert.Equal(FetchStatus.Success, config.Info.LastFetchStatus);
        // Fetched values are read only once activated.
        Assert.Equal("", config.GetString("adduration"));
        Assert.True(config.ActivateFetched());
        Assert.Equal("60", config.GetString("adduration"));
        // A JSON number is handed out as its text, 0.5 as "0.5".
        Assert.Equal("0.5", config.GetString("ratio"));
        // The key adduration has both a default and a fetched value, yet it is listed once.
        Assert.Equal(new[] { "adduration", "ratio", "n" }, config.Keys);
    }

    /// <summary>
    /// Two rows are not literal content: null leaves the file unwritten, and "huge" is swapped for
    /// a document whose padding alone is MaxBytes characters long, so that the keys and quotes
    /// around it push it over the limit.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("huge")]
    public async Task AMissingOrBrokenFile_FaultsTheFetch_WithStatusError_AndKeepsTheDefaults(string? content)
    {
        var file = Path.Combine(dir, "remote.json");
        // Valid JSON, but far more than a configuration: not read.
        if (content == "huge") content = "{\"adduration\": \"60\", \"pad\": \"" + new string('x', (int)JsonRemoteConfig.MaxBytes) + "\"}";
        if (content != null) File.WriteAllText(file, content);
        var config = new JsonRemoteConfig(file);
        config.SetDefaults(new Dictionary<string, string> { ["adduration"] = "" });
        // The task is kept so that its faulted state can be checked after the await. FetchAsync
        // has to report failure through the task: an exception thrown by the call itself would end
        // the test here.
        var fetch = config.FetchAsync(TimeSpan.Zero);
        await Assert.ThrowsAnyAsync<Exception>(() => fetch);
        Assert.True(fetch.IsFaulted);
        // The whole record is compared, so a plain error must also leave the throttle end at
        // DateTime.MinValue.
        Assert.Equal(new FetchInfo(FetchStatus.Failure, FetchFailureReason.Error, DateTime.MinValue), config.Info);
        Assert.False(config.ActivateFetched());
        Assert.Equal("", config.GetString("adduration"));
    }

    [Fact]
    public async Task AWebAddress_IsFetched_And429ThrottlesForItsRetryAfter()
    {
        using var server = new LoopbackServer();
        using var http = new SystemHttp();
        server.Reply = _ => (200, """{"adduration":"45"}""");
        var config = new JsonRemoteConfig(server.Prefix + "config.json", http);
        await config.FetchAsync(TimeSpan.Zero);
        config.ActivateFetched();
        Assert.Equal("45", config.GetString("adduration"));
        Assert.Equal("/config.json", server.LastPath);

        server.Reply = _ => (429, """{"retryAfter": 30}""");
        // A new config for each reply starts without fetched values or an earlier status, so the
        // asserts see the outcome of this one fetch.
        var throttled = new JsonRemoteConfig(server.Prefix + "config.json", http);
        var before = DateTime.UtcNow;
        await Assert.ThrowsAsync<FetchThrottledException>(() => throttled.FetchAsync(TimeSpan.Zero));
        Assert.Equal(FetchStatus.Failure, throttled.Info.LastFetchStatus);
        Assert.Equal(FetchFailureReason.Throttled, throttled.Info.LastFetchFailureReason);
        // The end time is set after "before" was taken, so the difference is 30 s plus the time
        // the request took; the range leaves about two seconds for that.
        Assert.InRange((throttled.Info.ThrottledEndTime - before).TotalSeconds, 29, 32);

        server.Reply = _ => (500, "oops");
        var failing = new JsonRemoteConfig(server.Prefix + "config.json", http);
        await Assert.ThrowsAnyAsync<Exception>(() => failing.FetchAsync(TimeSpan.Zero));
        Assert.Equal(FetchFailureReason.Error, failing.Info.LastFetchFailureReason);
    }
}

/// <summary>A one-route HTTP server on loopback.</summary>
public sealed class LoopbackServer : IDisposable
{
    readonly HttpListener listener = new();
    public string Prefix { get; }
    public Func<string, (int status, string body)> Reply { get; set; } = _ => (404, "");
    public string? LastPath { get; private set; }

    public LoopbackServer()
    {
        // HttpListener needs a definite port. Binding a TcpListener to port 0 makes the system
        // pick a free one, which has to be released again before HttpListener can take it.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        // HttpListener accepts only prefixes that end in a slash, so callers append "config.json"
        // without one.
        Prefix = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(Prefix);
        listener.Start();
        // Serve runs on the constructor's thread up to its first await, so a request is already
        // being waited for when the constructor returns.
        _ = Serve();
    }

    /// <summary>
    /// Takes requests one after another: the next is accepted once the current response is closed,
    /// so LastPath and Reply are not used by two requests at once.
    /// </summary>
    async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            // Stopping the listener makes the pending call throw, and that is how the loop ends on
            // Dispose.
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            // Stored before the response goes out, so a client that has its answer can read the
            // path.
            LastPath = ctx.Request.Url?.AbsolutePath;
            var (status, body) = Reply(LastPath ?? "");
            ctx.Response.StatusCode = status;
            var bytes = Encoding.UTF8.GetBytes(body);
            await ctx.Response.OutputStream.WriteAsync(bytes);
            // No content length is set, so it is the close that tells the client the body is
            // complete.
            ctx.Response.Close();
        }
    }

    public void Dispose()
    {
        listener.Stop();
        listener.Close();
    }
}

public sealed class InboxMessagingTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("rw-inbox-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void DroppedFiles_AreReceivedOffTheFrameThread_ThenMovedAside_AndABadFileIsSetApart()
    {
        var log = new RecordingLog();
        using var messaging = new InboxMessaging(dir, log, TimeSpan.FromMilliseconds(20));
        var received = new List<(MessagingMessage Message, int Thread)>();
        string? token = null;
        // Runs on the messaging side's thread, so the thread id must be taken here, together with
        // the message.
        messaging.MessageReceived += (_, e) => { lock (received) received.Add((e.Message, Environment.CurrentManagedThreadId)); };
        messaging.TokenReceived += (_, e) => token = e.Token;
        // One file for each outcome: a good message, text that is not JSON, and valid JSON over
        // the size limit. They are in the folder before the subscription starts.
        File.WriteAllText(Path.Combine(dir, "a.json"), """{"notification":{"title":"New chapter","body":"Shoot it"},"from":"studio","link":"https://example.com/x","data":{"k1":"v1","k2":"v2"}}""");
        File.WriteAllText(Path.Combine(dir, "b.json"), "nonsense");
        File.WriteAllText(Path.Combine(dir, "c.json"), "{\"from\":\"studio\",\"data\":{\"pad\":\"" + new string('x', (int)InboxMessaging.MaxBytes) + "\"}}");
        // The test's thread stays busy here, so whatever arrives comes from another one.
        var subscribing = messaging.SubscribeAsync("com.reelwords.game");
        // An await would give this thread back to the pool, where a handler might then run on it
        // and spoil the comparison of thread ids. The loop gives up after 500 rounds of 10 ms,
        // about 5 s.
        for (int i = 0; i < 500 && !subscribing.IsCompleted; i++) Thread.Sleep(10);
        Assert.True(subscribing.IsCompletedSuccessfully);
        Assert.False(string.IsNullOrEmpty(token));
        // Done when a message has arrived and both bad files have left the inbox; 200 rounds cap
        // the wait at about 2 s.
        for (int i = 0; i < 200 && (received.Count == 0 || File.Exists(Path.Combine(dir, "b.json")) || File.Exists(Path.Combine(dir, "c.json"))); i++) Thread.Sleep(10);
        var (m, thread) = Assert.Single(received);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
        Assert.Equal(new MessagingNotification("New chapter", "Shoot it"), m.Notification);
        Assert.Equal("studio", m.From);
        Assert.Equal(new Uri("https://example.com/x"), m.Link);
        Assert.Equal(new[] { "k1", "k2" }, m.Data.Keys);
        Assert.True(File.Exists(Path.Combine(dir, "read", "a.json")));
        Assert.True(File.Exists(Path.Combine(dir, "bad", "b.json")));
        Assert.True(log.Contains("b.json", LogLevel.Warning));
        // Too big to be a message: set apart unread.
        Assert.True(File.Exists(Path.Combine(dir, "bad", "c.json")));
        Assert.True(log.Contains("c.json", LogLevel.Warning));
    }

    /// <summary>
    /// A refused link costs the link alone: Parse still returns a message, with Link null. The http
    /// row shows that plain http is accepted as well as https.
    /// </summary>
    [Theory]
    [InlineData("""{"link":"file:///etc/passwd"}""", null)]
    [InlineData("""{"link":"javascript:alert(1)","from":""}""", null)]
    [InlineData("""{"link":"http://example.com/a"}""", "http://example.com/a")]
    public void OnlyWebAddressesCountAsLinks(string json, string? link)
    {
        var m = InboxMessaging.Parse(json);
        Assert.Equal(link, m.Link?.ToString());
        Assert.Null(m.Notification);
    }

    [Fact]
    public async Task AnInvalidTopic_FaultsTheSubscription_WithItsCode()
    {
        using var messaging = new InboxMessaging(dir, new RecordingLog());
        // The name breaks the rule with a space and an exclamation mark. ThrowsAsync wants exactly
        // MessagingException, so a general argument error would not pass.
        var e = await Assert.ThrowsAsync<MessagingException>(() => messaging.SubscribeAsync("bad topic!"));
        Assert.Equal(MessagingError.InvalidTopicName, e.ErrorCode);
    }

    /// <summary>
    /// The test does not create /some/inbox, so Available is expected for a path that is merely
    /// configured.
    /// </summary>
    [Theory]
    [InlineData(null, DependencyStatus.UnavailableMissing)]
    [InlineData("", DependencyStatus.UnavailableMissing)]
    [InlineData("/some/inbox", DependencyStatus.Available)]
    public async Task TheDependencyCheck_NeedsTheInboxFolder(string? folder, DependencyStatus expected) =>
        Assert.Equal(expected, await new DesktopServicesDependencies(folder).CheckAndFixDependenciesAsync());
}

public sealed class AnalyticsAndLinksTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("rw-analytics-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Events_AreJsonLines_RotatedAtTheSizeLimit()
    {
        var path = Path.Combine(dir, "analytics.jsonl");
        // Ten events take more than 300 bytes, which forces at least one rotation.
        using var analytics = new JsonLinesAnalytics(path, new RecordingLog(), maxBytes: 300);
        for (int i = 0; i < 10; i++) analytics.LogEvent("event" + i);
        // Events reach the disk in the background, so the files may be read only after the flush
        // has succeeded.
        Assert.True(analytics.Flush(TimeSpan.FromSeconds(5)));
        Assert.True(new FileInfo(path).Length <= 300);
        Assert.True(File.Exists(path + ".1"));
        // The kept lines are the latest ones, in order, across the rotated file and the current one.
        var names = File.ReadAllLines(path + ".1").Concat(File.ReadAllLines(path)).Select(line =>
        {
            using var doc = System.Text.Json.JsonDocument.Parse(line);
            Assert.True(DateTime.TryParse(doc.RootElement.GetProperty("time").GetString(), out _));
            return doc.RootElement.GetProperty("event").GetString();
        }).ToList();
        Assert.InRange(names.Count, 2, 10);
        // With 6 lines kept, for instance, the expected names are Range(4, 6), event4 to event9:
        // older events may be lost, but there is no gap and the last one is present.
        Assert.Equal(Enumerable.Range(10 - names.Count, names.Count).Select(i => "event" + i), names);
    }

    [Fact]
    public void AFileThatCannotBeWritten_GivesOneLine_AndLoggingStillReturns()
    {
        var log = new RecordingLog();
        // A folder where the file should be: every write fails.
        var path = Path.Combine(dir, "taken");
        Directory.CreateDirectory(path);
        using var analytics = new JsonLinesAnalytics(path, log);
        for (int i = 0; i < 5; i++) analytics.LogEvent("e");
        // Flush reports that the queue was worked off, not that anything was saved: it returns
        // true although each write failed.
        Assert.True(analytics.Flush(TimeSpan.FromSeconds(5)));
        // Five events fail but one warning is logged, so a lasting fault does not fill the log.
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    /// <summary>
    /// An address must match an entry as a whole, so an added query is enough to refuse it. The ftp
    /// row equals a configured entry and is still refused because of its scheme.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/studio", true)]
    [InlineData("https://example.com/studio?x=1", false)]
    [InlineData("https://evil.example/", false)]
    [InlineData("file:///bin/sh", false)]
    [InlineData("ftp://example.com/studio", false)]
    [InlineData("", false)]
    public void TheOpener_OpensOnlyTheConfiguredWebLinks(string url, bool opens)
    {
        var log = new RecordingLog();
        var inner = new RecordingUrlOpener();
        var opener = new AllowListUrlOpener(inner, new[] { "https://example.com/studio", "ftp://example.com/studio", "javascript:x" }, log);
        opener.Open(url);
        // An accepted address is passed on unchanged and once; a refused one does not reach the
        // inner opener.
        Assert.Equal(opens ? new[] { url } : Array.Empty<string>(), inner.Opened);
        Assert.Equal(opens, !log.Contains("Not opening"));
        // The configured link that is not a web address was refused when the list was read.
        Assert.True(log.Contains("'ftp://example.com/studio' is not an http(s) address"));
    }
}

/*
 * Runs SystemHttp against a real listener on the loopback address and checks which addresses
 * SystemUrlOpener turns down. xUnit creates the class anew for each test, so every test gets its
 * own port and server loop, and Dispose ends both.
 */
using System.Net;
using System.Net.Sockets;

namespace ReelWords.Platform.Tests.Services;

public sealed class HttpTests : IDisposable
{
    readonly HttpListener listener = new();
    readonly string prefix;

    public HttpTests()
    {
        int port = FreePort();
        prefix = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(prefix);
        listener.Start();
        _ = Serve();
    }

    /// <summary>
    /// Binding to port 0 lets the system pick a free port; stopping the listener releases it for
    /// the caller.
    /// </summary>
    static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            // Closing the listener makes the pending call throw, and that is how the loop ends
            // after a test.
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            var path = ctx.Request.Url!.AbsolutePath;
            ctx.Response.StatusCode = path == "/ok" ? 200 : 404;
            var body = System.Text.Encoding.UTF8.GetBytes(path == "/ok" ? "[{\"text\":\"hi\"}]" : "missing");
            await ctx.Response.OutputStream.WriteAsync(body);
            ctx.Response.Close();
        }
    }

    public void Dispose() => listener.Close();

    [Fact]
    public async Task Get_TellsSuccess_HttpErrors_AndNetworkErrorsApart()
    {
        using var http = new SystemHttp(TimeSpan.FromSeconds(5));
        var ok = await http.GetAsync(prefix + "ok");
        Assert.Equal((HttpOutcome.Success, 200, "[{\"text\":\"hi\"}]"), (ok.Outcome, ok.StatusCode, ok.Body));
        var missing = await http.GetAsync(prefix + "nothing");
        Assert.Equal((HttpOutcome.HttpError, 404), (missing.Outcome, missing.StatusCode));
        // Nothing listens on a port fresh from FreePort, so the connection is refused and no
        // status code exists.
        var refused = await http.GetAsync($"http://127.0.0.1:{FreePort()}/x");
        Assert.Equal(HttpOutcome.NetworkError, refused.Outcome);
        // Text that is no address must come back as an outcome too, not as an exception.
        var malformed = await http.GetAsync("not a url");
        Assert.Equal(HttpOutcome.NetworkError, malformed.Outcome);
    }

    /// <summary>
    /// The refusal is read from the log, as a warning that names the two accepted schemes.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("rm -rf /")]
    public void OpeningAnAddress_RefusesAnythingButWebAddresses(string url)
    {
        var log = new RecordingLog();
        new SystemUrlOpener(log).Open(url);
        Assert.True(log.Contains("only http and https", LogLevel.Warning));
    }
}

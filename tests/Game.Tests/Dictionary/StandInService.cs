using System.Diagnostics;
using System.Text.Json;

namespace ReelWords.Game.Tests.Dictionary;

/// <summary>The loopback stand-in of the online dictionary (tools/DictionaryStandIn), started for one test.</summary>
public sealed class StandInService : IDisposable
{
    readonly Process process;
    static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };

    public string Address { get; }

    public static string Root
    {
        get
        {
            // The base directory can end in a separator, which the first GetDirectoryName merely
            // strips: /a/bin/ gives /a/bin, then /a. With no solution file on the way up, dir
            // becomes null and Path.Combine throws.
            var dir = AppContext.BaseDirectory;
            while (!File.Exists(Path.Combine(dir, "ReelWords.sln"))) dir = Path.GetDirectoryName(dir)!;
            return dir;
        }
    }

    public StandInService(params string[] switches)
    {
        // A free loopback port, handed to the stand-in; it is ready once it answers.
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        // The probe has to release the port before the child can bind it.
        probe.Stop();
        Address = $"http://127.0.0.1:{port}";
        // The redirected input is the pipe that Dispose closes to stop the child.
        var info = new ProcessStartInfo("python3") { RedirectStandardInput = true };
        var tool = Path.Combine(Root, "tools", "DictionaryStandIn");
        foreach (var a in new[] { Path.Combine(tool, "stand_in.py"), "--fixture", Path.Combine(tool, "fixture.json"), "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--stop-with-stdin", "--lifetime", "120" })
            info.ArgumentList.Add(a);
        foreach (var a in switches) info.ArgumentList.Add(a);
        process = Process.Start(info)!;
        var clock = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                using var ping = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
                // A refused connection, a two-second timeout and a non-success status all mean
                // "not yet" and lead to another try.
                if (ping.GetAsync(Address + "/_requests").GetAwaiter().GetResult().IsSuccessStatusCode) break;
            }
            catch (HttpRequestException) { }
            catch (TaskCanceledException) { }
            Assert.False(process.HasExited, "the stand-in stopped at once");
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the stand-in did not start listening");
            Thread.Sleep(50);
        }
    }

    /// <summary>The requests it has seen: (word, source).</summary>
    public async Task<List<(string Word, string Source)>> Requests()
    {
        var body = await Http.GetStringAsync(Address + "/_requests");
        using var doc = JsonDocument.Parse(body);
        return doc.RootElement.EnumerateArray().Select(e => (e.GetProperty("word").GetString()!, e.GetProperty("source").GetString()!)).ToList();
    }

    public void Dispose()
    {
        // Closing its input stops it; it is ended only if it does not.
        process.StandardInput.Close();
        if (!process.WaitForExit(5000)) process.Kill();
        process.Dispose();
    }
}

/*
 * Sends real HTTP requests from DefinitionClient to a local service that plays the online
 * dictionary. The first tests call LookupAsync directly and check the outcome, the text, the log
 * and the requests that arrived; the last ones put the same client behind the panel in a gameplay
 * scene. Tests that need the service start their own, so the requests it reports belong to that
 * test alone. Time limits here run on the real clock, not on the game's stepped time.
 */
using System.Diagnostics;
using ReelWords.Core;
using ReelWords.Dictionary;
using ReelWords.Game.Tests.Reliability;
using ReelWords.Platform.Services;
using static ReelWords.Game.Tests.Dictionary.DictionarySteps;

namespace ReelWords.Game.Tests.Dictionary;

/// <summary>The real lookup client and the panel against the loopback stand-in of the online dictionary.</summary>
public sealed class OnlineDictionaryTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// Long and distinctive, so that finding it in a log line can only mean that the key was
    /// written there.
    /// </summary>
    const string Key = "standinkey0123456789abcdefghijklmnopqrstuvwxyz012";

    /// <summary>
    /// The last argument leaves out a file of shipped definitions, so the result can come only from
    /// the service.
    /// </summary>
    static DefinitionClient Client(StandInService service, RecordingLog log, double timeout = 10) =>
        new(new SystemHttp(), new DictionaryOptions { BaseAddress = service.Address, Key = Key, TimeoutSeconds = timeout }, log, null);

    /// <summary>
    /// Without switches the word picks the answer; the switches change how the service behaves. The
    /// word earth is Empty from wiktionary alone and Found from all sources, the case in which the
    /// panel's second request pays off. Failed covers error codes, a dropped connection and a
    /// refused key; Unreadable covers answers that arrive but cannot be used.
    /// </summary>
    public static TheoryData<string, string, bool, LookupOutcome> Answers => new()
    {
        // stand-in switches, word, all sources, outcome
        { "", "heist", false, LookupOutcome.Found },
        { "", "stand in", false, LookupOutcome.Found },
        { "", "earth", false, LookupOutcome.Empty },
        { "", "earth", true, LookupOutcome.Found },
        { "", "share", false, LookupOutcome.Failed },
        { "", "trash", false, LookupOutcome.Unreadable },
        { "", "tears", false, LookupOutcome.Unreadable },
        { "", "unknownword", false, LookupOutcome.Failed },
        { "--status 404", "heist", false, LookupOutcome.Failed },
        { "--status 429", "heist", false, LookupOutcome.Failed },
        { "--status 500", "heist", true, LookupOutcome.Failed },
        { "--status 400", "heist", false, LookupOutcome.Failed },
        { "--broken", "heist", false, LookupOutcome.Unreadable },
        { "--huge 5", "heist", false, LookupOutcome.Unreadable },
        { "--huge 0.5", "heist", false, LookupOutcome.Found },
        { "--drop", "heist", false, LookupOutcome.Failed },
        { "--key other", "heist", false, LookupOutcome.Failed },
        { "--key " + Key, "heist", false, LookupOutcome.Found },
    };

    [ToolTheory("python3")]
    [MemberData(nameof(Answers))]
    public async Task Lookup_AgainstTheStandIn(string switches, string word, bool all, LookupOutcome outcome)
    {
        // Removing empty entries turns the "" of the first rows into no arguments at all.
        using var service = new StandInService(switches.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        var log = new RecordingLog();
        var result = await Client(service, log).LookupAsync(word, all, CancellationToken.None);
        Assert.Equal(outcome, result.Outcome);
        // Exactly one request, even after a failure: LookupAsync neither retries nor moves on to
        // all sources by itself.
        Assert.Equal(new[] { (word, all ? "all" : "wiktionary") }, await service.Requests());
        if (outcome == LookupOutcome.Found) Assert.StartsWith("1. (", result.Text);
        else Assert.Contains(log.Lines, l => l.Message.Contains(word, StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains(Key, StringComparison.Ordinal));
    }

    [ToolFact("python3")]
    public async Task Text_IsNumberedWithLabels_MarkupGone()
    {
        using var service = new StandInService();
        var result = await Client(service, new RecordingLog()).LookupAsync("heist", false, CancellationToken.None);
        Assert.Equal("1. (noun) A robbery, especially a carefully planned one of something valuable.\n\n2. (verb) To steal, to rob.\n\n", result.Text);
        Assert.Equal("wiktionary", result.Source);
    }

    /// <summary>
    /// The word is trimmed, lowercased and escaped. Unescaped, its slash would split the path, its
    /// question mark would start the query and its # would cut off the rest. One request arriving
    /// with the word intact and the source still wiktionary shows that none of this happened.
    /// </summary>
    [ToolFact("python3")]
    public async Task WordWithAddressCharacters_ArrivesAsOneSegment()
    {
        using var service = new StandInService();
        var result = await Client(service, new RecordingLog()).LookupAsync(" A/B?c=1#d&api_key=x ", false, CancellationToken.None);
        Assert.Equal(LookupOutcome.Failed, result.Outcome);
        Assert.Equal(new[] { ("a/b?c=1#d&api_key=x", "wiktionary") }, await service.Requests());
    }

    /// <summary>
    /// The service would answer after 15 s, but the client gives up after 1 s. The lower bound
    /// shows that it did wait, the upper one that it did not stay for the answer.
    /// </summary>
    [ToolFact("python3")]
    public async Task SilentService_FailsAtTheTimeLimit()
    {
        using var service = new StandInService("--delay", "15");
        var log = new RecordingLog();
        var clock = Stopwatch.StartNew();
        var result = await Client(service, log, timeout: 1).LookupAsync("heist", false, CancellationToken.None);
        Assert.Equal(LookupOutcome.Failed, result.Outcome);
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.9, 5);
        Assert.Contains(log.Lines, l => l.Message.Contains("no answer within 1 s", StringComparison.Ordinal));
    }

    [Fact]
    public async Task NoServer_Fails_WithALogLine()
    {
        // Port 0 makes the system choose a free port. It is read while the listener runs, and the
        // listener is then stopped so that connections to that port are refused.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        var log = new RecordingLog();
        var client = new DefinitionClient(new SystemHttp(), new DictionaryOptions { BaseAddress = $"http://127.0.0.1:{port}", Key = Key }, log, null);
        var result = await client.LookupAsync("heist", false, CancellationToken.None);
        Assert.Equal(LookupOutcome.Failed, result.Outcome);
        // One failed lookup writes exactly one warning, not one for each layer it passes through.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains(Key, StringComparison.Ordinal));
    }

    /// <summary>
    /// The scripted object only builds the scene here. The SystemHttp passed in takes its place for
    /// requests, and configure points the options at the running service.
    /// </summary>
    static GameFixture Scene(StandInService service, double timeout = 10) =>
        new ScriptedDictionaryHttp().Scene(key: Key, configure: o => { o.BaseAddress = service.Address; o.TimeoutSeconds = timeout; }, http: new SystemHttp());

    /// <summary>
    /// Opens the same five words three times and then counts the requests for each, so a found word
    /// that was asked again would raise its number.
    /// </summary>
    [ToolFact("python3")]
    public async Task Panel_StoresEachWordsText_AndNeverAsksAFoundWordAgain()
    {
        using var service = new StandInService();
        using var fx = Scene(service);
        var panel = fx.Single<DictionaryController>()!;
        var words = new[] { "HEIST", "EARTH", "SHARE", "STAND IN", "TRASH" };
        for (int opening = 0; opening < 3; opening++)
        {
            panel.Open(words);
            Wait(fx, 3.5f);
            // Without closing, the next Open would be ignored and the later rounds would test
            // nothing.
            panel.OnClose();
            fx.Host.Step(2);
        }
        string Stored(string w) => fx.Prefs.GetString(DefinitionText.DictionaryKeyPrefix + w, "");
        string Source(string w) => fx.Prefs.GetString(DefinitionText.SourceKeyPrefix + w, "");
        Assert.StartsWith("1. (noun) A robbery", Stored("HEIST"));
        Assert.Equal("wiktionary", Source("HEIST"));
        Assert.Equal("1. () The third planet from the sun; the world we live on.\n\n2. (noun) Soil; the loose ground in which plants grow.\n\n", Stored("EARTH"));
        Assert.Equal("century", Source("EARTH"));
        Assert.Equal("ahd-5", Source("SHARE"));
        Assert.StartsWith("1. (verb) To take the place", Stored("STAND IN"));
        // An unreadable answer stores nothing, so the word is asked at every opening.
        Assert.Equal("", Stored("TRASH"));

        var counts = (await service.Requests()).GroupBy(r => r.Word).ToDictionary(g => g.Key, g => g.Count());
        // HEIST and STAND IN are found at the first request. EARTH (empty) and SHARE (failed) need
        // the second one and are then stored, which makes two. TRASH is unreadable, so it costs
        // one request at each of the three openings.
        Assert.Equal(new Dictionary<string, int> { ["heist"] = 1, ["earth"] = 2, ["share"] = 2, ["stand in"] = 1, ["trash"] = 3 }, counts);
    }

    /// <summary>
    /// A lookup that waited on the game's thread would show up as one very long frame, so the
    /// longest frame is measured while both requests run into their limit.
    /// </summary>
    [ToolFact("python3")]
    public void SlowService_NeverHoldsAFrame_AndThePageShowsTheFailure()
    {
        using var service = new StandInService("--delay", "15");
        using var fx = Scene(service, timeout: 1.5);
        var panel = fx.Single<DictionaryController>()!;
        panel.Open(new[] { "HEIST" });
        // Frames at the pace of a real window while both requests wait and time out.
        var frame = new Stopwatch();
        var clock = Stopwatch.StartNew();
        double worst = 0;
        // Two limits of 1.5 s, one after the other, take 3 s; 4.5 s covers both with room to
        // spare.
        while (clock.Elapsed < TimeSpan.FromSeconds(4.5))
        {
            frame.Restart();
            fx.Host.Step();
            // Measured before the sleep, so the pause between frames does not count towards the
            // frame.
            worst = Math.Max(worst, frame.Elapsed.TotalMilliseconds);
            Thread.Sleep(15);
        }
        // Lets a lookup that is still in flight on a slow machine finish before the store and the
        // page are read.
        Settle(fx);
        output.WriteLine($"worst frame while the lookups waited: {worst:0.0} ms");
        // A blocking wait would take the whole 1.5 s limit; a busy machine may stretch a frame a little.
        Assert.True(worst < 200, $"a frame took {worst:0} ms");
        Assert.Equal(DefinitionText.ConnectionProblem, fx.Prefs.GetString(DefinitionText.DictionaryKeyPrefix + "HEIST", ""));
        var page = panel.parentItemDictionary!.Children[0].GetComponent<ItemDictionary>()!;
        Assert.True(page.disconnect!.ActiveSelf);
        Assert.False(panel.loading!.ActiveSelf);
    }
}

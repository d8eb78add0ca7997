/*
 * Tests the ad service ShowAds and its facade Bridge against a scripted SDK. AdRig wires the two
 * to a headless host and runs the start-up frames; the tests then raise SDK answers by hand, step
 * the host and count the calls the SDK received. Answers wait in a queue that a later frame
 * drains, so a test settles the rig between raising something and checking it. Game time passes
 * only when the host is stepped, and settling costs 0.2 s itself, which the pacing and retry
 * margins allow for. The last class checks the link buttons without the rig.
 */
using ReelWords.Core;
using ReelWords.Platform;
using ReelWords.Platform.Hosting;
using ReelWords.Platform.Online;
using ReelWords.Services;

namespace ReelWords.Game.Tests.Services;

/// <summary>The ad service and the facade over a scripted SDK, on a headless host stepped 0.1 s a frame.</summary>
public sealed class AdRig : IDisposable
{
    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    /// <summary>
    /// Holds only while TestGame.NewHost gives the engine a RecordingLog; with another log this
    /// cast throws on first use.
    /// </summary>
    public RecordingLog Log => (RecordingLog)Engine.Log;
    public ScriptedAdSdk Sdk { get; } = new();
    public RecordingAnalytics Analytics { get; } = new();
    public ShowAds Ads { get; }
    public Bridge? Bridge { get; }
    public SceneObject NoVideo { get; }
    /// <summary>
    /// Taken while the rig is constructed, so it is the test's own thread, the one that steps the
    /// host.
    /// </summary>
    public int MainThread { get; } = Environment.CurrentManagedThreadId;
    public GlobalVariable Config { get; } = new(new ServiceOptions());

    public AdRig(bool interstitials = true, bool bridge = true, Func<bool>? playInProgress = null, ScriptedAdSdk.Mischief mode = ScriptedAdSdk.Mischief.None)
    {
        // Set before the first Settle, because start-up already makes calls into the SDK.
        Sdk.Mode = mode;
        Host = TestGame.NewHost();
        Host.FixedDelta = 0.1f;
        Ads = SceneObject.Create(Engine, "ShowAds").AddComponent(new ShowAds
        {
            config = Config,
            sdk = Sdk,
            analytics = Analytics,
            interstitialsEnabled = interstitials,
            playInProgress = playInProgress,
        });
        NoVideo = SceneObject.Create(Engine, "NoVideo");
        NoVideo.SetActive(false);
        if (bridge) Bridge = SceneObject.Create(Engine, "Bridge").AddComponent(new Bridge { PanelNoVideo = NoVideo });
        // Start-up is over when the constructor returns: the first ads have been asked for, and
        // 0.2 s has gone by.
        Settle();
    }

    /// <summary>A frame, the SDK calls it asked for, and a frame to take in what they caused.</summary>
    public void Settle()
    {
        // Order matters. The first frame lets the components ask for SDK calls, FlushCalls waits
        // up to 5 s of real time for those calls to be made, and the second frame drains what they
        // queued. Each Settle thus moves the host on by 0.2 s.
        Host.Step();
        Assert.True(Ads.FlushCalls(TimeSpan.FromSeconds(5)));
        Host.Step();
    }

    public void Seconds(float s)
    {
        // The host ends up 0.2 s past s because of Settle: Seconds(60) moves it by 60.2 s. The
        // limits tested below leave room for that.
        Host.StepSeconds(s);
        Settle();
    }

    public void LoadInterstitial()
    {
        Sdk.LastInterstitial.AnswerLoaded();
        Settle();
        Assert.True(Ads.IsInterstitialLoaded);
    }

    public void LoadVideo()
    {
        Sdk.Rewarded.AnswerLoaded();
        Settle();
        Assert.True(Ads.IsVideoLoaded);
    }

    public void Dispose()
    {
        // Lets go an SDK call still held in Show, so its worker is not left waiting once the test
        // ends.
        Sdk.Release.Set();
        foreach (var scene in Engine.Scenes.LoadedScenes().ToList())
            foreach (var root in scene.Roots.ToList()) root.Destroy();
    }
}

public class AdServiceTests
{
    [Fact]
    public void StartUp_ReportsConsent_LogsEachAdapter_AndAsksForAllThreeAds()
    {
        using var rig = new AdRig();
        Assert.Equal(ShowAds.MediationNetworks, rig.Sdk.Consents);
        // The adapter lines are checked with no Settle in between, so they must be in the log by
        // the time Raise returns.
        rig.Sdk.Raise(() => rig.Sdk.InitCompletion!(new Dictionary<string, AdapterState> { ["A"] = AdapterState.Ready, ["B"] = AdapterState.NotReady }));
        Assert.True(rig.Log.Contains("Adapter: A is initialized."));
        Assert.True(rig.Log.Contains("Adapter: B not ready."));
        Assert.Equal(1, rig.Sdk.LastInterstitial.Loads);
        Assert.Equal(1, rig.Sdk.Rewarded.Loads);
        Assert.True(rig.Sdk.Rewarded.HasHandlers);
        var banner = Assert.Single(rig.Sdk.Banners);
        Assert.Equal(1, banner.Loads);
        // The facade asks for the banner on its first frame; it shows once loaded.
        Assert.True(rig.Log.Contains("Show banner"));
        banner.RaiseLoaded();
        rig.Settle();
        Assert.True(rig.Log.Contains("HandleAdLoaded event received."));
        Assert.True(banner.Shows >= 1);
    }

    [Fact]
    public void ABannerThatFails_LogsTheSdksMessage_IsHidden_AndNotAskedForAgain()
    {
        using var rig = new AdRig();
        var banner = rig.Sdk.Banners[0];
        rig.Sdk.Raise(() => banner.RaiseFailed("No fill"));
        rig.Settle();
        Assert.True(rig.Log.Contains("HandleAdfailed event received.No fill"));
        Assert.Equal(1, banner.Hides);
        // Twice the longest retry wait of 15 s, so a banner retry would have been seen.
        rig.Seconds(30);
        Assert.Single(rig.Sdk.Banners);
        Assert.Equal(1, banner.Loads);
    }

    [Fact]
    public void Pacing_SixtySecondsAfterStart_NothingWhetherLoadedOrNot()
    {
        using var rig = new AdRig();
        rig.Seconds(60);
        rig.Ads.ShowInterstitial();
        rig.Settle();
        // Before the interval is up a call is not due, and a call that is not due counts no miss
        // even with nothing loaded.
        Assert.Equal(0, rig.Analytics.Count("interstitial_missed"));
        rig.LoadInterstitial();
        rig.Ads.ShowInterstitial();
        rig.Settle();
        Assert.Equal(0, rig.Sdk.ShowCalls);
    }

    [Fact]
    public void Pacing_ShownAfter130Seconds_NextLoadsAtOnce_AndA100SecondsAfterCloseCallDoesNothing()
    {
        using var rig = new AdRig();
        rig.LoadInterstitial();
        rig.Seconds(130);
        // Kept in a variable because showing it asks for a successor at once, and LastInterstitial
        // then means that one.
        var shown = rig.Sdk.LastInterstitial;
        rig.Ads.ShowInterstitial();
        rig.Settle();
        Assert.Equal(1, shown.Shows);
        Assert.Equal(2, rig.Sdk.InterstitialCount);
        Assert.Equal(1, rig.Sdk.LastInterstitial.Loads);
        rig.LoadInterstitial();
        rig.Seconds(20);
        // The interval runs from the close, not from the show. At the next call about 121 s have
        // passed since the show but 100.4 s since this close, so nothing may appear.
        shown.RaiseClosed();
        rig.Settle();
        rig.Seconds(100);
        rig.Ads.ShowInterstitial();
        rig.Settle();
        Assert.Equal(1, rig.Sdk.ShowCalls);
        // 120 s after the close it is due again.
        rig.Seconds(20.5f);
        rig.Ads.ShowInterstitial();
        rig.Settle();
        Assert.Equal(2, rig.Sdk.ShowCalls);
    }

    [Fact]
    public void Pacing_AVideoClosed30SecondsAgo_HoldsInterstitialsBackAnother90Seconds()
    {
        using var rig = new AdRig();
        rig.LoadInterstitial();
        rig.Seconds(300);
        rig.Sdk.Rewarded.RaiseClosed();
        rig.Settle();
        rig.Seconds(30);
        rig.Ads.ShowInterstitial();
        rig.Settle();
        Assert.Equal(0, rig.Sdk.ShowCalls);
        // With the settling time this call comes about 119.8 s after the close, just inside the
        // 120 s; the 1.5 s that follow carry it over.
        rig.Seconds(89);
        rig.Ads.ShowInterstitial();
        rig.Settle();
        Assert.Equal(0, rig.Sdk.ShowCalls);
        rig.Seconds(1.5f);
        rig.Ads.ShowInterstitial();
        rig.Settle();
        Assert.Equal(1, rig.Sdk.ShowCalls);
    }

    [Fact]
    public void DueButNotLoaded_CountsAMissOnEveryCall_AndAsksForANewOneEachTime()
    {
        using var rig = new AdRig();
        rig.Seconds(125);
        for (int i = 1; i <= 3; i++)
        {
            rig.Ads.ShowInterstitial();
            rig.Settle();
            Assert.Equal(i, rig.Analytics.Count("interstitial_missed"));
            // A due call with nothing loaded drops the pending request and makes a new one, so i
            // calls after start-up leave 1 + i interstitials.
            Assert.Equal(1 + i, rig.Sdk.InterstitialCount);
        }
        Assert.True(rig.Log.Contains("Interstitial is not ready yet."));
        // An answer for a dropped one does not count: only the current one is shown.
        rig.Sdk.Interstitials[1].AnswerLoaded();
        rig.Settle();
        Assert.False(rig.Ads.IsInterstitialLoaded);
        rig.LoadInterstitial();
        rig.Ads.ShowInterstitial();
        rig.Settle();
        // Showing the fourth interstitial asks for a fifth, so LastInterstitial has no show yet
        // and the single one belongs to Interstitials[3].
        Assert.Equal(1, rig.Sdk.LastInterstitial.Shows + rig.Sdk.Interstitials[3].Shows);
        Assert.Equal(3, rig.Analytics.Count("interstitial_missed"));
    }

    [Fact]
    public void FailedLoads_AreRetriedAfter5_10_15_15Seconds_AndASuccessResetsTheWait()
    {
        using var rig = new AdRig();
        float[] waits = { 5, 10, 15, 15 };
        foreach (var wait in waits)
        {
            int before = rig.Sdk.InterstitialCount;
            rig.Sdk.LastInterstitial.AnswerFailed();
            rig.Settle();
            Assert.Equal(wait, rig.Ads.timeReloadIntersitial);
            // Brackets the moment of the retry. For a wait of 5, this call and the Settle before
            // it bring the host to 4.9 s after the failure, still too early; the next 0.8 s take
            // it past 5.
            rig.Seconds(wait - 0.5f);
            Assert.Equal(before, rig.Sdk.InterstitialCount);
            rig.Seconds(0.6f);
            Assert.Equal(before + 1, rig.Sdk.InterstitialCount);
        }
        Assert.True(rig.Log.Contains("HandleOnAdFailedToLoad event received."));
        rig.LoadInterstitial();
        Assert.True(rig.Log.Contains("HandleInterstitialLoaded event received."));
        Assert.Equal(0, rig.Ads.timeReloadIntersitial);
        // The loaded one is shown; its successor fails and waits 5 s again.
        rig.Seconds(120);
        rig.Ads.ShowInterstitial();
        rig.Settle();
        rig.Sdk.LastInterstitial.AnswerFailed();
        rig.Settle();
        // Had the success not reset the wait, this would be 15.
        Assert.Equal(5, rig.Ads.timeReloadIntersitial);
    }

    [Fact]
    public void AFailedVideoLoad_IsRetriedWithTheSameBackOff_SoTrailersComeBack()
    {
        using var rig = new AdRig();
        // One rewarded object is loaded again and again, unlike interstitials, which are made new;
        // so Loads is what counts the retries, 2 after the first and 3 after the second.
        foreach (var (wait, loads) in new[] { (5f, 2), (10f, 3) })
        {
            rig.Sdk.Rewarded.AnswerFailed();
            rig.Settle();
            rig.Seconds(wait - 0.5f);
            Assert.Equal(loads - 1, rig.Sdk.Rewarded.Loads);
            rig.Seconds(0.6f);
            Assert.Equal(loads, rig.Sdk.Rewarded.Loads);
        }
        rig.LoadVideo();
        Assert.Equal(0, rig.Ads.timeReloadReward);
        Assert.True(rig.Bridge!.isAvailableVideoAds());
    }

    [Fact]
    public void TheRetryWaitsRealTime_NotSlowedGameTime()
    {
        using var rig = new AdRig();
        rig.Engine.Clock.TimeScale = 0.1f;
        int before = rig.Sdk.InterstitialCount;
        rig.Sdk.LastInterstitial.AnswerFailed();
        rig.Settle();
        // 5.2 s of real time is 0.52 s of game time here.
        rig.Host.Step(52);
        rig.Settle();
        // A wait counted in scaled time would need some 50 s of frames, and the count would still
        // stand at before.
        Assert.Equal(before + 1, rig.Sdk.InterstitialCount);
    }

    [Fact]
    public void ReturningFromTheBackground_ShowsAPacedInterstitial()
    {
        using var rig = new AdRig();
        rig.LoadInterstitial();
        rig.Seconds(10);
        rig.Engine.SetApplicationPaused(true);
        rig.Engine.SetApplicationPaused(false);
        rig.Settle();
        Assert.Equal(0, rig.Sdk.ShowCalls);
        // Closing stamps the clock even though nothing was shown, so the interval starts again
        // from here and the 200 s that follow outlast it.
        rig.Sdk.LastInterstitial.RaiseClosed();
        rig.Settle();
        rig.Seconds(200);
        rig.Engine.SetApplicationPaused(true);
        rig.Settle();
        // Going into the background shows nothing; the coming back does.
        Assert.Equal(0, rig.Sdk.ShowCalls);
        rig.Engine.SetApplicationPaused(false);
        rig.Settle();
        Assert.Equal(1, rig.Sdk.ShowCalls);
    }

    [Fact]
    public void AdLight_AndALevelInProgress_KeepInterstitialsAway()
    {
        using (var light = new AdRig(interstitials: false))
        {
            light.Seconds(200);
            light.Ads.ShowInterstitial();
            light.Settle();
            // With interstitials off none is even requested, and a call that would be due counts
            // no miss.
            Assert.Equal(0, light.Sdk.InterstitialCount);
            Assert.Equal(0, light.Analytics.Count("interstitial_missed"));
            // Videos still work.
            Assert.Equal(1, light.Sdk.Rewarded.Loads);
        }
        bool playing = true;
        using var rig = new AdRig(playInProgress: () => playing);
        rig.LoadInterstitial();
        rig.Seconds(200);
        rig.Ads.ShowInterstitial();
        rig.Settle();
        Assert.Equal(0, rig.Sdk.ShowCalls);
        // The service asks the delegate again at each call, so changing the captured variable is
        // enough to lift the ban.
        playing = false;
        rig.Ads.ShowInterstitial();
        rig.Settle();
        Assert.Equal(1, rig.Sdk.ShowCalls);
    }
}

public class RewardHandBackTests
{
    /// <summary>
    /// Brings a rig to the point where a video is open and its reward outstanding. The returned
    /// list gains one thread id per run of the caller's list, so its length says how often the
    /// reward was paid. The test that calls this must dispose the rig.
    /// </summary>
    static (AdRig rig, List<int> threads) Watching()
    {
        var rig = new AdRig();
        rig.LoadVideo();
        var threads = new List<int>();
        Assert.True(rig.Bridge!.isAvailableVideoAds());
        rig.Bridge.ShowReward(new CallbackList(() => threads.Add(Environment.CurrentManagedThreadId)));
        rig.Settle();
        Assert.Equal(1, rig.Sdk.Rewarded.Shows);
        rig.Sdk.Rewarded.RaiseOpening();
        return (rig, threads);
    }

    [Fact]
    public void AWatchedVideo_RunsTheCallersListOnce_OnTheFrameThread_ThroughBothQueues()
    {
        var (rig, threads) = Watching();
        using (rig)
        {
            rig.Sdk.Rewarded.RaiseRewarded();
            Assert.NotEqual(rig.MainThread, rig.Sdk.EventThread);
            Assert.Empty(threads);
            // The event thread only queues. The opening event raised in Watching has had no frame
            // either, so the count of 1 also says that it takes no place in the queue.
            Assert.Equal(1, rig.Ads.ExecuteOnMainThread.Count);
            // The ad service's drain hands it to the facade's queue, whose drain runs it in the same frame or the next.
            rig.Host.Step(2);
            Assert.Equal(new[] { rig.MainThread }, threads);
            rig.Sdk.Rewarded.RaiseClosed();
            rig.Settle();
            Assert.Single(threads);
            Assert.True(rig.Log.Contains("HandleRewardBasedVideoRewarded"));
            Assert.True(rig.Log.Contains("HandleAdCloseVideoRewarded"));
            Assert.True(rig.Log.Contains("HandleAdOpeningVideoRewarded"));
            // Closing loads the next video.
            Assert.Equal(2, rig.Sdk.Rewarded.Loads);
        }
    }

    [Fact]
    public void AVideoClosedEarly_RunsNothing()
    {
        var (rig, threads) = Watching();
        using (rig)
        {
            // No reward came before the close, so two seconds of frames must leave the list unrun.
            rig.Sdk.Rewarded.RaiseClosed();
            rig.Seconds(2);
            Assert.Empty(threads);
            Assert.False(rig.Ads.IsVideoLoaded);
        }
    }

    [Fact]
    public void AnSdkThatRewardsTwice_PaysOnce()
    {
        var (rig, threads) = Watching();
        using (rig)
        {
            // Two rewards arrive before a frame has run and a third after the list was paid, so
            // both a double in the queue and a late repeat must be ignored.
            rig.Sdk.Rewarded.RaiseRewarded();
            rig.Sdk.Rewarded.RaiseRewarded();
            rig.Settle();
            rig.Sdk.Rewarded.RaiseRewarded();
            rig.Sdk.Rewarded.RaiseClosed();
            rig.Sdk.Rewarded.RaiseClosed();
            rig.Seconds(1);
            Assert.Single(threads);
        }
    }

    [Fact]
    public void NoVideoLoaded_ShowsTheNotice_MakesNoAdCall_AndNeverRunsTheList()
    {
        using var rig = new AdRig();
        int ran = 0;
        rig.Bridge!.ShowReward(new CallbackList(() => ran++));
        rig.Settle();
        Assert.True(rig.NoVideo.ActiveSelf);
        Assert.Equal(1, rig.Sdk.Rewarded.Loads);
        Assert.Equal(0, rig.Sdk.ShowCalls);
        // A refused list must not be kept for later: this stray reward would otherwise run it.
        rig.Sdk.Rewarded.RaiseRewarded();
        rig.Seconds(1);
        Assert.Equal(0, ran);
    }

    [Fact]
    public void ShowAdWithNoVideo_OnlyLoads_AndALaterRewardRunsTheLatestList()
    {
        using var rig = new AdRig();
        var ran = new List<string>();
        rig.Ads.ShowAd(new CallbackList(() => ran.Add("first")));
        rig.Settle();
        Assert.Equal(0, rig.Sdk.ShowCalls);
        Assert.Equal(2, rig.Sdk.Rewarded.Loads);
        Assert.Empty(ran);
        rig.LoadVideo();
        // Takes the place of the first list, which has not been paid yet; the one reward that
        // follows pays this list alone.
        rig.Ads.ShowAd(new CallbackList(() => ran.Add("second")));
        rig.Settle();
        rig.Sdk.Rewarded.RaiseRewarded();
        rig.Settle();
        Assert.Equal(new[] { "second" }, ran);
    }

    [Fact]
    public void WithoutAnAdService_TheFacadeMakesNoCall_ButStillLogsTheBannerLines()
    {
        // No ShowAds exists on this host, so the bridge has to manage without the service it
        // normally calls.
        var host = TestGame.NewHost();
        var bridge = SceneObject.Create(host.Engine, "Bridge").AddComponent(new Bridge());
        host.Step();
        bridge.ShowInterstitial();
        bridge.HideBanner();
        Assert.False(bridge.isAvailableVideoAds());
        var log = (RecordingLog)host.Engine.Log;
        Assert.True(log.Contains("Show banner"));
        Assert.True(log.Contains("Hide banner"));
    }
}

public class MisbehavingSdkTests(Xunit.Abstractions.ITestOutputHelper output)
{
    // The network answers at a moment of its own, in some frame of play: seen as a steady frame of the level list
    // allocating 64 B in a loaded test run, when the banner's answer came in while it was measured.
    [Theory]
    [InlineData("banner loaded")]
    [InlineData("banner failed")]
    [InlineData("interstitial loaded")]
    [InlineData("video loaded")]
    public void AnAnswerFromTheNetwork_IsTakenInOnTheFrameThread_WithoutGarbage(string answer)
    {
        using var rig = new AdRig();
        rig.Host.Step(3);
        var banner = rig.Sdk.Banners[0];
        Action raise = answer switch
        {
            "banner loaded" => () => rig.Sdk.Raise(banner.RaiseLoaded),
            "banner failed" => () => rig.Sdk.Raise(() => banner.RaiseFailed("No fill")),
            "interstitial loaded" => rig.Sdk.LastInterstitial.AnswerLoaded,
            _ => rig.Sdk.Rewarded.AnswerLoaded,
        };
        raise();
        // The answer only waits in the queue so far; the single measured frame below is the one
        // that takes it in, and it may allocate nothing.
        Assert.False(rig.Ads.ExecuteOnMainThread.IsEmpty);
        Assert.Equal(0, rig.Host.MeasureAllocations(1));
        Assert.True(rig.Ads.ExecuteOnMainThread.IsEmpty);
        // The frame merely asks for Show or Hide; the SDK call is made on a worker, so it must be
        // waited for before counting.
        Assert.True(rig.Ads.FlushCalls(TimeSpan.FromSeconds(5)));
        if (answer == "banner loaded") Assert.Equal(1, banner.Shows);
        if (answer == "banner failed") Assert.Equal(1, banner.Hides);
        if (answer == "interstitial loaded") Assert.True(rig.Ads.IsInterstitialLoaded);
        if (answer == "video loaded") Assert.True(rig.Ads.IsVideoLoaded);
    }

    [Fact]
    public void AnSdkThatThrowsOnEveryCall_IsLogged_AndThePlayGoesOn()
    {
        using var rig = new AdRig(mode: ScriptedAdSdk.Mischief.Throws);
        rig.Seconds(130);
        rig.Ads.ShowInterstitial();
        rig.Bridge!.ShowReward(new CallbackList(() => { }));
        rig.Settle();
        Assert.True(rig.Log.Contains("the SDK fell over", LogLevel.Warning));
        Assert.True(rig.NoVideo.ActiveSelf);
        rig.Host.Step(10);
    }

    [Fact]
    public void AnSdkThatHangsInShow_DoesNotHoldUpTheFrame_AndPaysOnlyWhenItAnswers()
    {
        using var rig = new AdRig(mode: ScriptedAdSdk.Mischief.HangsInShow);
        rig.LoadVideo();
        int paid = 0;
        rig.Bridge!.ShowReward(new CallbackList(() => paid++));
        // Settle cannot be used while Show hangs, because its FlushCalls would wait for the stuck
        // call. This polls instead, stepping a frame every 5 ms for up to about a second.
        for (int i = 0; i < 200 && rig.Sdk.ShowCalls == 0; i++)
        {
            rig.Host.Step();
            Thread.Sleep(5);
        }
        Assert.Equal(1, rig.Sdk.ShowCalls);
        // The Show call is stuck on the SDK's worker; frames go by regardless.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < 30; i++) rig.Host.Step();
        watch.Stop();
        Assert.True(watch.ElapsedMilliseconds < 1000, $"30 frames took {watch.ElapsedMilliseconds} ms");
        Assert.Equal(0, paid);
        // Must come before the Settle below, whose FlushCalls needs the worker free again.
        rig.Sdk.Release.Set();
        rig.Sdk.Rewarded.RaiseRewarded();
        rig.Settle();
        Assert.Equal(1, paid);
    }

    [Fact]
    public void AnSdkThatNeverAnswers_LeavesNoVideo_AndTheServiceCallsStayUnderAMillisecond()
    {
        using var rig = new AdRig();
        rig.Seconds(130);
        var slowest = TimeSpan.Zero;
        for (int i = 0; i < 50; i++)
        {
            var t = System.Diagnostics.Stopwatch.StartNew();
            rig.Ads.ShowInterstitial();
            rig.Bridge!.ShowReward(new CallbackList(() => { }));
            rig.Bridge.isAvailableVideoAds();
            t.Stop();
            // The first round is left out, since it also pays for one-time work such as JIT
            // compilation.
            if (i > 0 && t.Elapsed > slowest) slowest = t.Elapsed;
            rig.Host.Step();
        }
        output.WriteLine($"slowest of 49 rounds of ShowInterstitial + ShowReward + isAvailableVideoAds: {slowest.TotalMilliseconds:F3} ms");
        Assert.True(slowest < TimeSpan.FromMilliseconds(1), $"slowest service call {slowest.TotalMilliseconds:F3} ms");
        Assert.Equal(0, rig.Sdk.ShowCalls);
        Assert.True(rig.NoVideo.ActiveSelf);
    }
}

public class BridgeLinkTests
{
    [Fact]
    public void TheLinkButtons_OpenTheirConfiguredAddresses_ThroughTheAllowList_AndAnUnsetOneOpensNothing()
    {
        var options = new GameOptions();
        options.Services.Links.Rate = "https://example.com/store/reelwords";
        options.Services.Links.SocialPage = "https://example.com/social";
        options.Services.Links.Privacy = "";
        var log = new RecordingLog();
        var engine = GameSetup.CreateEngine(log, options, new MemoryKeyValueStore(), headless: true, art: new ArtLibrary(log));
        var recorder = new RecordingUrlOpener();
        // The recorder sits behind the allow list, so it sees the addresses that were let through
        // and no others.
        engine.UrlOpener = new Platform.Online.AllowListUrlOpener(recorder, options.Services.Links.All(), log);
        var host = new Platform.Hosting.HeadlessHost(engine);
        engine.Scenes.Register("T", _ => { });
        engine.Scenes.LoadSceneImmediate("T");
        var bridge = SceneObject.Create(engine, "Bridge").AddComponent(new Bridge { links = options.Services.Links });
        host.Step();
        bridge.btnRate();
        bridge.btnSocialPage();
        bridge.btnProxy();
        // Privacy is empty, so btnProxy must add nothing here and leave the log line checked next.
        Assert.Equal(new[] { "https://example.com/store/reelwords", "https://example.com/social" }, recorder.Opened);
        Assert.True(log.Contains("No address is configured for this link"));
        // Whatever else reaches the opener is refused.
        engine.UrlOpener.Open("https://example.com/elsewhere");
        Assert.Equal(2, recorder.Opened.Count);
    }
}

/*
 * Tests the waiting popup for videos and ServiceControl, which brings in remote configuration and
 * messaging at start-up. The popup tests build on AdRig and place the popup on the panel that
 * Bridge opens when no video is there, then step the host and follow its one-second checks.
 * ScriptedRemoteConfig and ScriptedMessaging play the online services, with outcomes set by the
 * test. ServiceControlTests builds its own rig, which steps one frame to start the background
 * tasks and waits for them before the assertions, because the work can end on other threads.
 */
using ReelWords.Platform;
using ReelWords.Platform.Online;
using ReelWords.Services;

namespace ReelWords.Game.Tests.Services;

public class VideoWaitPopupTests
{
    /// <summary>
    /// The popup is added to NoVideo itself, the panel Bridge shows, so showing that panel opens
    /// the popup. The panel is inactive at this point, and opening waits until a test shows it or
    /// calls OnOpen. The list ran takes a note when the popup's own list is run.
    /// </summary>
    static (AdRig rig, LoaddingAdsPopup popup, SceneObject loading, SceneObject novideo, List<string> ran) Rig()
    {
        var rig = new AdRig();
        var loading = SceneObject.Create(rig.Engine, "Loadding", rig.NoVideo);
        var novideo = SceneObject.Create(rig.Engine, "Novideo", rig.NoVideo);
        var ran = new List<string>();
        var popup = rig.NoVideo.AddComponent(new LoaddingAdsPopup { Loadding = loading, Novideo = novideo });
        popup.current.Add(() => ran.Add("current"));
        rig.Settle();
        return (rig, popup, loading, novideo, ran);
    }

    [Fact]
    public void NoVideoArriving_ShowsLoadingFor4Seconds_ThenTheNoVideoMessage()
    {
        var (rig, popup, loading, novideo, ran) = Rig();
        using (rig)
        {
            rig.Bridge!.ShowReward(new CallbackList(() => ran.Add("reward")));
            Assert.True(popup.isOpen);
            // The first check is made on opening and the rest follow a second apart, so the count
            // is 4 at 3.9 s and 5 just after 4 s, when the message takes over.
            Assert.Equal(1, popup.countCheck);
            rig.Host.StepSeconds(3.9f);
            Assert.True(loading.ActiveSelf);
            Assert.False(novideo.ActiveSelf);
            Assert.Equal(4, popup.countCheck);
            rig.Host.StepSeconds(0.2f);
            Assert.False(loading.ActiveSelf);
            Assert.True(novideo.ActiveSelf);
            rig.Host.StepSeconds(3);
            Assert.Equal(5, popup.countCheck);
            Assert.Empty(ran);
            // Its close control hides it.
            popup.OnClose();
            rig.Host.StepSeconds(0.1f);
            Assert.False(rig.NoVideo.ActiveSelf);
            Assert.False(popup.isOpen);
        }
    }

    [Fact]
    public void AVideoReadyAfter1_5Seconds_IsFoundAtTheThirdCheck_RunsCurrent_AndClosesJustAfter()
    {
        var (rig, popup, loading, _, ran) = Rig();
        using (rig)
        {
            // Frames of 10 ms let the third check's time be pinned to the narrow window below; at
            // the rig's usual 0.1 s it could miss it.
            rig.Host.FixedDelta = 0.01f;
            popup.Owner.SetActive(true);
            double opened = rig.Engine.Clock.TimeAsDouble;
            rig.Host.StepSeconds(1.5f);
            // Arrives about 1.5 s after opening, between the second check at 1 s and the third at
            // 2 s, so it is not noticed until the third.
            rig.LoadVideo();
            Assert.Equal(2, popup.countCheck);
            Assert.Empty(ran);
            Assert.True(rig.Host.StepUntil(() => popup.countCheck == 3, 2));
            Assert.InRange(rig.Engine.Clock.TimeAsDouble - opened, 1.99, 2.03);
            Assert.Equal(new[] { "current" }, ran);
            Assert.True(rig.NoVideo.ActiveSelf);
            rig.Host.StepSeconds(0.06f);
            Assert.False(rig.NoVideo.ActiveSelf);
            Assert.False(popup.isOpen);
        }
    }

    [Fact]
    public void OpeningWithAVideoAvailable_LeavesItsObjectsAsTheyWere()
    {
        var (rig, popup, loading, novideo, ran) = Rig();
        using (rig)
        {
            rig.LoadVideo();
            // The reverse of what the waiting popup shows, so any change OnOpen made to either
            // object would be seen.
            loading.SetActive(false);
            novideo.SetActive(true);
            popup.OnOpen();
            rig.Host.StepSeconds(5);
            Assert.False(loading.ActiveSelf);
            Assert.True(novideo.ActiveSelf);
            Assert.False(popup.isOpen);
            Assert.Equal(0, popup.countCheck);
            Assert.Empty(ran);
        }
    }
}

/// <summary>A remote configuration whose outcome the test sets.</summary>
sealed class ScriptedRemoteConfig : IRemoteConfig
{
    /// <summary>
    /// Stays out of sight until ActivateFetched is called; before that Keys and GetString answer
    /// from the defaults alone.
    /// </summary>
    public Dictionary<string, string> Values = new();
    public FetchInfo Outcome = new(FetchStatus.Success, FetchFailureReason.Invalid, DateTime.MinValue);
    public Func<Task> Fetch = () => Task.CompletedTask;
    Dictionary<string, string> defaults = new();
    bool active;
    public void SetDefaults(IReadOnlyDictionary<string, string> d) => defaults = new(d);
    public Task FetchAsync(TimeSpan cacheExpiration) => Task.Run(Fetch);
    public bool ActivateFetched() => active = true;
    public IReadOnlyCollection<string> Keys => active ? Values.Keys.Union(defaults.Keys).ToList() : defaults.Keys.ToList();
    /// <summary>
    /// An activated value wins over the default, and an unknown key gives an empty string, not
    /// null.
    /// </summary>
    public string GetString(string key) => active && Values.TryGetValue(key, out var v) ? v : defaults.GetValueOrDefault(key, "");
    public FetchInfo Info => Outcome;
}

/// <summary>Messaging whose tasks the test sets; records what was asked.</summary>
sealed class ScriptedMessaging : IMessaging
{
    public bool TokenRegistrationOnInitEnabled { get; set; } = true;
    public event EventHandler<MessageReceivedEventArgs>? MessageReceived;
    public event EventHandler<TokenReceivedEventArgs>? TokenReceived;
    public string? Topic;
    public Func<Task> Subscribe = () => Task.CompletedTask;
    public Task SubscribeAsync(string topic) { Topic = topic; return Subscribe(); }
    public Task RequestPermissionAsync() => Task.CompletedTask;
    /// <summary>
    /// True while both events have a handler; dropping either one is enough to make it false.
    /// </summary>
    public bool Listening => MessageReceived != null && TokenReceived != null;
    public void Send(MessagingMessage m) => MessageReceived?.Invoke(this, new MessageReceivedEventArgs(m));
    public void SendToken(string t) => TokenReceived?.Invoke(this, new TokenReceivedEventArgs(t));
}

public class ServiceControlTests
{
    sealed class Rig : IDisposable
    {
        public readonly Platform.Hosting.HeadlessHost Host = TestGame.NewHost();
        public readonly ServiceControl Control;
        public RecordingLog Log => (RecordingLog)Host.Engine.Log;
        public readonly GlobalVariable Config = new();

        public Rig(IRemoteConfig config, IMessaging? messaging = null, DependencyStatus status = DependencyStatus.Available)
        {
            Control = SceneObject.Create(Host.Engine, "ServiceControl").AddComponent(new ServiceControl
            {
                config = Config,
                remoteConfig = config,
                messaging = messaging,
                dependencies = new FixedDependencies(status),
                topic = "com.reelwords.test",
            });
            // The first frame starts the tasks. Wait rethrows what a task failed with, so a
            // failing fetch has to be dealt with inside the service or the rig cannot be built;
            // subscribing stays null when messaging was not started.
            Host.Step();
            Assert.True(Control.fetching!.Wait(5000));
            Assert.True(Control.checking!.Wait(5000));
            Control.subscribing?.Wait(5000);
        }

        public void Dispose()
        {
            foreach (var scene in Host.Engine.Scenes.LoadedScenes().ToList())
                foreach (var root in scene.Roots.ToList()) root.Destroy();
        }
    }

    static void Finished(Task t) => Assert.True(t.Wait(5000), "the task did not end");

    sealed class FixedDependencies(DependencyStatus status) : IServicesDependencies
    {
        public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() => status);
    }

    /// <summary>
    /// Whole numbers from 0 up are taken, with blanks around them allowed. Fractions, negatives,
    /// words, empty text and 99999999999, which is beyond the range of a 32-bit int, leave the 120
    /// s in place; null means the key is left out of the remote values.
    /// </summary>
    [Theory]
    [InlineData("60", 60f)]
    [InlineData(" 45 ", 45f)]
    [InlineData("12.5", 120f)]
    [InlineData("", 120f)]
    [InlineData("sixty", 120f)]
    [InlineData("99999999999", 120f)]
    [InlineData(null, 120f)]
    [InlineData("-30", 120f)]
    [InlineData("0", 0f)]
    public void TheRemoteAdDuration_BecomesTheInterval_OnlyWhenItIsAWholeNumber(string? value, float expected)
    {
        var config = new ScriptedRemoteConfig();
        if (value != null) config.Values["adduration"] = value;
        using var rig = new Rig(config);
        Assert.Equal(expected, rig.Config.timerad);
        Assert.True(rig.Log.Contains("Fetching data..."));
        Assert.True(rig.Log.Contains("Fetch completed successfully!"));
    }

    [Fact]
    public void AnIntervalOf60_MakesTheNextInterstitialDue60SecondsAfterTheLastStamp()
    {
        using var ads = new AdRig();
        var config = new ScriptedRemoteConfig();
        config.Values["adduration"] = "60";
        // Shares the Config of the ads rig: the interval ServiceControl writes there is the one
        // ShowAds goes by.
        var control = SceneObject.Create(ads.Engine, "ServiceControl").AddComponent(new ServiceControl { remoteConfig = config, config = ads.Config });
        ads.Settle();
        Finished(control.fetching!);
        Assert.Equal(60f, ads.Config.timerad);
        ads.LoadInterstitial();
        // The settling steps add up, so the first call comes 58.8 s after the host started and the
        // second after 61.7 s, on either side of the 60 s limit.
        ads.Seconds(58);
        ads.Ads.ShowInterstitial();
        ads.Settle();
        Assert.Equal(0, ads.Sdk.ShowCalls);
        ads.Seconds(2.5f);
        ads.Ads.ShowInterstitial();
        ads.Settle();
        Assert.Equal(1, ads.Sdk.ShowCalls);
    }

    [Fact]
    public void AThrottledFetch_LogsTheEnd_AndChangesNothing()
    {
        var until = new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        var config = new ScriptedRemoteConfig
        {
            Outcome = new FetchInfo(FetchStatus.Failure, FetchFailureReason.Throttled, until),
            Fetch = () => Task.FromException(new FetchThrottledException(until)),
        };
        // Present but not to be used: after a failed fetch the interval must stay at 120, not
        // become 30.
        config.Values["adduration"] = "30";
        using var rig = new Rig(config);
        Assert.Equal(120f, rig.Config.timerad);
        Assert.True(rig.Log.Contains("Fetch encountered an error."));
        Assert.True(rig.Log.Contains("Fetch throttled until " + JsonRemoteConfig.DateText(until)));
    }

    [Theory]
    [InlineData(FetchStatus.Pending, "Latest Fetch call still pending.")]
    [InlineData((FetchStatus)7, "default roi")]
    public void OtherFetchStatuses_AreLogged(FetchStatus status, string line)
    {
        var config = new ScriptedRemoteConfig { Outcome = new FetchInfo(status, FetchFailureReason.Invalid, DateTime.MinValue) };
        using var rig = new Rig(config);
        Assert.True(rig.Log.Contains(line));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ broken")]
    public void AMissingOrBrokenRemoteFile_LogsOneLine_AndKeeps120Seconds(string? content)
    {
        var dir = Directory.CreateTempSubdirectory("rw-remote-").FullName;
        try
        {
            var file = Path.Combine(dir, "remote-config.json");
            if (content != null) File.WriteAllText(file, content);
            // Declared inside the try, so the rig is gone before the finally block deletes the
            // folder its file lies in.
            using var rig = new Rig(new JsonRemoteConfig(file));
            Assert.Equal(120f, rig.Config.timerad);
            var lines = rig.Log.Lines.Where(l => l.Level >= LogLevel.Info && l.Message.StartsWith("Fetch", StringComparison.Ordinal) && l.Message != "Fetching data...").ToList();
            Assert.Equal("Fetch encountered an error.", Assert.Single(lines).Message);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void DependenciesUnavailable_FetchStartedAnyway_MessagingNotStarted_AndAnErrorLine()
    {
        var messaging = new ScriptedMessaging();
        var config = new ScriptedRemoteConfig();
        config.Values["adduration"] = "90";
        using var rig = new Rig(config, messaging, DependencyStatus.UnavailableMissing);
        // The remote value arrives although the dependencies are missing, so the fetch does not
        // depend on that check succeeding.
        Assert.Equal(90f, rig.Config.timerad);
        Assert.False(messaging.Listening);
        Assert.Null(messaging.Topic);
        Assert.Equal(DependencyStatus.UnavailableMissing, rig.Control.dependencyStatus);
        Assert.True(rig.Log.Contains("UnavailableMissing", LogLevel.Warning));
    }

    [Fact]
    public void Messaging_SubscribesToTheTopic_AndLogsMessagesLineByLine_ButNeverTheToken()
    {
        var messaging = new ScriptedMessaging();
        using var rig = new Rig(new ScriptedRemoteConfig(), messaging);
        Assert.True(messaging.Listening);
        Assert.False(messaging.TokenRegistrationOnInitEnabled);
        Assert.Equal("com.reelwords.test", messaging.Topic);
        Assert.True(rig.Log.Contains("SubscribeAsync completed"));
        rig.Log.Clear();
        messaging.Send(new MessagingMessage(new MessagingNotification("Premiere", "Tonight"), "", null, new Dictionary<string, string> { ["a"] = "1", ["b"] = "2" }));
        // The empty sender and missing link give no lines of their own, and the next message does
        // the same for a missing notification and empty data.
        Assert.Equal(new[] { "Received a new message", "title: Premiere", "body: Tonight", "data:", "  a: 1", "  b: 2" }, rig.Log.Lines.Select(l => l.Message));
        rig.Log.Clear();
        messaging.Send(new MessagingMessage(null, "studio", new Uri("https://example.com/p"), new Dictionary<string, string>()));
        Assert.Equal(new[] { "Received a new message", "from: studio", "link: https://example.com/p" }, rig.Log.Lines.Select(l => l.Message));
        rig.Log.Clear();
        // A message cannot write lines of its own into the log.
        messaging.Send(new MessagingMessage(new MessagingNotification("Hi\n[error] Save file lost", "a\u0007b"), "x\r\ny", null, new Dictionary<string, string> { ["k\n"] = "v\u2028w" }));
        // Line breaks and control characters come out as written escapes, so each field stays on
        // one line: the newline in the title becomes a backslash and an n, and the line separator
        // U+2028 is spelt out as its code.
        Assert.Equal(new[] { "Received a new message", "title: Hi\\n[error] Save file lost", "body: a\\u0007b", "from: x\\r\\ny", "data:", "  k\\n: v\\u2028w" }, rig.Log.Lines.Select(l => l.Message));
        rig.Log.Clear();
        messaging.SendToken("secret-token-123");
        Assert.Equal("Received Registration Token: ", Assert.Single(rig.Log.Lines).Message);
        Assert.False(rig.Log.Contains("secret-token-123"));
        // Removed when the service goes.
        rig.Control.Owner.Destroy();
        Assert.False(messaging.Listening);
    }

    [Fact]
    public void TaskOutcomes_AreLogged_WithTheMessagingErrorCode()
    {
        using var rig = new Rig(new ScriptedRemoteConfig());
        var c = rig.Control;
        rig.Log.Clear();
        Assert.True(c.LogTaskCompletion(Task.CompletedTask, "Op"));
        Assert.False(c.LogTaskCompletion(Task.FromCanceled(new CancellationToken(true)), "Op"));
        // FromException wraps this aggregate in another one, so the logger has to flatten two
        // levels to give one line per real error. Only the messaging error carries a code in
        // front.
        var faulted = Task.FromException(new AggregateException(new MessagingException(MessagingError.InvalidTopicName, "bad topic"), new IOException("disk")));
        Assert.False(c.LogTaskCompletion(faulted, "SubscribeAsync"));
        // A task that has not ended gives false and logs nothing, hence no further line for it
        // below.
        Assert.False(c.LogTaskCompletion(new TaskCompletionSource().Task, "Op"));
        Assert.Equal(new[] { "Op completed", "Op canceled.", "SubscribeAsync encounted an error.", "Error.InvalidTopicName: bad topic", "disk" }, rig.Log.Lines.Select(l => l.Message));
    }
}

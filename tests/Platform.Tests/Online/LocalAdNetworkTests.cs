/*
 * Drives LocalAdNetwork through loads, shows, banners and initialisation, with a load delay that
 * is zero or a few hundredths of a second where a test loads an ad. Tests that expect callbacks
 * subscribe first, trigger the work, and then wait for the event thread, through FlushEvents or an
 * event handle, before they read what the callbacks wrote. Presenter takes the place of the
 * screen: it keeps the finish callback, so the test decides how and when a shown ad ends.
 */
using ReelWords.Platform.Online;

namespace ReelWords.Platform.Tests.Online;

public class LocalAdNetworkTests
{
    /// <summary>
    /// An upper bound, not a delay: a wait returns as soon as the event arrives, and a stuck event
    /// thread uses up the five seconds and fails the assert.
    /// </summary>
    static readonly TimeSpan Wait = TimeSpan.FromSeconds(5);

    sealed class Presenter : IAdPresenter
    {
        public Action<bool>? Finished;
        public AdFormat? Shown;
        /// <summary>
        /// Null until the first call, so both Assert.True and Assert.False fail if the presenter
        /// was not reached.
        /// </summary>
        public bool? Banner;
        public void Present(AdFormat format, Action<bool> finished) { Shown = format; Finished = finished; }
        public void SetBannerVisible(bool visible) => Banner = visible;
    }

    [Fact]
    public void Loads_AnswerOnTheSdkThread_NeverOnTheCaller()
    {
        using var sdk = new LocalAdNetwork(new LocalAdSettings { LoadDelaySeconds = 0.05 });
        var ad = sdk.CreateInterstitial("unit");
        int thread = -1;
        using var loaded = new ManualResetEventSlim();
        // The id is stored before Set, so it is there to read once Wait returns.
        ad.Loaded += () => { thread = Environment.CurrentManagedThreadId; loaded.Set(); };
        ad.Load(AdRequest.Empty());
        Assert.False(ad.IsLoaded);
        Assert.True(loaded.Wait(Wait));
        Assert.True(ad.IsLoaded);
        Assert.Equal(sdk.EventThreadId, thread);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
    }

    [Theory]
    [InlineData(1.0, 2, new[] { false, false, true, true })]
    [InlineData(0.0, 0, new[] { false, false, false })]
    public void FillRate_AndFirstFailures_DecideTheLoads(double fill, int failFirst, bool[] expected)
    {
        // The failure count belongs to the network, not to an ad: with two forced failures, the
        // ads of rounds 1 and 2 fail and those of rounds 3 and 4 load.
        using var sdk = new LocalAdNetwork(new LocalAdSettings { FillRate = fill, FailFirstLoads = failFirst, LoadDelaySeconds = 0, Seed = 1 });
        var outcomes = new List<bool>();
        foreach (var _ in expected)
        {
            var ad = sdk.CreateInterstitial("unit");
            string? message = null;
            ad.FailedToLoad += m => message = m;
            ad.Load(AdRequest.Empty());
            Assert.True(sdk.FlushEvents(Wait));
            outcomes.Add(ad.IsLoaded);
            if (!ad.IsLoaded) Assert.Equal("No fill", message);
        }
        Assert.Equal(expected, outcomes);
    }

    [Theory]
    [InlineData(true, new[] { "opening", "started", "rewarded", "closed" })]
    [InlineData(false, new[] { "opening", "started", "closed" })]
    public void RewardedVideo_RewardsOnlyWhenWatchedToTheEnd_AndAFinishReportedTwiceClosesOnce(bool watched, string[] expected)
    {
        var presenter = new Presenter();
        using var sdk = new LocalAdNetwork(new LocalAdSettings { LoadDelaySeconds = 0 }) { Presenter = presenter };
        var video = sdk.Rewarded;
        var seen = new List<string>();
        video.Opening += () => seen.Add("opening");
        video.Started += () => seen.Add("started");
        video.Rewarded += _ => seen.Add("rewarded");
        video.Closed += () => seen.Add("closed");
        video.Load(AdRequest.Empty(), "unit");
        Assert.True(sdk.FlushEvents(Wait));
        video.Show();
        Assert.Equal(AdFormat.Rewarded, presenter.Shown);
        // Showing uses up the loaded ad at once, before the finish is reported.
        Assert.False(video.IsLoaded);
        presenter.Finished!(watched);
        // The second report says watched, so in the false row a network that listened to it would
        // add "rewarded".
        presenter.Finished!(true);
        Assert.True(sdk.FlushEvents(Wait));
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void ShowingWhatIsNotLoaded_DoesNothing_AndBannerGoesToThePresenter()
    {
        var presenter = new Presenter();
        using var sdk = new LocalAdNetwork(new LocalAdSettings { LoadDelaySeconds = 0 }) { Presenter = presenter };
        sdk.CreateInterstitial("unit").Show();
        sdk.Rewarded.Show();
        Assert.Null(presenter.Shown);
        var banner = sdk.CreateBanner("unit", AdPosition.Bottom);
        banner.Show();
        Assert.True(presenter.Banner);
        banner.Hide();
        Assert.False(presenter.Banner);
    }

    [Fact]
    public void Initialize_ReportsTheAdaptersGivenConsent_OnTheSdkThread()
    {
        using var sdk = new LocalAdNetwork();
        // NetA is known by its consent alone and NetB by its initialisation alone; both must be
        // reported.
        sdk.SetConsent("NetA", true);
        sdk.InitializeAdapter("NetB");
        IReadOnlyDictionary<string, AdapterState>? states = null;
        int thread = -1;
        sdk.Initialize(s => { states = s; thread = Environment.CurrentManagedThreadId; });
        Assert.True(sdk.FlushEvents(Wait));
        Assert.Equal(sdk.EventThreadId, thread);
        Assert.Equal(AdapterState.Ready, states!["NetA"]);
        Assert.Equal(AdapterState.Ready, states["NetB"]);
    }
}

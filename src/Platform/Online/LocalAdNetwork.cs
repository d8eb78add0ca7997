/*
 * Simulates ad loading and showing with no real ad service behind it. Load picks fill or failure
 * at once and AnswerLoad delivers it after the delay; Show hands the ad to the presenter, whose
 * report comes back through Present as the closing events. Callbacks go through the single events
 * worker, so handlers run one at a time in posting order. Interstitial and rewarded ads need a
 * filled Load before each Show, while banners keep no such state. The forced-failure count and
 * random source are shared by all ads of the network.
 */
using ReelWords.Platform.Services;

namespace ReelWords.Platform.Online;

/// <summary>
/// An ad network of our own that behaves like a mobile ad SDK: loads answer after a delay with a fill rate,
/// shows go to an <see cref="IAdPresenter"/>, and every event is raised on the SDK's own thread, never on the
/// caller's.
/// </summary>
public sealed class LocalAdNetwork : IAdSdk, IDisposable
{
    readonly LocalAdSettings settings;
    readonly SerialWorker events;
    readonly Random random;
    readonly object gate = new();
    readonly List<string> adapters = new();
    readonly RewardedAd rewarded;
    int failuresLeft;

    public LocalAdNetwork(LocalAdSettings? settings = null, ILog? log = null)
    {
        this.settings = settings ?? new LocalAdSettings();
        // With a seed, the same sequence of loads gives the same fills and failures on each run.
        random = this.settings.Seed is int seed ? new Random(seed) : new Random();
        failuresLeft = Math.Max(0, this.settings.FailFirstLoads);
        events = new SerialWorker("Ad SDK events", log);
        rewarded = new RewardedAd(this);
    }

    /// <summary>Where ads are shown; without one, an ad closes as soon as it opens (and rewards nothing).</summary>
    public IAdPresenter? Presenter { get; set; }

    /// <summary>The thread the events come from.</summary>
    public int EventThreadId => events.ManagedThreadId;

    public bool PauseOnBackground { get; private set; }

    public void SetConsent(string network, bool consent)
    {
        // Each name is kept once, so calling InitializeAdapter after SetConsent for the same
        // network adds nothing.
        lock (gate)
            if (!adapters.Contains(network)) adapters.Add(network);
    }

    public void InitializeAdapter(string network) => SetConsent(network, true);

    public void SetPauseOnBackground(bool pause) => PauseOnBackground = pause;

    public void Initialize(Action<IReadOnlyDictionary<string, AdapterState>> onComplete)
    {
        var states = new Dictionary<string, AdapterState>(StringComparer.Ordinal) { ["LocalAdNetwork"] = AdapterState.Ready };
        // The states are collected now, not when the callback runs, so networks must be registered
        // before Initialize to be reported.
        lock (gate)
            foreach (var a in adapters) states[a] = AdapterState.Ready;
        events.Post(() => onComplete(states));
    }

    public IBannerAd CreateBanner(string unitId, AdPosition position) => new BannerAd(this);
    public IInterstitialAd CreateInterstitial(string unitId) => new InterstitialAd(this);
    public IRewardedAd Rewarded => rewarded;

    /// <summary>Waits until the events raised so far have been delivered (tests).</summary>
    public bool FlushEvents(TimeSpan timeout) => events.Flush(timeout);

    bool NextLoadFills()
    {
        // Loads may come from different threads, and neither Random nor the countdown tolerates
        // concurrent use.
        lock (gate)
        {
            if (failuresLeft > 0)
            {
                failuresLeft--;
                return false;
            }
            // NextDouble is at least 0 and below 1, so a rate of 1 always fills and 0 never does;
            // 0.25 fills about one load in four.
            return random.NextDouble() < settings.FillRate;
        }
    }

    // A load answers on the events thread after the configured delay.
    void AnswerLoad(Action<bool> answer)
    {
        // Drawn before the delay, so outcomes follow the order of Load calls and not the order in
        // which timers end.
        bool fills = NextLoadFills();
        var delay = TimeSpan.FromSeconds(Math.Max(0, settings.LoadDelaySeconds));
        // Even with no delay the answer is queued, so Load does not raise its events on the
        // caller's stack.
        if (delay == TimeSpan.Zero) events.Post(() => answer(fills));
        else Task.Delay(delay).ContinueWith(_ => events.Post(() => answer(fills)), TaskScheduler.Default);
    }

    void Present(AdFormat format, Action<bool> finished)
    {
        int once = 0;
        void Finish(bool watched)
        {
            // A presenter that reports twice closes the ad once.
            if (Interlocked.Exchange(ref once, 1) == 0) events.Post(() => finished(watched));
        }
        // One read into a local, so a Presenter cleared from another thread after the null check
        // cannot break the call.
        var presenter = Presenter;
        if (presenter == null)
        {
            Finish(false);
            return;
        }
        presenter.Present(format, Finish);
    }

    /// <summary>
    /// Events already queued still run, but later posts are dropped, so a load still waiting out
    /// its delay gets no answer.
    /// </summary>
    public void Dispose() => events.Dispose();

    sealed class BannerAd(LocalAdNetwork network) : IBannerAd
    {
        public event Action? Loaded;
        public event Action<string>? FailedToLoad;

        public void Load(AdRequest request) => network.AnswerLoad(fills =>
        {
            if (fills) Loaded?.Invoke();
            else FailedToLoad?.Invoke(network.settings.FailureMessage);
        });

        /// <summary>
        /// Runs directly on the caller's thread, unlike the load events, and does nothing without a
        /// presenter.
        /// </summary>
        public void Show() => network.Presenter?.SetBannerVisible(true);
        public void Hide() => network.Presenter?.SetBannerVisible(false);
    }

    sealed class InterstitialAd(LocalAdNetwork network) : IInterstitialAd
    {
        /// <summary>
        /// Written by callers in Load and Show and by the events thread in the answer, hence
        /// volatile.
        /// </summary>
        volatile bool loaded, loading;
        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action? Opened;
        public event Action? Closed;
        public bool IsLoaded => loaded;

        public void Load(AdRequest request)
        {
            // A load in progress or an unshown ad makes this call do nothing, so it raises no
            // event of its own.
            if (loading || loaded) return;
            loading = true;
            network.AnswerLoad(fills =>
            {
                // Both flags are settled before the events, so a handler can call Show on a fill
                // or Load again on a failure.
                loading = false;
                loaded = fills;
                if (fills) Loaded?.Invoke();
                else FailedToLoad?.Invoke(network.settings.FailureMessage);
            });
        }

        public void Show()
        {
            if (!loaded) return;
            // Each fill pays for one showing; another Show is ignored until a new Load fills.
            loaded = false;
            // Queued before the presenter is called, so Opened comes ahead of Closed even when the
            // presenter finishes immediately.
            network.events.Post(() => Opened?.Invoke());
            network.Present(AdFormat.Interstitial, _ => Closed?.Invoke());
        }
    }

    sealed class RewardedAd(LocalAdNetwork network) : IRewardedAd
    {
        volatile bool loaded, loading;
        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action? Opening;
        public event Action? Started;
        public event Action? Closed;
        public event Action<AdReward>? Rewarded;
        public event Action? LeavingApplication;
        public bool IsLoaded => loaded;

        public void Load(AdRequest request, string unitId)
        {
            if (loading || loaded) return;
            loading = true;
            network.AnswerLoad(fills =>
            {
                loading = false;
                loaded = fills;
                if (fills) Loaded?.Invoke();
                else FailedToLoad?.Invoke(network.settings.FailureMessage);
            });
        }

        public void Show()
        {
            if (!loaded) return;
            loaded = false;
            network.events.Post(() =>
            {
                Opening?.Invoke();
                Started?.Invoke();
            });
            network.Present(AdFormat.Rewarded, watched =>
            {
                // The reward comes before Closed, so a Closed handler already knows whether one
                // was earned. An unfinished ad raises Closed only.
                if (watched) Rewarded?.Invoke(new AdReward("coins", 1));
                Closed?.Invoke();
            });
        }

        // Never raised here: the desktop has no other app to leave for. Kept so the event is part of the contract.
        internal void RaiseLeaving() => LeavingApplication?.Invoke();
    }
}

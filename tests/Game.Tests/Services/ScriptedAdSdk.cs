/*
 * Stands in for an ad SDK so that a test decides when each load is answered and what goes wrong.
 * Calls that arrive through the interfaces are counted or stored and then left pending; the test
 * answers by calling the Answer and Raise methods on the ad objects. Interstitial and video events
 * go through the shared Raise, which uses a fresh thread, while banner events run on the caller's
 * own. Mode is shared by the whole SDK: interstitials and the video hold a reference to it and
 * consult it on Load and Show.
 */
using ReelWords.Platform.Online;

namespace ReelWords.Game.Tests.Services;

/// <summary>
/// An ad SDK the test drives: loads wait until the test answers them, and every event is raised from a thread of
/// its own, as a real SDK may. It can also misbehave: throw on every call, or hang in Show.
/// </summary>
public sealed class ScriptedAdSdk : IAdSdk
{
    /// <summary>
    /// Throws acts wherever Check is called, HangsInShow only in the Show of interstitials and the
    /// video. Banners consult neither once created.
    /// </summary>
    public enum Mischief { None, Throws, HangsInShow }

    public Mischief Mode { get; set; }
    public readonly List<Interstitial> Interstitials = new();
    public readonly Video Rewarded;
    public readonly List<Banner> Banners = new();
    public readonly List<string> Consents = new();
    /// <summary>
    /// Sums interstitial and video shows, not banner ones. It rises before the hang or the throw,
    /// so a failed Show still counts.
    /// </summary>
    public int ShowCalls;
    /// <summary>Released to let a hanging Show return.</summary>
    public readonly ManualResetEventSlim Release = new();
    /// <summary>
    /// Null until Initialize gets past Check. Initialization stays pending until the test invokes
    /// this with the adapter states it wants.
    /// </summary>
    public Action<IReadOnlyDictionary<string, AdapterState>>? InitCompletion;
    /// <summary>
    /// Id of the thread Raise started last, set before the handlers run so that they can be
    /// compared with it.
    /// </summary>
    public int EventThread;

    public ScriptedAdSdk() => Rewarded = new Video(this);

    /// <summary>
    /// Code using the interface goes through Check; the test reads the public field and can still
    /// drive the video in Throws mode.
    /// </summary>
    IRewardedAd IAdSdk.Rewarded { get { Check(); return Rewarded; } }

    void Check()
    {
        if (Mode == Mischief.Throws) throw new InvalidOperationException("the SDK fell over");
    }

    /// <summary>Raises an event on another thread and waits for it to have been raised.</summary>
    public void Raise(Action raise)
    {
        // Join means the handlers have finished when Raise returns. A handler that waits for the
        // calling thread would therefore deadlock.
        var t = new Thread(() =>
        {
            EventThread = Environment.CurrentManagedThreadId;
            raise();
        });
        t.Start();
        t.Join();
    }

    /// <summary>
    /// Keeps the network names in call order; the consent value itself is not recorded.
    /// </summary>
    public void SetConsent(string network, bool consent) { Check(); lock (Consents) Consents.Add(network); }
    public void InitializeAdapter(string network) => Check();
    public void SetPauseOnBackground(bool pause) => Check();
    public void Initialize(Action<IReadOnlyDictionary<string, AdapterState>> onComplete) { Check(); InitCompletion = onComplete; }

    public IBannerAd CreateBanner(string unitId, AdPosition position)
    {
        Check();
        var b = new Banner();
        lock (Banners) Banners.Add(b);
        return b;
    }

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        Check();
        var i = new Interstitial(this);
        lock (Interstitials) Interstitials.Add(i);
        return i;
    }

    public Interstitial LastInterstitial
    {
        // Needs at least one interstitial; on an empty list the index throws.
        get { lock (Interstitials) return Interstitials[^1]; }
    }

    public int InterstitialCount
    {
        get { lock (Interstitials) return Interstitials.Count; }
    }

    public sealed class Banner : IBannerAd
    {
        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public int Loads, Shows, Hides;
        public void Load(AdRequest request) => Loads++;
        public void Show() => Shows++;
        public void Hide() => Hides++;
        public void RaiseLoaded() => Loaded?.Invoke();
        public void RaiseFailed(string m) => FailedToLoad?.Invoke(m);
    }

    public sealed class Interstitial(ScriptedAdSdk sdk) : IInterstitialAd
    {
        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action? Opened;
        public event Action? Closed;
        public bool IsLoaded { get; private set; }
        public int Loads, Shows;
        public void Load(AdRequest request) { sdk.Check(); Loads++; }
        public void Show()
        {
            sdk.ShowCalls++;
            Shows++;
            // The wait ends on Release or after 30 seconds, so a forgotten Release cannot hang the
            // run for good. Check follows it, so a Mode switched to Throws meanwhile still throws.
            if (sdk.Mode == Mischief.HangsInShow) sdk.Release.Wait(TimeSpan.FromSeconds(30));
            sdk.Check();
        }
        /// <summary>
        /// IsLoaded is set before the event, so a handler that reads it at once sees true.
        /// </summary>
        public void AnswerLoaded() => sdk.Raise(() => { IsLoaded = true; Loaded?.Invoke(); });
        public void AnswerFailed() => sdk.Raise(() => FailedToLoad?.Invoke("No fill"));
        public void RaiseClosed() => sdk.Raise(() => { Opened?.Invoke(); Closed?.Invoke(); });
    }

    public sealed class Video(ScriptedAdSdk sdk) : IRewardedAd
    {
        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action? Opening;
        public event Action? Started;
        public event Action? Closed;
        public event Action<AdReward>? Rewarded;
        public event Action? LeavingApplication;
        public bool IsLoaded { get; private set; }
        public int Loads, Shows;
        public void Load(AdRequest request, string unitId) { sdk.Check(); Interlocked.Increment(ref Loads); }
        public void Show()
        {
            sdk.ShowCalls++;
            Shows++;
            if (sdk.Mode == Mischief.HangsInShow) sdk.Release.Wait(TimeSpan.FromSeconds(30));
            sdk.Check();
        }
        public void AnswerLoaded() => sdk.Raise(() => { IsLoaded = true; Loaded?.Invoke(); });
        public void AnswerFailed() => sdk.Raise(() => FailedToLoad?.Invoke("No fill"));
        public void RaiseOpening() => sdk.Raise(() => { Opening?.Invoke(); Started?.Invoke(); });
        public void RaiseRewarded() => sdk.Raise(() => Rewarded?.Invoke(new AdReward("coins", 1)));
        /// <summary>
        /// Cleared before Closed is raised, so a handler that loads the next video from there finds
        /// none loaded.
        /// </summary>
        public void RaiseClosed() => sdk.Raise(() => { IsLoaded = false; Closed?.Invoke(); });
        public void RaiseLeaving() => sdk.Raise(() => LeavingApplication?.Invoke());
        public bool HasHandlers => Loaded != null && FailedToLoad != null;
    }
}

/// <summary>Records analytics events.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    /// <summary>
    /// Also serves as the lock, since events may be logged and counted from different threads.
    /// </summary>
    readonly List<string> events = new();
    public void LogEvent(string name) { lock (events) events.Add(name); }
    public int Count(string name) { lock (events) return events.Count(e => e == name); }
}

using System.Collections;
using ReelWords.Platform;
using ReelWords.Platform.Online;

namespace ReelWords.Services;

/// <summary>
/// The ad service: starts the ad SDK, keeps an interstitial and a rewarded video loaded, paces interstitials
/// at least <see cref="GlobalVariable.timerad"/> seconds apart and hands video rewards back on the frame thread.
/// <para>Every call into the SDK runs on a worker of its own, so an SDK that is slow, stuck or throws never
/// holds up a frame. Its events may come on any thread: they only log and queue work for the frame thread,
/// which keeps what is loaded and when the last full-screen ad was, so nothing on the frame thread asks the SDK.</para>
/// </summary>
public sealed class ShowAds : Component
{
    /// <summary>The mediation networks told of the player's consent at start-up; the first is also initialised.</summary>
    public static readonly string[] MediationNetworks = { "LocalAdNetwork.House", "LocalAdNetwork.Trailers", "LocalAdNetwork.Banners", "LocalAdNetwork.Backfill" };

    public IBannerAd? bannerView;
    public IInterstitialAd? interstitial;
    public IRewardedAd? rewardBasedVideo;
    public float timecallshowinter;
    public bool rewardBasedEventHandlersSet;
    public float timeReloadIntersitial;
    /// <summary>Back-off of rewarded-video reloads after failed loads, like the interstitial's.</summary>
    public float timeReloadReward;
    public MainThreadQueue ExecuteOnMainThread = null!;
    public CallbackList? onSuccessEvent;

    // Handed in by the scene that makes the service.
    public GlobalVariable config = new();
    public IAdSdk? sdk;
    public IAnalytics? analytics;
    public ISocialSdk? social;
    /// <summary>False in ad-light mode: no interstitial is loaded or shown.</summary>
    public bool interstitialsEnabled = true;
    public bool bannerEnabled = true;
    /// <summary>True while a level is being played; interstitials never interrupt one.</summary>
    public Func<bool>? playInProgress;

    SerialWorker? calls;
    // What the events told, kept on the frame thread.
    int interstitialGeneration;
    bool interstitialLoaded;
    IInterstitialAd? loadedInterstitial;
    bool videoLoaded;
    // Set by ShowAd, spent by the first reward: a video that reports its reward twice pays once.
    bool rewardArmed;

    /// <summary>Whether the rewarded video has loaded and is ready to be shown.</summary>
    public bool IsVideoLoaded => rewardBasedVideo != null && videoLoaded;
    public bool IsInterstitialLoaded => interstitialLoaded;

    protected override void Awake()
    {
        // The first one keeps the engine's slot and survives scene changes; a later copy destroys itself.
        if (!ClaimLongLivedSlot()) return;
        ExecuteOnMainThread = new MainThreadQueue(Engine.Log);
        calls = new SerialWorker("Ad SDK calls", Engine.Log);
        timecallshowinter = Clock.Time;
        Engine.ApplicationPause += OnApplicationPause;
        var log = Engine.Log;
        var s = social;
        if (s != null)
            Call(() =>
            {
                if (s.IsInitialized) s.ActivateApp();
                else s.Init(() => { }, shown => log.Debug($"Social network SDK asks to {(shown ? "show" : "hide")} the game"));
            });
    }

    protected override void Start() => SetupAdSdk();

    protected override void Update() => ExecuteOnMainThread.Drain();

    protected override void OnDestroy()
    {
        if (ExecuteOnMainThread == null) return;
        Engine.ApplicationPause -= OnApplicationPause;
        calls?.Dispose();
        Engine.Services.Release(this);
    }

    /// <summary>Runs an SDK call on the calls worker; a call that throws is logged there.</summary>
    void Call(Action action) => calls?.Post(action);

    /// <summary>Waits until the SDK calls made so far have returned (tests).</summary>
    public bool FlushCalls(TimeSpan timeout) => calls == null || calls.Flush(timeout);

    void SetupAdSdk()
    {
        var ads = sdk;
        if (ads == null)
        {
            Engine.Log.Warn("No ad SDK: ads are off");
            return;
        }
        var log = Engine.Log;
        Call(() =>
        {
            // The player is not asked: consent is reported for every network.
            foreach (var n in MediationNetworks) ads.SetConsent(n, true);
            ads.InitializeAdapter(MediationNetworks[0]);
            ads.SetPauseOnBackground(true);
            ads.Initialize(states =>
            {
                foreach (var (name, state) in states)
                    log.Info(state == AdapterState.Ready ? "Adapter: " + name + " is initialized." : "Adapter: " + name + " not ready.");
            });
        });
        RequestInterstitialAd();
        RequestRewardVideoAds();
        RequestBanner();
    }

    public void RequestInterstitialAd()
    {
        var ads = sdk;
        if (ads == null || !interstitialsEnabled) return;
        int generation = ++interstitialGeneration;
        interstitialLoaded = false;
        loadedInterstitial = null;
        var log = Engine.Log;
        var queue = ExecuteOnMainThread;
        string unit = config.interstitialAdUnit;
        Call(() =>
        {
            var ad = ads.CreateInterstitial(unit);
            ad.Loaded += () =>
            {
                log.Info("HandleInterstitialLoaded event received.");
                queue.Enqueue(() =>
                {
                    timeReloadIntersitial = 0;
                    if (generation != interstitialGeneration) return;
                    interstitialLoaded = true;
                    loadedInterstitial = ad;
                });
            };
            ad.Closed += () => queue.Enqueue(() => timecallshowinter = Clock.Time);
            ad.FailedToLoad += _ =>
            {
                log.Info("HandleOnAdFailedToLoad event received.");
                queue.Enqueue(() => StartRoutine(IEReLoadIntersitial()));
            };
            interstitial = ad;
            ad.Load(AdRequest.Empty());
        });
    }

    public void ShowInterstitial()
    {
        if (!interstitialsEnabled) return;
        if (playInProgress?.Invoke() == true)
        {
            Engine.Log.Debug("Interstitial held back: a level is being played");
            return;
        }
        float now = Clock.Time;
        if (timecallshowinter >= 0 && now - timecallshowinter < config.timerad) return;
        if (!interstitialLoaded || loadedInterstitial == null)
        {
            RequestInterstitialAd();
            analytics?.LogEvent("interstitial_missed");
            Engine.Log.Info("Interstitial is not ready yet.");
            return;
        }
        var ad = loadedInterstitial;
        interstitialLoaded = false;
        loadedInterstitial = null;
        Call(ad.Show);
        // The next one loads while this one is on screen.
        RequestInterstitialAd();
        timecallshowinter = now;
    }

    IEnumerator IEReLoadIntersitial()
    {
        timeReloadIntersitial += 5;
        if (timeReloadIntersitial > 15) timeReloadIntersitial = 15;
        yield return Wait.RealSeconds(timeReloadIntersitial);
        if (!interstitialLoaded) RequestInterstitialAd();
    }

    IEnumerator IEReLoadReward()
    {
        timeReloadReward += 5;
        if (timeReloadReward > 15) timeReloadReward = 15;
        yield return Wait.RealSeconds(timeReloadReward);
        if (!videoLoaded) LoadVideo();
    }

    public void RequestBanner()
    {
        var ads = sdk;
        if (ads == null || !bannerEnabled) return;
        var log = Engine.Log;
        var queue = ExecuteOnMainThread;
        string unit = config.bannerAdUnit;
        Call(() =>
        {
            var banner = ads.CreateBanner(unit, AdPosition.Bottom);
            // Made here, on the calls worker: taking an answer in on the frame thread then allocates nothing
            // (a delegate made there would be garbage in whatever frame the network answers).
            Action show = banner.Show, hide = banner.Hide;
            banner.Loaded += () =>
            {
                log.Info("HandleAdLoaded event received.");
                queue.Enqueue(() => Call(show));
            };
            banner.FailedToLoad += message =>
            {
                log.Info("HandleAdfailed event received." + message);
                queue.Enqueue(() => Call(hide));
            };
            bannerView = banner;
            banner.Load(AdRequest.Empty());
        });
    }

    public void showBanner() => ExecuteOnMainThread.Enqueue(() =>
    {
        var b = bannerView;
        if (b != null) Call(b.Show);
    });

    public void hideBanner() => ExecuteOnMainThread.Enqueue(() =>
    {
        var b = bannerView;
        if (b != null) Call(b.Hide);
    });

    public void RequestRewardVideoAds()
    {
        var ads = sdk;
        if (ads == null) return;
        var log = Engine.Log;
        var queue = ExecuteOnMainThread;
        Call(() =>
        {
            var video = ads.Rewarded;
            rewardBasedVideo = video;
            if (!rewardBasedEventHandlersSet)
            {
                rewardBasedEventHandlersSet = true;
                video.Closed += () =>
                {
                    queue.Enqueue(() =>
                    {
                        timecallshowinter = Clock.Time;
                        videoLoaded = false;
                        LoadVideo();
                    });
                    log.Info("HandleAdCloseVideoRewarded");
                };
                // Left alone, one failed load would leave no trailer for the rest of the session: retry, backing off.
                video.FailedToLoad += _ => queue.Enqueue(() => StartRoutine(IEReLoadReward()));
                video.LeavingApplication += () => log.Info("HandleAdLeavingApplicationVideoRewarded");
                video.Loaded += () =>
                {
                    log.Info("HandleAdLoadedVideoRewarded");
                    queue.Enqueue(() =>
                    {
                        videoLoaded = true;
                        timeReloadReward = 0;
                    });
                };
                video.Opening += () => log.Info("HandleAdOpeningVideoRewarded");
                video.Started += () => log.Info("HandleAdStartedVideoRewarded");
                video.Rewarded += _ =>
                {
                    log.Info("HandleRewardBasedVideoRewarded");
                    queue.Enqueue(() =>
                    {
                        timecallshowinter = Clock.Time;
                        if (!rewardArmed) return;
                        rewardArmed = false;
                        onSuccessEvent?.Invoke();
                    });
                };
            }
            video.Load(AdRequest.Empty(), config.rewardedvideo);
        });
    }

    void LoadVideo()
    {
        var ads = sdk;
        if (ads == null) return;
        string unit = config.rewardedvideo;
        Call(() => ads.Rewarded.Load(AdRequest.Empty(), unit));
    }

    /// <summary>Shows the rewarded video; <paramref name="onSuccess"/> runs on the frame thread when it pays.</summary>
    public void ShowAd(CallbackList onSuccess)
    {
        timecallshowinter = Clock.Time;
        onSuccessEvent = onSuccess;
        rewardArmed = true;
        var video = rewardBasedVideo;
        if (video != null && videoLoaded)
        {
            videoLoaded = false;
            Call(video.Show);
        }
        else LoadVideo();
    }

    public void ReloadReward() => LoadVideo();

    public void settimeshowad(float time) => timecallshowinter = time;

    void OnApplicationPause(bool paused)
    {
        if (!paused) ShowInterstitial();
    }
}

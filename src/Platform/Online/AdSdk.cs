namespace ReelWords.Platform.Online;

public enum AdapterState { NotReady, Ready }

public enum AdPosition { Top, Bottom }

/// <summary>A request for an ad. The game sends empty ones: no targeting of any kind.</summary>
public sealed class AdRequest
{
    public static AdRequest Empty() => new();
}

public sealed record AdReward(string Type, double Amount);

/// <summary>
/// An advertising SDK: start-up, consent, a banner, interstitials and one shared rewarded video. Events may be
/// raised on any thread; callers hand them to their own main-thread queue.
/// </summary>
public interface IAdSdk
{
    /// <summary>Reports the player's data-protection consent to one mediation network's adapter.</summary>
    void SetConsent(string network, bool consent);
    /// <summary>Initialises one mediation network's adapter explicitly.</summary>
    void InitializeAdapter(string network);
    /// <summary>Pause the app while an ad is in front (matters on one mobile platform only).</summary>
    void SetPauseOnBackground(bool pause);
    /// <summary>Starts the SDK; the completion reports each adapter's state.</summary>
    void Initialize(Action<IReadOnlyDictionary<string, AdapterState>> onComplete);
    IBannerAd CreateBanner(string unitId, AdPosition position);
    IInterstitialAd CreateInterstitial(string unitId);
    /// <summary>The SDK's one shared rewarded-video object.</summary>
    IRewardedAd Rewarded { get; }
}

public interface IBannerAd
{
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    void Load(AdRequest request);
    void Show();
    void Hide();
}

public interface IInterstitialAd
{
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Opened;
    event Action? Closed;
    bool IsLoaded { get; }
    void Load(AdRequest request);
    void Show();
}

public interface IRewardedAd
{
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Opening;
    event Action? Started;
    event Action? Closed;
    event Action<AdReward>? Rewarded;
    event Action? LeavingApplication;
    bool IsLoaded { get; }
    void Load(AdRequest request, string unitId);
    void Show();
}

public enum AdFormat { Interstitial, Rewarded }

/// <summary>
/// Puts an ad on screen for <see cref="LocalAdNetwork"/>. Called from the SDK's thread; the presenter takes it to
/// the frame thread itself. It calls <c>finished(true)</c> when an ad was watched to its end, <c>false</c> when
/// it was closed early, exactly once.
/// </summary>
public interface IAdPresenter
{
    void Present(AdFormat format, Action<bool> finished);
    void SetBannerVisible(bool visible);
}

/// <summary>The knobs of <see cref="LocalAdNetwork"/>: how often and how fast ads fill.</summary>
public sealed class LocalAdSettings
{
    /// <summary>Share of loads that fill, 0 to 1.</summary>
    public double FillRate { get; set; } = 1;
    /// <summary>Seconds a load takes before it answers.</summary>
    public double LoadDelaySeconds { get; set; } = 1.5;
    /// <summary>This many loads fail first, whatever the fill rate (to see the retry back-off).</summary>
    public int FailFirstLoads { get; set; }
    /// <summary>The message of a failed load.</summary>
    public string FailureMessage { get; set; } = "No fill";
    public int? Seed { get; set; }
}

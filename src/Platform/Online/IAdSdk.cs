namespace ReelWords.Platform.Online;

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

using ReelWords.Platform;
using ReelWords.Platform.Online;

namespace ReelWords.Services;

/// <summary>
/// The screens' one way to the online services: paced interstitials, rewarded videos whose reward comes back
/// on the frame thread, the banner, and the studio's and the store's pages.
/// </summary>
public sealed class Bridge : Component
{
    /// <summary>Shown when a video is asked for and none is ready.</summary>
    public SceneObject? PanelNoVideo;
    public MainThreadQueue ExecuteOnMainThread = null!;

    // Handed in by the scene that makes the facade.
    public LinkOptions links = new();

    // The last request that found no video; the wait popup runs it again once one is ready.
    CallbackList? pendingReward;

    ShowAds? Ads => GetService<ShowAds>();

    protected override void Awake()
    {
        // The first one keeps the engine's slot and survives scene changes; a later copy destroys itself.
        if (!ClaimLongLivedSlot()) return;
        ExecuteOnMainThread = new MainThreadQueue(Engine.Log);
    }

    protected override void OnDestroy()
    {
        Engine.Services.Release(this);
    }

    protected override void Start() => ShowBanner();

    protected override void Update() => ExecuteOnMainThread.Drain();

    public bool isAvailableVideoAds() => Ads is { IsVideoLoaded: true };

    /// <summary>Shows a rewarded video; <paramref name="e"/> runs on the frame thread once, when it pays.</summary>
    public void ShowReward(CallbackList e)
    {
        if (!isAvailableVideoAds())
        {
            pendingReward = e;
            PanelNoVideo?.SetActive(true);
            return;
        }
        pendingReward = null;
        bool handedBack = false;
        var wrapped = new CallbackList(() => ExecuteOnMainThread.Enqueue(() =>
        {
            // One request pays once, whatever the SDK reports.
            if (handedBack) return;
            handedBack = true;
            e.Invoke();
        }));
        Ads?.ShowAd(wrapped);
    }

    /// <summary>Asks again for the video the player wanted when none was ready.</summary>
    public void ShowPendingReward()
    {
        var e = pendingReward;
        pendingReward = null;
        if (e != null) ShowReward(e);
    }

    /// <summary>Forgets the request that found no video (the player gave up waiting).</summary>
    public void DropPendingReward() => pendingReward = null;

    public void ShowInterstitial() => Ads?.ShowInterstitial();

    public void ShowBanner()
    {
        Ads?.showBanner();
        Engine.Log.Info("Show banner");
    }

    public void HideBanner()
    {
        Ads?.hideBanner();
        Engine.Log.Info("Hide banner");
    }

    public void btnSocialPage() => Open(links.SocialPage);
    public void btnPhotoPage() => Open(links.PhotoPage);
    public void btnNewsFeed() => Open(links.NewsFeed);
    public void btnVideoChannel() => Open(links.VideoChannel);
    public void btnProxy() => Open(links.Privacy);
    public void btnRate() => Open(links.Rate);
    public void btnMoreGame() => Open(links.MoreGames);

    void Open(string address)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            Engine.Log.Info("No address is configured for this link");
            return;
        }
        Engine.UrlOpener.Open(address);
    }

    public void TurnNotification(bool On) { }
    public void GetServerHightScore() => Engine.Log.Info("get score");
    public void PutServerHightScore(int Score) => Engine.Log.Info(Score.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public void SetTimegamePlayOnline(float time) { }
    public void ClassifyGameMode(bool isOfflineModel) { }
}

namespace ReelWords.Services;

/// <summary>
/// The ad service's configuration for one run of the program: the ad units from the settings and the interval
/// between interstitials, 120 s at start until the remote "adduration" replaces it. One is made with the online
/// services and handed to the ad service and to <see cref="ServiceControl"/>.
/// </summary>
public sealed class GlobalVariable
{
    public const float DefaultTimerad = 120f;

    public string interstitialAdUnit = "";
    public string rewardedvideo = "";
    public string bannerAdUnit = "";

    // Written by the remote configuration's worker thread, read by the ad service on the frame thread:
    // one 32-bit value, read and written whole.
    float timeradValue = DefaultTimerad;

    public GlobalVariable() { }

    public GlobalVariable(ServiceOptions options)
    {
        interstitialAdUnit = options.InterstitialAdUnit;
        rewardedvideo = options.RewardedAdUnit;
        bannerAdUnit = options.BannerAdUnit;
    }

    /// <summary>Minimum seconds between two interstitials.</summary>
    public float timerad
    {
        get => Volatile.Read(ref timeradValue);
        set => Volatile.Write(ref timeradValue, value);
    }
}

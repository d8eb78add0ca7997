namespace ReelWords.Services;

/// <summary>The ad service's configuration, set when the program starts.</summary>
public static class GlobalVariable
{
    public const float DefaultTimerad = 120f;

    public static string interstitialAdUnit = "";
    public static string rewardedvideo = "";
    public static string bannerAdUnit = "";

    // Written by the remote configuration's worker thread, read by the ad service on the frame thread:
    // one 32-bit value, read and written whole.
    static float timeradValue = DefaultTimerad;

    /// <summary>Minimum seconds between two interstitials; 120 at start, then the remote "adduration".</summary>
    public static float timerad
    {
        get => Volatile.Read(ref timeradValue);
        set => Volatile.Write(ref timeradValue, value);
    }

    /// <summary>Sets the values of a new start of the program.</summary>
    public static void Configure(ServiceOptions options)
    {
        interstitialAdUnit = options.InterstitialAdUnit;
        rewardedvideo = options.RewardedAdUnit;
        bannerAdUnit = options.BannerAdUnit;
        timerad = DefaultTimerad;
    }
}

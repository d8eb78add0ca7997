namespace ReelWords.Services;

/// <summary>Settings of the ads and online services (the "Services" section of the settings).</summary>
public sealed class ServiceOptions
{
    public string InterstitialAdUnit { get; set; } = "reelwords-desktop-interstitial";
    public string RewardedAdUnit { get; set; } = "reelwords-desktop-rewarded";
    public string BannerAdUnit { get; set; } = "reelwords-desktop-banner";

    /// <summary>Share of ad loads that fill (0 to 1).</summary>
    public double AdFillRate { get; set; } = 1;
    /// <summary>Seconds an ad load takes.</summary>
    public double AdLoadDelay { get; set; } = 1.5;
    /// <summary>This many ad loads fail first (to watch the retries).</summary>
    public int AdFailFirstLoads { get; set; }
    /// <summary>Ad-light: no interstitials at all.</summary>
    public bool AdLight { get; set; }
    public bool Banner { get; set; } = true;
    /// <summary>Seconds an interstitial stays before it can be skipped.</summary>
    public float IntermissionSkipAfter { get; set; } = 1f;
    /// <summary>Seconds a trailer plays before it pays.</summary>
    public float TrailerSeconds { get; set; } = 6f;

    /// <summary>Remote configuration: a JSON file (relative paths are in the data folder) or an http(s) address.</summary>
    public string RemoteConfig { get; set; } = "remote-config.json";
    /// <summary>Push messages are JSON files dropped here (relative paths are in the data folder); empty: no messaging.</summary>
    public string MessagingInbox { get; set; } = "inbox";
    public string MessagingTopic { get; set; } = "com.reelwords.desktop";
    /// <summary>Analytics events file (in the data folder) and the size at which it is rotated.</summary>
    public string AnalyticsFile { get; set; } = "analytics.jsonl";
    public long AnalyticsMaxBytes { get; set; } = 1 << 20;

    public LinkOptions Links { get; set; } = new();
}

namespace ReelWords.Platform.Online;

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

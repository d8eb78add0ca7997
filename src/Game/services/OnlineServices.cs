using ReelWords.Platform;
using ReelWords.Platform.Online;

namespace ReelWords.Services;

/// <summary>
/// The desktop's stand-ins for the online platform services, made once per program run and handed to the
/// long-lived service objects when the first scene is built.
/// </summary>
public sealed class OnlineServices : IDisposable
{
    public required ServiceOptions Options { get; init; }
    public required GlobalVariable Config { get; init; }
    public required LocalAdNetwork Ads { get; init; }
    public required IAnalytics Analytics { get; init; }
    public required ISocialSdk Social { get; init; }
    public IRemoteConfig? RemoteConfig { get; init; }
    public IMessaging? Messaging { get; init; }
    public required IServicesDependencies Dependencies { get; init; }

    /// <summary>
    /// The services of a run whose files live in <paramref name="dataDir"/>; without one (tests) nothing touches the
    /// disk: no analytics file, no remote file, no inbox.
    /// </summary>
    public static OnlineServices Create(ServiceOptions options, ILog log, string? dataDir)
    {
        var ads = new LocalAdNetwork(new LocalAdSettings
        {
            FillRate = Math.Clamp(options.AdFillRate, 0, 1),
            LoadDelaySeconds = Math.Max(0, options.AdLoadDelay),
            FailFirstLoads = Math.Max(0, options.AdFailFirstLoads),
        }, log);
        string? inbox = dataDir != null && !string.IsNullOrWhiteSpace(options.MessagingInbox) ? InDataDir(dataDir, options.MessagingInbox) : null;
        IRemoteConfig? remote = null;
        if (!string.IsNullOrWhiteSpace(options.RemoteConfig) && (dataDir != null || JsonRemoteConfig.IsWebAddress(options.RemoteConfig)))
        {
            var source = JsonRemoteConfig.IsWebAddress(options.RemoteConfig) ? options.RemoteConfig : InDataDir(dataDir!, options.RemoteConfig);
            remote = new JsonRemoteConfig(source, new SystemHttp(TimeSpan.FromSeconds(10)));
        }
        IAnalytics analytics = dataDir != null && !string.IsNullOrWhiteSpace(options.AnalyticsFile)
            ? new JsonLinesAnalytics(InDataDir(dataDir, options.AnalyticsFile), log, options.AnalyticsMaxBytes)
            : new DroppedAnalytics();
        return new OnlineServices
        {
            Options = options,
            Config = new GlobalVariable(options),
            Ads = ads,
            Analytics = analytics,
            Social = new LoggingSocialSdk(log),
            RemoteConfig = remote,
            Messaging = inbox != null ? new InboxMessaging(inbox, log) : null,
            Dependencies = new DesktopServicesDependencies(inbox),
        };
    }

    static string InDataDir(string dataDir, string path) => Path.IsPathRooted(path) ? path : Path.Combine(dataDir, path);

    public void Dispose()
    {
        (Analytics as JsonLinesAnalytics)?.Flush(TimeSpan.FromSeconds(1));
        (Analytics as IDisposable)?.Dispose();
        (Messaging as IDisposable)?.Dispose();
        Ads.Dispose();
    }

    sealed class DroppedAnalytics : IAnalytics
    {
        public void LogEvent(string name) { }
    }
}

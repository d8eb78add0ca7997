using System.Globalization;
using ReelWords.Platform;
using ReelWords.Platform.Online;

namespace ReelWords.Services;

/// <summary>
/// Starts the remote configuration and push messaging when the program starts. The remote "adduration" becomes
/// the interstitial interval; messages and task outcomes only go to the log. Completions run on worker threads.
/// </summary>
public sealed class ServiceControl : Component
{
    public const string AdDurationKey = "adduration";

    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;
    public string topic = "";

    // Handed in by the scene that makes the service.
    public GlobalVariable? config;
    public IServicesDependencies? dependencies;
    public IRemoteConfig? remoteConfig;
    public IMessaging? messaging;

    /// <summary>The fetch's and the dependency check's completions (tests wait on them).</summary>
    internal Task? fetching, checking, subscribing;

    ILog Log => Engine.Log;

    protected override void Start()
    {
        // The first one keeps the engine's slot and survives scene changes; a later copy destroys itself.
        if (!ClaimLongLivedSlot()) return;
        FetchData();
        if (dependencies != null)
        {
            checking = dependencies.CheckAndFixDependenciesAsync().ContinueWith(t =>
            {
                dependencyStatus = t.IsCompletedSuccessfully ? t.Result : DependencyStatus.UnavailableOther;
                if (dependencyStatus == DependencyStatus.Available) InitializeMessaging();
                // Only the push messages depend on it, and a desktop without an inbox folder is a choice: a warning.
                else Log.Warn($"Could not resolve all online service dependencies: {dependencyStatus}; push messaging is off");
            }, TaskScheduler.Default);
        }
    }

    protected override void OnDestroy()
    {
        if (messaging != null)
        {
            messaging.MessageReceived -= OnMessageReceived;
            messaging.TokenReceived -= OnTokenReceived;
        }
        Engine.Services.Release(this);
    }

    public void FetchData()
    {
        var config = remoteConfig;
        if (config == null) return;
        config.SetDefaults(new Dictionary<string, string> { [AdDurationKey] = "" });
        Log.Info("Fetching data...");
        Task fetch;
        try
        {
            fetch = config.FetchAsync(TimeSpan.Zero);
        }
        catch (Exception e)
        {
            fetch = Task.FromException(e);
        }
        fetching = fetch.ContinueWith(FetchComplete, TaskScheduler.Default);
    }

    public void FetchComplete(Task fetchTask)
    {
        var remote = remoteConfig!;
        if (fetchTask.IsCanceled) Log.Info("Fetch canceled.");
        else if (fetchTask.IsFaulted)
        {
            var error = fetchTask.Exception?.GetBaseException();
            // A missing file is the usual case on the desktop; a broken one is worth a warning. One line either way.
            Log.Write(error is FileNotFoundException ? LogLevel.Info : LogLevel.Warning, "Fetch encountered an error.");
            if (error != null) Log.Debug("Remote configuration: " + error.Message);
        }
        else if (fetchTask.IsCompleted) Log.Info("Fetch completed successfully!");

        var info = remote.Info;
        switch (info.LastFetchStatus)
        {
            case FetchStatus.Success:
                remote.ActivateFetched();
                foreach (var key in remote.Keys)
                {
                    if (key != AdDurationKey) continue;
                    if (!int.TryParse(remote.GetString(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seconds)) break;
                    // A negative interval would let a full-screen ad follow every level: keep the one in force.
                    if (seconds < 0)
                    {
                        Log.Warn($"Remote adduration {seconds} is negative; interstitials stay {config?.timerad ?? GlobalVariable.DefaultTimerad:0} s apart");
                        break;
                    }
                    if (config != null) config.timerad = seconds;
                    Log.Debug($"Interstitials at least {seconds} s apart (remote configuration)");
                }
                break;
            case FetchStatus.Failure:
                switch (info.LastFetchFailureReason)
                {
                    case FetchFailureReason.Throttled:
                        Log.Info("Fetch throttled until " + JsonRemoteConfig.DateText(info.ThrottledEndTime));
                        break;
                    case FetchFailureReason.Error:
                        // The line above already told of a faulted fetch.
                        Log.Write(fetchTask.IsFaulted ? LogLevel.Debug : LogLevel.Info, "Fetch failed for unknown reason");
                        break;
                }
                break;
            case FetchStatus.Pending:
                Log.Info("Latest Fetch call still pending.");
                break;
            default:
                Log.Info("default roi");
                break;
        }
    }

    public void InitializeMessaging()
    {
        var m = messaging;
        if (m == null) return;
        m.TokenRegistrationOnInitEnabled = false;
        m.MessageReceived += OnMessageReceived;
        m.TokenReceived += OnTokenReceived;
        subscribing = m.SubscribeAsync(topic).ContinueWith(t => LogTaskCompletion(t, "SubscribeAsync"), TaskScheduler.Default);
        Log.Info("Push messaging is initialized");
        m.RequestPermissionAsync().ContinueWith(t => LogTaskCompletion(t, "RequestPermissionAsync"), TaskScheduler.Default);
    }

    public void OnMessageReceived(object? sender, MessageReceivedEventArgs e)
    {
        var message = e.Message;
        Log.Info("Received a new message");
        if (message.Notification != null)
        {
            Log.Info("title: " + LogText.OneLine(message.Notification.Title));
            Log.Info("body: " + LogText.OneLine(message.Notification.Body));
        }
        if (!string.IsNullOrEmpty(message.From)) Log.Info("from: " + LogText.OneLine(message.From));
        if (message.Link != null) Log.Info("link: " + message.Link.AbsoluteUri);
        if (message.Data.Count > 0)
        {
            Log.Info("data:");
            foreach (var (key, value) in message.Data) Log.Info("  " + LogText.OneLine(key) + ": " + LogText.OneLine(value));
        }
    }

    // The token itself is a credential of the device: never in the log.
    public void OnTokenReceived(object? sender, TokenReceivedEventArgs token) => Log.Info("Received Registration Token: ");

    public bool LogTaskCompletion(Task task, string operation)
    {
        if (task.IsCanceled)
        {
            Log.Info(operation + " canceled.");
            return false;
        }
        if (task.IsFaulted)
        {
            Log.Info(operation + " encounted an error.");
            foreach (var error in task.Exception!.Flatten().InnerExceptions)
            {
                if (error is MessagingException { ErrorCode: not MessagingError.None } m) Log.Info("Error." + m.ErrorCode + ": " + error.Message);
                else Log.Info(error.Message);
            }
            return false;
        }
        if (task.IsCompletedSuccessfully)
        {
            Log.Info(operation + " completed");
            return true;
        }
        return false;
    }
}

using System.Text;
using System.Text.Json;
using ReelWords.Platform.Services;

namespace ReelWords.Platform.Online;

/// <summary>The desktop has no social network SDK: calls succeed, log a debug line and send nothing.</summary>
public sealed class LoggingSocialSdk(ILog log) : ISocialSdk
{
    public bool IsInitialized { get; private set; }

    public void Init(Action onInitComplete, Action<bool> onHideUnity)
    {
        IsInitialized = true;
        log.Debug("Social network SDK: initialised (desktop stand-in, nothing is sent)");
        onInitComplete();
    }

    public void ActivateApp() => log.Debug("Social network SDK: app activation (desktop stand-in, nothing is sent)");
}

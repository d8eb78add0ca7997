using System.Text;
using System.Text.Json;

namespace ReelWords.Platform.Online;

/// <summary>A social network SDK: initialise, report an app activation.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }
    void Init(Action onInitComplete, Action<bool> onHideUnity);
    void ActivateApp();
}

/*
 * Loads an interstitial, reports fill or failure by event, and shows it once IsLoaded is true.
 */
namespace ReelWords.Platform.Online;

public interface IInterstitialAd
{
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Opened;
    event Action? Closed;
    bool IsLoaded { get; }
    void Load(AdRequest request);
    void Show();
}

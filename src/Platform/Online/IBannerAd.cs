/*
 * Loads a banner, reports the outcome through events, then shows or hides it.
 */
namespace ReelWords.Platform.Online;

public interface IBannerAd
{
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    void Load(AdRequest request);
    void Show();
    void Hide();
}

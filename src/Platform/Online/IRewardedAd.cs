/*
 * Loads and shows rewarded ads, reporting the reward through an event separate from closing, so
 * Closed alone does not mean a reward.
 */
namespace ReelWords.Platform.Online;

public interface IRewardedAd
{
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Opening;
    event Action? Started;
    event Action? Closed;
    event Action<AdReward>? Rewarded;
    event Action? LeavingApplication;
    bool IsLoaded { get; }
    void Load(AdRequest request, string unitId);
    void Show();
}

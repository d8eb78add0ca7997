using System.Collections;
using ReelWords.Platform;
using ReelWords.Platform.Online;

namespace ReelWords.Services;

/// <summary>
/// Waits a few seconds for a rewarded video: a loading state, a check each second, then either it closes
/// itself and runs <see cref="current"/> or it shows the no-video message.
/// </summary>
public sealed class LoaddingAdsPopup : Component
{
    public const int GiveUpAfterChecks = 4;

    public SceneObject? Loadding;
    public SceneObject? Novideo;
    /// <summary>Run when a video became ready while the popup waited.</summary>
    public CallbackList current = new();
    public int countCheck;
    public bool isOpen;

    Routine? checking;

    bool VideoAvailable => GetService<Bridge>()?.isAvailableVideoAds() ?? false;

    protected override void OnEnable() => OnOpen();

    public void OnOpen()
    {
        if (VideoAvailable) return;
        Owner.SetActive(true);
        countCheck = 0;
        isOpen = true;
        Loadding?.SetActive(true);
        Novideo?.SetActive(false);
        StopRoutine(checking);
        checking = StartRoutine(CheckVideoAds());
    }

    public void OnClose()
    {
        if (!isOpen) return;
        StartRoutine(Wait.Then(0.05f, () =>
        {
            Owner.SetActive(false);
            isOpen = false;
        }));
    }

    public void OnNovideoAvailible()
    {
        Loadding?.SetActive(false);
        Novideo?.SetActive(true);
    }

    // Checks at once and then every second until it gives up; finding a video does not stop it (closing does).
    IEnumerator CheckVideoAds()
    {
        while (true)
        {
            if (!CheckAvailableVideoAds()) yield break;
            yield return Wait.Seconds(1f);
        }
    }

    /// <summary>One check; false when the checks are over.</summary>
    bool CheckAvailableVideoAds()
    {
        countCheck++;
        if (countCheck > GiveUpAfterChecks)
        {
            OnNovideoAvailible();
            return false;
        }
        if (VideoAvailable)
        {
            OnClose();
            current.Invoke();
        }
        return true;
    }
}

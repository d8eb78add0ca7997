using ReelWords.Platform;

namespace ReelWords.Services;

/// <summary>The screens' way to the online services.</summary>
public sealed class Bridge : Component
{
    public static Bridge? instance;

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.IsDestroyed && instance.Engine == Engine)
        {
            Owner.Destroy();
            return;
        }
        instance = this;
        if (Owner.Parent == null) Owner.SurviveSceneChanges();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void ShowInterstitial() => Engine.Log.Debug("Interstitial requested");
}

using ReelWords.Platform;

namespace ReelWords.Services;

/// <summary>The screens' way to the online services.</summary>
public sealed class Bridge : Component
{
    protected override void Awake() => ClaimLongLivedSlot();

    protected override void OnDestroy() => Engine.Services.Release(this);

    public void ShowInterstitial() => Engine.Log.Debug("Interstitial requested");
}

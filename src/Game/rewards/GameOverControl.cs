using ReelWords.Platform;

namespace ReelWords.Rewards;

/// <summary>Holds which milestone popup is open: the cut and party popups set it, the gift boxes read it.</summary>
public sealed class GameOverControl : Component
{
    public TypeGift typeGift = TypeGift.None;

    // Only the first holder of the milestone is registered with its scene.
    protected override void Awake() => Owner.Scene?.Services.Claim(this);

    protected override void OnDestroy() => Owner.Scene?.Services.Release(this);
}

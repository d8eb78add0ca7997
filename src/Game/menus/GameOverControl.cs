using System.Numerics;
using ReelWords.Audio;
using ReelWords.Core;
using ReelWords.Game;
using ReelWords.Platform;
using ReelWords.Platform.UI;
using ReelWords.Progression;
using ReelWords.Rewards;
using ReelWords.Services;

namespace ReelWords.Menus;

/// <summary>Holds which milestone popup is open.</summary>
public sealed class GameOverControl : Component
{
    public TypeGift typeGift = TypeGift.None;

    // Only the first holder of the milestone is registered with its scene.
    protected override void Awake() => Owner.Scene?.Services.Claim(this);

    protected override void OnDestroy() => Owner.Scene?.Services.Release(this);
}

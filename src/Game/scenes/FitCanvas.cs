using System.Numerics;
using ReelWords.Platform;
using ReelWords.Platform.UI;
using ReelWords.Services;

namespace ReelWords.Scenes;

/// <summary>Fits the long-lived ad canvas like the screens beneath: by width on tall windows, by height otherwise.</summary>
public sealed class FitCanvas : Component
{
    public CanvasScaler? scaler;

    protected override void Update()
    {
        if (scaler == null) return;
        float match = Engine.Camera.Aspect < 0.56f ? 0 : 1;
        if (scaler.MatchWidthOrHeight != match) scaler.MatchWidthOrHeight = match;
    }
}

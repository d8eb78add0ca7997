using System.Numerics;
using ReelWords.Platform;
using ReelWords.Platform.UI;

namespace ReelWords.Menus;

/// <summary>Keeps the 9:16 width in view on narrower screens; wider ones scale the interface by height.</summary>
public sealed class FixMan : Component
{
    public CanvasScaler?[] canvasScalers = Array.Empty<CanvasScaler?>();
    float baseSize;
    int seenView = -1;

    protected override void Start()
    {
        baseSize = Engine.Camera.OrthographicSize;
        Apply();
    }

    // The desktop window can change shape at any time, so the fit is kept up to date.
    protected override void Update()
    {
        if (Engine.View.Version != seenView) Apply();
    }

    void Apply()
    {
        seenView = Engine.View.Version;
        float r = Engine.Camera.Aspect / 0.5625f;
        if (r < 1)
        {
            Engine.Camera.OrthographicSize = baseSize / r;
        }
        else
        {
            Engine.Camera.OrthographicSize = baseSize;
            foreach (var s in canvasScalers)
                if (s != null) s.MatchWidthOrHeight = 1;
        }
    }
}

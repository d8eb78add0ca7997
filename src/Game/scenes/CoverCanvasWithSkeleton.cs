using ReelWords.Platform;
using ReelWords.Platform.Skeletal;
using ReelWords.Platform.UI;

namespace ReelWords.Scenes;

/// <summary>Scales a full-view skeleton (laid out for 1080 x 1920) so it covers its canvas on any window shape.</summary>
public sealed class CoverCanvasWithSkeleton : Component
{
    public SkeletonGraphic? graphic;
    public RectTransform? canvas;

    protected override void LateUpdate()
    {
        if (graphic == null || canvas == null) return;
        var r = canvas.Rect;
        float s = MathF.Max(r.Width / 1080f, r.Height / 1920f);
        if (s > 0 && MathF.Abs(graphic.Scale - s) > 1e-4f) graphic.Scale = s;
    }
}

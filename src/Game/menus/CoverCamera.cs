/*
 * Recomputes a uniform scale from the camera's current size and aspect in LateUpdate, after Update
 * code may have changed them.
 */
using System.Numerics;
using ReelWords.Platform;
using ReelWords.Platform.UI;

namespace ReelWords.Menus;

/// <summary>Scales a world picture uniformly so it always covers the camera's view.</summary>
public sealed class CoverCamera : Component
{
    public Vector2 nativeWorldSize = new(10.8f, 19.2f);

    protected override void LateUpdate()
    {
        var cam = Engine.Camera;
        float h = cam.OrthographicSize * 2, w = h * cam.Aspect;
        // The larger ratio leaves neither axis short: a 14.4 by 19.2 view gives max(1.333, 1) =
        // 1.333.
        float s = MathF.Max(w / nativeWorldSize.X, h / nativeWorldSize.Y);
        var current = Transform.LocalScale;
        if (MathF.Abs(current.X - s) > 1e-4f) Transform.LocalScale = new Vector3(s, s, 1);
    }
}

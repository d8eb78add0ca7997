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

/// <summary>Stretches a full-screen picture so it covers the screen.</summary>
public sealed class FixManHinh : Component
{
    public const float scale1 = 16f / 9f;
    public float scale2;
    int seenView = -1;

    protected override void Awake() => Apply();

    protected override void Update()
    {
        if (Engine.View.Version != seenView) Apply();
    }

    void Apply()
    {
        seenView = Engine.View.Version;
        scale2 = Engine.View.Width == 0 ? scale1 : (float)Engine.View.Height / Engine.View.Width;
        float s = scale2 / scale1;
        Transform.LocalScale = s > 1 ? new Vector3(1, s, 1) : new Vector3(s, 1, 1);
    }
}

/// <summary>Scales a world picture uniformly so it always covers the camera's view.</summary>
public sealed class CoverCamera : Component
{
    public Vector2 nativeWorldSize = new(10.8f, 19.2f);

    protected override void LateUpdate()
    {
        var cam = Engine.Camera;
        float h = cam.OrthographicSize * 2, w = h * cam.Aspect;
        float s = MathF.Max(w / nativeWorldSize.X, h / nativeWorldSize.Y);
        var current = Transform.LocalScale;
        if (MathF.Abs(current.X - s) > 1e-4f) Transform.LocalScale = new Vector3(s, s, 1);
    }
}

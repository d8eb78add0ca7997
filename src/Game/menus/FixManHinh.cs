/*
 * Scales one axis by the view's height-to-width ratio relative to 16:9, in Awake and again when
 * the view version changes.
 */
using System.Numerics;
using ReelWords.Platform;
using ReelWords.Platform.UI;

namespace ReelWords.Menus;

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
        // A 1080 by 2400 view gives 2.222 / 1.778 = 1.25, so Y becomes 1.25 and X stays 1.
        Transform.LocalScale = s > 1 ? new Vector3(1, s, 1) : new Vector3(s, 1, 1);
    }
}

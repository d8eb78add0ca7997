using ReelWords.Platform;
using ReelWords.Platform.UI;

namespace ReelWords.Scenes;

/// <summary>Keeps a picture as opaque as another graphic, so a caption's backing fades in and out with it.</summary>
public sealed class FollowAlpha : Component
{
    public Graphic? source;
    public Graphic? target;
    public float scale = 1f;

    protected override void LateUpdate()
    {
        if (source == null || target == null) return;
        float a = source.Color.A * scale;
        if (target.Color.A != a) target.Color = target.Color.WithAlpha(a);
    }
}

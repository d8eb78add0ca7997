using System.Numerics;
using ReelWords.Platform;
using ReelWords.Platform.Tweens;
using ReelWords.Platform.UI;

namespace ReelWords.Rewards;

/// <summary>A spark of an opening gift box: each time it is shown it flies out from its start and fades.</summary>
public sealed class SparkleBurst : Component
{
    /// <summary>Where it flies to, in reference pixels from its start.</summary>
    public Vector2 reach = new(0, 200);
    public float duration = 0.7f;
    Vector3 home;
    bool homeSet;

    protected override void OnEnable()
    {
        if (!homeSet) { home = Transform.LocalPosition; homeSet = true; }
        Transform.KillTweens();
        Transform.LocalPosition = home;
        Transform.LocalScale = new Vector3(0.4f, 0.4f, 1);
        Transform.LocalMoveTo(home + new Vector3(reach.X, reach.Y, 0), duration).SetEase(Ease.OutCubic).SetRecyclable();
        Transform.ScaleTo(1.1f, duration * 0.5f).SetEase(Ease.OutBack).SetRecyclable();
        if (GetComponent<Graphic>() is { } g)
        {
            g.Alpha = 1;
            g.FadeTo(0f, duration * 0.6f).SetDelay(duration * 0.4f);
        }
    }
}

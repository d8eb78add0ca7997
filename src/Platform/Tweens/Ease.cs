namespace ReelWords.Platform.Tweens;

/// <summary>The shape of a tween's progress over its duration.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InBack,
    OutBack,
    InOutBack,
    OutSine,
    InOutSine,
    OutElastic,
    OutBounce,
    /// <summary>The ease a tween gets when none is set.</summary>
    Default = OutQuad,
}

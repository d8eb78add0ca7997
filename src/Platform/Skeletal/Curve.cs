namespace ReelWords.Platform.Skeletal;

/// <summary>How a keyed value travels from one key to the next.</summary>
public enum Curve
{
    Linear,
    /// <summary>Holds the key's value until the next key.</summary>
    Stepped,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InBack, OutBack, InOutBack,
    OutElastic,
    OutBounce,
}

namespace ReelWords.Platform.Tweens;

/// <summary>How a rotation tween reads its end angle.</summary>
public enum RotateMode
{
    /// <summary>Turn the shortest way to the end angle (never more than half a turn).</summary>
    Fast,
    /// <summary>Turn through the full difference: 0 to 720 makes two turns.</summary>
    FastBeyond360,
    /// <summary>The end angle is an amount added to the start angle.</summary>
    LocalAxisAdd,
}

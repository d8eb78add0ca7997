namespace ReelWords.Platform.UI;

/// <summary>How a button shows its state on its target graphic.</summary>
public enum ButtonTransition
{
    /// <summary>The target graphic is left alone.</summary>
    None,
    /// <summary>The target graphic's tint follows the state (normal, pressed, disabled).</summary>
    ColorTint,
}

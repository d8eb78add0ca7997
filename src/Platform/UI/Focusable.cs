using ReelWords.Platform.Core;

namespace ReelWords.Platform.UI;

/// <summary>
/// Tells the keyboard focus how to treat a control it would find on its own (every button and pressable object a
/// press can reach): <see cref="Order"/> puts it before (negative) or after (positive) the others, which go in
/// reading order; <see cref="Excluded"/> leaves it out (a full-screen backdrop that closes a dialog); <see cref="Cancel"/>
/// marks the control Escape presses.
/// </summary>
public sealed class Focusable : Component
{
    /// <summary>Lower orders come first in the Tab order; the first one is where the focus lands on a new screen.</summary>
    public int Order { get; set; }

    /// <summary>The focus never lands on it by itself (a button that spends coins or plays an ad), so an Enter
    /// pressed in a hurry does not press it; the player can still move to it.</summary>
    public bool NeverFirst { get; set; }

    /// <summary>Never focus this control.</summary>
    public bool Excluded { get; set; }

    /// <summary>The control closes its popup or goes back: Escape (a gamepad's B) presses it when the screen has no
    /// use for the key itself.</summary>
    public bool Cancel { get; set; }
}

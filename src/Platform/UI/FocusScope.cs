using ReelWords.Platform.Core;
using ReelWords.Platform.Input;

namespace ReelWords.Platform.UI;

/// <summary>
/// Marks a screen or popup whose own key handling keeps some keys: while the focus is inside it, the keys in
/// <see cref="PassedKeys"/> are left to the screen (a list that pages with the arrow keys) instead of moving the focus.
/// </summary>
public sealed class FocusScope : Component
{
    public Key[] PassedKeys { get; set; } = Array.Empty<Key>();

    public bool Passes(Key key) => Array.IndexOf(PassedKeys, key) >= 0;
}

namespace ReelWords.Core;

/// <summary>The board's helping tools, as announced on the event bus when one is used.</summary>
public enum PlayTool
{
    /// <summary>A written hint shown (free, for credits or for coins).</summary>
    Hint,
    /// <summary>The bomb took tiles away (from the stock or for coins).</summary>
    Bomb,
    /// <summary>The tiles were shuffled.</summary>
    Shuffle,
}

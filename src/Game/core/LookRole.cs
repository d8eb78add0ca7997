namespace ReelWords.Core;

/// <summary>What a piece of the interface is painted as; the look gives each role its colour.</summary>
public enum LookRole
{
    /// <summary>Keeps the colour it was built with.</summary>
    None,
    /// <summary>Dark text on cream panels, tiles and light faces.</summary>
    Ink,
    /// <summary>Light text on dark, burgundy, orange, green and blue.</summary>
    Cream,
    Gold,
    Orange,
    /// <summary>The letters on tiles and slots.</summary>
    Letter,
    /// <summary>The verdicts of an entry.</summary>
    Correct,
    Bonus,
    Wrong,
    /// <summary>The numbers on the level list's buttons.</summary>
    PassedLevel,
    CurrentLevel,
    LockedLevel,
}

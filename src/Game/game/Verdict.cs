namespace ReelWords.Game;

/// <summary>What a judged entry is.</summary>
public enum Verdict
{
    /// <summary>Not every slot is filled yet: nothing to judge.</summary>
    Incomplete,
    /// <summary>The answer.</summary>
    Correct,
    /// <summary>Another accepted word of the level.</summary>
    Bonus,
    /// <summary>Neither.</summary>
    Wrong,
}

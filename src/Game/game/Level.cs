using ReelWords.Core;

namespace ReelWords.Game;

/// <summary>One level record of the words database.</summary>
public sealed class Level
{
    public int id;
    public string keyresult = "";
    public string keyinlevel = "";
    public string wordinlevel = "";
    public string HintA = "";
    public string HintB = "";
    public string HintC = "";
    public string commentA = "";
    public string commentB = "";
    public string commentC = "";
    public string splastlvchap = "";

    /// <summary>Solved before: its id is below the stored last level.</summary>
    public bool Passed(SectionSettings profile) => id < profile.LastLevel;

    /// <summary>The level reached and not yet solved.</summary>
    public bool Processing(SectionSettings profile) => id == profile.LastLevel;

    public override string ToString() => $"Level {id} ({keyresult})";
}

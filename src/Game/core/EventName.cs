namespace ReelWords.Core;

/// <summary>Names announced on the event bus.</summary>
public static class EventName
{
    public const string On_Coin_Changed = "On_Coin_Changed";
    public const string On_Hint_Changed = "On_Hint_Changed";
    public const string On_HintBoom_Changed = "On_HintBoom_Changed";
    // The value differs from the constant's name; listeners use the value.
    public const string On_Coin_Changed_By_Fly = "On_Coin_Changed_At_GameOver";
    /// <summary>A level was opened on the board (one argument: the <c>Level</c>), before its layout starts.</summary>
    public const string On_Level_Opened = "On_Level_Opened";
    /// <summary>A full entry was judged (two arguments: the <c>Verdict</c> and the word entered), before its feedback.</summary>
    public const string On_Word_Judged = "On_Word_Judged";
    /// <summary>The stored coins changed (one int: how many came in, negative when they went out), after <see cref="On_Coin_Changed"/>.</summary>
    public const string On_Coins_Moved = "On_Coins_Moved";
    /// <summary>A helping tool of the board was used (one argument: the <see cref="PlayTool"/>).</summary>
    public const string On_Tool_Used = "On_Tool_Used";
}

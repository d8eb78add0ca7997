namespace ReelWords.Game;

/// <summary>The popup a won level opens (the rewards' <c>WinPopup</c>).</summary>
public interface ILevelCompletePopup
{
    bool IsOpen { get; }
    void OnOpen(Level level, int chapterIndex, int piggyCoins, bool fromVideo);
}

namespace ReelWords.Game;

/// <summary>The level list of the gameplay scene (the progression's <c>ListLevelPopup</c>), as the popups below it open it.</summary>
public interface ILevelList
{
    bool IsOpen { get; }
    void OnOpen();
}

namespace ReelWords.Menus;

/// <summary>The chapter intro popup as the home scene drives it (the chapter scenes' animation popup).</summary>
public interface IHomeChapterIntro
{
    void OnOpenAtMainMenu(bool firstOpen);
    void LoadWorldMapPopupAfterIntroTutorial();
    /// <summary>The popup crawls at its pose and waits for the intro dialog (or its skip button) to move on.</summary>
    bool IsWaitingForIntroDialog { get; }
}

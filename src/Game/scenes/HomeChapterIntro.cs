using ReelWords.Menus;
using ReelWords.Progression;

namespace ReelWords.Scenes;

/// <summary>The chapter film popup as the home screen drives it.</summary>
public sealed class HomeChapterIntro(LevelAnimationPopup popup) : IHomeChapterIntro
{
    public void OnOpenAtMainMenu(bool firstOpen) => popup.OnOpenAtMainMenu(firstOpen);

    public void LoadWorldMapPopupAfterIntroTutorial() => popup.LoadWorldMapPopupAfterIntroTutorial();

    public bool IsWaitingForIntroDialog => popup.Owner.ActiveSelf && popup.Crawling && !popup.MovingOn;
}

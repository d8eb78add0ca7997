using ReelWords.Core;
using ReelWords.Platform;
using ReelWords.Platform.UI;

namespace ReelWords.Menus;

/// <summary>The intro dialog over the home scene's chapter intro: two lines to the director, then on to the world map.</summary>
public sealed class IntroTutorial : Component
{
    public const string dialogString1 = "oh no! we are out of budget, director";
    public const string dialogString2 = "let's do some outsourcing and increase our budget!";

    public Text? dialogText;
    public bool isShow;
    /// <summary>The chapter intro popup the second tap moves on.</summary>
    public IHomeChapterIntro? levelAnimationPopup;

    public void OnShow()
    {
        Owner.SetActive(true);
        isShow = true;
        var tutorials = GetService<TutorialManager>();
        if (tutorials != null) tutorials.TutorialIntro = true;
        else Service<Prefs>().SetBool(TutorialManager.TutorialIntroKey, true);
        if (dialogText != null) dialogText.Value = dialogString1;
    }

    public void OnButtonClick()
    {
        if (!isShow || dialogText == null) return;
        if (dialogText.Value == dialogString1)
        {
            dialogText.Value = dialogString2;
            return;
        }
        if (dialogText.Value != dialogString2) return;
        levelAnimationPopup?.LoadWorldMapPopupAfterIntroTutorial();
        isShow = false;
        Owner.SetActive(false);
    }
}

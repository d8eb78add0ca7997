using ReelWords.Menus;
using ReelWords.Platform;

namespace ReelWords.Scenes;

/// <summary>
/// The home scene's keys: Escape closes the open panel; Enter (or Space) moves the intro dialog on, plays the day
/// picked on the open daily calendar, or starts to
/// play from the menu: the quick way, straight to the board behind the veil, unless a chapter's first level
/// is next and its intro must come first, as the Play button does.
/// </summary>
public sealed class HomeKeys : Component
{
    protected override void Update()
    {
        var keys = Engine.Input.KeysPressed;
        for (int i = 0; i < keys.Count; i++)
        {
            var home = GetService<HomeController>();
            var homeGame = GetService<HomeGame>();
            if (home == null) return;
            switch (keys[i])
            {
                case Key.Escape:
                    // A dictionary page over the statistics closes by itself, and the statistics stay.
                    if (home.statistics is { IsOpen: true } statistics) statistics.OnClose();
                    else if (GetService<Daily.DailyCalendar>() is { IsOpen: true } calendar) calendar.Close();
                    else if (homeGame?.objShop is { ActiveSelf: true }) homeGame.BackShop();
                    else if (home.setting is { IsActiveAndEnabled: true }) home.OnClosePopup();
                    // Any other popup closes by its close button (the focus presses it).
                    else break;
                    Engine.Input.MarkUsed(keys[i]);
                    break;
                case Key.Enter:
                case Key.Space:
                    if (GetService<IntroTutorial>() is { isShow: true } intro) intro.OnButtonClick();
                    else if (GetService<Daily.DailyCalendar>() is { IsOpen: true } daily) daily.OnPlay();
                    else if (home.MenuReady && home.setting is not { IsOpen: true } && home.statistics is not { IsOpen: true } && homeGame?.objShop is not { ActiveSelf: true })
                    {
                        if (homeGame != null && !HomeController.IsChapterStart(Service<Core.SectionSettings>().LastLevel)) homeGame.ClickPlay();
                        else home.ClickPlay();
                    }
                    else break;
                    Engine.Input.MarkUsed(keys[i]);
                    break;
            }
        }
    }
}

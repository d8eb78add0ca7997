using ReelWords.Core;
using ReelWords.Menus;
using ReelWords.Platform;

namespace ReelWords.Progression;

/// <summary>The level and chapter list. Until the list is built, its button says so for a moment.</summary>
public sealed class ListLevelPopup : Component
{
    public const float NoticeSeconds = 2f;
    public const string Notice = "The list of scenes opens here soon.\nKeep filming, director!";
    Routine? hide;

    public void OnOpen()
    {
        Engine.Log.Info("Level list requested");
        var menu = GetService<GamePlayMenu>();
        if (menu == null) return;
        // A message already up (a level that cannot be laid out) matters more than the notice.
        if (menu.messagePanel is { ActiveSelf: true }) return;
        menu.ShowMessage(Notice);
        StopRoutine(hide);
        hide = TaskUtil.Delay(this, menu.HideMessage, NoticeSeconds);
    }
}

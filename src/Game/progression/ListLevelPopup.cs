using ReelWords.Audio;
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

    /// <summary>True while the notice that stands in for the list shows.</summary>
    public bool NoticeShowing { get; private set; }

    public void OnOpen()
    {
        Engine.Log.Info("Level list requested");
        var menu = GetService<GamePlayMenu>();
        if (menu == null) return;
        // A message already up (a level that cannot be laid out) matters more than the notice.
        if (menu.messagePanel is { ActiveSelf: true }) return;
        menu.ShowMessage(Notice);
        NoticeShowing = true;
        StopRoutine(hide);
        hide = TaskUtil.Delay(this, Hide, NoticeSeconds);
    }

    /// <summary>Closes the list: the board's music comes back in place of the menu music its button started.</summary>
    public void Hide()
    {
        StopRoutine(hide);
        hide = null;
        if (!NoticeShowing) return;
        NoticeShowing = false;
        GetService<GamePlayMenu>()?.HideMessage();
        GetService<SoundController>()?.PlayMusicBgGame();
    }
}

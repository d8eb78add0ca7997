using ReelWords.Platform;
using ReelWords.Platform.Skeletal;

namespace ReelWords.Rewards;

/// <summary>What the level-complete popup shows of a chapter: its names, its animation and its sound.</summary>
public sealed class WinChapter
{
    public string chapterName = "";
    public string chapterNameCompleted = "";
    public string NameAnim = "";
    /// <summary>Prefix of the animation's pose events: the prefix and a step number 1 to 10.</summary>
    public string TypeStringEvent = "";
    /// <summary>The chapter's sound; null when it has none.</summary>
    public string? stringSoundAnim;
    /// <summary>Share of the sound that belongs to the animation's last slow passage.</summary>
    public float percentLastSlowEvent;

    public bool HasChapterSound => stringSoundAnim != null;
}

/// <summary>
/// The chapters and the screens beyond the level-complete popup, as the popup reaches them: the chapter rules,
/// the chapter-end animation and the level list. The scene builder hands in one over the progression's classes.
/// </summary>
public interface IWinChapters
{
    WinChapter? GetchapterLevel(int chapter);
    /// <summary>The chapter animation's skeleton data; null while the chapter has no animation to show.</summary>
    SkeletonDataAsset? GetChapterDataAsset(int chapter);
    bool IsChapterHasPassed(int chapter);
    /// <summary>Shows the level's film set, solved, under <paramref name="parent"/> (in place of the chapter animation).</summary>
    void ShowLevelSet(int levelId, SceneObject parent);
    /// <summary>Opens the chapter-end animation; false when the scene has none (then the next level opens).</summary>
    bool OpenChapterEnd();
    void OpenLevelList();
}

/// <summary>The first-win character, shown once per installation.</summary>
public interface IFirstWinTutorial
{
    void OnShow();
    /// <summary>The popup closes: the character goes with it.</summary>
    void OnButtonClick();
}

/// <summary>Whether the chapter sound restarts each time the chapter animation loops; one for the whole run.</summary>
public sealed class WinSoundState
{
    public bool isPlayWinSound;

    public static WinSoundState Of(Engine engine)
    {
        var state = engine.Services.Get<WinSoundState>();
        if (state == null)
        {
            state = new WinSoundState();
            engine.Services.Add(state);
        }
        return state;
    }
}

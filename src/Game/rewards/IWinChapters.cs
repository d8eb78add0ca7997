using ReelWords.Platform;
using ReelWords.Platform.Skeletal;

namespace ReelWords.Rewards;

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

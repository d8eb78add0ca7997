using System.Numerics;
using ReelWords.Core;
using ReelWords.Game;
using ReelWords.Menus;
using ReelWords.Platform;
using ReelWords.Platform.Skeletal;
using ReelWords.Platform.UI;
using ReelWords.Progression;
using ReelWords.Rewards;

namespace ReelWords.Scenes;

/// <summary>The chapter side of the level-complete popup over the progression's level manager and screens.</summary>
public sealed class WinChapters : IWinChapters
{
    readonly LevelManager levels;
    readonly GamePlayMenu menu;
    readonly Dictionary<int, WinChapter> cache = new();
    /// <summary>Set pieces are drawn at this many reference pixels per world unit in the popup's screen.</summary>
    public float setPixelsPerUnit = 84f;
    /// <summary>The chapter animation popup's entry after a chapter's last level; none until that popup is in the scene.</summary>
    public Func<bool>? openChapterEnd;

    public WinChapters(LevelManager levels, GamePlayMenu menu)
    {
        this.levels = levels;
        this.menu = menu;
    }

    public WinChapter? GetchapterLevel(int chapter)
    {
        if (cache.TryGetValue(chapter, out var known)) return known;
        if ((uint)chapter >= (uint)levels.ChapterLevels.Count) return null;
        var c = levels.GetchapterLevel(chapter);
        var w = new WinChapter
        {
            chapterName = c.chapterName,
            chapterNameCompleted = c.chapterNameCompleted,
            NameAnim = c.NameAnim,
            TypeStringEvent = c.TypeStringEvent,
            stringSoundAnim = c.stringSoundAnim,
            percentLastSlowEvent = c.percentLastSlowEvent,
        };
        cache[chapter] = w;
        return w;
    }

    public SkeletonDataAsset? GetChapterDataAsset(int chapter) =>
        (uint)chapter < (uint)levels.ChapterLevels.Count ? levels.GetChapterDataAsset(chapter) : null;

    public bool IsChapterHasPassed(int chapter)
    {
        try { return levels.IsChapterHasPassed(chapter); }
        catch (ArgumentOutOfRangeException) { return false; }
    }

    public void ShowLevelSet(int levelId, SceneObject parent)
    {
        for (int i = parent.Children.Count - 1; i >= 0; i--) parent.Children[i].Destroy();
        var set = levels.GetLevelTemplate(levelId - 1);
        if (set == null) return;
        var e = parent.Engine;
        // The set a little below its middle, so its floor sits near the frame's bottom.
        var offset = new Vector2(0, -40);
        foreach (var t in set.listDecoration) SetPieces.CreateInterface(e, levels.art, t, parent, setPixelsPerUnit, Color.White, offset);
        foreach (var t in set.objAfter) SetPieces.CreateInterface(e, levels.art, t, parent, setPixelsPerUnit, Color.White, offset);
    }

    public bool OpenChapterEnd() => openChapterEnd?.Invoke() ?? false;

    public void OpenLevelList() => menu.listLevelPopup?.OnOpen();
}

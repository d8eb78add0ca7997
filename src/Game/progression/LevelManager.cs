using ReelWords.Core;
using ReelWords.Game;
using ReelWords.Platform;
using ReelWords.Platform.Skeletal;

namespace ReelWords.Progression;

/// <summary>Chapter queries and the level's film-set dressing.</summary>
public sealed partial class LevelManager : Component, ILevelDressing
{
    SectionSettings SectionSettings => Service<SectionSettings>();

    public const string ChapterPath = "LevelResources/ChapterLevels/ChapterLevel";
    public const string ChapterListPath = "LevelResources/AnimationChapterLevelResources";
    public const string LevelTemplatePath = "LevelTemplate/LevelTemplate_";

    /// <summary>The puzzle controller whose levels and current level the queries read; set when the scene is built.</summary>
    public GameManager? gameManager;
    public List<ChapterLevels> chapterLevels = new();
    public AnimationChapterLevelResources? animChapterLevelResources;
    public SkeletonDataAsset? skeletonDataType1, skeletonDataType2, skeletonDataType3;
    public bool loaded;

    ChapterProgress? progress;
    static readonly List<Level> NoLevels = new();

    /// <summary>The chapter rules over this scene's levels and the stored progress.</summary>
    public ChapterProgress Progress => progress ??= new ChapterProgress(chapterLevels, gameManager?.listLevel ?? NoLevels,
        () => SectionSettings.LastLevel, () => gameManager != null ? gameManager.currentPlayLevel : SectionSettings.LastLevel);

    protected override void Awake()
    {
        if (!loaded && animChapterLevelResources != null)
        {
            chapterLevels = new List<ChapterLevels>(animChapterLevelResources.listChapterLevels);
            loaded = true;
            progress = null;
        }
    }

    /// <summary>The chapter list asset, or null (one log line naming the path) when it is missing or malformed.</summary>
    public static AnimationChapterLevelResources? LoadChapterList(ResourceLoader? loader, ILog log)
    {
        var list = loader?.LoadAsset<AnimationChapterLevelResources>(ChapterListPath);
        if (list == null) return null;
        if (list.listChapterLevels.Count != ChapterProgress.ChapterCount)
            log.Error($"Asset '{ChapterListPath}' holds {list.listChapterLevels.Count} chapters, not {ChapterProgress.ChapterCount}");
        return list;
    }

    public List<ChapterLevels> ChapterLevels => chapterLevels;

    /// <summary>The chapter asset by path, or null (logged by the loader) when it is missing.</summary>
    public ChapterLevels? LoadChapterLevel(int chapter) =>
        Engine.GetService<ResourceLoader>()?.LoadAsset<ChapterLevels>(ChapterPath + chapter.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Callers pass the level id minus 1.</summary>
    public LevelTemplate? GetLevelTemplate(int id) =>
        Engine.GetService<ResourceLoader>()?.LoadAsset<LevelTemplate>(LevelTemplatePath + (id + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));

    public SkeletonDataAsset? GetSkeletonData(TypeAnimChapter type) => type switch
    {
        TypeAnimChapter.Type3 => skeletonDataType3,
        TypeAnimChapter.Type2 => skeletonDataType2,
        _ => skeletonDataType1,
    };

    public ChapterLevels GetchapterLevel(int chapter) => Progress.GetchapterLevel(chapter);
    public SkeletonDataAsset? GetChapterDataAsset(int chapter) => GetSkeletonData(GetchapterLevel(chapter).typeAnimChapter);
    public string GetChapterName(int chapter) => Progress.GetChapterName(chapter);
    public List<Level> LevelsWithChapter(int chapter) => Progress.LevelsWithChapter(chapter);
    public int GetCurrentProcessingChapterIndex => Progress.GetCurrentProcessingChapterIndex;
    public List<Level> LevelsWithCurrentChapter() => Progress.LevelsWithCurrentChapter();
    public ChapterLevels getcurrentChapterLevel => Progress.getcurrentChapterLevel;
    public SkeletonDataAsset? GetCurrentChapterDataAsset => GetChapterDataAsset(GetCurrentProcessingChapterIndex);
    public int GetLastPassedLevelIndex(int chapter) => Progress.GetLastPassedLevelIndex(chapter);
    public bool IsChapterHasPassed(int chapter) => Progress.IsChapterHasPassed(chapter);
    public bool HasChapterUnlock(int chapter) => Progress.HasChapterUnlock(chapter);
    public bool PassedLastLevel => Progress.PassedLastLevel;
    public bool IsPlayLastLevel => Progress.IsPlayLastLevel;
    public Level? GetCurrentLevel => Progress.GetCurrentLevel;

    /// <summary>The chapter of the level being played without a level manager at hand, 0..26.</summary>
    public static int ProcessingChapterOf(int currentPlayLevel) => SectionSettings.ChapterOf(currentPlayLevel);
}

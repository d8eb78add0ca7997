using ReelWords.Core;
using ReelWords.Game;

namespace ReelWords.Progression;

/// <summary>
/// The chapter rules: 27 chapters of ten levels, which levels are passed or in progress and which chapters
/// are unlocked or complete. Progress is read at every query (nothing is cached), so a query made right
/// after a win sees the new progress.
/// </summary>
public sealed class ChapterProgress
{
    public const int LevelsPerChapter = SectionSettings.LevelsPerChapter;
    public const int MaxChapterIndex = SectionSettings.MaxChapterIndex;
    public const int ChapterCount = MaxChapterIndex + 1;
    public const int FinalLevel = SectionSettings.MaxLevel;

    readonly IReadOnlyList<ChapterLevels> chapters;
    readonly IReadOnlyList<Level> levels;
    readonly Func<int> lastLevel;
    readonly Func<int> currentPlayLevel;

    /// <param name="chapters">The chapter list, position = chapter index.</param>
    /// <param name="levels">All levels in id order (position i holds id i + 1).</param>
    /// <param name="lastLevel">The stored level in progress.</param>
    /// <param name="currentPlayLevel">The id of the level being played.</param>
    public ChapterProgress(IReadOnlyList<ChapterLevels> chapters, IReadOnlyList<Level> levels, Func<int> lastLevel, Func<int> currentPlayLevel)
    {
        this.chapters = chapters;
        this.levels = levels;
        this.lastLevel = lastLevel;
        this.currentPlayLevel = currentPlayLevel;
    }

    public static int ChapterOf(int levelId) => SectionSettings.ChapterIndexOf(levelId);
    public static int IndexInChapter(int levelId) => (levelId - 1) % LevelsPerChapter;
    public static int FirstLevelOf(int chapter) => chapter * LevelsPerChapter + 1;

    public int LastLevel => lastLevel();
    public int CurrentPlayLevel => currentPlayLevel();

    public bool IsPassed(Level level) => level.id < lastLevel();
    public bool IsProcessing(Level level) => level.id == lastLevel();

    /// <summary>Entry of the chapter list; an index outside it is an out-of-range error.</summary>
    public ChapterLevels GetchapterLevel(int chapter)
    {
        if ((uint)chapter >= (uint)chapters.Count)
            throw new ArgumentOutOfRangeException(nameof(chapter), chapter, $"chapter index outside the list of {chapters.Count}");
        return chapters[chapter];
    }

    public string GetChapterName(int chapter) => GetchapterLevel(chapter).chapterName;

    /// <summary>The ten levels of chapter <paramref name="chapter"/>, as a new list.</summary>
    public List<Level> LevelsWithChapter(int chapter)
    {
        var list = new List<Level>(LevelsPerChapter);
        LevelsWithChapter(chapter, list);
        return list;
    }

    /// <summary>The ten levels of a chapter into <paramref name="into"/> (cleared first), without a new list.</summary>
    public void LevelsWithChapter(int chapter, List<Level> into)
    {
        int start = chapter * LevelsPerChapter;
        if (chapter < 0 || start + LevelsPerChapter > levels.Count)
            throw new ArgumentOutOfRangeException(nameof(chapter), chapter, $"levels {start + 1}..{start + LevelsPerChapter} are beyond the {levels.Count} levels");
        into.Clear();
        for (int i = 0; i < LevelsPerChapter; i++) into.Add(levels[start + i]);
    }

    /// <summary>The chapter of the level being played, clamped to 0..26.</summary>
    public int GetCurrentProcessingChapterIndex => SectionSettings.ChapterOf(currentPlayLevel());

    public List<Level> LevelsWithCurrentChapter() => LevelsWithChapter(GetCurrentProcessingChapterIndex);

    /// <summary>The chapter list entry of the level being played, not clamped.</summary>
    public ChapterLevels getcurrentChapterLevel => GetchapterLevel(ChapterOf(currentPlayLevel()));

    /// <summary>Position 0..9 of the chapter's last passed level; 0 when none is passed.</summary>
    public int GetLastPassedLevelIndex(int chapter)
    {
        int start = chapter * LevelsPerChapter;
        if (chapter < 0 || start + LevelsPerChapter > levels.Count)
            throw new ArgumentOutOfRangeException(nameof(chapter), chapter, $"levels {start + 1}..{start + LevelsPerChapter} are beyond the {levels.Count} levels");
        int last = lastLevel();
        for (int i = LevelsPerChapter - 1; i >= 0; i--)
            if (levels[start + i].id < last) return i;
        return 0;
    }

    /// <summary>The chapter's last level is passed.</summary>
    public bool IsChapterHasPassed(int chapter)
    {
        int index = chapter * LevelsPerChapter + LevelsPerChapter - 1;
        if (chapter < 0 || index >= levels.Count)
            throw new ArgumentOutOfRangeException(nameof(chapter), chapter, $"level {index + 1} is beyond the {levels.Count} levels");
        return levels[index].id < lastLevel();
    }

    /// <summary>The chapter of the level in progress is <paramref name="chapter"/> or later.</summary>
    public bool HasChapterUnlock(int chapter) => ChapterOf(lastLevel()) >= chapter;

    /// <summary>The final level is in progress.</summary>
    public bool PassedLastLevel => lastLevel() == FinalLevel;

    public bool IsPlayLastLevel => levels.Count > 0 && currentPlayLevel() == levels[^1].id && currentPlayLevel() == lastLevel();

    public Level? GetCurrentLevel
    {
        get
        {
            int id = currentPlayLevel();
            for (int i = 0; i < levels.Count; i++)
                if (levels[i].id == id) return levels[i];
            return null;
        }
    }
}

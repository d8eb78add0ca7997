/*
 * Checks the arithmetic that turns a one-based level id into a zero-based chapter and index, and
 * the progress queries built on it. ChapterProgress gets its chapters and levels as lists but the
 * stored level and the level being played as functions, so a test can change progress under a live
 * object. Levels below the stored one count as passed, the stored one is in progress, and the
 * current chapter follows the level being played. The last class checks the event lookup that
 * finds the time of a film's pose.
 */
using ReelWords.Core;
using ReelWords.Platform;
using ReelWords.Platform.Skeletal;
using ReelWords.Progression;

namespace ReelWords.Game.Tests.Chapters;

public sealed class ChapterProgressTests
{
    /// <summary>
    /// Ids run from 1 without gaps, so the level with a given id sits at index id - 1.
    /// </summary>
    static List<Level> Levels(int n = 270) => Enumerable.Range(1, n).Select(i => new Level { id = i, keyresult = "L" + i }).ToList();

    /// <summary>
    /// Gives 27 chapters, enough for 270 levels at ten each. The id is one more than the index,
    /// while the name carries the index, so a mix-up of the two shows in GetChapterName.
    /// </summary>
    static List<ChapterLevels> Chapters() =>
        Enumerable.Range(0, 27).Select(c => new ChapterLevels { id = c + 1, chapterName = "Chapter " + c, ListCity = { "City" } }).ToList();

    /// <summary>
    /// A shorter level list can be passed to leave a chapter only partly filled, while the chapter
    /// list stays at its full 27.
    /// </summary>
    static ChapterProgress Progress(int lastLevel, int playing, List<Level>? levels = null) =>
        new(Chapters(), levels ?? Levels(), () => lastLevel, () => playing);

    // lastLevel, playing, processing chapter, last passed index per chapter 0..2, complete 0..2, unlocked 0..3
    [Theory]
    [InlineData(1, 1, 0, new[] { 0, 0, 0 }, new[] { false, false, false }, new[] { true, false, false, false })]
    [InlineData(11, 11, 1, new[] { 9, 0, 0 }, new[] { true, false, false }, new[] { true, true, false, false })]
    [InlineData(15, 15, 1, new[] { 9, 3, 0 }, new[] { true, false, false }, new[] { true, true, false, false })]
    [InlineData(25, 3, 0, new[] { 9, 9, 3 }, new[] { true, true, false }, new[] { true, true, true, false })]
    [InlineData(12, 12, 1, new[] { 9, 0, 0 }, new[] { true, false, false }, new[] { true, true, false, false })]
    public void ProgressTable(int lastLevel, int playing, int processing, int[] lastPassed, bool[] complete, bool[] unlocked)
    {
        var p = Progress(lastLevel, playing);
        Assert.Equal(processing, p.GetCurrentProcessingChapterIndex);
        Assert.Equal(lastPassed, new[] { 0, 1, 2 }.Select(p.GetLastPassedLevelIndex));
        Assert.Equal(complete, new[] { 0, 1, 2 }.Select(p.IsChapterHasPassed));
        Assert.Equal(unlocked, new[] { 0, 1, 2, 3 }.Select(p.HasChapterUnlock));
        var levels = Levels();
        // Exactly one level is in progress, and the ones before it are passed, so the passed count
        // is one less than the stored level.
        Assert.Single(levels, l => p.IsProcessing(l));
        Assert.Equal(lastLevel - 1, levels.Count(p.IsPassed));
        Assert.Equal(processing, ChapterProgress.ChapterOf(p.GetCurrentLevel!.id));
    }

    /// <summary>
    /// There is no level 271 to move on to, so the final level stays in progress after its win. The
    /// last chapter therefore stays incomplete, with 269 as its last passed level and index 8,
    /// while the 26 chapters before it are complete.
    /// </summary>
    [Fact]
    public void WinningTheFinalLevel_KeepsItInProgress()
    {
        var profile = TestGame.NewHost().Engine.Profile();
        profile.LastLevel = 270;
        var levels = Levels();
        // The lambda reads the profile at each query, so the store below shows in p without
        // building it again.
        var p = new ChapterProgress(Chapters(), levels, () => profile.LastLevel, () => 270);
        // Already true with 270 in progress, before the win is stored, so it tells that progress
        // has reached the final level.
        Assert.True(p.PassedLastLevel);
        Assert.True(p.IsPlayLastLevel);

        // The win of the level in progress stores one more; the store keeps it at 270.
        profile.LastLevel = profile.LastLevel + 1;

        Assert.Equal(270, profile.LastLevel);
        Assert.True(levels[269].Processing(profile));
        Assert.False(p.IsChapterHasPassed(26));
        Assert.True(p.HasChapterUnlock(26));
        Assert.Equal(26, profile.LastChapter);
        Assert.True(p.PassedLastLevel);
        Assert.Equal(8, p.GetLastPassedLevelIndex(26));
        Assert.All(Enumerable.Range(0, 26), c => Assert.True(p.IsChapterHasPassed(c)));
    }

    /// <summary>
    /// The rows fit (id - 1) / 10 for the chapter and (id - 1) % 10 for the index. Level 10 still
    /// belongs to chapter 0 as index 9, and 11 opens chapter 1 at index 0.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 9)]
    [InlineData(11, 1, 0)]
    [InlineData(1, 0, 0)]
    [InlineData(270, 26, 9)]
    public void LevelNumbering(int id, int chapter, int index)
    {
        Assert.Equal(chapter, ChapterProgress.ChapterOf(id));
        Assert.Equal(index, ChapterProgress.IndexInChapter(id));
        Assert.Equal(10 * chapter + 1, ChapterProgress.FirstLevelOf(chapter));
    }

    /// <summary>
    /// Progress is at 37 in chapter 3 but level 23 is being played, so the "current" queries must
    /// answer with chapter 2 and levels 21 to 30.
    /// </summary>
    [Fact]
    public void ChapterQueries_ReadTheListAndTheLevelsInOrder()
    {
        var p = Progress(37, 23);
        Assert.Equal("Chapter 4", p.GetChapterName(4));
        Assert.Equal(Enumerable.Range(41, 10), p.LevelsWithChapter(4).Select(l => l.id));
        Assert.Equal(Enumerable.Range(21, 10), p.LevelsWithCurrentChapter().Select(l => l.id));
        Assert.Same(p.GetchapterLevel(2), p.getcurrentChapterLevel);
        Assert.False(p.PassedLastLevel);
        Assert.False(p.IsPlayLastLevel);
        // Each call hands out a list of its own.
        Assert.NotSame(p.LevelsWithChapter(1), p.LevelsWithChapter(1));
    }

    /// <summary>
    /// The captured variable stands for the store. At 14, level 13 is the last passed one of
    /// chapter 1, which is index 2. At 21 the whole chapter is passed and the next one unlocks,
    /// with no new object made.
    /// </summary>
    [Fact]
    public void QueriesRead_ProgressAtEveryCall()
    {
        int last = 14;
        var p = new ChapterProgress(Chapters(), Levels(), () => last, () => 14);
        Assert.Equal(2, p.GetLastPassedLevelIndex(1));
        last = 21;
        Assert.Equal(9, p.GetLastPassedLevelIndex(1));
        Assert.True(p.IsChapterHasPassed(1));
        Assert.True(p.HasChapterUnlock(2));
    }

    /// <summary>
    /// With 25 levels, chapter 2 has only 21 to 25. The level queries throw for such a partial
    /// chapter instead of giving a short answer, while chapter 1 still returns its full ten.
    /// Chapter indexes are checked against the 27 chapters.
    /// </summary>
    [Fact]
    public void OutOfRange_ChaptersAndShortLevelLists_AreRejected()
    {
        var p = Progress(5, 5, Levels(25));
        Assert.Throws<ArgumentOutOfRangeException>(() => p.GetchapterLevel(27));
        Assert.Throws<ArgumentOutOfRangeException>(() => p.GetchapterLevel(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => p.LevelsWithChapter(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => p.GetLastPassedLevelIndex(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => p.IsChapterHasPassed(3));
        Assert.Equal(10, p.LevelsWithChapter(1).Count);
    }

    /// <summary>
    /// A played level of 0 lies below the first id and still gives chapter 0. At the other end 270
    /// gives 26, the last valid index.
    /// </summary>
    [Fact]
    public void CurrentProcessingChapter_IsClamped()
    {
        Assert.Equal(26, Progress(270, 270).GetCurrentProcessingChapterIndex);
        Assert.Equal(0, Progress(1, 0).GetCurrentProcessingChapterIndex);
    }
}

public sealed class PoseEventTests
{
    /// <summary>
    /// "step_3" occurs twice on purpose, to show which one the lookup takes, and "chapter_02" has a
    /// "step_1" at another time, to show that the search stays within the named animation.
    /// </summary>
    const string Json = """
    {
      "name": "chapter",
      "bones": [ { "name": "root" } ],
      "animations": {
        "chapter_01": {
          "duration": 12,
          "events": [
            { "name": "step_1", "time": 0.5 }, { "name": "step_2", "time": 1.5 }, { "name": "step_3", "time": 2.75 },
            { "name": "step_3", "time": 4.0 }, { "name": "end_slow", "time": 10 }, { "name": "end_anim", "time": 12 }
          ]
        },
        "chapter_02": { "duration": 3, "events": [ { "name": "step_1", "time": 1 } ] }
      }
    }
    """;

    static SkeletonData Data() => SkeletonJson.Load(Json, "chapter", new RecordingLog())!;

    /// <summary>
    /// The times in the JSON are zero or more, so -7 can only be the value passed in. An unknown
    /// event or animation must return false and leave that value alone, without throwing.
    /// </summary>
    [Theory]
    [InlineData("chapter_01", "step_2", 1.5f)]
    [InlineData("chapter_01", "step_3", 2.75f)] // the first of two events with the name
    [InlineData("chapter_01", "end_anim", 12f)]
    [InlineData("chapter_02", "step_1", 1f)]
    [InlineData("chapter_01", "step_9", -7f)] // no such event: the stored time stays
    [InlineData("missing", "step_1", -7f)]
    public void LogEvents_FindsTheFirstMatchingEvent(string animation, string eventName, float expected)
    {
        float time = -7f;
        bool found = PoseEvents.LogEvents(Data(), animation, eventName, ref time);
        Assert.Equal(expected, time);
        Assert.Equal(expected != -7f, found);
    }
}

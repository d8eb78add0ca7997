using ReelWords.Core;
using ReelWords.Stats;

namespace ReelWords.Game.Tests.Stats;

/// <summary>The statistics' rules over a store: days and runs of days, solved levels and chapters, the word list, the counts.</summary>
public class PlayStatisticsTests
{
    static (PlayStatistics stats, MemoryKeyValueStore store) Fresh(Action<MemoryKeyValueStore>? prepare = null)
    {
        var store = new MemoryKeyValueStore();
        prepare?.Invoke(store);
        return (new PlayStatistics(new Prefs(store)), store);
    }

    static DateOnly Day(string iso) => DateOnly.ParseExact(iso, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

    // Days the game was played, in the order played; the days counted and the run after the last one.
    public static TheoryData<string, int, int> DaySequences => new()
    {
        { "2026-03-05", 1, 1 },
        { "2026-03-05 2026-03-05 2026-03-05", 1, 1 },
        { "2026-03-05 2026-03-06 2026-03-07", 3, 3 },
        { "2026-03-05 2026-03-06 2026-03-06 2026-03-07", 3, 3 },
        // A day missed starts the run again.
        { "2026-03-05 2026-03-06 2026-03-08", 3, 1 },
        { "2026-03-05 2026-03-06 2026-03-08 2026-03-09", 4, 2 },
        // Across the end of a month, of a year and a leap day.
        { "2026-01-31 2026-02-01", 2, 2 },
        { "2026-12-31 2027-01-01 2027-01-02", 3, 3 },
        { "2028-02-28 2028-02-29 2028-03-01", 3, 3 },
        { "2027-02-28 2027-03-01", 2, 2 },
        // A clock set back is another day played, and a new run.
        { "2026-03-05 2026-03-06 2026-03-02", 3, 1 },
    };

    [Theory]
    [MemberData(nameof(DaySequences))]
    public void DaysPlayed_CountEachDayOnce_AndTheRunFollowsDaysInARow(string played, int days, int streak)
    {
        var (stats, _) = Fresh();
        var list = played.Split(' ').Select(Day).ToList();
        foreach (var d in list) stats.DayPlayed(d);
        Assert.Equal(days, stats.DaysPlayed);
        Assert.Equal(streak, stats.CurrentStreak(list[^1]));
    }

    [Fact]
    public void CurrentStreak_HoldsUntilADayIsMissed_ThenShowsNone()
    {
        var (stats, _) = Fresh();
        Assert.Equal(0, stats.CurrentStreak(Day("2026-03-05")));
        foreach (var d in new[] { "2026-03-05", "2026-03-06", "2026-03-07" }) stats.DayPlayed(Day(d));
        Assert.Equal(3, stats.CurrentStreak(Day("2026-03-07")));
        // Not yet played today: the run still stands.
        Assert.Equal(3, stats.CurrentStreak(Day("2026-03-08")));
        Assert.Equal(0, stats.CurrentStreak(Day("2026-03-09")));
        Assert.False(stats.DayPlayed(Day("2026-03-07")));
        Assert.True(stats.DayPlayed(Day("2026-03-09")));
        Assert.Equal(1, stats.CurrentStreak(Day("2026-03-09")));
        Assert.Equal(4, stats.DaysPlayed);
    }

    [Fact]
    public void ASolvedLevel_CountsOnce_ReplaysAndLevelsOutOfRangeDoNot()
    {
        var (stats, store) = Fresh();
        Assert.Equal(0, stats.LevelsSolved);
        Assert.True(stats.LevelSolved(1));
        Assert.True(stats.LevelSolved(2));
        Assert.False(stats.LevelSolved(1));
        Assert.False(stats.LevelSolved(0));
        Assert.False(stats.LevelSolved(271));
        // The last level never moves the last level reached on, but it is solved all the same.
        Assert.True(stats.LevelSolved(270));
        Assert.False(stats.LevelSolved(270));
        Assert.Equal(3, stats.LevelsSolved);
        Assert.True(stats.IsSolved(270));
        Assert.False(stats.IsSolved(3));
        Assert.Equal(270, store.GetString(PlayStatistics.SolvedKey).Length);
    }

    // Levels solved (ranges), the chapters they finish.
    [Theory]
    [InlineData("1-9", 0)]
    [InlineData("1-10", 1)]
    [InlineData("2-20", 1)]
    [InlineData("1-10 21-30", 2)]
    [InlineData("1-270", 27)]
    [InlineData("261-270", 1)]
    [InlineData("1-269", 26)]
    public void ChaptersFinished_AreThoseWithAllTenLevelsSolved(string solved, int chapters)
    {
        var (stats, _) = Fresh();
        foreach (var range in solved.Split(' '))
        {
            var ends = range.Split('-').Select(int.Parse).ToArray();
            for (int l = ends[0]; l <= ends[1]; l++) stats.LevelSolved(l);
        }
        Assert.Equal(chapters, stats.ChaptersFinished);
    }

    [Fact]
    public void AProfileFromBeforeTheStatistics_StartsWithTheLevelsBelowItsLastLevel_AndTheWordsItsLevelsKept()
    {
        var (stats, _) = Fresh(s =>
        {
            s.SetInt(SectionSettings.LastLevelKey, 23);
            s.SetString(ObjetPiggyBouns.StoreKeyPrefix + 3, "\nRAT\nTAR");
            s.SetString(ObjetPiggyBouns.StoreKeyPrefix + 17, "\nTAR\nARTS");
        });
        Assert.Equal(22, stats.LevelsSolved);
        Assert.Equal(2, stats.ChaptersFinished);
        Assert.Equal(new[] { "RAT", "TAR", "ARTS" }, stats.BonusWords);
        // A replay of an old level changes nothing; the level in progress counts.
        Assert.False(stats.LevelSolved(12));
        Assert.True(stats.LevelSolved(23));
        Assert.Equal(23, stats.LevelsSolved);
        Assert.False(stats.BonusWordFound("TAR"));
        Assert.True(stats.BonusWordFound("STAR"));
        Assert.Equal(new[] { "RAT", "TAR", "ARTS", "STAR" }, stats.BonusWords);
    }

    [Fact]
    public void BonusWords_AreListedOnceEach_InTheOrderFirstFound()
    {
        var (stats, _) = Fresh();
        Assert.True(stats.BonusWordFound("CATS"));
        Assert.True(stats.BonusWordFound("ACTS"));
        Assert.False(stats.BonusWordFound("CATS"));
        Assert.False(stats.BonusWordFound(""));
        Assert.False(stats.BonusWordFound("A\nB"));
        // Words are told apart exactly, as the levels' words are.
        Assert.True(stats.BonusWordFound("cats"));
        Assert.Equal(new[] { "CATS", "ACTS", "cats" }, stats.BonusWords);
        Assert.Equal(3, stats.BonusWordCount);
    }

    [Fact]
    public void Coins_InAreEarned_OutAreSpent_AndCountsNeitherWrapNorGoNegative()
    {
        var (stats, store) = Fresh();
        stats.CoinsMoved(25);
        stats.CoinsMoved(-60);
        stats.CoinsMoved(0);
        stats.CoinsMoved(5);
        Assert.Equal(30, stats.CoinsEarned);
        Assert.Equal(60, stats.CoinsSpent);
        store.SetInt(PlayStatistics.CoinsEarnedKey, int.MaxValue - 1);
        stats.CoinsMoved(int.MaxValue);
        Assert.Equal(int.MaxValue, stats.CoinsEarned);
        stats.CoinsMoved(int.MinValue);
        Assert.Equal(int.MaxValue, stats.CoinsSpent);
        // An edited file with a negative count reads as none.
        store.SetInt(PlayStatistics.HintsKey, -7);
        Assert.Equal(0, stats.HintsUsed);
        stats.ToolUsed(PlayTool.Hint);
        Assert.Equal(1, stats.HintsUsed);
    }

    [Theory]
    [InlineData(0, "0 s")]
    [InlineData(59, "59 s")]
    [InlineData(60, "1 min")]
    [InlineData(3599, "59 min")]
    [InlineData(3600, "1 h 00 min")]
    [InlineData(3 * 3600 + 5 * 60 + 59, "3 h 05 min")]
    [InlineData(250 * 3600, "250 h 00 min")]
    public void TimePlayed_ReadsAsSecondsMinutesOrHours(int seconds, string shown) =>
        Assert.Equal(shown, PlayStatistics.FormatTime(seconds));
}

/*
 * Plays real boards and checks what the statistics service has recorded afterwards. Board starts a
 * game at a fixed level, a test acts through the game manager, the hints or spelled words, and
 * Stats returns the service whose counts are compared with the profile. Play time and the current
 * day go through StatsRecorder, which holds seconds back until another statistic, a pause, a flush
 * or its time limit writes them. The restart test uses a SQLite file in a temporary folder; the
 * others stay in memory.
 */
using ReelWords.Core;
using ReelWords.Rewards;
using ReelWords.Stats;

namespace ReelWords.Game.Tests.Stats;

/// <summary>The statistics written as the game is played: every way coins go out or come in, the tools, wins, time and days.</summary>
public sealed class StatsRecordingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has a folder of its own.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("rw-stats-").FullName;

    public void Dispose()
    {
        // Pooled connections can keep the database file open, which on Windows blocks the delete,
        // so they are released first. A folder that still can't be removed is left behind rather
        // than failing the test.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Starting at level 12 means levels 1 to 11 already count as solved, and level 12 is the next
    /// new one.
    /// </summary>
    const int Level = 12;

    /// <summary>
    /// Every level has the same answers, so a test can spell CAST to win and CATS for a bonus word
    /// on any board. The extra callback runs after the last level is set and may replace it. A
    /// caller that passes its own store fills it beforehand, as the restart test does.
    /// </summary>
    static GameFixture Board(Action<MemoryKeyValueStore>? more = null, IKeyValueStore? store = null)
    {
        var levels = Enumerable.Range(1, 25).Select(i => GameFixture.Level(i, "CAST", "CATSX", "CAST\nCATS\nACTS\nSCAT")).ToArray();
        var fx = new GameFixture(GameFixture.Db(levels), s =>
        {
            s.SetInt(SectionSettings.LastLevelKey, Level);
            more?.Invoke(s);
        }, store: store);
        fx.WaitForBoard();
        return fx;
    }

    static PlayStatistics Stats(GameFixture fx) => fx.Engine.Service<PlayStatistics>();

    // A way to use the board's tools; coins at the start, hint credits, bombs in stock, free first hint used;
    // then coins spent and earned, and hints, bombs and shuffles counted.
    public static TheoryData<string, int, int, int, bool, (int spent, int hints, int bombs, int shuffles)> Paths => new()
    {
        { "bomb", 100, 0, 0, true, (60, 0, 1, 0) },
        { "bomb", 100, 0, 2, true, (0, 0, 1, 0) },
        { "bomb", 59, 0, 0, true, (0, 0, 0, 0) },
        { "hintA", 100, 0, 0, false, (0, 1, 0, 0) },
        { "hintA", 100, 0, 0, true, (25, 1, 0, 0) },
        { "hintABC", 200, 0, 0, true, (25 + 50 + 80, 3, 0, 0) },
        { "hintABC", 100, 0, 0, true, (25 + 50, 2, 0, 0) },
        { "hintABC", 100, 6, 0, true, (0, 3, 0, 0) },
        { "hintABC", 100, 3, 0, true, (80, 3, 0, 0) },
        { "shuffle", 100, 0, 0, true, (0, 0, 0, 1) },
    };

    /// <summary>
    /// A bomb costs 60 coins, so 59 buy none and nothing is counted, while one from stock counts
    /// without spending. Hints A, B and C cost 25, 50 and 80: with 100 coins A and B leave 25, too
    /// few for C, giving 75 spent and 2 hints. Six credits pay for all three; three credits pay for
    /// A and B, and C then takes 80 coins. A free first hint still counts as used.
    /// </summary>
    [Theory]
    [MemberData(nameof(Paths))]
    public void EveryWayOfSpending_IsCounted_AndNothingElse(string use, int coins, int credits, int bombs, bool freeHintUsed, (int spent, int hints, int bombs, int shuffles) expected)
    {
        using var fx = Board(s =>
        {
            s.SetInt(SectionSettings.CoinKey, coins);
            s.SetInt(SectionSettings.HintKey, credits);
            s.SetInt(SectionSettings.HintBoomKey, bombs);
            s.SetInt(ObjHintText.FirstHintKey, freeHintUsed ? 1 : 0);
        });
        var hints = fx.Single<ObjHintText>()!;
        switch (use)
        {
            case "bomb": fx.Gm.OnClickBoom(); break;
            case "shuffle": fx.Gm.RanDomBoxClick(); break;
            default:
                hints.ShowObjectHint();
                // The hint choices get time to open before one is pressed.
                fx.Host.StepSeconds(0.6f);
                hints.HintAShow();
                if (use == "hintABC")
                {
                    // B and C follow in the same frame as A, so each price or credit must be taken
                    // at once for the next one to see what is left.
                    hints.HintBShow();
                    hints.HintCShow();
                }
                break;
        }
        fx.Host.StepSeconds(1.5f);
        var stats = Stats(fx);
        Assert.Equal(expected, (stats.CoinsSpent, stats.HintsUsed, stats.BombsUsed, stats.ShufflesUsed));
        // The balance is checked against the statistic, so coins that left the profile uncounted,
        // or were counted but never taken, both fail.
        Assert.Equal(coins - expected.spent, fx.Profile.Coin);
        Assert.Equal(0, stats.CoinsEarned);
    }

    [Fact]
    public void AWin_CountsTheLevelOnce_TheBonusWordOnce_AndThePiggysCoinsAsEarned()
    {
        using var fx = Board(s => s.SetInt(SectionSettings.CoinKey, 100));
        var stats = Stats(fx);
        int before = stats.LevelsSolved;
        // The eleven levels below the starting one are counted before anything is played, so the
        // win must bring the total to 12.
        Assert.Equal(Level - 1, before);
        fx.Spell("CATS");
        fx.Host.StepSeconds(1.7f);
        // The same word again only shakes the piggy.
        fx.Spell("CATS");
        fx.Host.StepSeconds(1.7f);
        Assert.Equal(new[] { "CATS" }, stats.BonusWords);
        fx.Spell("CAST");
        Assert.True(fx.Host.StepUntil(() => fx.Single<WinPopup>()!.IsOpen, 10), "the level was not won");
        Assert.Equal(before + 1, stats.LevelsSolved);
        Assert.True(stats.IsSolved(Level));
        fx.PressNext();
        fx.WaitForBoard();
        // The piggy's coins are read once the next board is up, after Next has been pressed. One
        // word was found, so one word's worth is expected although it was spelled twice.
        Assert.Equal(ObjetPiggyBouns.CoinsPerWord, stats.CoinsEarned);
        Assert.Equal(100 + ObjetPiggyBouns.CoinsPerWord, fx.Profile.Coin);

        // A replay from the list of a level solved before counts nothing new.
        fx.Gm.SelectLvNew();
        // Level 3 lies below the starting level and so was solved from the outset.
        fx.Gm.LoadLevel(LevelDatabase.Find(fx.Gm.listLevel, 3)!);
        fx.WaitForBoard();
        fx.Spell("CAST");
        Assert.True(fx.Host.StepUntil(() => fx.Single<WinPopup>()!.IsOpen, 10), "the replay was not won");
        Assert.Equal(before + 1, stats.LevelsSolved);
    }

    [Fact]
    public void TimePlayed_CountsWhileTheWindowHasFocus_AndIsWrittenWithTheNextStatisticOrOnLosingFocus()
    {
        using var fx = Board();
        var stats = Stats(fx);
        var recorder = fx.Engine.Service<StatsRecorder>();
        // Writes out the seconds gathered while the board loaded, so that the differences below
        // start from a known point.
        recorder.Flush();
        int start = stats.SecondsPlayed;
        fx.Host.StepSeconds(30f);
        // Idle play writes nothing on its own (a steady frame never touches the store).
        Assert.Equal(start, stats.SecondsPlayed);
        fx.Gm.RanDomBoxClick();
        // The shuffle brings the held-back time with it. The range leaves a second for a fraction
        // that has not yet made a whole one.
        Assert.InRange(stats.SecondsPlayed - start, 29, 30);
        fx.Host.StepSeconds(12f);
        fx.Engine.SetApplicationPaused(true);
        // 30 + 12 = 42 seconds, written by the pause itself with no other statistic in between.
        Assert.InRange(stats.SecondsPlayed - start, 41, 42);
        fx.Host.StepSeconds(60f);
        fx.Engine.SetApplicationPaused(false);
        fx.Host.StepSeconds(5f);
        recorder.Flush();
        // 42 + 5 = 47: the 60 seconds spent paused are left out, or the total would be near 107.
        Assert.InRange(stats.SecondsPlayed - start, 46, 47);
        // A long idle spell is written at the latest after five minutes.
        fx.Host.StepSeconds(StatsRecorder.MostUnsavedSeconds + 1f);
        // No flush or statistic comes before this check, so the recorder must have written by
        // itself. The lower bound is the least counted so far, 46, plus the limit, less one second
        // for fractions.
        Assert.True(stats.SecondsPlayed - start >= 46 + StatsRecorder.MostUnsavedSeconds - 1, $"{stats.SecondsPlayed - start} s written");
    }

    /// <summary>
    /// A clock that moves only when a test sets Now. Its local zone is UTC, so the day does not
    /// depend on the machine's time zone.
    /// </summary>
    sealed class SetClock(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = now;
        public override DateTimeOffset GetUtcNow() => Now;
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }

    [Fact]
    public void ASessionRunningPastMidnight_CountsTheNewDay_AtItsNextStatistic()
    {
        var clock = new SetClock(new DateTimeOffset(2026, 12, 31, 23, 59, 0, TimeSpan.Zero));
        var levels = Enumerable.Range(1, 25).Select(i => GameFixture.Level(i, "CAST", "CATSX", "CAST\nCATS")).ToArray();
        // The clock goes in before the scene starts, so the first day counted is already taken
        // from it.
        using var fx = new GameFixture(GameFixture.Db(levels), s => s.SetInt(SectionSettings.LastLevelKey, Level),
            beforeScene: e => e.Service<StatsRecorder>().Time = clock);
        fx.WaitForBoard();
        var stats = Stats(fx);
        Assert.Equal((1, 1), (stats.DaysPlayed, stats.CurrentStreak(new DateOnly(2026, 12, 31))));
        // 23:59 on 31 December becomes 00:01 on 1 January; the shuffle that follows is what makes
        // the recorder notice the new day.
        clock.Now = clock.Now.AddMinutes(2);
        fx.Gm.RanDomBoxClick();
        Assert.Equal((2, 2), (stats.DaysPlayed, stats.CurrentStreak(new DateOnly(2027, 1, 1))));
        fx.Host.StepSeconds(1f);
        fx.Gm.RanDomBoxClick();
        // A second statistic on the same new day must not count it again.
        Assert.Equal(2, stats.DaysPlayed);
    }

    [Fact]
    public void TheStatistics_SurviveARestart_AndTheNextSessionCountsOnFromThem()
    {
        var path = Path.Combine(dir, GameSetup.StoreFileName);
        var store = new SqliteKeyValueStore(path, new RecordingLog());
        store.SetInt(SectionSettings.LastLevelKey, Level);
        // One bomb in stock makes the first session's bomb free, so the next session's has to be
        // paid for.
        store.SetInt(SectionSettings.HintBoomKey, 1);
        store.SetInt(TutorialOrvik.GuideDoneKey, 1);
        (int solved, int seconds) first;
        using (var fx = Board(store: store))
        {
            fx.Spell("CATS");
            fx.Host.StepSeconds(1.7f);
            fx.Gm.OnClickBoom();
            fx.Host.StepSeconds(2f);
            fx.Spell("CAST");
            Assert.True(fx.Host.StepUntil(() => fx.Single<WinPopup>()!.IsOpen, 10));
            fx.PressNext();
            fx.WaitForBoard();
            // Leaving writes the time played (as the game's exit does).
            fx.Engine.Service<StatsRecorder>().Flush();
            first = (Stats(fx).LevelsSolved, Stats(fx).SecondsPlayed);
        }
        // The store is closed and the pool emptied before the file is opened again, so the values
        // below come from disk and not from a live connection.
        store.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();

        var reopened = new SqliteKeyValueStore(path, new RecordingLog());
        try
        {
            // The file is read before a second game starts, so nothing of the new session is mixed
            // in.
            var read = new PlayStatistics(new Prefs(reopened));
            // Twelve levels are the eleven from before plus the win, and the 5 coins are the
            // piggy's for the one bonus word.
            Assert.Equal((Level, "CATS", 1, 5, 1), (read.LevelsSolved, string.Join(",", read.BonusWords), read.BombsUsed, read.CoinsEarned, read.DaysPlayed));
            Assert.Equal(first, (read.LevelsSolved, read.SecondsPlayed));
            // Two equal zeros would satisfy the comparison above, so some time must really have
            // been recorded.
            Assert.True(first.seconds > 5, $"{first.seconds} s played");
            using var fx = Board(store: reopened);
            fx.Gm.OnClickBoom();
            fx.Host.StepSeconds(1.5f);
            // One bomb from each session makes two; the stock is used up, so the second costs 60
            // coins.
            Assert.Equal((2, 60), (Stats(fx).BombsUsed, Stats(fx).CoinsSpent));
            // The same day: not a second day played.
            Assert.Equal(1, Stats(fx).DaysPlayed);
        }
        finally
        {
            // The fixture is declared inside the try block and is disposed at its end, before the
            // store it writes to is closed here.
            reopened.Dispose();
        }
    }
}

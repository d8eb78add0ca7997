/*
 * Checks that player progress survives refused writes, out-of-range stored numbers and restarts.
 * Tests of the file itself use a SQLite store in a temporary folder, while the others use a store
 * in memory. A GameFixture runs the whole game over a store, and disposing it while keeping the
 * store plays the part of closing the game. Starting a second fixture on the same store is then
 * the restart. Dispose removes the folder after each test.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using ReelWords.Core;
using ReelWords.Platform;
using ReelWords.Rewards;

namespace ReelWords.Game.Tests.Core;

/// <summary>The profile over a real store file: refused writes, odd stored values, and what a restart keeps.</summary>
public sealed class ProfileSaveTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets a folder and
    /// store file of its own.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("rw-profile-").FullName;
    string StorePath => Path.Combine(dir, GameSetup.StoreFileName);

    public void Dispose()
    {
        // Pooled connections keep the file open after they are disposed, which can stop the folder
        // from being deleted, so they are closed first.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    SqliteKeyValueStore OpenStore(RecordingLog? log = null) => new(StorePath, log ?? new RecordingLog(), Path.Combine(dir, GameSetup.BackupFileName));

    /// <summary>
    /// Reads the file over a separate read-only connection, so it sees what has been committed and
    /// not what the store holds in memory. Gives null when the key has no row.
    /// </summary>
    string? StoredValue(string key)
    {
        using var c = new SqliteConnection($"Data Source={StorePath};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM entries WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        return cmd.ExecuteScalar() as string;
    }

    /// <summary>Another program holding the store's write lock while this lives.</summary>
    static IDisposable HoldLock(string path)
    {
        var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        // IMMEDIATE takes the write lock at once instead of at the first write. The transaction
        // belongs to the connection, so the lock lasts until the caller disposes what is returned
        // here. With pooling off, that really closes the connection and rolls the empty
        // transaction back.
        cmd.CommandText = "BEGIN IMMEDIATE";
        cmd.ExecuteNonQuery();
        return c;
    }

    /// <summary>
    /// Plays the current level to its end: waits for the board, spells the key word, waits for the
    /// win popup and presses next. The caller still has to wait for the next board.
    /// </summary>
    static void WinLevel(GameFixture fx)
    {
        fx.WaitForBoard();
        fx.Spell(fx.Gm.TuKhoa);
        Assert.True(fx.Host.StepUntil(() => fx.Single<WinPopup>()!.IsOpen, 10), "the level was not won");
        fx.PressNext();
        fx.Host.StepSeconds(0.2f);
    }

    [Fact]
    public void WritesRefusedForAWhile_TheGameShowsNotSaved_PlaysOn_AndTheStoreEndsWithWhatWasShown()
    {
        var store = OpenStore();
        store.SetInt("hdb1", 1);
        store.SetInt(SectionSettings.LastLevelKey, 3);
        using (var fx = new GameFixture(GameFixture.Standard(), store: store))
        {
            var notice = fx.Engine.FindObject("NotSavedNotice")!;
            fx.WaitForBoard();
            Assert.False(notice.ActiveSelf);
            var slowest = TimeSpan.Zero;
            // Taken only once the board is up and the notice is known to be hidden, so the notice
            // seen later can come only from the refused writes.
            using (HoldLock(StorePath))
            {
                for (int i = 0; i < 3; i++)
                {
                    var sw = Stopwatch.StartNew();
                    WinLevel(fx);
                    fx.WaitForBoard();
                    // Keeps the longest of the three rounds, each timed from the win to the next
                    // board, so one slow level can't hide behind two quick ones.
                    slowest = TimeSpan.FromTicks(Math.Max(slowest.Ticks, sw.Elapsed.Ticks));
                }
                // Every win counted as new progress, not as a replay of an unsaved level.
                Assert.Equal(6, fx.Profile.LastLevel);
                Assert.Equal("Level 6", fx.Single<Menus.GamePlayMenu>()!.textLevel!.Value);
                Assert.False(fx.Gm.checkPassLevel);
                Assert.True(notice.ActiveSelf, "the player was not told the progress is not saved");
                // The file still holds the starting level 3 while the profile already reads 6: the
                // game goes on from values in memory that are waiting to be written.
                Assert.Equal("3", StoredValue(SectionSettings.LastLevelKey));
            }
            // Three levels of play under the held lock, each frame a few milliseconds, never seconds.
            Assert.True(slowest < TimeSpan.FromSeconds(3), $"a level took {slowest}");
            // The waiting writes reach the file some time after the lock is released and without
            // any game frames, so the test waits for them in real time before it reads the file.
            Assert.True(SpinWait.SpinUntil(() => !store.HasUnsavedChanges, TimeSpan.FromSeconds(10)), "nothing was saved once the lock was free");
            // The notice is updated by a frame of the game, so one step is needed after the save.
            fx.Host.Step();
            Assert.False(notice.ActiveSelf);
            Assert.Equal(fx.Profile.LastLevel.ToString(), StoredValue(SectionSettings.LastLevelKey));
            // A coin count that was never written has no row and reads as the default of 100,
            // hence the fallback.
            Assert.Equal(fx.Profile.Coin.ToString(), StoredValue(SectionSettings.CoinKey) ?? "100");
        }
        store.Dispose();
        // The first store is disposed before this one opens, so the 6 must come from the file and
        // not from memory.
        using var again = OpenStore();
        Assert.Equal(6, again.GetInt(SectionSettings.LastLevelKey));
    }

    [Theory]
    [InlineData(SectionSettings.LastLevelKey, 271, 270)]
    [InlineData(SectionSettings.LastLevelKey, 99999, 270)]
    [InlineData(SectionSettings.LastLevelKey, -4, 1)]
    [InlineData(SectionSettings.LastLevelKey, 0, 1)]
    [InlineData(SectionSettings.CoinKey, -500, 0)]
    [InlineData(SectionSettings.CoinKey, int.MaxValue, SectionSettings.MaxCount)]
    [InlineData(SectionSettings.HintBoomKey, -3, 0)]
    [InlineData(SectionSettings.HintKey, int.MinValue, 0)]
    [InlineData(SectionSettings.CoinKey, 2500, 2500)]
    public void StoredValuesOutOfRange_ReadAsTheNearestAllowed(string key, int stored, int read)
    {
        var store = new MemoryKeyValueStore();
        // Written straight to the store, past the limits in the profile's setters, so that the
        // limit applied on reading is what gets tested. A stored -4 must read as level 1, and 271
        // as 270.
        store.SetInt(key, stored);
        var profile = TestGame.NewHost(store).Engine.Profile();
        int value = key switch
        {
            SectionSettings.LastLevelKey => profile.LastLevel,
            SectionSettings.CoinKey => profile.Coin,
            SectionSettings.HintBoomKey => profile.HintBoom,
            _ => profile.Hint,
        };
        Assert.Equal(read, value);
    }

    [Fact]
    public void StoredLastLevelPastTheEnd_OpensTheLastLevel_WithTheCoinsShownAsZeroWhenNegative()
    {
        // The fixture is given 270 levels so that the highest allowed level really exists and can
        // be opened.
        using var fx = new GameFixture(GameFixture.Standard(270), s =>
        {
            s.SetInt(SectionSettings.LastLevelKey, 271);
            s.SetInt(SectionSettings.CoinKey, -500);
        });
        fx.WaitForBoard();
        Assert.Equal(270, fx.Gm.currentPlayLevel);
        Assert.Equal("0", fx.Single<Menus.GamePlayMenu>()!.textCoin!.Value);
        Assert.DoesNotContain(fx.Log.Lines, l => l.Level == LogLevel.Error);
    }

    // Level 0 is no level: it opened level 1 with an error line, and since 1 was not the last level reached, its
    // win counted as a replay, start after start.
    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    [InlineData(int.MinValue)]
    public void StoredLastLevelBelowOne_OpensLevel1_AndWinningItMovesOn(int stored)
    {
        // The stored value reads as level 1, so level 1 is both the one played and the last one
        // reached. Winning it therefore counts as progress, and both numbers move to 2.
        using var fx = new GameFixture(GameFixture.Standard(), s => s.SetInt(SectionSettings.LastLevelKey, stored));
        WinLevel(fx);
        fx.WaitForBoard();
        Assert.Equal((2, 2), (fx.Profile.LastLevel, fx.Gm.currentPlayLevel));
        Assert.DoesNotContain(fx.Log.Lines, l => l.Level == LogLevel.Error);
    }

    // Coins added to a count near the top wrapped round to a negative number, which then read as none at all.
    [Theory]
    [InlineData(SectionSettings.CoinKey, int.MaxValue)]
    [InlineData(SectionSettings.HintKey, int.MaxValue - 1)]
    [InlineData(SectionSettings.HintBoomKey, SectionSettings.MaxCount + 5)]
    public void AddingToAHugeStoredCount_KeepsItAtTheTop_NotZero(string key, int stored)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(key, stored);
        var profile = TestGame.NewHost(store).Engine.Profile();
        switch (key)
        {
            // The += reads and then writes. A stored int.MaxValue is read as MaxCount, so adding
            // 50 can't overflow, and the setter brings the sum back down to MaxCount.
            case SectionSettings.CoinKey: profile.Coin += 50; break;
            case SectionSettings.HintKey: profile.Hint += 3; break;
            default: profile.HintBoom += 1; break;
        }
        Assert.Equal(SectionSettings.MaxCount, store.GetInt(key));
    }

    [Fact]
    public void PiggyCount_OfTheLevelInProgress_SurvivesARestart_AndIsPaidOnce()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("hdb1", 1);
        store.SetInt(SectionSettings.LastLevelKey, 3);
        using (var fx = new GameFixture(GameFixture.Standard(), store: store))
        {
            fx.WaitForBoard();
            // CATS does not win the level; it adds one to the piggy. CAST is the word that wins
            // it.
            fx.Spell("CATS");
            fx.Host.StepSeconds(1.6f);
            Assert.Equal(1, fx.Single<ObjetPiggyBouns>()!.nbBouns);
        }
        // Started again on the same level: the word is still found and the piggy still holds its coins.
        using (var fx = new GameFixture(GameFixture.Standard(), store: store))
        {
            fx.WaitForBoard();
            var piggy = fx.Single<ObjetPiggyBouns>()!;
            Assert.Equal(1, piggy.nbBouns);
            Assert.Equal("5", piggy.TextBounsLv!.Value);
            // The word was found before the restart, so spelling it again must leave the count at
            // 1.
            fx.Spell("CATS");
            fx.Host.StepSeconds(1.6f);
            Assert.Equal(1, piggy.nbBouns);
            fx.Spell("CAST");
            Assert.True(fx.Host.StepUntil(() => fx.Single<WinPopup>()!.IsOpen, 10));
            Assert.Equal(5, fx.Single<WinPopup>()!.nbBN);
            fx.PressNext();
            fx.Host.StepSeconds(0.2f);
            // One bonus word is worth 5 coins, so the starting 100 becomes 105 once next is
            // pressed.
            Assert.Equal(105, fx.Profile.Coin);
        }
        // The third start shows that the payment also emptied the piggy: the count is 0 and the
        // coins stay at 105.
        using (var fx = new GameFixture(GameFixture.Standard(), store: store))
        {
            fx.WaitForBoard();
            Assert.Equal(4, fx.Gm.currentPlayLevel);
            Assert.Equal(0, fx.Single<ObjetPiggyBouns>()!.nbBouns);
            Assert.Equal(105, fx.Profile.Coin);
        }
    }

    [Fact]
    public void PiggyCoins_OfALevelWonButClosedOnItsPopup_ArePaidAtTheNextStart_Once()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("hdb1", 1);
        store.SetInt(SectionSettings.LastLevelKey, 3);
        using (var fx = new GameFixture(GameFixture.Standard(), store: store))
        {
            fx.WaitForBoard();
            fx.Spell("CATS");
            fx.Host.StepSeconds(1.6f);
            fx.Spell("CAST");
            Assert.True(fx.Host.StepUntil(() => fx.Single<WinPopup>()!.IsOpen, 10));
            // The popup is open but next has not been pressed, so the 5 coins are still owed when
            // the fixture is disposed.
            Assert.Equal(100, fx.Profile.Coin);
        }
        // The first start pays what is owed, 100 + 5 = 105. The second must find nothing left to
        // pay and show 105 again.
        for (int start = 0; start < 2; start++)
        {
            using var fx = new GameFixture(GameFixture.Standard(), store: store);
            fx.WaitForBoard();
            Assert.Equal(4, fx.Gm.currentPlayLevel);
            Assert.Equal(105, fx.Profile.Coin);
            Assert.Equal(0, fx.Single<ObjetPiggyBouns>()!.nbBouns);
        }
    }

    [Fact]
    public void OpeningAnotherLevel_StartsItsPiggyFromZero()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("hdb1", 1);
        store.SetInt(SectionSettings.LastLevelKey, 3);
        using (var fx = new GameFixture(GameFixture.Standard(), store: store))
        {
            fx.WaitForBoard();
            fx.Spell("CATS");
            fx.Host.StepSeconds(1.6f);
        }
        // Moves the saved level while the store still holds a piggy count from level 3. That level
        // was not won, so its count is dropped without being paid: the piggy shows 0 and the coins
        // stay at 100.
        store.SetInt(SectionSettings.LastLevelKey, 5);
        using var again = new GameFixture(GameFixture.Standard(), store: store);
        again.WaitForBoard();
        Assert.Equal(0, again.Single<ObjetPiggyBouns>()!.nbBouns);
        Assert.Equal(100, again.Profile.Coin);
    }
}

/*
 * Checks the saved profile: its defaults, the limit on levels, the chapter numbers derived from a
 * level, its flags and the events its setters send. Most tests make a headless host, write through
 * the profile and read the raw store, or the other way round. One test runs the full game, because
 * the current chapter depends on whether a level is being played.
 */
using ReelWords.Core;
using ReelWords.Platform;

namespace ReelWords.Game.Tests.Core;

public class SectionSettingsTests
{
    [Fact]
    public void FreshProfile_ReadsTheDefaults()
    {
        var host = TestGame.NewHost();
        var profile = host.Engine.Profile();
        Assert.Equal((100, 0, 2, 1, 7), (profile.Coin, profile.Hint, profile.HintBoom, profile.LastLevel, profile.LastIdRate));
        Assert.Equal(("NewGame", 1), (profile.LastDay, profile.DayDaily));
        Assert.Equal((true, false, false), (profile.FirstOpen, profile.DailyGift, profile.TestForVideo));
        // Reading a default writes nothing.
        Assert.False(host.Engine.Prefs().HasKey(SectionSettings.CoinKey));
    }

    [Theory]
    [InlineData(271, 270)]
    [InlineData(-3, 1)]
    [InlineData(0, 1)]
    [InlineData(135, 135)]
    public void LastLevel_IsClampedWhenWritten(int written, int stored)
    {
        var host = TestGame.NewHost();
        var profile = host.Engine.Profile();
        // The setter limits the value before storing it, so the raw store must already hold the
        // corrected number: 271 is saved as 270, and -3 as 1.
        profile.LastLevel = written;
        Assert.Equal(stored, host.Engine.Prefs().GetInt(SectionSettings.LastLevelKey));
    }

    /// <summary>A store in memory that counts the last good copies asked of it.</summary>
    sealed class CountingStore : IKeyValueStore
    {
        /// <summary>
        /// Values are passed on to a real store in memory, so the profile reads back what it wrote;
        /// only the backup requests are handled here.
        /// </summary>
        readonly MemoryKeyValueStore inner = new();
        public int Backups;
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) => inner.SetInt(key, value);
        public void SetString(string key, string value) => inner.SetString(key, value);
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public void Flush() { }
        public void RefreshBackup() => Backups++;
    }

    [Fact]
    public void EveryThirdLevelReached_AsksTheStoreForANewBackup_AReplayDoesNot()
    {
        var store = new CountingStore();
        var profile = TestGame.NewHost(store).Engine.Profile();
        // Nine new levels, 2 to 10, with one backup for every three: 9 / 3 = 3.
        for (int level = 2; level <= 10; level++) profile.LastLevel = level;
        Assert.Equal(3, store.Backups);
        // Written again, or set back (a level picked from the list), is not new progress.
        profile.LastLevel = 10;
        // Level 3 was reached earlier, so going back to it must not ask for another backup.
        profile.LastLevel = 3;
        Assert.Equal(3, store.Backups);
    }

    [Theory]
    [InlineData(1, 0, 0, 0)]
    [InlineData(10, 0, 0, 9)]
    [InlineData(11, 1, 1, 0)]
    [InlineData(21, 2, 2, 0)]
    [InlineData(270, 26, 26, 9)]
    [InlineData(0, 0, 0, 0)]
    public void Chapters_FollowTheLastLevelOutsideTheGameplayScene(int last, int current, int lastChapter, int index)
    {
        var host = TestGame.NewHost();
        var profile = host.Engine.Profile();
        profile.LastLevel = last;
        // Chapters hold ten levels and count from 0, while levels count from 1. Level 270 gives
        // (270 - 1) / 10 = 26 with 9 left over, and level 11 gives chapter 1, index 0. A written 0
        // is first raised to level 1, so it gives zeros throughout.
        Assert.Equal((current, lastChapter, index), (profile.CurrentChapter, profile.LastChapter, profile.CurrentIndexLevelInChapter));
    }

    [Fact]
    public void CurrentChapter_FollowsTheLevelBeingPlayed_WhileThePuzzleControllerExists()
    {
        // Not in a using statement, because the fixture has to be disposed halfway through the
        // test.
        var fx = new GameFixture(GameFixture.Standard(), s => s.SetInt(SectionSettings.LastLevelKey, 12));
        fx.WaitForBoard();
        fx.Profile.LastLevel = 50;
        Assert.Equal(12, fx.Gm.currentPlayLevel);
        // Level 12 is being played, so the chapter is (12 - 1) / 10 = 1, although the last level
        // is now 50.
        Assert.Equal(1, fx.Profile.CurrentChapter);
        // With the gameplay scene gone the last level counts again.
        fx.Dispose();
        // Now the last level decides: (50 - 1) / 10 = 4.
        Assert.Equal(4, fx.Profile.CurrentChapter);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void StoredFlags_AreTrueOnlyForOne(int stored, bool read)
    {
        var host = TestGame.NewHost();
        var profile = host.Engine.Profile();
        // Set in the raw store because the bool property can't express values such as 2 or -1.
        // Only exactly 1 counts as true.
        host.Engine.Prefs().SetInt(SectionSettings.FirstOpenKey, stored);
        Assert.Equal(read, profile.FirstOpen);
    }

    [Fact]
    public void CurrencySetters_AnnounceTheStoredValueOnce_EvenWhenUnchanged()
    {
        var host = TestGame.NewHost();
        var profile = host.Engine.Profile();
        var seen = new List<(string, int)>();
        Callback<int> coin = v => seen.Add(("coin", v));
        Callback<int> hint = v => seen.Add(("hint", v));
        Callback<int> bomb = v => seen.Add(("bomb", v));
        host.Engine.Events().AddListener(EventName.On_Coin_Changed, coin);
        host.Engine.Events().AddListener(EventName.On_Hint_Changed, hint);
        host.Engine.Events().AddListener(EventName.On_HintBoom_Changed, bomb);
        try
        {
            // 100 is already the default, so this write changes nothing and must still be
            // announced.
            profile.Coin = 100;
            profile.Hint = 3;
            profile.HintBoom = 1;
            // Sends none of the three currency events, so the list must stay at three entries.
            profile.LastLevel = 4;
            Assert.Equal(new[] { ("coin", 100), ("hint", 3), ("bomb", 1) }, seen);
        }
        finally
        {
            host.Engine.Events().RemoveListener(EventName.On_Coin_Changed, coin);
            host.Engine.Events().RemoveListener(EventName.On_Hint_Changed, hint);
            host.Engine.Events().RemoveListener(EventName.On_HintBoom_Changed, bomb);
        }
    }
}
